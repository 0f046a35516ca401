namespace Tumblo.Engine;

/// <summary>
/// A component with steps the frame loop runs: Awake when it first becomes live, Start on the first
/// frame it is live, Update every frame it is live.
/// </summary>
public abstract class Controller : Component
{
    internal bool awoken;
    internal bool started;

    /// <summary>The pending hide of each object shown by <see cref="ShowFor"/>.</summary>
    Dictionary<GameObject, Scheduled>? hides;

    protected override void OnCloned()
    {
        awoken = false;
        started = false;
        hides = null;
    }

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }

    /// <summary>Runs a step once, on the first frame at or after the delay, unless this object is gone or the handle cancelled.</summary>
    public Scheduled After(float delaySeconds, Action step) => Runtime.After(this, delaySeconds, step);

    /// <summary>
    /// <see cref="After"/>, first dropping what the handle still waits for: a notice shown again closes on
    /// its new time, never on a stale one.
    /// </summary>
    protected void Restart(ref Scheduled? handle, float delaySeconds, Action step)
    {
        handle?.Cancel();
        handle = After(delaySeconds, step);
    }

    /// <summary>Shows an object (a notice) that hides itself after the delay; shown again, it hides on the new time.</summary>
    protected void ShowFor(GameObject? obj, float delaySeconds)
    {
        if (obj == null) return;
        obj.SetActive(true);
        hides ??= new();
        hides.TryGetValue(obj, out var pending);
        Restart(ref pending, delaySeconds, () => obj.SetActive(false));
        hides[obj] = pending!;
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
