using System.Diagnostics;
using System.Globalization;
using Tumblo.Engine;
using Tumblo.Raster;
using Tumblo.Tools.Monkey;

// Plays whole games headless with seeded random input of every kind and checks the game after every frame.
// Prints one line per count; exits non-zero on an invariant break or a crash, each printed with its replay.
Log.ToStderr = false;
if (Options.Parse(args) is not { } o)
{
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
var clock = Stopwatch.StartNew();
var tally = o.Jobs > 1 && o.Replay == null && o.Part == null ? Jobs.Run(o) : InProcess(o);
if (o.Part != null)
{
    Console.WriteLine(Jobs.TallyPrefix + tally.ToJson());
    return 0;
}
foreach (var f in tally.Faults.Take(20))
{
    Console.WriteLine(f);
    Console.WriteLine($"  replay: dotnet run --project tools/Monkey -c Release -- --replay {f.Seed} {f.Run} --inputs {o.Inputs}");
    Console.WriteLine("  last inputs:");
    foreach (var h in f.History) Console.WriteLine("    " + h);
}
foreach (var line in tally.Lines(clock.Elapsed)) Console.WriteLine(line);
return tally.Faults.Count == 0 ? 0 : 1;

static Tally InProcess(Options o)
{
    var tally = new Tally();
    var work = Path.Combine(Path.GetTempPath(), "tumblo-monkey-" + Environment.ProcessId);
    // no sprite cache on disk: animated sprites are rasterised at every size they pass through, which would
    // crowd the player's cache out
    using var renderer = new SkiaRenderer(new SpriteLibrary(Path.Combine(Assets.Root, "sprites")), new TextRasterizer());
    UISprite.Source = renderer.Sprites;
    using var renders = new Renders(renderer, tally);
    try
    {
        if (o.Replay is var (seed, run))
        {
            Log.ToStderr = true;
            MonkeyRun.Play(seed, run, o.Inputs, work, tally, renders, Console.Out);
            return tally;
        }
        var (first, count) = o.Part ?? (0, o.Runs);
        for (var r = first; r < first + count; r++)
        {
            MonkeyRun.Play(o.Seed, r, o.Inputs, work, tally, renders);
            if (o.Part != null) Console.WriteLine(Jobs.RunDone);
        }
        return tally;
    }
    finally
    {
        if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
    }
}

/// <summary>The command line.</summary>
sealed record Options(int Runs, int Inputs, int Seed, int Jobs, (int Seed, int Run)? Replay, (int First, int Count)? Part)
{
    public const string Usage =
        "usage: dotnet run --project tools/Monkey -c Release -- [--runs N] [--inputs N] [--seed S] [--jobs J]\n" +
        "       dotnet run --project tools/Monkey -c Release -- --replay SEED RUN [--inputs N]";

    /// <summary>The defaults: about 10 minutes with 12 jobs on a 15-core machine.</summary>
    public static readonly Options Default = new(2240, 1500, 1, Math.Clamp(Environment.ProcessorCount - 3, 1, 12), null, null);

    public static Options? Parse(string[] args)
    {
        var o = Default;
        for (var i = 0; i < args.Length; i++)
        {
            int Next() => ++i < args.Length && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : throw new FormatException(args[i - 1]);
            try
            {
                o = args[i] switch
                {
                    "--runs" => o with { Runs = Next() },
                    "--inputs" => o with { Inputs = Next() },
                    "--seed" => o with { Seed = Next() },
                    "--jobs" => o with { Jobs = Math.Max(1, Next()) },
                    "--replay" => o with { Replay = (Next(), Next()) },
                    Tumblo.Tools.Monkey.Jobs.PartOption => o with { Part = (Next(), Next()) },
                    _ => throw new FormatException(args[i]),
                };
            }
            catch (FormatException)
            {
                return null;
            }
        }
        return o;
    }
}
