using System.Numerics;

namespace Tumblo.Engine;

/// <summary>Where an object of the visible tree lands on the logical screen.</summary>
public readonly record struct Placement(Vector2 Center, Vector2 Scale, float Alpha, RectF Clip)
{
    public static readonly Placement Screen = new(Vector2.Zero, Vector2.One, 1f, new RectF(0, 0, Engine.Screen.Width, Engine.Screen.Height));

    /// <summary>
    /// The placement of a child: its centre is its position from the parent's top-left corner, in the
    /// parent's scale (a root's, from the screen's top-left corner).
    /// </summary>
    public Placement Child(GameObject obj)
    {
        var corner = obj.Parent is { } parent ? parent.Size / 2 : Vector2.Zero;
        return new(Center + (obj.LocalPosition - corner) * Scale, Scale * obj.Scale, Alpha, Clip);
    }

    /// <summary>The box of an object of this placement.</summary>
    public RectF RectOf(GameObject obj)
    {
        var size = obj.Size * Scale;
        return new RectF(Center.X - size.X / 2, Center.Y - size.Y / 2, size.X, size.Y);
    }
}

/// <summary>What a walk over the visible tree does at each object; a struct, so drawing allocates nothing.</summary>
public interface ITreeVisitor
{
    /// <summary>At an object, before its children (with its own group alpha already applied); false skips them.</summary>
    bool Enter(GameObject obj, in Placement at, in RectF rect);

    /// <summary>After the children of an entered object.</summary>
    void Leave(GameObject obj, in Placement at, in RectF rect);
}

/// <summary>
/// Walks the visible tree back to front, with one placement rule for drawing, hit-testing, button
/// lookup and scroll views, so a tap always lands on what the player sees.
/// </summary>
public static class UITree
{
    public static void Walk<T>(ref T visitor) where T : struct, ITreeVisitor
    {
        var roots = Runtime.SceneRoots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], Placement.Screen, ref visitor);
        roots = Runtime.PersistentRoots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], Placement.Screen, ref visitor);
    }

    static void Visit<T>(GameObject obj, in Placement parent, ref T visitor) where T : struct, ITreeVisitor
    {
        if (!obj.ActiveSelf || obj.Destroyed) return;
        var at = parent.Child(obj);
        var rect = at.RectOf(obj);
        var alpha = at.Alpha;
        var clips = false;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (!comps[i].Enabled) continue;
            if (comps[i] is UIGroupAlpha g) alpha *= g.alpha;
            else if (comps[i] is UIScrollView) clips = true;
        }
        at = at with { Alpha = alpha };
        if (!visitor.Enter(obj, at, rect) || alpha <= 0f) return;
        var inner = clips ? at with { Clip = at.Clip.Intersect(rect) } : at;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], inner, ref visitor);
        visitor.Leave(obj, at, rect);
    }

    /// <summary>The placement of one object, by the same rule as the walk.</summary>
    public static Placement Place(GameObject obj) => (obj.Parent == null ? Placement.Screen : Place(obj.Parent)).Child(obj);

    /// <summary>Fills the list with this frame's primitives; allocates nothing.</summary>
    public static void BuildDrawList(DrawList list)
    {
        list.Clear();
        var drawer = new Drawer(list);
        Walk(ref drawer);
        UIHover.EmitLit(list);
        UIFocus.EmitRing(list);
    }

    struct Drawer(DrawList list) : ITreeVisitor
    {
        public bool Enter(GameObject obj, in Placement at, in RectF rect)
        {
            var comps = obj.Components;
            var clips = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (!comps[i].Enabled) continue;
                if (comps[i] is Widget w)
                {
                    // the window draws a scaled (animated) sprite from its unscaled raster, so tell it the scale
                    var first = list.Count;
                    w.Emit(list, rect, at.Alpha);
                    for (var k = first; k < list.Count; k++) list[k].Scale = at.Scale;
                }
                else if (comps[i] is UIScrollView) clips = true;
            }
            if (clips && at.Alpha > 0f) list.Add(DrawKind.PushClip, at.Clip.Intersect(rect), Color32.White);
            return true;
        }

        public void Leave(GameObject obj, in Placement at, in RectF rect)
        {
            if (obj.GetComponent<UIScrollView>() is { Enabled: true }) list.Add(DrawKind.PopClip, at.Clip.Intersect(rect), Color32.White);
        }
    }

    /// <summary>
    /// The live tap target a tap at the point goes to: of those whose box (inside every clipping view) holds
    /// it, the topmost, that is the last one drawn; a backdrop control only when no other target is there,
    /// wherever it stands in the tree.
    /// </summary>
    public static Component? HitTest(Vector2 p)
    {
        var finder = new TopmostAt<IHitTarget>(p);
        Walk(ref finder);
        return (finder.Found ?? finder.Backdrop) as Component;
    }

    /// <summary>The topmost enabled scroll view under a point.</summary>
    public static UIScrollView? ScrollViewAt(Vector2 p)
    {
        var finder = new TopmostAt<UIScrollView>(p);
        Walk(ref finder);
        return finder.Found;
    }

    struct TopmostAt<T>(Vector2 p) : ITreeVisitor where T : class
    {
        public T? Found, Backdrop;

        public bool Enter(GameObject obj, in Placement at, in RectF rect)
        {
            if (!rect.Contains(p) || !at.Clip.Contains(p) || at.Alpha <= 0f) return true;
            var comps = obj.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (!comps[i].Enabled || comps[i] is not T t) continue;
                if (comps[i] is UIButton { backdrop: true }) Backdrop = t;
                else Found = t;
            }
            return true;
        }

        public void Leave(GameObject obj, in Placement at, in RectF rect) { }
    }

    /// <summary>Every live button that is drawn, in draw order (scripts find controls by handler with it).</summary>
    public static List<UIButton> Buttons()
    {
        var collector = new ButtonCollector(new List<UIButton>());
        Walk(ref collector);
        return collector.Found;
    }

    struct ButtonCollector(List<UIButton> found) : ITreeVisitor
    {
        public readonly List<UIButton> Found = found;

        public bool Enter(GameObject obj, in Placement at, in RectF rect)
        {
            foreach (var c in obj.Components)
                if (c is UIButton { Enabled: true } b) Found.Add(b);
            return true;
        }

        public void Leave(GameObject obj, in Placement at, in RectF rect) { }
    }
}

/// <summary>The logical screen: portrait, 720x1280.</summary>
public static class Screen
{
    public const float Width = 720;
    public const float Height = 1280;
    public static readonly Vector2 Center = new(Width / 2, Height / 2);
}
