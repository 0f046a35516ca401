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
        // A process that SIGTERM kills by default does not end with 0, so this also shows that the
        // game handled the request and shut down itself.
        Assert.True(await game.Exit() == 0, game.Stderr);

        Prefs.Open(dir);
        var save = SaveCodec.Decode(Prefs.GetString(DataManager.Key), out var error);
        Assert.True(save != null, error);
        // 15 lives seeded plus the two earned; a save left as seeded would still give 15.
        Assert.Equal(17, save.save_Life);
        var album = AlbumCodec.Decode(Prefs.GetString(DBMgr.Key), out var albumError);
        Assert.True(album != null, albumError + "\n" + game.Stderr);
        // The album store was never seeded, so these keys come from the game's write; they are
        // sorted because the order of keys is no part of the check.
        Assert.Equal(Enumerable.Range(1, 40), album.Keys.Order());
    }

    /// <summary>The first day of a week of seven Eat actions, hurried, as a player plays it in the window.</summary>
    const string OneHurriedDay = """
        wait 0.3
        tap GamePlayMgr.PlanPopOpen
        wait 0.3
        tap ActionDetailMgr.EatPopOpen
        wait 0.3
        tap ActionDetailMgr.ActionBtn1
        tap ActionDetailMgr.ActionBtn1
        tap ActionDetailMgr.ActionBtn1
        tap ActionDetailMgr.ActionBtn1
        tap ActionDetailMgr.ActionBtn1
        tap ActionDetailMgr.ActionBtn1
        tap ActionDetailMgr.ActionBtn1
        wait 0.2
        tap ActionDetailMgr.PlanGoBtn
        wait 0.5
        tap ActionDetailMgr.QuickActionTouch
        wait 2.5
        tap ActionDetailMgr.QuickActionTouch
        wait 60
        """;

    /// <summary>
    /// Where a close comes, what the game is given to get there (a state, a scene, a script), the log lines
    /// (in their order) after which the window is closed, and what the stores must then hold.
    /// </summary>
    static readonly Dictionary<string, (string State, int Scene, string? Script, string[] After, Action<string> Check)> closes = new()
    {
        // the days have run out and the ending scene waits for its reveal: the close counts the ending
        ["in the ending scene before the reveal"] = ("""{"data_Day": 0, "data_re": 2, "endingNum": 5, "data_Life": 30}""", Scenes.Ending, null, [], dir =>
        {
            var save = StoredSave();
            Assert.Equal((3, 49, 80, 100), (save.save_re, save.save_Day, save.save_Life, save.save_Hungry));
            Assert.Equal(1, AlbumCodec.Decode(Prefs.GetString(DBMgr.Key), out _)![5]);
        }),
        // a day of the week played, the next under way: the store keeps the week's start and its life
        ["in the middle of a week"] = ("""{"data_Day": 42, "data_Life": 30, "data_Power": 200, "data_Hungry": 70}""", Scenes.Raising, OneHurriedDay, ["day result"], dir =>
        {
            var save = StoredSave();
            Assert.Equal((42, 30, 200, 70), (save.save_Day, save.save_Life, save.save_Power, save.save_Hungry));
        }),
        // the day at 22 days left closed (the week it cut short saved) and the contest's choice shows: the
        // next start offers it again
        ["at the contest's choice"] = ("""{"data_Day": 22, "data_Life": 30}""", Scenes.Raising, OneHurriedDay, ["day result", "save"], dir =>
        {
            Assert.Equal((21, 29), (StoredSave().save_Day, StoredSave().save_Life));
            Runtime.Reset();
            StaticState.Reset();
            HeadlessHost.Boot(new SceneCatalog(new StartOptions { LanguageNum = 2 }), Scenes.Raising);
            TestGame.Frames(2);
            Assert.Equal((2, PopupCode.ContestChoice), (GM.evt_30Chk, GM.menuChk));
        }),
    };

    static SaveInfo StoredSave()
    {
        var save = SaveCodec.Decode(Prefs.GetString(DataManager.Key), out var error);
        Assert.True(save != null, error);
        return save;
    }

    public static TheoryData<string, string> Closes
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var where in closes.Keys)
                foreach (var how in new[] { "SIGTERM", "close button" }) data.Add(where, how);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Closes))]
    public async Task A_close_keeps_what_the_game_s_own_quit_keeps(string where, string how)
    {
        var (state, scene, script, after, check) = closes[where];
        var dir = TestGame.TempDir();
        var stateFile = Path.Combine(dir, "state.json");
        File.WriteAllText(stateFile, state.Replace("{", """{"first_chk": true, "pri2Chk": true, "neverViewAdsChk": true, "languageNum": 2, """, StringComparison.Ordinal));
        var args = new List<string> { "--data-dir", dir, "--start-scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture), "--state", stateFile };
        if (script != null)
        {
            File.WriteAllText(Path.Combine(dir, "play.txt"), script);
            args.AddRange(["--script", Path.Combine(dir, "play.txt")]);
        }

        using var game = new GameProcess([.. args]);
        await game.FirstFrame;
        var seen = 0;
        foreach (var line in after)
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (game.Stderr.IndexOf(line, seen, StringComparison.Ordinal) < 0 && DateTime.UtcNow < until) await Task.Delay(100);
            seen = game.Stderr.IndexOf(line, seen, StringComparison.Ordinal);
            Assert.True(seen >= 0, $"no \"{line}\" in:\n{game.Stderr}");
        }
        // past the day's result, into the next day
        await Task.Delay(after.Length > 0 ? 2600 : 500);
        if (how == "SIGTERM") Assert.Equal(0, kill(game.Pid, 15));
        else X11.CloseWindow("Tumblo");
        Assert.True(await game.Exit() == 0, game.Stderr);

        TestGame.Fresh();
        Prefs.Open(dir);
        check(dir);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
