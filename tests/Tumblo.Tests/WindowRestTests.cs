using System.Text.RegularExpressions;
using SkiaSharp;
using Xunit;

namespace Tumblo.Tests;

/// <summary>A window nobody can see draws nothing, while the game's clock runs on.</summary>
public class WindowRestTests
{
    [Fact]
    public async Task A_hidden_window_draws_no_frames_keeps_the_game_clock_and_still_takes_a_screenshot()
    {
        var dir = TestGame.TempDir();
        var shot = Path.Combine(dir, "hidden.png");
        var script = Path.Combine(dir, "rest.txt");
        // six seconds of game time: they pass only if the clock runs while the window is hidden
        File.WriteAllText(script, $"wait 6\nscreenshot {shot}\nquit\n");
        using var game = new GameProcess("--data-dir", dir, "--start-scene", "1", "--script", script);
        await game.FirstFrame;
        var (found, window) = ChildProcess.Run("xdotool", ["search", "--sync", "--pid", game.Pid.ToString()]);
        Assert.True(found == 0, window);
        var (code, output) = ChildProcess.Run("xdotool", ["windowunmap", "--sync", window.Trim().Split('\n')[^1]]);
        Assert.True(code == 0, output);

        Assert.True(await game.Exit() == 0, game.Stderr);
        // drawn: the frames before the window went, and the screenshot's; at 60 a second it would be 360
        var frames = int.Parse(Regex.Match(game.Stderr, @"scene 1: frames: (\d+)").Groups[1].Value);
        Assert.InRange(frames, 1, 120);
        using var picture = SKBitmap.Decode(shot);
        Assert.True(picture.Pixels.Distinct().Count() > 100, "the screenshot of the hidden window is not the title");
    }
}
