using System.Numerics;

namespace Tumblo.Engine;

/// <summary>
/// Turns pointer events into taps, drags and wheel scrolls. A press and release that moved less than
/// the slop is a tap at the press point; a larger move drags the scroll view under the press.
/// </summary>
public static class UIEvents
{
    const float DragSlop = 12f;
    static bool pressed;
    static bool dragging;
    static Vector2 pressAt;
    static Vector2 lastAt;
    static UIScrollView? dragView;

    /// <summary>What the last tap landed on (none: empty space).</summary>
    public static Component? LastTapTarget { get; private set; }

    internal static void Dispatch()
    {
        while (Input.TryTakeNav(out var key)) UIFocus.Handle(key);
        while (Input.TryTake(out var e))
        {
            UIHover.PointerAt(e.Position);
            switch (e.Kind)
            {
                case PointerKind.Down:
                    pressed = true;
                    dragging = false;
                    pressAt = lastAt = e.Position;
                    dragView = UITree.ScrollViewAt(e.Position);
                    break;
                case PointerKind.Move when pressed:
                    if (!dragging && Vector2.Distance(e.Position, pressAt) > DragSlop && dragView != null) dragging = true;
                    if (dragging) dragView?.ScrollBy(lastAt.Y - e.Position.Y);
                    lastAt = e.Position;
                    break;
                case PointerKind.Up when pressed:
                    pressed = false;
                    if (!dragging) Tap(pressAt);
                    dragging = false;
                    dragView = null;
                    break;
                case PointerKind.Wheel when UITree.ScrollViewAt(e.Position) is { } view:
                    view.ScrollBy(-e.Wheel * view.wheelStep);
                    break;
            }
        }
        UIHover.Update();
        UIFocus.Follow();
    }

    /// <summary>A tap through hit-testing: the topmost control there takes it.</summary>
    public static void Tap(Vector2 p)
    {
        var hit = UITree.HitTest(p);
        LastTapTarget = hit;
        (hit as IHitTarget)?.OnTap();
    }

    internal static void Reset()
    {
        pressed = dragging = false;
        dragView = null;
        LastTapTarget = null;
        UIFocus.Reset();
        UIHover.Reset();
    }
}
