using System.Numerics;

namespace Tumblo.Engine;

/// <summary>
/// What a focus key asks: Tab's next and previous in reading order, the arrows by direction on the screen,
/// Enter's tap, Delete, and the scroll keys of the list under the focus.
/// </summary>
public enum NavKey { Next, Previous, Activate, Delete, Up, Down, Left, Right, PageUp, PageDown, Home, End }

/// <summary>A control that the Delete key removes while it has the focus (a planned row).</summary>
public interface IDeletable
{
    void OnDelete();
}

/// <summary>
/// Keyboard and gamepad play: the keys move a focus among the controls that are visible on top, and Enter
/// taps the focused one through the same hit-testing as a click. Screen-wide tap areas come first, so Enter
/// alone turns pages and starts. A focus that a popup has covered moves to the popup's own default control.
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
        // a focus that is no longer on top (its popup closed, another opened over it) starts again from the
        // default control of what is on top; Enter then only shows where it is, so an Enter meant for the
        // covered control never lands on another one (Tab starts again from the top)
        // (an Enter that turns pages goes on turning them: a screen-wide area still takes it)
        if (Current != null && i < 0 && key is not (NavKey.Next or NavKey.Previous) && !(key == NavKey.Activate && IsScreenWide(candidates[0])))
        {
            Current = Default(candidates);
            Visible = true;
            if (key is NavKey.Activate or NavKey.Delete or NavKey.Up or NavKey.Down or NavKey.Left or NavKey.Right) return;
        }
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
            case NavKey.Up or NavKey.Down or NavKey.Left or NavKey.Right:
                Steer(key, candidates);
                break;
            case NavKey.Activate:
                Current = i < 0 ? candidates[0] : Current;
                UIEvents.Tap(Current!.GameObject.WorldRect.Center);
                break;
            case NavKey.Delete:
                if (i >= 0 && FocusedDeletable is { } d) d.OnDelete();
                break;
            case NavKey.PageUp or NavKey.PageDown or NavKey.Home or NavKey.End:
                if (ScrollTarget() is { } view)
                {
                    var page = view.GameObject.Size.Y * 0.9f;
                    view.ScrollBy(key switch { NavKey.PageUp => -page, NavKey.PageDown => page, NavKey.Home => float.MinValue / 4, _ => float.MaxValue / 4 });
                }
                break;
        }
    }

    /// <summary>
    /// An arrow: the nearest control that way, weighing a step aside twice a step ahead. At the edge of a
    /// list that scrolls, the list scrolls on instead; with no focus yet, the default control takes it.
    /// </summary>
    static void Steer(NavKey key, List<UIButton> candidates)
    {
        Visible = true;
        if (Current == null || !candidates.Contains(Current))
        {
            Current = Default(candidates);
            return;
        }
        var next = Nearest(key, candidates);
        if (next == null && key is NavKey.Up or NavKey.Down && ScrollTarget() is { } view)
        {
            view.ScrollBy(key == NavKey.Down ? view.wheelStep : -view.wheelStep);
            next = Nearest(key, Candidates());
        }
        if (next != null) Current = next;
    }

    static UIButton? Nearest(NavKey key, List<UIButton> candidates)
    {
        var from = Current!.GameObject.WorldRect.Center;
        UIButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == Current || IsScreenWide(b)) continue;
            var d = b.GameObject.WorldRect.Center - from;
            var (ahead, aside) = key switch
            {
                NavKey.Up => (-d.Y, d.X),
                NavKey.Down => (d.Y, d.X),
                NavKey.Left => (-d.X, d.Y),
                _ => (d.X, d.Y),
            };
            if (ahead < 4) continue;
            var score = ahead + 2 * MathF.Abs(aside);
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        return best;
    }

    /// <summary>The control a popup wants first (its default), else the first one in reading order that is not screen-wide.</summary>
    public static UIButton? Default(List<UIButton> candidates) =>
        candidates.FirstOrDefault(b => b.isDefault) ?? candidates.FirstOrDefault(b => !IsScreenWide(b)) ?? candidates.FirstOrDefault();

    /// <summary>The list the scroll keys move: the one holding the focus, else the one in the middle of the screen.</summary>
    static UIScrollView? ScrollTarget()
    {
        for (var o = Current?.GameObject; o != null; o = o.Parent)
            if (o.GetComponent<UIScrollView>() is { } view) return view;
        return UITree.ScrollViewAt(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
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

    /// <summary>Whether the focused control is still on top where it stands.</summary>
    static bool OnTop(UIButton b) => b.IsLive && UITree.HitTest(b.GameObject.WorldRect.Center) == b;

    /// <summary>
    /// Once a frame after the input: a ring left on a control that something now covers moves to the
    /// default control of what is on top, so an old ring never stays over a new popup.
    /// </summary>
    internal static void Follow()
    {
        if (!Visible || Current == null || OnTop(Current)) return;
        var candidates = Candidates();
        Current = candidates.Count == 0 ? null : Default(candidates);
    }

    /// <summary>Adds a ring around the focused control to a draw list (not for screen-wide areas).</summary>
    public static void EmitRing(DrawList list)
    {
        if (!Visible || Current == null || !Current.IsLive || IsScreenWide(Current)) return;
        Frame(list, Current.GameObject.WorldRect, 8, 5, RingColor);
    }

    /// <summary>A frame of a thickness drawn a margin outside a box.</summary>
    internal static void Frame(DrawList list, RectF r, float margin, float thickness, Color32 c)
    {
        list.Add(DrawKind.Rect, new RectF(r.X - margin, r.Y - margin, r.W + 2 * margin, thickness), c);
        list.Add(DrawKind.Rect, new RectF(r.X - margin, r.Bottom + margin - thickness, r.W + 2 * margin, thickness), c);
        list.Add(DrawKind.Rect, new RectF(r.X - margin, r.Y - margin, thickness, r.H + 2 * margin), c);
        list.Add(DrawKind.Rect, new RectF(r.Right + margin - thickness, r.Y - margin, thickness, r.H + 2 * margin), c);
    }

    internal static void Reset()
    {
        Current = null;
        Visible = false;
    }
}
