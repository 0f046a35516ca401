using System.Diagnostics;
using Tumblo.Engine;
using Tumblo.Game;
using Tumblo.Raster;

/// <summary>
/// The busiest screens, headless: the game's steps and its draw list per frame, and what a frame allocates,
/// while a player does the most there is to do on each.
/// </summary>
static class BusyScreens
{
    /// <summary>A screen: the scene, how to bring it to its busiest, and what the player does each frame.</summary>
    sealed record Screen(string Name, int Scene, Action Setup, Func<int, bool> EachFrame, int Frames = 4000, int WarmUp = 500);

    static readonly Screen[] Screens =
    [
        new("raising screen, a grown cell, plan popup open, all arrows and the talk bubble", Scenes.Raising, () =>
        {
            GM.data_Charm = 800; // the cell wears its largest look
            Find<GamePlayMgr>().PlanPopOpen();
        }, frame =>
        {
            // keep every arrow and the bubble up: arrows last 1 s, the bubble 2 s
            if (frame % 50 == 0) foreach (var s in Stats.All) s.Up() = s.Down() = true;
            if (frame % 100 == 0) TalkMgr.talkStart = true;
            return true;
        }),
        new("full plan popup, seven days planned", Scenes.Raising, () =>
        {
            Find<GamePlayMgr>().PlanPopOpen();
            var actions = Find<ActionDetailMgr>();
            actions.CategoryPopOpen(ActionCatalog.Play);
            for (var i = 0; i < 7; i++) actions.PlanAction(1);
        }, _ => true),
        new("album open, scrolling through forty entries", Scenes.Raising, () =>
        {
            foreach (var item in GM.item_DB.Values) item.m_nAmount = 1;
            Find<AlbumMgr>().AlbumRefresh();
        }, frame =>
        {
            // a wheel turn every frame over the grid, down for 3 s then up again
            var view = Find<AlbumMgr>()._m_scrollView!.GameObject.WorldRect.Center;
            Input.Push(new PointerEvent(PointerKind.Wheel, view, frame / 180 % 2 == 0 ? -0.25f : 0.25f));
            return true;
        }),
        new("contest while cheering", Scenes.Contest, () => GM.evtSetNum = 1, frame =>
        {
            if (Runtime.FindController<EventSetMgr>() is not { _timeBarObj.ActiveSelf: true } stage) return false;
            if (frame % 3 == 0) Input.PushTap(stage.GameObject.Children.SelectMany(Descendants).First(o => o.GetComponent<UIButton>()?.handler == nameof(EventSetMgr.ChearUpBtn)).WorldRect.Center);
            return true;
        }, Frames: 1500, WarmUp: 0),
    ];

    static T Find<T>() where T : Controller => Runtime.FindController<T>()!;

    static IEnumerable<GameObject> Descendants(GameObject o) => o.Children.SelectMany(Descendants).Prepend(o);

    public static void Run()
    {
        using var sprites = new SpriteLibrary(Path.Combine(Assets.Root, "sprites"));
        UISprite.Source = sprites;
        foreach (var screen in Screens) Measure(screen);
    }

    static void Measure(Screen screen)
    {
        Prefs.OpenInMemory();
        Runtime.Reset();
        HeadlessHost.Boot(new SceneCatalog(new StartOptions { LanguageNum = 5 }), Scenes.Raising);
        HeadlessHost.Frames(2);
        Find<GamePlayMgr>().VantroPopClose();
        if (screen.Scene != Scenes.Raising)
        {
            screen.Setup();
            Runtime.LoadScene(screen.Scene);
        }
        else screen.Setup();
        var list = new DrawList();
        var ms = new List<double>();
        var bytes = new List<long>();
        for (var frame = 0; frame < screen.Frames; frame++)
        {
            var busy = screen.EachFrame(frame);
            var alloc = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            HeadlessHost.Frame();
            UITree.BuildDrawList(list);
            // caches (text layouts, sprite sizes) fill first; a contest counts its cheering only
            if (frame < screen.WarmUp || !busy) continue;
            ms.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - alloc);
        }
        ms.Sort();
        bytes.Sort();
        Console.WriteLine($"{screen.Name}: steps + draw list over {ms.Count} frames median {ms[ms.Count / 2]:F3} ms, p95 {ms[ms.Count * 95 / 100]:F3} ms, " +
                          $"{list.Count} primitives, allocated median {bytes[bytes.Count / 2]} bytes, p95 {bytes[bytes.Count * 95 / 100]} bytes per frame (budget: median 1 ms, p95 2 ms, 0 bytes)");
    }
}
