using System.Diagnostics;
using Tumblo.Desktop;
using Tumblo.Engine;

namespace Tumblo.Tools.StoreProbe;

/// <summary>
/// The game's own files damaged or missing: the endings' Data.xml, a sprite, a text key or table, a music or
/// effect file. Each case plays the launch into the raising screen in a process of its own, on a copy of the
/// assets; it must end normally with the log line that names what was wrong.
/// </summary>
static class DamagedAssets
{
    /// <summary>A case: what to damage in the assets copy, and the log line that must name it.</summary>
    sealed record Case(string Name, Action<string> Damage, string LogLine, bool Sound = false, bool Taps = true);

    static readonly Case[] Cases =
    [
        new("Data.xml missing", a => File.Delete(Path.Combine(a, "Data.xml")), "Data.xml missing"),
        new("Data.xml truncated", a => Truncate(Path.Combine(a, "Data.xml"), 0.5), "Data.xml"),
        new("Data.xml naming an outside file", a => File.WriteAllText(Path.Combine(a, "Data.xml"),
            "<?xml version=\"1.0\"?><!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><Data>&e;</Data>"), "Data.xml"),
        new("Data.xml of random bytes", a => File.WriteAllBytes(Path.Combine(a, "Data.xml"), Random(9000)), "Data.xml"),
        new("a sprite missing", a => File.Delete(Path.Combine(a, "sprites", "bg_title_1.svg")), "sprite missing: 'bg_title_1'"),
        // with no pictures the controls have no size to be tapped: the launch runs untouched
        new("the sprite folder missing", a => Directory.Delete(Path.Combine(a, "sprites"), recursive: true), "sprite folder", Taps: false),
        new("a sprite damaged", a => Truncate(Path.Combine(a, "sprites", "bg_logo.svg"), 0.4), "sprite 'bg_logo'"),
        new("a text key missing", a => RemoveKey(Path.Combine(a, "text", "Values_en.json"), "btn_plan"), "text key 'btn_plan' missing"),
        new("a text table damaged", a => Truncate(Path.Combine(a, "text", "Values_en.json"), 0.3), "text table Values_en unreadable"),
        new("a music file missing", a => File.Delete(Path.Combine(a, "sound", "bgm_title.ogg")), "music 'bgm_title' cannot be played", Sound: true),
        new("an effect file missing", a => File.Delete(Path.Combine(a, "sound", "sfx_menu.wav")), "effect 'sfx_menu' cannot be played", Sound: true),
    ];

    static byte[] Random(int n)
    {
        var b = new byte[n];
        new Random(n).NextBytes(b);
        return b;
    }

    static void Truncate(string path, double keep)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(int)(bytes.Length * keep)]);
    }

    static void RemoveKey(string path, string key) =>
        File.WriteAllLines(path, File.ReadAllLines(path).Where(l => !l.TrimStart().StartsWith($"\"{key}\"", StringComparison.Ordinal)));

    public static Result Run(string work)
    {
        var result = new Result("damaged or missing game files", Cases.Length, 0, 0, 0, "without their log line");
        var self = typeof(DamagedAssets).Assembly.Location;
        for (var i = 0; i < Cases.Length; i++)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { self, "--asset-case", i.ToString(), Path.Combine(work, i.ToString()) }) psi.ArgumentList.Add(a);
            // a sound device that plays into nothing, so the sound cases run on any machine
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var log = stderr.Result + stdout;
            if (p.ExitCode != 0)
            {
                result = result with { Crashes = result.Crashes + 1 };
                result.Examples.Add($"{Cases[i].Name}: exit {p.ExitCode}: {log.Split('\n').LastOrDefault(l => l.Length > 0)}");
            }
            else if (!log.Contains(Cases[i].LogLine, StringComparison.Ordinal))
            {
                result = result with { Other = result.Other + 1 };
                result.Examples.Add($"{Cases[i].Name}: no line \"{Cases[i].LogLine}\"");
            }
        }
        return result;
    }

    /// <summary>One case, in this process: a damaged copy of the assets, then the launch into the raising screen.</summary>
    public static int RunCase(int index, string dir)
    {
        Log.ToStderr = true;
        var c = Cases[index];
        var assets = Path.Combine(dir, "assets");
        Copy(Assets.Root, assets);
        c.Damage(assets);
        Assets.Root = assets;
        if (c.Sound)
        {
            // the window is where sound plays; its output is driven here as the window drives it
            var audio = DesktopAudio.Open(Path.Combine(assets, "sound"));
            if (audio == null) return 3;
            audio.PlayMusic("bgm_title");
            audio.PlayEffect("sfx_menu");
            audio.Dispose();
            return 0;
        }
        var script = Path.Combine(dir, "launch.txt");
        // the launch as a player plays it: logo, title, the story paged through, the raising screen and its album
        var pages = string.Concat(Enumerable.Repeat("tap PrologTrance.NextPro\nwait 0.2\n", 6));
        File.WriteAllText(script, $"wait 0.6\nscreenshot {dir}/logo.png\nwait 3\nscreenshot {dir}/title.png\n" + (c.Taps
            ? $"tap TitleTrance.Prolog1\nwait 1.6\n{pages}tap PrologTrance.NeverViewPro\nwait 2\ntap GamePlayMgr.VantroPopClose\nwait 0.3\n"
              + $"screenshot {dir}/raising.png\ntap AlbumMgr.AlbumRefresh\nwait 0.5\nscreenshot {dir}/album.png\nquit\n"
            : "quit\n"));
        var code = Tumblo.Desktop.Program.Run(["--headless", "--data-dir", Path.Combine(dir, "data"), "--language", "en", "--script", script]);
        Directory.Delete(dir, recursive: true);
        return code;
    }

    public static void Copy(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
    }
}
