/*
 * Plays named flows through a headless game and checks the live state, the popups on show and what
 * was written to the store. The flows dictionary maps a flow's name to its steps; Flows hands the
 * names to the theory, which looks each one up and runs it. Flows set the scene with
 * TestGame.StartRaising or WeekFrom, move time with OneDay or TestGame.Seconds, and read the saved
 * game through Stored. The game keeps its state in static fields such as those of GM and
 * GamePlayMgr, so every flow starts by setting up a game of its own. The podium test samples the
 * contest's result show over time instead.
 */
using System.Numerics;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>
/// Whole flows of play that once lost progress, broke the game's state or showed something untrue, each
/// played through the controls as a player does. The closes of the real window are in WindowCloseTests.
/// </summary>
public class FlowTests
{
    /// <summary>
    /// Searched for at each use, so after a scene change or a Restart it gives the manager of the
    /// current screen.
    /// </summary>
    static GamePlayMgr Play => TestGame.Find<GamePlayMgr>();

    /// <summary>
    /// Decodes the store's text afresh on each call, so it shows the last write and not the live
    /// values in GM.
    /// </summary>
    static SaveInfo Stored() => SaveCodec.Decode(Prefs.GetString(DataManager.Key), out _)!;

    static void Back()
    {
        // The key counts as down for one frame only; the second frame runs with it up again.
        Input.PushBack();
        TestGame.Frames(2);
    }

    /// <summary>The same store in a new process: the game starts again on what it left behind.</summary>
    static void Restart()
    {
        // Objects and static fields are cleared before the boot, so whatever the game knows
        // afterwards was read from the store, which is not cleared here.
        Runtime.Reset();
        StaticState.Reset();
        HeadlessHost.Boot(new SceneCatalog(new StartOptions { LanguageNum = 2 }), Scenes.Raising);
        TestGame.Frames(2);
    }

    /// <summary>A week of seven Eat actions (1 life each) started at the given days left.</summary>
    static ActionDetailMgr WeekFrom(int days)
    {
        var actions = DailyActionTests.OpenPlan();
        // Set after the plan is open and before the week starts, so the week counts down from this
        // day.
        GM.data_Day = days;
        DailyActionTests.PlanActions(11, 11, 11, 11, 11, 11, 11);
        TestGame.Tap("ActionDetailMgr.PlanGoBtn");
        TestGame.Frames(1);
        return actions;
    }

    /// <summary>
    /// A day is 30.5 s until its result card shows and 2.1 s until the card has gone, 32.6 s in
    /// all.
    /// </summary>
    static void OneDay() => TestGame.Seconds(30.5 + 2.1);

    /// <summary>A day's result card comes over a popup opened during the day and goes again by itself.</summary>
    static void ResultOver(string open, int code)
    {
        // Starts at 42 so that the first day ends at 41, away from day 21, where a contest would
        // take over the screen.
        WeekFrom(42);
        TestGame.Tap(open);
        Assert.Equal(code, GM.menuChk);
        TestGame.Seconds(30.5);
        Assert.Equal(PopupCode.ActionResult, GM.menuChk);
        TestGame.Seconds(2.1);
        Assert.Equal(code, GM.menuChk);
        Back();
        Assert.Equal(PopupCode.Main, GM.menuChk);
    }

