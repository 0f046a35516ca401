namespace Tumblo.Engine;

/// <summary>
/// The frame loop and the object world: roots of the current scene, objects kept across scene changes,
/// controllers and their steps, delayed calls, and scene loading by index.
/// </summary>
public static class Runtime
{
    static readonly List<GameObject> sceneRoots = new();
    static readonly List<GameObject> persistentRoots = new();
    static readonly List<Controller> controllers = new();
    static readonly List<Controller> pendingAwake = new();
    static readonly List<Scheduled> delayed = new();
    static Controller[] stepBuffer = new Controller[64];
    static int buildDepth;
    static int? pendingScene;
    static long quitAfterFrame = -1;

    /// <summary>Builds a scene's objects by index; set once by the game.</summary>
    public static ISceneCatalog? Catalog;

    public static int CurrentScene { get; private set; } = -1;
    public static int? PendingScene => pendingScene;
    public static bool QuitRequested { get; private set; }

    /// <summary>Roots drawn back to front: the current scene's, then the ones kept across scenes.</summary>
    public static IEnumerable<GameObject> RootsInDrawOrder()
    {
        foreach (var r in sceneRoots) yield return r;
        foreach (var r in persistentRoots) yield return r;
    }

    public static IReadOnlyList<GameObject> SceneRoots => sceneRoots;
    public static IReadOnlyList<GameObject> PersistentRoots => persistentRoots;

    /// <summary>Forgets every object, request and timer: a fresh process for tests.</summary>
    public static void Reset()
    {
        sceneRoots.Clear();
        persistentRoots.Clear();
        controllers.Clear();
        pendingAwake.Clear();
        delayed.Clear();
        buildDepth = 0;
        pendingScene = null;
        CurrentScene = -1;
        QuitRequested = false;
        quitAfterFrame = -1;
        Time.Reset();
        Audio.Reset();
        Input.Reset();
        UIEvents.Reset();
        UITextField.Blur();
        MainLoop.Reset();
        SavedGames.Reset();
    }

    /// <summary>Starts the game in a scene: the catalog's bootstrap, then the scene itself.</summary>
    public static void Boot(int scene)
    {
        if (Catalog == null) throw new InvalidOperationException("no scene catalog");
        Build(() => Catalog.Bootstrap());
        LoadNow(scene);
    }

    /// <summary>One frame: background answers, start steps, input, per-frame steps, delayed calls, the store write, then a requested scene load.</summary>
    public static void Frame(float deltaSeconds)
    {
        Time.Advance(deltaSeconds);
        Input.BeginFrame();
        MainLoop.Dispatch();
        // a scene loaded at the end of the last frame starts before any input of this one reaches it
        RunSteps(start: true);
        // typing first: what was typed before a tap belongs to the field that had the keyboard then
        UITextField.TakeTyping();
        UIEvents.Dispatch();
        // and what the input enabled or made starts before the per-frame steps
        RunSteps(start: true);
        RunSteps(start: false);
        RunDelayed();
        Prefs.EndOfFrame();
        if (pendingScene is int next)
        {
            pendingScene = null;
            LoadNow(next);
        }
        if (quitAfterFrame >= 0 && Time.frameCount >= quitAfterFrame) QuitRequested = true;
    }

    public static void LoadScene(int index) => pendingScene = index;

    /// <summary>
    /// Ends the application after one more whole frame, so that requests raised along with the quit
    /// (the album write) are served before the process ends.
    /// </summary>
    public static void Quit()
    {
        if (quitAfterFrame >= 0) return;
        Log.Info("application quit requested");
        quitAfterFrame = Time.frameCount + 1;
    }

    /// <summary>Ends the application at the end of this frame; nothing more is served.</summary>
    public static void QuitNow()
    {
        Log.Info("application quit");
        QuitRequested = true;
    }

    public static void DontDestroyOnLoad(GameObject root)
    {
        if (root.Parent != null) throw new InvalidOperationException("only a root object can be kept across scenes");
        if (root.Persistent) return;
        root.Persistent = true;
        sceneRoots.Remove(root);
        persistentRoots.Add(root);
    }

    public static void Destroy(GameObject obj)
    {
        if (obj.Destroyed) return;
        MarkDestroyed(obj);
        if (obj.Parent != null) obj.Parent.RemoveChild(obj);
        else if (!sceneRoots.Remove(obj)) persistentRoots.Remove(obj);
    }

