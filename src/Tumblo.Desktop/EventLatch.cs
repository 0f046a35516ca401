using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;

namespace Tumblo.Desktop;

/// <summary>
/// The left button's presses and releases, and the presses of the keys the game answers, as the window
/// receives them, kept for the next frame: polling once a frame misses a tap whose press and release fall
/// within one frame (a touchpad tap, a quick key).
/// </summary>
public sealed unsafe class EventLatch : IDisposable
{
    public enum Kind : byte { ButtonDown, ButtonUp, Key }

    /// <summary>A button's press or release at a window point, or a key's press (with Shift held or not).</summary>
    public readonly record struct Latched(Kind Kind, int X, int Y, Keys Key, bool Shift);

    const int Capacity = 64;
    const uint KeyDown = 0x300, MouseButtonDown = 0x401, MouseButtonUp = 0x402;

    /// <summary>SDL's key codes of the keys the game answers.</summary>
    static readonly (int Sdl, Keys Key)[] keyCodes =
    [
        (27, Keys.Escape), (8, Keys.Back), (9, Keys.Tab), (13, Keys.Enter), (0x40000058, Keys.Enter), (32, Keys.Space),
        (0x4000004F, Keys.Right), (0x40000050, Keys.Left), (0x40000051, Keys.Down), (0x40000052, Keys.Up), (0x40000044, Keys.F11),
    ];

    static EventLatch? current;
    readonly Latched[] ring = new Latched[Capacity];
    readonly object gate = new();
    int head, count;

    public EventLatch()
    {
        current = this;
        Sdl.AddEventWatch(&OnEvent, 0);
    }

    /// <summary>Called by SDL for every event as it is queued.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnEvent(nint userdata, nint e)
    {
        var type = *(uint*)e;
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y
        if ((type == MouseButtonDown || type == MouseButtonUp) && *(byte*)(e + 16) == 1)
            current?.Add(new Latched(type == MouseButtonDown ? Kind.ButtonDown : Kind.ButtonUp, *(int*)(e + 20), *(int*)(e + 24), Keys.None, false));
        // SDL_KeyboardEvent: type, timestamp, windowID, state, repeat, 2 padding, then the key: scancode, key code, modifiers
        else if (type == KeyDown && *(byte*)(e + 13) == 0)
        {
            var sym = *(int*)(e + 20);
            foreach (var (code, key) in keyCodes)
                if (code == sym) current?.Add(new Latched(Kind.Key, 0, 0, key, (*(ushort*)(e + 24) & 0x3) != 0));
        }
        return 1;
    }

    /// <summary>Keeps an event; when frames stall so long that the ring is full, the oldest goes.</summary>
    public void Add(Latched c)
    {
        lock (gate)
        {
            ring[(head + count) % Capacity] = c;
            if (count < Capacity) count++;
            else head = (head + 1) % Capacity;
        }
    }

    /// <summary>The oldest event not taken yet.</summary>
    public bool TryTake(out Latched c)
    {
        lock (gate)
        {
            c = ring[head];
            if (count == 0) return false;
            head = (head + 1) % Capacity;
            count--;
            return true;
        }
    }

    public void Dispose()
    {
        Sdl.DelEventWatch(&OnEvent, 0);
        if (current == this) current = null;
    }
}
