using System.Reflection;
using Tumblo.Engine;
using Tumblo.Game;

namespace Tumblo.Tools.Monkey;

/// <summary>
/// One run: the game from a first launch on an empty data folder, driven by the run's own stream of inputs,
/// checked after every frame. A quit ends the session and the game is started again on the same folder, as
/// the player would; after the last input the player closes the window. Every end of the game checks the stores.
/// </summary>
sealed class MonkeyRun
{
    const int HistoryLength = 25;
    const int FramesBetweenRenders = 600;

    readonly int seed, run, inputs;
    readonly string dataDir;
    readonly Tally tally;
    readonly Renders renders;
    readonly TextWriter? trace;
    readonly Random random;
    readonly Gestures gestures;
    readonly FrameChecks checks = new();
    readonly Queue<string> history = new();
    long frame;
    int sceneBefore = -1;
    int endingsBefore;
    bool closing;

    MonkeyRun(int seed, int run, int inputs, string dataDir, Tally tally, Renders renders, TextWriter? trace)
    {
        (this.seed, this.run, this.inputs, this.dataDir, this.tally, this.renders, this.trace) = (seed, run, inputs, dataDir, tally, renders, trace);
        random = new Random(RunSeed(seed, run));
        gestures = new Gestures(random);
    }

    /// <summary>The language of a run: the 14 in turn.</summary>
    public static int LanguageOf(int run) => run % Languages.All.Length + 1;

    /// <summary>A run's seed, the same in every process (splitmix64 of the seed and the run).</summary>
    public static int RunSeed(int seed, int run)
    {
        var z = ((ulong)(uint)seed << 32 | (uint)run) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }

    /// <summary>Plays run <paramref name="run"/> of a seed in a folder of its own under <paramref name="work"/>, deleted after.</summary>
    public static void Play(int seed, int run, int inputs, string work, Tally tally, Renders renders, TextWriter? trace = null)
    {
        var folder = Path.Combine(work, $"run-{run}");
        // the data folder one level down: a cloud folder typed as ".." stays inside the run's folder
        var dataDir = Path.Combine(folder, "data");
        Directory.CreateDirectory(dataDir);
        try { new MonkeyRun(seed, run, inputs, dataDir, tally, renders, trace).Play(); }
        finally { Directory.Delete(folder, recursive: true); }
    }

    void Play()
    {
        tally.Runs++;
        renders.Reset();
        Rng.Seed(RunSeed(seed, run));
        try
        {
            Start(LanguageOf(run), new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(random.Next(365 * 24 * 60)));
            if (PlayInputs()) Close();
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } cause } ? cause : e;
            Fault(crash: true, string.Join("\n    ", inner.ToString().Split('\n').Take(8).Select(l => l.TrimEnd())));
        }
    }

    /// <summary>The run's inputs, each followed by its frames; false when a check broke on the way.</summary>
    bool PlayInputs()
    {
        for (var i = 0; i < inputs; i++)
        {
            var g = gestures.Next();
            tally.Inputs++;
            if (g.Control is { } tapped) tally.Controls[tapped] = tally.Controls.GetValueOrDefault(tapped) + 1;
            Note($"frame {frame}, scene {Runtime.CurrentScene}, popup {GM.menuChk}: {g.What}");
            foreach (var push in g.Frames)
            {
                push();
                if (!Frame()) return false;
            }
            for (var f = 0; f < g.WaitFrames; f++)
                if (!Frame()) return false;
        }
        return true;
    }

    /// <summary>The player closes the window: the game saves and ends, and its stores are checked.</summary>
    void Close()
    {
        Note($"frame {frame}: the window is closed");
        closing = true;
        GM.WindowClosing();
        while (Frame()) { }
    }

    void Start(int? language, DateTime clock)
    {
        Launch.Start(dataDir, language, clock);
        tally.Launches++;
        sceneBefore = Runtime.CurrentScene;
        endingsBefore = GM.data_re;
    }

    /// <summary>
    /// One frame and the checks after it; false when the run ends here (a check broke, the window closed). A quit
    /// ends the session: the stores are checked and the game is started again.
    /// </summary>
    bool Frame()
    {
        frame++;
        tally.Frames++;
        HeadlessHost.Frame();
        CountEndings();
        tally.PopupStates.Add(GM.menuChk);
        if (checks.After() is { } broken) return Fault(crash: false, broken);
        if (frame % FramesBetweenRenders == 0 && renders.Check() is { } blank) return Fault(crash: false, blank);
        if (!Runtime.QuitRequested) return true;
        if (StoreCheck.Problem(dataDir) is { } stores) return Fault(crash: false, stores);
        tally.StoreChecks++;
        if (closing) return false;
        Note($"frame {frame}: the game quit; it is started again");
        // the player comes back a while later: the life recharge catches up on the closed time
        Start(null, Clock.UtcNow.AddSeconds(random.Next(6 * 3600)));
        return true;
    }

    void CountEndings()
    {
        var scene = Runtime.CurrentScene;
        if (scene == Scenes.Ending && sceneBefore != Scenes.Ending) tally.Playthroughs++;
        sceneBefore = scene;
        if (scene == Scenes.Ending && GM.data_re == endingsBefore + 1) tally.Endings[GM.endingNum] = tally.Endings.GetValueOrDefault(GM.endingNum) + 1;
        endingsBefore = GM.data_re;
    }

    bool Fault(bool crash, string what)
    {
        var fault = new Fault(crash, seed, run, frame, what) { History = history.ToList() };
        tally.Faults.Add(fault);
        Console.Error.WriteLine(fault);
        trace?.WriteLine(fault);
        return false;
    }

    void Note(string input)
    {
        trace?.WriteLine(input);
        history.Enqueue(input);
        if (history.Count > HistoryLength) history.Dequeue();
    }
}
