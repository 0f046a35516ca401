using System.Numerics;

namespace Tumblo.Engine;

public enum PointerKind { Down, Move, Up, Wheel }

public readonly record struct PointerEvent(PointerKind Kind, Vector2 Position, float Wheel = 0);

/// <summary>The keys a text field edits with besides typed characters.</summary>
public enum TextKey { None, Left, Right, Home, End, Backspace, Delete, Enter, Tab, BackTab, SelectAll, Copy, Cut, Paste }

/// <summary>One keystroke for a text field: a typed character, or an editing key.</summary>
public readonly record struct Keystroke(char Char, TextKey Key = TextKey.None);

/// <summary>Input the host pushes between frames; the frame loop takes it at the start of a frame.</summary>
public static class Input
{
    static readonly Queue<PointerEvent> queued = new();
    static readonly Queue<NavKey> navKeys = new();
    static readonly Queue<Keystroke> typed = new();
    static bool backQueued;

    static bool backTaken;

    /// <summary>The device's Back key went down in this frame.</summary>
    public static bool BackDown { get; private set; }

    /// <summary>
    /// Takes this frame's Back press for one handler: true once, for the first that asks, so one press
    /// closes one popup even when two screens listen for it.
    /// </summary>
    public static bool TakeBack()
    {
        if (!BackDown || backTaken) return false;
        backTaken = true;
        return true;
    }

    public static void PushBack() => backQueued = true;

    public static void Push(PointerEvent e) => queued.Enqueue(e);

    /// <summary>A focus key: the arrows move among the controls, Enter taps the focused one.</summary>
    public static void PushNav(NavKey key) => navKeys.Enqueue(key);

    internal static bool TryTakeNav(out NavKey key) => navKeys.TryDequeue(out key);

    /// <summary>Typed text: characters, '\b' for Backspace, '\r' or '\n' for Enter, '\t' for Tab, DEL for Delete.</summary>
    public static void PushText(string text)
    {
        foreach (var c in text)
            typed.Enqueue(c switch
            {
                '\b' => new Keystroke('\0', TextKey.Backspace),
                '\r' or '\n' => new Keystroke('\0', TextKey.Enter),
                '\t' => new Keystroke('\0', TextKey.Tab),
                '\x7f' => new Keystroke('\0', TextKey.Delete),
                _ => new Keystroke(c),
            });
    }

    /// <summary>An editing key, in order with the typed characters around it.</summary>
    public static void PushKey(TextKey key) => typed.Enqueue(new Keystroke('\0', key));

    internal static bool TryTakeTyped(out Keystroke k) => typed.TryDequeue(out k);

    /// <summary>A text field has the keyboard: the host sends Enter, Space, the arrows and Backspace as typing, not as steering or Back.</summary>
    public static bool TextCapture { get; internal set; }

    /// <summary>A press and release at one point of the logical screen.</summary>
    public static void PushTap(Vector2 p)
    {
        queued.Enqueue(new PointerEvent(PointerKind.Down, p));
        queued.Enqueue(new PointerEvent(PointerKind.Up, p));
    }

    internal static bool TryTake(out PointerEvent e) => queued.TryDequeue(out e);

    internal static void BeginFrame()
    {
        BackDown = backQueued;
        backQueued = false;
        backTaken = false;
    }

    internal static void Reset()
    {
        queued.Clear();
        navKeys.Clear();
        typed.Clear();
        TextCapture = false;
        backQueued = false;
        BackDown = false;
    }
}
