using System.Reflection;

namespace Tumblo.Engine;

/// <summary>
/// A component with steps the frame loop runs: Awake when it first becomes live, Start on the first
/// frame it is live, Update every frame it is live.
/// </summary>
public abstract class Controller : Component
{
    internal bool awoken;
    internal bool started;

    protected override void OnCloned()
    {
        awoken = false;
        started = false;
    }

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }

    /// <summary>Runs the named method of this controller once, on the first frame at or after the delay.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{GetType().Name} has no method {methodName}()");
        Runtime.Schedule(this, m, delaySeconds);
    }

    /// <summary>Serves a request flag: clears it and tells whether it was raised.</summary>
    protected static bool Take(ref bool flag)
    {
        if (!flag) return false;
        flag = false;
        return true;
    }

    public static T Instantiate<T>(T template, GameObject parent) where T : Component =>
        Runtime.Instantiate(template.GameObject, parent).GetComponent<T>()!;
}
