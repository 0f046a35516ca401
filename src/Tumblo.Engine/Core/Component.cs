using System.Diagnostics.CodeAnalysis;

namespace Tumblo.Engine;

/// <summary>Something attached to a game object: a widget, a tween, a controller.</summary>
// a template copy reads the fields of each component's own type: a trimmed build keeps them
[DynamicallyAccessedMembers(CopiedMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes CopiedMembers = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    internal GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component not attached");

    public bool Enabled { get; set; } = true;

    /// <summary>Live and active: attached, not destroyed, enabled, and every ancestor active.</summary>
    public bool IsLive => gameObject != null && Enabled && gameObject.ActiveInHierarchy;

    /// <summary>A shallow copy for template copies; references into the copied tree are remapped after.</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.gameObject = null;
        c.OnCloned();
        return c;
    }

    /// <summary>Resets per-instance run state of a copy (start flags and the like).</summary>
    protected virtual void OnCloned() { }
}