    /// <summary>
    /// The keys are the names of the test cases and must differ: with this form of initializer a
    /// repeated key would silently replace the earlier flow.
    /// </summary>
    static readonly Dictionary<string, Action> flows = new()
    {
        ["the reveal writes the counted ending and the saved game in one store write"] = () =>
        {
            TestGame.StartRaising();
            TestGame.Frames(1);
            GM.endingNum = 7;
            Runtime.LoadScene(Scenes.Ending);
            TestGame.Seconds(3.2);
            // Collects the lines logged during the tap and the two frames after it. Exactly one
            // "save" among them shows that ending and game went out together.
            var lines = TestGame.Logged(() =>
            {
                TestGame.Tap("EndingMgr.RevealBtn");
                TestGame.Frames(2);
            });
            Assert.Single(lines, l => l == "save");
            // The game just ended is counted once and a new one is stored at its first day, 49.
            // The album's entry 7 is the ending set above.
            Assert.Equal((1, 49), (Stored().save_re, Stored().save_Day));
            Assert.Equal(1, AlbumCodec.Decode(Prefs.GetString(DBMgr.Key), out _)![7]);
        },
        ["the game's own quit before the reveal counts the ending, as a close does"] = () =>
        {
            // The two values make the next frame choose an ending: no days left, and four earlier
            // games, so that the counted one is the fifth.
            TestGame.StartRaising();
            (GM.data_Day, GM.data_re) = (0, 4);
            TestGame.Frames(1); // the days have run out: the ending is chosen
            // Noted now to find the album entry later, since which ending comes up follows from
            // the stats.
            var chosen = GM.endingNum;
            TestGame.Seconds(1.2);
            Assert.Equal((Scenes.Ending, 0), (Runtime.CurrentScene, GM.data_Day));
            // With the code at Main, Back brings up the quit question, whose yes button can then
            // be tapped.
            GM.menuChk = PopupCode.Main;
            Back();
            TestGame.Tap("GM.QuitYes");
            TestGame.Frames(2);
            Assert.True(Runtime.QuitRequested);
            Assert.Equal((5, 49), (Stored().save_re, Stored().save_Day));
            Assert.Equal(1, AlbumCodec.Decode(Prefs.GetString(DBMgr.Key), out _)![chosen]);
        },
        ["a quit on the way to the ending scene counts the ending chosen"] = () =>
        {
            TestGame.StartRaising();
            (GM.data_Day, GM.data_re) = (0, 4);
            // One frame chooses the ending but the scene has not changed yet, so the quit below
            // falls between the choice and the ending scene.
            TestGame.Frames(1);
            var chosen = GM.endingNum;
            GM.Instance!.QuitYes(); // during the fade
            TestGame.Frames(2);
            Assert.True(Runtime.QuitRequested);
            Assert.Equal((5, 49), (Stored().save_re, Stored().save_Day));
            Assert.Equal(1, AlbumCodec.Decode(Prefs.GetString(DBMgr.Key), out _)![chosen]);
        },
        ["a save made mid-week stores the week's start with its life given back"] = () =>
        {
            var actions = WeekFrom(42);
            // Copied into an array, so the day played next cannot alter it. Its order must match
            // the list of save fields compared further down.
            var start = Stats.All.Select(s => s.Value).ToArray();
            OneDay();
            // Fifteen seconds into the second day: the live game is at 41 while the week began at
            // 42.
            TestGame.Seconds(15);
            Assert.Equal(41, GM.data_Day);
            // Proves that the stats have moved since the week's start; otherwise the comparison
            // with the stored ones would show nothing.
            Assert.NotEqual(start, Stats.All.Select(s => s.Value).ToArray());
            TestGame.Tap("GamePlayMgr.OptionPopOpen");
            TestGame.Tap("SettingMgr.SoundBtn"); // a setting changed: saved at once
            TestGame.Frames(1);
            var stored = Stored();
            Assert.Equal((42, 16777215, 1), (stored.save_Day, stored.save_Life, stored.save_SoundOnChk));
            Assert.Equal(start, new[] { stored.save_Hungry, stored.save_Tired, stored.save_Clean, stored.save_Power, stored.save_Duck, stored.save_Aje, stored.save_Charm, stored.save_Int, stored.save_Gamsu });
            Assert.StartsWith("{\"save_Day\":42,", JSonTest.ObjectToJson(new JsonData(true))); // the JSON copy alike
            Assert.True(actions.actioningChk);
            Assert.Equal(41, GM.data_Day); // while the game itself plays on
        },
        ["a bonus card closed at 22 days left opens no contest; the day's own result does, once"] = () =>
        {
            var actions = WeekFrom(28);
            // Six days take 28 down to 22, one day short of the contest at 21.
            for (var i = 0; i < 6; i++) OneDay();
            Assert.Equal(22, GM.data_Day);
            TestGame.Seconds(10);
            ActionDetailMgr.AdsNum = 2;
            // Both flags are raised by hand ten seconds into the seventh day, in place of playing
            // a video.
            GamePlayMgr.adsViewChk = ActionDetailMgr.tvViewSuccesChk = true; // the bonus video was watched
            TestGame.Seconds(2.2);
            // The card has come and gone, yet no day was counted and no contest opened.
            Assert.Equal((0, 22, PopupCode.Main), (GM.evt_30Chk, GM.data_Day, GM.menuChk));
            Assert.True(actions.actioningChk); // the seventh day goes on
            // By now 42.2 s have passed since the seventh day began, more than the 32.6 s of a
            // day, so its own result has closed too.
            TestGame.Seconds(30);
            Assert.Equal((2, 21, PopupCode.ContestChoice), (GM.evt_30Chk, GM.data_Day, GM.menuChk));
            Assert.Empty(GamePlayMgr.ActionNum);
            Assert.Equal(21, Stored().save_Day);
        },
        ["a contest due mid-week ends the week, gives back its unplayed days' life and says so"] = () =>
        {
            var actions = WeekFrom(23);
            // Read after the week has started, when its seven lives are already paid. Two days are
            // played, 23 to 21, so the other five come back: life + 5.
            var life = GM.data_Life;
            OneDay();
            OneDay();
            Assert.Equal((2, 21, PopupCode.ContestChoice), (GM.evt_30Chk, GM.data_Day, GM.menuChk));
            Assert.Equal(life + 5, GM.data_Life);
            Assert.False(actions.actioningChk);
            Assert.Empty(GamePlayMgr.ActionNum);
            Assert.True(Play._planBtnObj!.ActiveSelf && Play._weekCutPop!.ActiveSelf);
            Assert.Contains("+5", Play._weekCutText!.Text);
            Assert.Equal((21, life + 5), (Stored().save_Day, Stored().save_Life));
        },
        ["a contest left at its choice comes back at the next start, and not after its reward"] = () =>
        {
            WeekFrom(28);
            // The contest falls on the week's last day here, 28 - 7 = 21, so no days are left to
            // refund.
            for (var i = 0; i < 7; i++) OneDay();
            Assert.Equal(PopupCode.ContestChoice, GM.menuChk);
            // The choice was left open, so the new start must find it in the store and show it
            // again.
            Restart();
            Assert.Equal((2, PopupCode.ContestChoice, 21), (GM.evt_30Chk, GM.menuChk, GM.data_Day));
            Assert.True(Play._30DayPop!.ActiveSelf);
            TestGame.Tap("ContestEvtPopMgr.PowerBtn");
            TestGame.Seconds(1.1);
            // the stage, the cheering and the result show
            while (Runtime.CurrentScene == Scenes.Contest && Time.time < 600) TestGame.Seconds(1);
            Assert.Equal(Scenes.Raising, Runtime.CurrentScene);
            // This second restart shows that the finished contest was stored as done.
            Restart();
            Assert.Equal(0, GM.evt_30Chk);
            Assert.False(Play._30DayPop!.ActiveSelf);
        },
        ["a result over the settings hands them back their code and their language buttons"] = () =>
        {
            WeekFrom(42);
            TestGame.Tap("GamePlayMgr.OptionPopOpen");
            TestGame.Seconds(30.5);
            Assert.Equal(PopupCode.ActionResult, GM.menuChk);
            TestGame.Seconds(2.1);
            Assert.Equal(PopupCode.Settings, GM.menuChk);
            // These buttons answer only if the settings got their own code back from the result
            // card. Tapping Japanese then asks for confirmation with language 3 already chosen.
            TestGame.Tap("SettingMgr.LangPopOpenBtn");
            TestGame.Tap("SettingMgr.Language_ja_Btn");
            Assert.Equal((PopupCode.LanguageConfirm, 3), (GM.menuChk, GM.languageNum));
        },
        ["a result over the album hands it back its code, and one Back then closes it"] = () => ResultOver("AlbumMgr.AlbumRefresh", PopupCode.Album),
        ["a result over the refill popup hands it back its code, and one Back then closes it"] = () => ResultOver("GamePlayMgr.ChargeBtn", PopupCode.Charge),
        ["the days counter shows the days left after every result and at the week's end"] = () =>
        {
            WeekFrom(49);
            for (var i = 0; i < 7; i++)
            {
                OneDay();
                // Compared after each day, so a counter that lags by one day fails at once. The
                // fixed 42 after the loop guards against both values being wrong together.
                Assert.Equal(GM.data_Day.ToString(System.Globalization.CultureInfo.InvariantCulture), Play._dayText!.Text);
            }
            Assert.Equal("42", Play._dayText!.Text);
        },
        ["a category closed by its own button leaves the plan on top, and Back then closes the plan"] = () =>
        {
            DailyActionTests.OpenPlan();
            TestGame.Tap("ActionDetailMgr.EatPopOpen");
            // The same button opens and closes the category, so the second tap must give the code
            // back to the plan.
            TestGame.Tap("ActionDetailMgr.EatPopOpen");
            Assert.Equal(PopupCode.Plan, GM.menuChk);
            Back();
            Assert.Equal(PopupCode.Main, GM.menuChk);
            // The quit question must stay shut: it would show if the one Back had been handled
            // twice, by the plan and by the main screen.
            Assert.False(Play._planPop!.ActiveSelf || GM.Instance!._QuitPop!.ActiveSelf);
        },
        ["Back closes the promotion popup"] = () =>
        {
            // The promotion popup is left open here, while the other flows start with it closed.
            TestGame.StartRaising(closePromotion: false);
            Assert.Equal(PopupCode.Promotion, GM.menuChk);
            Back();
            Assert.Equal(PopupCode.Main, GM.menuChk);
            Assert.False(Play._vantroPop!.ActiveSelf || GM.Instance!._QuitPop!.ActiveSelf);
        },
        ["the no-reel notice over the refill popup leaves the refill popup's code"] = () =>
        {
            TestGame.StartRaising();
            TestGame.Tap("GamePlayMgr.ChargeBtn");
            // Raises the notice by its flag; 1.6 s later it has removed itself and must leave the
            // code of the popup below it.
            GamePlayMgr.notReadyAdsChk = true;
            TestGame.Seconds(1.6);
            Assert.False(Play._noAdsPop!.ActiveSelf);
            Assert.Equal(PopupCode.Charge, GM.menuChk);
            Back();
            Assert.Equal(PopupCode.Main, GM.menuChk);
        },
        ["a tap on the raising screen's first frame reaches it after its start"] = () =>
        {
            TestGame.Fresh();
            GM.neverViewAdsChk = true;
            HeadlessHost.Boot(new SceneCatalog(new StartOptions { LanguageNum = 2 }), Scenes.Raising);
            // No frame is asked for between the boot and this tap, so it arrives before the screen
            // has started and has to wait for that.
            TestGame.Tap("GamePlayMgr.PlanPopOpen");
            Assert.True(Play._planPop!.ActiveSelf);
            Assert.Equal(PopupCode.Plan, GM.menuChk);
        },
        ["a tip left by the screen before a scene change does not stick on the next one"] = () =>
        {
            TestGame.StartRaising();
            // The text is static and outlives its screen, while the timer that would clear it does
            // not. The next raising screen therefore has to clear it.
            GamePlayMgr.tipStr = "Tip1"; // its timer goes with the screen
            Runtime.LoadScene(Scenes.Ending);
            TestGame.Frames(2);
            Runtime.LoadScene(Scenes.Raising);
            TestGame.Seconds(1);
            Assert.Equal("", GamePlayMgr.tipStr);
        },
        ["a category's tip outlasts the removal of the tip shown before it"] = () =>
        {
            var actions = DailyActionTests.OpenPlan();
            DailyActionTests.PlanActions(11);
            Assert.Equal("Tip2", actions._categoryTip!.Key);
            TestGame.Seconds(1.5);
            DailyActionTests.PlanActions(12); // a second "added" keeps its own two seconds
            // Now 2.5 s after the first tip and 1 s after the second. The first one's removal, due
            // at 2 s, has passed and must not have taken the second with it.
            TestGame.Seconds(1.0);
            Assert.Equal("Tip2", actions._categoryTip.Key);
            TestGame.Tap("ActionDetailMgr.StudyPopOpen");
            // This carries time past the second tip's removal too, 2.5 s after it was shown, and
            // the category's own tip must still be there.
            TestGame.Seconds(1.5);
            Assert.Equal(ActionCatalog.Categories[5].TipKey, actions._categoryTip.Key);
        },
    };

