using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tumblo.Engine;

namespace Tumblo.Tools.StoreProbe;

/// <summary>
/// A writer process that saves the store in a loop, killed at random moments, again and again on one folder. After
/// each kill the file holds one whole round, never an older one, and the player's entries as they were, and the
/// next writer takes the folder's lock.
/// </summary>
static class KilledWrites
{
    const string Round = "round", Payload = "payload";

    /// <summary>What a round writes: its length and letter tell whether the file holds one whole round.</summary>
    static string PayloadOf(int round) => new((char)('a' + round % 26), 20_000 + round % 977 * 13);

    /// <summary>The writer: takes the folder as the game does and saves round after round until it is killed.</summary>
    public static void Writer(string dir)
    {
        if (!DataFolderLock.TryTake(dir)) Environment.Exit(2);
        Prefs.Open(dir);
        var round = int.Parse(Prefs.GetString(Round, "0"), CultureInfo.InvariantCulture);
        Console.WriteLine("ready");
        while (true)
        {
            round++;
            Prefs.SetString(Round, round.ToString(CultureInfo.InvariantCulture));
            Prefs.SetString(Payload, PayloadOf(round));
            Prefs.Save();
        }
    }

    public static Result Run(string dir, int count)
    {
        var player = Game.PlayerEntries();
        player["notes"] = new string('n', 50_000);
        Prefs.Open(dir);
        foreach (var (k, v) in player) Prefs.SetString(k, v);
        Prefs.SetString(Round, "0");
        Prefs.SetString(Payload, PayloadOf(0));
        Prefs.Save();
        Prefs.OpenInMemory();

        var rng = new Random(500);
        var result = new Result("killed writes", count, 0, 0, 0, "torn, older or locked-out files");
        var lastRound = 0;
        var self = typeof(KilledWrites).Assembly.Location;
        for (var i = 0; i < count; i++)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { self, "--writer", dir }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // half the kills fall anywhere from the start on, half while rounds are being written
            if (i % 2 == 0) Thread.Sleep(rng.Next(0, 150));
            else
            {
                var ready = p.StandardOutput.ReadLineAsync();
                ready.Wait(TimeSpan.FromSeconds(30));
                Thread.Sleep(rng.Next(0, 25));
            }
            if (p.HasExited)
            {
                var locked = p.ExitCode == 2;
                result = locked ? result with { Other = result.Other + 1 } : result with { Crashes = result.Crashes + 1 };
                result.Examples.Add(locked ? $"kill {i}: the folder was still locked" : $"kill {i}: the writer ended by itself, code {p.ExitCode}");
                continue;
            }
            p.Kill();
            p.WaitForExit();

            var problem = Check(Path.Combine(dir, "prefs.json"), player, ref lastRound, out var lost);
            if (problem == null) continue;
            result = result with { Other = result.Other + 1, BytesLost = result.BytesLost + lost };
            result.Examples.Add($"kill {i}: {problem}");
        }
        var temps = Directory.GetFiles(dir, "*.tmp-*").Length;
        Prefs.Open(dir); // removes the temp files of the killed writers
        var left = Directory.GetFiles(dir, "*.tmp-*").Length;
        result.Examples.Insert(0, $"{lastRound} rounds written in all; {temps} temp files of killed writes found, {left} left after the next start");
        if (left > 0) result = result with { Other = result.Other + left };
        return result;
    }

    /// <summary>Null when the file holds one whole round, not older than the last one seen, with every player entry.</summary>
    static string? Check(string file, Dictionary<string, string> player, ref int lastRound, out long lost)
    {
        lost = 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var stored = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
            lost = player.Where(p => stored.GetValueOrDefault(p.Key) != p.Value).Sum(p => (long)p.Value.Length);
            var round = int.Parse(stored[Round], CultureInfo.InvariantCulture);
            if (stored[Payload] != PayloadOf(round)) return $"round {round} is torn";
            if (round < lastRound) return $"round {round} after round {lastRound}";
            lastRound = round;
            return lost > 0 ? "player entries changed" : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or FormatException or InvalidOperationException or IOException)
        {
            return $"unreadable: {e.Message}";
        }
    }
}
