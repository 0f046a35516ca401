/*
 * Checks what one press of the Back key does for the popup code in GM.menuChk. The tests start a
 * scene, write that code directly, queue a Back through Input.PushBack and step a frame, then read
 * the close requests that were raised or the code that results. The title scene leaves the
 * requests standing to be read, while the raising scene serves them. Later tests cover the quit
 * confirmation with its two answers, and a controller that competes with GM for the same press.
 * The state is static, so TestGame.Start has to come before anything else.
 */
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

public class BackKeyTests
{
    /// <summary>
    /// Held as functions, so that each flag is read after the press and not when the table is
    /// built. The quit entry reads the popup object itself and needs a live GM.Instance.
    /// </summary>
    static readonly Dictionary<string, Func<bool>> flags = new()
    {
        ["category"] = () => ActionDetailMgr.backBtnDePopCloseChk,
        ["album"] = () => AlbumMgr.albumCloseChk,
        ["darkPanel"] = () => GamePlayMgr.blackPanOffChk,
        ["charge"] = () => GamePlayMgr.chargePopCloseChk,
        ["options"] = () => SettingMgr.optionPopCloseChk,
        ["plan"] = () => GamePlayMgr.planPopCloseChk2,
        ["help"] = () => GamePlayMgr.helpPopCloseChk,
        ["promotion"] = () => GamePlayMgr.vantroPopCloseChk,
        ["quit"] = () => GM.Instance!._QuitPop!.ActiveSelf,
    };

    static void Press()
    {
        Input.PushBack();
        TestGame.Frames(1);
    }

