using System.Text.Json;

namespace Tumblo.Tools.Monkey;

/// <summary>An invariant break or a crash: the run that replays it and what went wrong at which frame of it.</summary>
public sealed record Fault(bool Crash, int Seed, int Run, long Frame, string What)
{
    /// <summary>The last inputs before it, oldest first.</summary>
    public List<string> History { get; init; } = new();

    public override string ToString() => $"{(Crash ? "crash" : "invariant break")}: seed {Seed} run {Run} frame {Frame}: {What}";
}

/// <summary>What the runs of one process counted; the parent of several jobs adds theirs up.</summary>
public sealed class Tally
{
    public int Runs { get; set; }
    public long Inputs { get; set; }
    public long Frames { get; set; }
    /// <summary>Starts of the game: one per run, and one more after each quit, on the same data folder.</summary>
    public int Launches { get; set; }
    /// <summary>Playthroughs that reached the ending scene.</summary>
    public int Playthroughs { get; set; }
    /// <summary>Revealed endings by id.</summary>
    public Dictionary<int, int> Endings { get; set; } = new();
    /// <summary>Taps by the handler of the control tapped.</summary>
    public Dictionary<string, int> Controls { get; set; } = new();
    /// <summary>The values of GM.menuChk seen after a frame.</summary>
    public HashSet<int> PopupStates { get; set; } = new();
    public int StoreChecks { get; set; }
    public int Renders { get; set; }
    /// <summary>Renders of one colour while a fade covered the screen: what a fade looks like, no break.</summary>
    public int RendersUnderFade { get; set; }
    /// <summary>Renders equal to the last render of the same popup state in their run.</summary>
    public int RendersUnchanged { get; set; }
    public int BlankRenders { get; set; }
    /// <summary>Invariant breaks and crashes, each with what replays it.</summary>
    public List<Fault> Faults { get; set; } = new();

    public void Add(Tally o)
    {
        Runs += o.Runs;
        Inputs += o.Inputs;
        Frames += o.Frames;
        Launches += o.Launches;
        Playthroughs += o.Playthroughs;
        foreach (var (id, n) in o.Endings) Endings[id] = Endings.GetValueOrDefault(id) + n;
        foreach (var (h, n) in o.Controls) Controls[h] = Controls.GetValueOrDefault(h) + n;
        PopupStates.UnionWith(o.PopupStates);
        StoreChecks += o.StoreChecks;
        Renders += o.Renders;
        RendersUnderFade += o.RendersUnderFade;
        RendersUnchanged += o.RendersUnchanged;
        BlankRenders += o.BlankRenders;
        Faults.AddRange(o.Faults);
    }

    public string ToJson() => JsonSerializer.Serialize(this);

    public static Tally FromJson(string json) => JsonSerializer.Deserialize<Tally>(json) ?? throw new FormatException("no tally");

    /// <summary>One line per count.</summary>
    public IEnumerable<string> Lines(TimeSpan wall)
    {
        yield return $"runs: {Runs}";
        yield return $"inputs: {Inputs}";
        yield return $"frames: {Frames} ({Frames / 60.0 / 3600:F1} h of game time, {Frames / Math.Max(wall.TotalSeconds, 1e-3):F0} frames/s over all jobs)";
        yield return $"launches: {Launches}";
        yield return $"playthroughs completed: {Playthroughs}";
        yield return $"endings reached: {Endings.Values.Sum()} ({Endings.Count} distinct: {string.Join(" ", Endings.Keys.Order())})";
        yield return $"controls tapped: {Controls.Values.Sum()} ({Controls.Count} distinct)";
        yield return $"popup states seen: {PopupStates.Count} ({string.Join(" ", PopupStates.Order())})";
        yield return $"store checks: {StoreChecks}";
        yield return $"renders: {Renders} ({BlankRenders} blank, {RendersUnderFade} under a fade, {RendersUnchanged} unchanged since the last of their popup state)";
        yield return $"invariant breaks: {Faults.Count(f => !f.Crash)}";
        yield return $"crashes: {Faults.Count(f => f.Crash)}";
        yield return $"wall time: {wall.TotalSeconds:F0} s";
    }
}
