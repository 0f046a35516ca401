using System.Diagnostics;
using System.Text.Json;
using Tumblo.Engine;
using Xunit;

namespace Tumblo.Tests;

public class PrefsTests
{
    [Fact]
    public void A_crash_at_any_point_of_a_flush_leaves_the_old_file_or_the_new_one()
    {
        var dir = TestGame.TempDir();
        var child = Path.Combine(AppContext.BaseDirectory, "Tumblo.PrefsChild.dll");
        var rng = new Random(7);
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(child);
            psi.ArgumentList.Add(dir);
            using var p = Process.Start(psi)!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(rng.Next(1, 40));
            p.Kill();
            p.WaitForExit();

            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            var round = int.Parse(doc.RootElement.GetProperty("round").GetString()!);
            var payload = doc.RootElement.GetProperty("payload").GetString()!;
            Assert.Equal(20_000 + round % 977, payload.Length);
            Assert.All(payload, c => Assert.Equal((char)('a' + round % 26), c));
        }
    }

    [Fact]
    public void An_unreadable_store_is_moved_aside_and_the_game_starts_empty()
    {
        var dir = TestGame.TempDir();
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, "{\"QuibbetSave\": \"AAEAAAD/////");
        var lines = new List<string>();
        Log.Capture = lines;
        try { Prefs.Open(dir); }
        finally { Log.Capture = null; }

        Assert.False(Prefs.HasKey("QuibbetSave"));
        var aside = Directory.GetFiles(dir, "prefs.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal("{\"QuibbetSave\": \"AAEAAAD/////", File.ReadAllText(aside[0]));
        Assert.Contains(lines, l => l.Contains("the file as it was is kept as"));

        Prefs.SetString("a", "b");
        Prefs.Save();
        Prefs.Open(dir);
        Assert.Equal("b", Prefs.GetString("a"));
    }
}