    /// <summary>The first live controller of a type among all loaded objects.</summary>
    public static T? FindController<T>() where T : Controller
    {
        foreach (var c in controllers)
            if (c is T t && !c.GameObject.Destroyed) return t;
        return null;
    }

    /// <summary>Runs object creation so that Awake steps wait until the whole group exists.</summary>
    public static void Build(Action create)
    {
        buildDepth++;
        try { create(); }
        finally
        {
            buildDepth--;
            if (buildDepth == 0) FlushAwake();
        }
    }

    /// <summary>Copies a template and everything under it as a new child of parent.</summary>
    public static GameObject Instantiate(GameObject template, GameObject parent)
    {
        GameObject copy = null!;
        Build(() => copy = TemplateCopier.Copy(template, parent));
        return copy;
    }

    internal static void RegisterRoot(GameObject obj) => sceneRoots.Add(obj);

    internal static void OnComponentAdded(Component c)
    {
        if (c is not Controller ctl) return;
        controllers.Add(ctl);
        if (ctl.IsLive) QueueAwake(ctl);
    }

    internal static void OnBecameActive(GameObject obj)
    {
        // by index: an animation shows and hides objects every few frames, and that must allocate nothing
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Controller ctl && !ctl.awoken && ctl.IsLive) QueueAwake(ctl);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) OnBecameActive(children[i]);
    }

    /// <summary>Runs a step of a controller once, on the first frame at or after the delay (not before the next frame).</summary>
    public static Scheduled After(Controller owner, float delaySeconds, Action step)
    {
        var s = new Scheduled(owner, step, Time.time + delaySeconds);
        delayed.Add(s);
        return s;
    }

    static void QueueAwake(Controller ctl)
    {
        if (buildDepth > 0)
        {
            if (!pendingAwake.Contains(ctl)) pendingAwake.Add(ctl);
            return;
        }
        ctl.awoken = true;
        ctl.Awake();
    }

    static void FlushAwake()
    {
        // an Awake may create objects of its own: take the list as it grows
        for (var i = 0; i < pendingAwake.Count; i++)
        {
            var ctl = pendingAwake[i];
            if (ctl.awoken || !ctl.IsLive) continue;
            ctl.awoken = true;
            ctl.Awake();
        }
        pendingAwake.Clear();
    }

    static void MarkDestroyed(GameObject obj)
    {
        obj.Destroyed = true;
        foreach (var c in obj.Components)
            if (c is Controller ctl) controllers.Remove(ctl);
        foreach (var child in obj.Children) MarkDestroyed(child);
    }

    static void RunSteps(bool start)
    {
        var n = controllers.Count;
        if (stepBuffer.Length < n) stepBuffer = new Controller[Math.Max(n, stepBuffer.Length * 2)];
        controllers.CopyTo(stepBuffer);
        for (var i = 0; i < n; i++)
        {
            var c = stepBuffer[i];
            stepBuffer[i] = null!;
            if (!c.IsLive || !c.awoken) continue;
            if (start)
            {
                if (c.started) continue;
                c.started = true;
                c.Start();
            }
            else if (c.started)
            {
                c.Update();
            }
        }
    }

    static void RunDelayed()
    {
        var n = delayed.Count;
        for (var i = 0; i < n; i++)
        {
            var d = delayed[i];
            if (!d.Pending || Time.time + 1e-6 < d.Due) continue;
            d.Pending = false;
            if (d.Owner.gameObject is { Destroyed: false }) d.Step();
        }
        delayed.RemoveAll(d => !d.Pending || d.Owner.gameObject is null or { Destroyed: true });
    }

    static void LoadNow(int index)
    {
        if (Catalog == null) throw new InvalidOperationException("no scene catalog");
        foreach (var root in sceneRoots.ToArray()) Destroy(root);
        CurrentScene = index;
        Build(() => Catalog.BuildScene(index));
        Log.Info($"scene {index} loaded");
    }
}

/// <summary>The game's scenes by index, and the objects made once per process whatever scene comes first.</summary>
public interface ISceneCatalog
{
    void Bootstrap();
    void BuildScene(int index);
}
