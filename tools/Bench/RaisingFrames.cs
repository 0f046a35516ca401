using System.Diagnostics;
using Tumblo.Engine;
using Tumblo.Game;
using Tumblo.Raster;

/// <summary>
/// The raising screen at its busiest: the plan popup open, all eighteen arrows and the talk bubble
/// showing, the cell animating. Measures the game's steps and the draw list per frame, and what a frame
/// allocates.
/// </summary>
static class RaisingFrames
{
    public static void Run()
    {
        Prefs.OpenInMemory();
        using var sprites = new SpriteLibrary(Path.Combine(Assets.Root, "sprites"));
        UISprite.Source = sprites;
        HeadlessHost.Boot(new SceneCatalog(new StartOptions { LanguageNum = 5 }), Scenes.Raising);
        HeadlessHost.Frames(2);
        var play = Runtime.FindController<GamePlayMgr>()!;
        play.VantroPopClose();
        play.PlanPopOpen();
        var list = new DrawList();
        var ms = new List<double>();
        var bytes = new List<long>();
        for (var frame = 0; frame < 4000; frame++)
        {
            // keep every arrow and the bubble up: arrows last 1 s, the bubble 2 s
            if (frame % 50 == 0) foreach (var s in Stats.All) s.Up() = s.Down() = true;
            if (frame % 100 == 0) TalkMgr.talkStart = true;
            var alloc = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            HeadlessHost.Frame();
            UITree.BuildDrawList(list);
            if (frame < 500) continue; // caches (text layouts, sprite sizes) fill first
            ms.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - alloc);
        }
        ms.Sort();
        bytes.Sort();
        Console.WriteLine($"raising screen, plan popup open, all arrows and the talk bubble: steps + draw list median {ms[ms.Count / 2]:F3} ms, p95 {ms[ms.Count * 95 / 100]:F3} ms, " +
                          $"{list.Count} primitives, allocated median {bytes[bytes.Count / 2]} bytes per frame (budget: median 1 ms, 0 bytes)");
    }
}
