using System.Diagnostics;
using System.Reflection;

namespace Tumblo.Tools.Monkey;

/// <summary>
/// Runs share the game's static state, so one process plays them one after another; jobs are child processes
/// of this tool, each playing its own range of runs, whose tallies are added up.
/// </summary>
static class Jobs
{
    /// <summary>A child's share: its first run and how many.</summary>
    public const string PartOption = "--part";

    /// <summary>A child's last line: its tally as JSON.</summary>
    public const string TallyPrefix = "tally ";

    /// <summary>A child's line after each run, for the progress.</summary>
    public const string RunDone = "run done";

    public static Tally Run(Options o)
    {
        var total = new Tally();
        var done = 0;
        var clock = Stopwatch.StartNew();
        var children = Enumerable.Range(0, o.Jobs).Select(j =>
        {
            var first = (int)((long)o.Runs * j / o.Jobs);
            var count = (int)((long)o.Runs * (j + 1) / o.Jobs) - first;
            return Task.Run(() => Child(o, first, count, () =>
            {
                var n = Interlocked.Increment(ref done);
                if (n % Math.Max(1, o.Runs / 20) == 0) Console.Error.WriteLine($"monkey: {n} of {o.Runs} runs, {clock.Elapsed.TotalMinutes:F1} min");
            }));
        }).ToArray();
        foreach (var t in children) total.Add(t.Result);
        return total;
    }

    static Tally Child(Options o, int first, int count, Action runDone)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
        // run through the dotnet host, the child needs the tool's assembly named
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var a in new[] { "--seed", o.Seed.ToString(), "--inputs", o.Inputs.ToString(), PartOption, first.ToString(), count.ToString() })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        Tally? tally = null;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line == RunDone) runDone();
            else if (line.StartsWith(TallyPrefix, StringComparison.Ordinal)) tally = Tally.FromJson(line[TallyPrefix.Length..]);
            else Console.WriteLine(line);
        }
        p.WaitForExit();
        if (tally != null) return tally;
        // the child itself died: every run of its range is lost, and counts as a crash
        var lost = new Tally();
        lost.Faults.Add(new Fault(true, o.Seed, first, 0, $"the job of runs {first}..{first + count - 1} ended with exit code {p.ExitCode} and no tally"));
        return lost;
    }
}
