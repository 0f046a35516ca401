using System.Numerics;

namespace Tumblo.Engine;

/// <summary>
/// Walks the visible tree back to front: into a draw list for the backends, and for hit-testing,
/// so a tap lands on what the player sees on top.
/// </summary>
public static class UITree
{
    /// <summary>Fills the list with this frame's primitives; allocates nothing.</summary>
    public static void BuildDrawList(DrawList list)
    {
        list.Clear();
        var screen = new RectF(0, 0, Screen.Width, Screen.Height);
        var roots = Runtime.SceneRoots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], Vector2.Zero, Vector2.One, 1f, list, screen);
        roots = Runtime.PersistentRoots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], Vector2.Zero, Vector2.One, 1f, list, screen);
        UIFocus.EmitRing(list);
    }

    static void Visit(GameObject obj, Vector2 parentCenter, Vector2 parentScale, float parentAlpha, DrawList list, RectF clip)
    {
        if (!obj.ActiveSelf || obj.Destroyed) return;
        var center = parentCenter + obj.LocalPosition * parentScale;
        var scale = parentScale * obj.Scale;
        var size = obj.Size * scale;
        var rect = new RectF(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
        var alpha = parentAlpha;
        var clips = false;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (c is UIGroupAlpha g) alpha *= g.alpha;
            else if (c is Widget w)
            {
                var first = list.Count;
                w.Emit(list, rect, alpha);
                for (var k = first; k < list.Count; k++) list[k].Scale = scale;
            }
            else if (c is UIScrollView) clips = true;
        }
        if (alpha <= 0f) return;
        if (clips)
        {
            clip = clip.Intersect(rect);
            list.Add(DrawKind.PushClip, clip, Color32.White);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], center, scale, alpha, list, clip);
        if (clips) list.Add(DrawKind.PopClip, clip, Color32.White);
    }

    /// <summary>The topmost live tap target whose box (inside every clipping view) holds the point.</summary>
    public static Component? HitTest(Vector2 p)
    {
        Component? hit = null;
        var screen = new RectF(0, 0, Screen.Width, Screen.Height);
        foreach (var root in Runtime.RootsInDrawOrder()) HitVisit(root, Vector2.Zero, Vector2.One, p, screen, ref hit);
        return hit;
    }

    static void HitVisit(GameObject obj, Vector2 parentCenter, Vector2 parentScale, Vector2 p, RectF clip, ref Component? hit)
    {
        if (!obj.ActiveSelf || obj.Destroyed) return;
        var center = parentCenter + obj.LocalPosition * parentScale;
        var scale = parentScale * obj.Scale;
        var size = obj.Size * scale;
        var rect = new RectF(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
        foreach (var c in obj.Components)
        {
            if (!c.Enabled) continue;
            if (c is IHitTarget && rect.Contains(p) && clip.Contains(p)) hit = c;
            else if (c is UIScrollView) clip = clip.Intersect(rect);
            else if (c is UIGroupAlpha { alpha: <= 0f }) return;
        }
        foreach (var child in obj.Children) HitVisit(child, center, scale, p, clip, ref hit);
    }

    /// <summary>Every live button, in draw order (scripts find controls by handler with it).</summary>
    public static IEnumerable<UIButton> Buttons()
    {
        var found = new List<UIButton>();
        foreach (var root in Runtime.RootsInDrawOrder()) CollectButtons(root, found);
        return found;
    }

    static void CollectButtons(GameObject obj, List<UIButton> found)
    {
        if (!obj.ActiveSelf || obj.Destroyed) return;
        foreach (var c in obj.Components)
            if (c is UIButton b && b.Enabled) found.Add(b);
        foreach (var child in obj.Children) CollectButtons(child, found);
    }
}

/// <summary>The logical screen: portrait, 720x1280.</summary>
public static class Screen
{
    public const float Width = 720;
    public const float Height = 1280;
    public static readonly Vector2 Center = new(Width / 2, Height / 2);
}
