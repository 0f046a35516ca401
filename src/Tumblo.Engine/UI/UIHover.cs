using System.Numerics;

namespace Tumblo.Engine;

/// <summary>
/// The control under the mouse pointer (none for a touch screen's lifted finger, a screen-wide catcher or
/// empty space): the window shows it lit and a hand pointer over it, and screens may explain it.
/// </summary>
public static class UIHover
{
    static readonly Color32 LitColor = Color32.Hex("#ff8a3d").WithAlpha(0.45f);

    static Vector2? pointer;

    public static UIButton? Current { get; private set; }

    /// <summary>Where the pointer was last seen on the logical screen; none before it moved.</summary>
    internal static void PointerAt(Vector2 at) => pointer = at;

    /// <summary>Once a frame, after the input: what is under the pointer now (popups open and close under a still pointer).</summary>
    internal static void Update() =>
        Current = pointer is { } p && UITree.HitTest(p) is UIButton { backdrop: false, IsLive: true } b ? b : null;

    /// <summary>A soft ring around the control under the pointer, unless the focus ring is on it already.</summary>
    public static void EmitLit(DrawList list)
    {
        if (Current is not { IsLive: true } b || (UIFocus.Visible && UIFocus.Current == b)) return;
        UIFocus.Frame(list, b.GameObject.WorldRect, 5, 3, LitColor);
    }

    internal static void Reset()
    {
        pointer = null;
        Current = null;
    }
}