    /// <summary>
    /// The expected text is a comma list of keys from the flags table, and an empty text means no
    /// request at all. Code 11 must raise album and darkPanel together; a third flag would fail it
    /// just as a missing one would.
    /// </summary>
    [Theory]
    [InlineData(0, "quit")]
    [InlineData(1, "category")]
    [InlineData(7, "category")]
    [InlineData(8, "")]
    [InlineData(11, "album,darkPanel")]
    [InlineData(14, "charge")]
    [InlineData(18, "help")]
    [InlineData(19, "promotion")]
    [InlineData(30, "options,darkPanel")]
    [InlineData(99, "")]
    [InlineData(100, "plan")]
    [InlineData(12, "")]
    [InlineData(15, "")]
    [InlineData(16, "")]
    [InlineData(17, "")]
    [InlineData(31, "")]
    [InlineData(35, "")]
    [InlineData(50, "")]
    public void The_back_key_asks_the_popup_on_top_to_close(int code, string expected)
    {
        // the title scene has none of the popups' own controllers, so the requests stay raised to be seen
        TestGame.Start(Scenes.Title);
        TestGame.Frames(1);
        GM.menuChk = code;
        Press();
        var raised = flags.Where(f => f.Value()).Select(f => f.Key).Order();
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries).Order(), raised);
    }

    /// <summary>Every popup code, and where one press of Back leaves the raising screen (none: the press does nothing there).</summary>
    public static TheoryData<int, int> OnePressAtEachCode() => new()
    {
        { PopupCode.Main, PopupCode.LaunchOrQuit },
        { 1, PopupCode.Plan }, { 4, PopupCode.Plan }, { 7, PopupCode.Plan },
        { PopupCode.Album, PopupCode.Main },
        { PopupCode.EndingDetail, PopupCode.Album },
        { PopupCode.Charge, PopupCode.Main },
        { PopupCode.ActionResult, PopupCode.ActionResult },
        { PopupCode.ContestChoice, PopupCode.ContestChoice },
        { PopupCode.Help, PopupCode.Main },
        { PopupCode.Promotion, PopupCode.Main },
        { PopupCode.Settings, PopupCode.Main },
        { PopupCode.LanguageList, PopupCode.Settings },
        { PopupCode.LanguageConfirm, PopupCode.LanguageList },
        { PopupCode.CloudSaveQuestion, PopupCode.Settings },
        { PopupCode.CloudLoadQuestion, PopupCode.Settings },
        { PopupCode.SettingsHelp, PopupCode.Settings },
        { PopupCode.CloudSetup, PopupCode.Settings },
        { PopupCode.MoreGames, PopupCode.Settings },
        { PopupCode.Plan, PopupCode.Main },
    };

    [Theory]
    [MemberData(nameof(OnePressAtEachCode))]
    public void One_press_closes_exactly_the_popup_on_top(int code, int after)
    {
        TestGame.Start(Scenes.Raising);
        TestGame.Frames(2);
        GM.menuChk = code;
        Press();
        // The press only raises a request in its own frame; these frames let the screen's
        // controllers serve it and change the code.
        TestGame.Frames(2);
        Assert.Equal(after, GM.menuChk);
        Assert.Equal(code == PopupCode.Main, GM.Instance!._QuitPop!.ActiveSelf);
    }

    [Fact]
    public void A_second_back_at_the_quit_confirmation_answers_no_as_its_no_does()
    {
        TestGame.Start(Scenes.Raising);
        TestGame.Frames(1);
        // The first round answers with a second Back, the second with the No button. Both must end
        // in the same state, code 0 with popOpen false.
        foreach (var answer in new Action[] { Press, () => TestGame.Tap("GM.QuitNo") })
        {
            GM.menuChk = 0;
            Press();
            Assert.Equal((99, true), (GM.menuChk, GM.popOpen));
            answer();
            Assert.Equal((0, false), (GM.menuChk, GM.popOpen));
            Assert.False(GM.Instance!._QuitPop!.ActiveSelf);
        }
    }

    /// <summary>A screen that closes its own popup on Back, as the settings screen does.</summary>
    sealed class SelfClosingScreen : Controller
    {
        public override void Update()
        {
            // The code is tested first, so a Back pressed at another code is not taken from the
            // queue and stays for GM.
            if (GM.menuChk == 30 && Input.TakeBack()) GM.menuChk = 0;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_press_closes_one_popup_whichever_listener_runs_first(bool screenFirst)
    {
        TestGame.Start(Scenes.Raising);
        TestGame.Frames(1);
        SelfClosingScreen? screen = null;
        if (screenFirst)
        {
            // controllers step in the order they were made: put the screen before GM
            Runtime.Destroy(GM.Instance!.GameObject);
            screen = new GameObject("screen").AddComponent<SelfClosingScreen>();
            // Clears the static state left by the destroyed GM before Bootstrap makes a new one,
            // which now steps after the screen.
            StaticState.Reset();
            new SceneCatalog().Bootstrap();
        }
        else screen = new GameObject("screen").AddComponent<SelfClosingScreen>();
        TestGame.Frames(1);
        GM.menuChk = 30;
        GM.popOpen = false;
        Press();
        Assert.False(GM.Instance!._QuitPop!.ActiveSelf);
        Assert.NotEqual(99, GM.menuChk);
        // The comparison binds tighter than the exclusive or: either the screen set the code to 0
        // or GM raised the close request. Both at once would mean one press was used twice,
        // neither that it was lost.
        Assert.True(GM.menuChk == 0 ^ SettingMgr.optionPopCloseChk, "exactly one of the two closed the popup");
    }

    [Fact]
    public void Quitting_ends_the_application_only_after_the_album_write_was_served()
    {
        TestGame.Start(Scenes.Raising);
        TestGame.Frames(2);
        GM.item_DB[3].m_nAmount = 2;
        GM.menuChk = 0;
        Press();
        TestGame.Tap("GM.QuitYes");
        Assert.False(GM.Instance!._QuitPop!.ActiveSelf);
        while (!Runtime.QuitRequested && Time.frameCount < 100) TestGame.Frames(1);
        Assert.True(Runtime.QuitRequested);
        // Reads back from the preferences, not from GM: entry 3 must hold the 2 set above before
        // quitting.
        Assert.Equal(2, AlbumCodec.Decode(Prefs.GetString(DBMgr.Key), out _)![3]);
    }
}
