using System.Text;
using Xunit;

namespace Tumblo.Tests;

/// <summary>The fonts a session uses take their memory once per file, however many of its faces are shown.</summary>
public class FontFileTests
{
    [Fact]
    public async Task The_four_CJK_languages_map_each_collection_file_into_memory_once()
    {
        var dir = TestGame.TempDir();
        var shot = Path.Combine(dir, "zh-Hant.png");
        var script = new StringBuilder("wait 0.3\ntap GamePlayMgr.VantroPopClose\nwait 0.2\n");
        // Korean, Japanese and both Chinese scripts: four faces of each weight's collection file
        foreach (var language in new[] { "ko", "ja", "zn_hans", "zn_hant" })
            script.Append($"""
                tap GamePlayMgr.OptionPopOpen
                wait 0.2
                tap SettingMgr.LangPopOpenBtn
                wait 0.2
                tap SettingMgr.Language_{language}_Btn
                wait 0.2
                tap SettingMgr.LaChangeYes
                wait 0.2
                tap SettingMgr.LaPopClose
                wait 0.2
                tap SettingMgr.SetPopClose
                wait 0.3

                """);
        script.Append($"screenshot {shot}\nwait 60\nquit\n");
        File.WriteAllText(Path.Combine(dir, "cjk.txt"), script.ToString());

        using var game = new GameProcess("--data-dir", dir, "--start-scene", "2", "--script", Path.Combine(dir, "cjk.txt"));
        await game.FirstFrame;
        for (var i = 0; i < 300 && !game.Stderr.Contains("screenshot " + shot); i++) await Task.Delay(100);
        Assert.Contains("screenshot " + shot, game.Stderr);

        var mapped = File.ReadLines($"/proc/{game.Pid}/maps")
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(f => f.Length == 6 && f[5].EndsWith(".ttc", StringComparison.Ordinal) && f[5].Contains("CJK", StringComparison.Ordinal))
            .GroupBy(f => f[5]).ToDictionary(g => Path.GetFileName(g.Key), g => g.Count());
        Assert.True(mapped.Count > 0, "no CJK font in use: the test command installs fonts-noto-cjk");
        // a character of another script in a text (a language's own name) falls back to the font manager's face, mapped apart
        Assert.All(mapped, file => Assert.True(file.Value <= 2, $"{file.Key} mapped {file.Value} times"));
        Assert.Equal(1, mapped.GetValueOrDefault("NotoSansCJK-Bold.ttc"));
    }
}