    /// <summary>
    /// Passes names rather than delegates, which the test runner cannot serialize, so each flow is
    /// listed and reported as its own case.
    /// </summary>
    public static TheoryData<string> Flows => new(flows.Keys);

    [Theory]
    [MemberData(nameof(Flows))]
    public void Play_never_loses_or_misleads(string flow) => flows[flow]();

    [Fact]
    public void The_podium_shows_each_placer_on_its_own_step_and_nobody_before_the_next_is_named()
    {
        TestGame.Start(Scenes.Contest);
        TestGame.Frames(1); // no kind was asked for: the result show starts at once
        (GM.evtResultNum, GM.data_Power) = (1, 350); // the power contest, second place
        var result = TestGame.Find<EvtResultMgr>();
        var seen = new List<(string Key, bool Cell, Vector2 At)>();
        // Samples twice a second for 34 s, and only while the result text is on show; each sample
        // joins the text's key with the cell's visibility and place.
        for (var t = 0; t < 68; t++)
        {
            TestGame.Seconds(0.5);
            if (result._resultTextObj!.ActiveSelf) seen.Add((result._resultText!.Key ?? "", result._cellObj!.ActiveSelf, result._cellObj.LocalPosition));
        }
        var cell = seen.Where(s => s.Cell).ToList();
        // During these two announcements the cell must be hidden, or it would show a placer before
        // the name is given.
        Assert.DoesNotContain(seen, s => s.Key is "Contest7" or "Contest8" && s.Cell);
        var third = cell.First(s => s.Key == "CName2").At;
        var second = cell.First(s => s.Key == "CName1").At;
        var first = cell.First(s => s.Key == "CName10").At;
        // Three different places; the next line checks their order as well, since distinct steps
        // could still be swapped.
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.True(second.X < first.X && first.X < third.X, "left to right: second, first, third");
        Assert.Equal(second, cell.Last().At); // the reward: the player's cell back on its step
    }
}
