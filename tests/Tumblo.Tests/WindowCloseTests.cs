using System.Runtime.InteropServices;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>Closing the real window from outside the game keeps the progress, as the game's own quit does.</summary>
public class WindowCloseTests
{
    [Theory]
    [InlineData("SIGTERM")]
    [InlineData("close button")]
    public async Task Closing_the_window_writes_both_stores_before_the_process_ends(string how)
    {
        var dir = TestGame.TempDir();
        // closed 650 s ago with 15 lives: the raising screen earns two back at once, which nothing saves
        // until the window closes; the album store does not exist yet
        Prefs.Open(dir);
        var closedAt = (int)(DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds - 650;
        Prefs.SetString(DataManager.Key, SaveCodec.Encode(new SaveInfo
        {
            save_Life = 15, save_AdsCount = closedAt, save_AdsTimer = 180, save_FirstPlayChk = true, languageNum = 2, save_Day = 20,
        }));
        Prefs.Save();

        using var game = new GameProcess("--data-dir", dir, "--start-scene", "2");
        await game.FirstFrame;
        await Task.Delay(500);
        if (how == "SIGTERM") Assert.Equal(0, kill(game.Pid, 15));
        else X11.CloseWindow("Tumblo");
        Assert.True(await game.Exit() == 0, game.Stderr);

        Prefs.Open(dir);
        var save = SaveCodec.Decode(Prefs.GetString(DataManager.Key), out var error);
        Assert.True(save != null, error);
        Assert.Equal(17, save.save_Life);
        var album = AlbumCodec.Decode(Prefs.GetString(DBMgr.Key), out var albumError);
        Assert.True(album != null, albumError + "\n" + game.Stderr);
        Assert.Equal(Enumerable.Range(1, 40), album.Keys.Order());
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
