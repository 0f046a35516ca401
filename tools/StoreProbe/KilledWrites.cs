using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tumblo.Engine;
using Tumblo.Game;

namespace Tumblo.Tools.StoreProbe;

/// <summary>
/// Writer processes that write one store in a loop, killed at random moments, again and again on one folder.
/// After each kill the file holds one whole round, never an older one (and, for the preference store, the
/// player's entries as they were), and after the next start no temp file of a killed write is left.
/// </summary>
static class KilledWrites
{
    const string Round = "round", Payload = "payload";

    /// <summary>One store: how its writer writes a round, and how a file is read back into its round and payload.</summary>
    public sealed record Target(string Name, string File, Action<string, int> Write, Func<byte[], (int Round, string Payload)> Read, Action<string> Start);

    public static readonly Target[] Targets =
    [
        new("preference store", "prefs.json", WritePrefs, ReadPrefs, dir => Prefs.Open(dir)),
        new("JSON save file", "JTestClass.json",
            (dir, round) => JSonTest.CreatJsonFile(dir, JSonTest.FileName, $"{{\"{Round}\":{round},\"{Payload}\":\"{PayloadOf(round)}\"}}"),
            ReadJson, dir => Prefs.Open(dir)),
        new("cloud folder", PlayCloudDataManager.m_saveFileName + ".json", WriteCloud, ReadCloud, dir => new FolderStore(dir).RemoveStaleTemps()),
    ];

    /// <summary>What a round writes: its length and letter tell whether the file holds one whole round.</summary>
    static string PayloadOf(int round) => new((char)('a' + round % 26), 20_000 + round % 977 * 13);

    /// <summary>The writer: takes the folder as the game does and writes round after round until it is killed.</summary>
    public static void Writer(string name, string dir)
    {
        if (!DataFolderLock.TryTake(dir)) Environment.Exit(2);
        var target = Targets.Single(t => t.Name == name);
        var path = Path.Combine(dir, target.File);
        var round = File.Exists(path) ? target.Read(File.ReadAllBytes(path)).Round : 0;
        Console.WriteLine("ready");
        while (true) target.Write(dir, ++round);
    }

    static void WritePrefs(string dir, int round)
    {
        if (Prefs.FilePath == null) Prefs.Open(dir);
        Prefs.SetString(Round, round.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString(Payload, PayloadOf(round));
        Prefs.Save();
    }

    static (int, string) ReadPrefs(byte[] file)
    {
        using var doc = JsonDocument.Parse(file);
        return (int.Parse(doc.RootElement.GetProperty(Round).GetString()!, CultureInfo.InvariantCulture), doc.RootElement.GetProperty(Payload).GetString()!);
    }

    static (int, string) ReadJson(byte[] file)
    {
        using var doc = JsonDocument.Parse(file);
        return (doc.RootElement.GetProperty(Round).GetInt32(), doc.RootElement.GetProperty(Payload).GetString()!);
    }

    static void WriteCloud(string dir, int round)
    {
        var store = new FolderStore(dir);
        var name = PlayCloudDataManager.m_saveFileName;
        var data = Encoding.UTF8.GetBytes($"{round} {PayloadOf(round)}");
        store.TryStore(name, SavedGameFile.Encode(name, TimeSpan.FromSeconds(round), DateTime.UtcNow, data), store.Fetch(name)?.Version);
    }

    static (int, string) ReadCloud(byte[] file)
    {
        var game = SavedGameFile.Decode(PlayCloudDataManager.m_saveFileName, "", file, out var why) ?? throw new FormatException(why);
        var text = Encoding.UTF8.GetString(game.Data!).Split(' ');
        return (int.Parse(text[0], CultureInfo.InvariantCulture), text[1]);
    }

    public static Result Run(string dir, Target target, int count)
    {
        Directory.CreateDirectory(dir);
        var player = Game.PlayerEntries();
        player["notes"] = new string('n', 50_000);
        if (target.File == "prefs.json")
        {
            Prefs.Open(dir);
            foreach (var (k, v) in player) Prefs.SetString(k, v);
            Prefs.SetString(Round, "0");
            Prefs.SetString(Payload, PayloadOf(0));
            Prefs.Save();
            Prefs.OpenInMemory();
        }
        var rng = new Random(500);
        var result = new Result($"killed writes of the {target.Name}", count, 0, 0, 0, "torn, older or locked-out files");
        var lastRound = 0;
        var self = typeof(KilledWrites).Assembly.Location;
        for (var i = 0; i < count; i++)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { self, "--writer", target.Name, dir }) psi.ArgumentList.Add(a);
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

            var problem = Check(dir, target, player, ref lastRound, out var lost);
            if (problem == null) continue;
            result = result with { Other = result.Other + 1, BytesLost = result.BytesLost + lost };
            result.Examples.Add($"kill {i}: {problem}");
        }
        var temps = Temps(dir);
        // a sync tool uploads what it does not take for a temp: Dropbox, OneDrive and Nextcloud skip "~*.tmp"
        var seen = temps.Count(t => !(Path.GetFileName(t).StartsWith('~') && t.EndsWith(".tmp", StringComparison.Ordinal)));
        target.Start(dir); // the next start removes the temp files of the killed writers
        var left = Temps(dir).Length;
        result.Examples.Insert(0, $"{lastRound} rounds written in all; {temps.Length} temp files of killed writes found ({seen} named so that a sync tool would take them), {left} left after the next start");
        if (left + seen > 0) result = result with { Other = result.Other + left + seen };
        return result;
    }

    static string[] Temps(string dir) => Directory.GetFiles(dir).Where(SafeFile.IsTemp).ToArray();

    /// <summary>Null when the file holds one whole round, not older than the last one seen (and every player entry).</summary>
    static string? Check(string dir, Target target, Dictionary<string, string> player, ref int lastRound, out long lost)
    {
        lost = 0;
        var file = Path.Combine(dir, target.File);
        if (!File.Exists(file)) return lastRound == 0 ? null : "the file is gone";
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (target.File == "prefs.json")
            {
                using var doc = JsonDocument.Parse(bytes);
                var stored = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
                lost = player.Where(p => stored.GetValueOrDefault(p.Key) != p.Value).Sum(p => (long)p.Value.Length);
            }
            var (round, payload) = target.Read(bytes);
            if (payload != PayloadOf(round)) return $"round {round} is torn";
            if (round < lastRound) return $"round {round} after round {lastRound}";
            lastRound = round;
            return lost > 0 ? "player entries changed" : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or FormatException or InvalidOperationException or IOException or IndexOutOfRangeException)
        {
            lost = new FileInfo(file).Length;
            return $"unreadable: {e.Message}";
        }
    }
}
