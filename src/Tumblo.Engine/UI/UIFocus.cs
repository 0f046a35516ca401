namespace Tumblo.Engine;

public enum NavKey { Next, Previous, Activate, Delete }

/// <summary>A control that the Delete key removes while it has the focus (a planned row).</summary>
public interface IDeletable
{
    void OnDelete();
}

/// <summary>
/// Keyboard and gamepad play: the arrow keys move a focus among the controls that are visible on top,
/// and Enter taps the focused one through the same hit-testing as a click. Screen-wide tap areas come
/// first, so Enter alone turns pages and starts.
/// </summary>
public static class UIFocus
{
    static readonly Color32 RingColor = Color32.Hex("#ff8a3d");

    public static UIButton? Current { get; private set; }

    /// <summary>True once the player steers with keys; the focus ring shows only then.</summary>
    public static bool Visible { get; private set; }

    internal static void Handle(NavKey key)
    {
        var candidates = Candidates();
        if (candidates.Count == 0)
        {
            Current = null;
            return;
        }
        var i = Current == null ? -1 : candidates.IndexOf(Current);
        switch (key)
        {
            case NavKey.Next:
                Current = candidates[(i + 1) % candidates.Count];
                Visible = true;
                break;
            case NavKey.Previous:
                Current = candidates[i <= 0 ? candidates.Count - 1 : i - 1];
                Visible = true;
                break;
            case NavKey.Activate:
                Current = i < 0 ? candidates[0] : Current;
                UIEvents.Tap(Current!.GameObject.WorldRect.Center);
                break;
            case NavKey.Delete:
                if (i >= 0 && FocusedDeletable is { } d) d.OnDelete();
                break;
        }
    }

    /// <summary>Live controls that a tap at their centre would reach, screen-wide areas first, then top to bottom.</summary>
    public static List<UIButton> Candidates() =>
        UITree.Buttons()
            .Where(b => UITree.HitTest(b.GameObject.WorldRect.Center) == b)
            .OrderBy(b => IsScreenWide(b) ? 0 : 1)
            .ThenBy(b => b.GameObject.WorldRect.Y)
            .ThenBy(b => b.GameObject.WorldRect.X)
            .ToList();

    /// <summary>What the Delete key would remove now: the focused control, when the ring shows on one that can go.</summary>
    public static IDeletable? FocusedDeletable =>
        Visible && Current is { IsLive: true } c ? c.GameObject.Components.OfType<IDeletable>().FirstOrDefault() : null;

    public static bool IsScreenWide(UIButton b) => b.GameObject.WorldRect.W >= Screen.Width && b.GameObject.WorldRect.H >= Screen.Height;

    /// <summary>Adds a ring around the focused control to a draw list (not for screen-wide areas).</summary>
    public static void EmitRing(DrawList list)
    {
        if (!Visible || Current == null || !Current.IsLive || IsScreenWide(Current)) return;
        var r = Current.GameObject.WorldRect;
        var c = RingColor;
        const float t = 5;
        list.Add(DrawKind.Rect, new RectF(r.X - 8, r.Y - 8, r.W + 16, t), c);
        list.Add(DrawKind.Rect, new RectF(r.X - 8, r.Bottom + 8 - t, r.W + 16, t), c);
        list.Add(DrawKind.Rect, new RectF(r.X - 8, r.Y - 8, t, r.H + 16), c);
        list.Add(DrawKind.Rect, new RectF(r.Right + 8 - t, r.Y - 8, t, r.H + 16), c);
    }

    internal static void Reset()
    {
        Current = null;
        Visible = false;
    }
}
