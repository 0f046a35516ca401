using System.Text.RegularExpressions;

namespace Tumblo.Engine;

/// <summary>Takes taps over its object's box (when it is the topmost such control there).</summary>
public interface IHitTarget
{
    void OnTap();
}

/// <summary>
/// A control bound to a handler of a controller. The handler is a delegate called on the bound controller
/// (after a template copy, on the copy's own controller); its name is kept only so that scripts, tests and
/// the monkey can name the control ("Class.Handler").
/// </summary>
public sealed partial class UIButton : Component, IHitTarget
{
    public Controller? target;
    public string handler = "";
    /// <summary>A screen-wide catcher: it takes only the taps that no other control there takes.</summary>
    public bool backdrop;
    /// <summary>The control a popup's focus starts on (its main answer); others start on the first in reading order.</summary>
    public bool isDefault;
    Action<Controller>? call;

    /// <summary>Binds to a handler of the owner, under the name scripts tap it by.</summary>
    public UIButton Bind<T>(T owner, string name, Action<T> handler) where T : Controller
    {
        if (!Identifier().IsMatch(name)) throw new ArgumentException($"\"{name}\" is not a handler name");
        target = owner;
        this.handler = name;
        call = c => handler((T)c);
        return this;
    }

    /// <summary>
    /// The handler name of a lambda that calls one handler without arguments (<c>c =&gt; c.PlanGoBtn()</c>),
    /// as the compiler passes its text, or a name given as it is; anything else has to be named.
    /// </summary>
    public static string NameOf(string lambda)
    {
        if (Identifier().IsMatch(lambda)) return lambda;
        var m = CalledHandler().Match(lambda);
        return m.Success ? m.Groups[1].Value : throw new ArgumentException($"name the handler of \"{lambda}\"");
    }

    /// <summary>"Class.Handler", as scripts name the control.</summary>
    public string HandlerId => target == null ? "" : $"{target.GetType().Name}.{handler}";

    public void OnTap()
    {
        if (target == null || target.gameObject is null or { Destroyed: true }) return;
        call?.Invoke(target);
    }

    [GeneratedRegex(@"^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"^\s*\w+\s*=>\s*\w+\.([A-Za-z_][A-Za-z0-9_]*)\(\)\s*$")]
    private static partial Regex CalledHandler();
}

/// <summary>Swallows taps over its box, so an open popup blocks what lies behind it.</summary>
public sealed class UIBlocker : Component, IHitTarget
{
    public void OnTap() { }
}
