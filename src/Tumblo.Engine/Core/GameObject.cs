using System.Numerics;

namespace Tumblo.Engine;

/// <summary>
/// A node of the scene tree. A position is this object's centre measured from its parent's top-left
/// corner, in logical pixels, y down (for a root, a point of the 720x1280 screen); size is the object's
/// own box before scale.
/// </summary>
public sealed class GameObject
{
    readonly List<GameObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;

    public GameObject(string name, GameObject? parent = null)
    {
        Name = name;
        if (parent != null) SetParent(parent);
        else Runtime.RegisterRoot(this);
    }

    public string Name { get; set; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public Vector2 LocalPosition;
    public Vector2 Size;
    public Vector2 Scale = Vector2.One;

    public bool Destroyed { get; internal set; }
    public bool Persistent { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Walks up to the root on each call, so a change to any ancestor shows at once.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf || o.Destroyed) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        // Under an inactive ancestor nothing is reported yet; switching that ancestor on later
        // reaches this node through Runtime's walk down.
        if (value && ActiveInHierarchy) Runtime.OnBecameActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component Attach(Component c)
    {
        // The owner must be set before Runtime is told, as it checks IsLive. Outside Runtime.Build
        // a live controller's Awake runs before this method returns.
        c.gameObject = this;
        components.Add(c);
        Runtime.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>
    /// Depth first: a match deep under the first child beats a direct second child. The node itself
    /// is not tested.
    /// </summary>
    public GameObject? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var deep = c.Find(name);
            if (deep != null) return deep;
        }
        return null;
    }

    internal void SetParent(GameObject parent)
    {
        Parent?.children.Remove(this);
        Parent = parent;
        parent.children.Add(this);
    }

    internal void RemoveChild(GameObject child) => children.Remove(child);

    /// <summary>The object's box on the logical screen (top-left corner, width, height), placed as it is drawn.</summary>
    public RectF WorldRect => UITree.Place(this).RectOf(this);

    public override string ToString() => Name;
}

public readonly record struct RectF(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    /// <summary>
    /// Right and bottom edges are outside, so touching boxes never both claim a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;

    public RectF Intersect(RectF o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        var r = MathF.Min(Right, o.Right);
        var b = MathF.Min(Bottom, o.Bottom);
        // Boxes spanning 0 to 10 and 20 to 25 give 10 - 20, held at width 0.
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}
