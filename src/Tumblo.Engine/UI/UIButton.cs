using System.Reflection;

namespace Tumblo.Engine;

/// <summary>Takes taps over its object's box (when it is the topmost such control there).</summary>
public interface IHitTarget
{
    void OnTap();
}

/// <summary>A control bound to a handler method of a controller, by name.</summary>
public sealed class UIButton : Component, IHitTarget
{
    public Controller? target;
    public string handler = "";
    MethodInfo? method;

    public void Bind(Controller controller, string methodName)
    {
        target = controller;
        handler = methodName;
        method = null;
    }

    /// <summary>"Class.Handler", as scripts name the control.</summary>
    public string HandlerId => target == null ? "" : $"{target.GetType().Name}.{handler}";

    public void OnTap()
    {
        if (target == null || target.gameObject is null or { Destroyed: true }) return;
        method ??= target.GetType().GetMethod(handler, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{target.GetType().Name} has no public {handler}()");
        method.Invoke(target, null);
    }
}

/// <summary>Swallows taps over its box, so an open popup blocks what lies behind it.</summary>
public sealed class UIBlocker : Component, IHitTarget
{
    public void OnTap() { }
}
