/*
 * Plays rewarded videos on the raising screen and checks that each grants its reward once, at its
 * end, and never when it is closed early or fails. An environment variable names the video source
 * and is set before the screen starts. A video then runs from a tap through PopupCode.Video to its
 * end or close, and gives either five lives or twenty points to each of two stats. The day's
 * action waits while a reel plays, and the log of ad callbacks shows which steps were taken.
 */
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>The rewarded video (the garden reel, or a source that fails) and the stat bonus it can grant.</summary>
public class RewardedVideoTests : IDisposable
{
    /// <summary>
    /// The variable belongs to the whole process, so it would leak into later tests; null removes
    /// it. xUnit makes a new instance for each test and disposes it afterwards, even when the test
    /// failed.
    /// </summary>
    public void Dispose() => Environment.SetEnvironmentVariable(RewardBasedVideoAd.SourceVariable, null);

    /// <summary>The raising screen with the refill popup open, a video of the named source loaded.</summary>
    static GamePlayMgr OpenRefill(string source = "reel", int life = 25)
    {
        Environment.SetEnvironmentVariable(RewardBasedVideoAd.SourceVariable, source);
        var play = TestGame.StartRaising();
        // A new game's life is past counting and no refill is offered at it, so a countable one
        // has to be set before the button is tapped.
        GM.data_Life = life;
        TestGame.Tap("GamePlayMgr.ChargeBtn");
        return play;
    }

    static GardenReelView Reel() => TestGame.Find<GardenReelView>();

    [Theory]
    [InlineData(25, 30)]
    [InlineData(LifeCounter.DisplayLimit - 10, LifeCounter.DisplayLimit - 5)] // the last life a refill is offered to
    public void A_refill_watched_to_the_end_adds_five_even_past_twenty_and_loads_the_next_reel(int life, int after)
    {
        var play = OpenRefill(life: life);
        var lines = TestGame.Logged(() =>
        {
            TestGame.Tap("GamePlayMgr.LifeChargeBtn");
            Assert.Equal(PopupCode.Video, GM.menuChk);
            Assert.True(Reel().Playing);
            // Stops half a second short of the end to show that nothing is granted yet; the 0.6 s
            // that follow end 0.1 s past it.
            TestGame.Seconds(GardenReelView.Length - 0.5);
            Assert.Equal(life, GM.data_Life);
            TestGame.Seconds(0.6);
        });
        Assert.Equal(after, GM.data_Life);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), play._lifeText!.Text);
        Assert.True(play._lifeChargeSeccesPop!.ActiveSelf);
        // the refill popup is on top again under its notice, until the notice closes both
        Assert.Equal(PopupCode.Charge, GM.menuChk);
        Assert.False(Reel().GameObject.ActiveSelf);
        // The order matters: the next video is loaded only after this one has closed, so a further
        // refill finds one ready.
        Assert.Equal(["OnRewardBasedVideoOpened()", "OnRewardBasedVideoStarted()", "OnRewardBasedVideoClosed()", "OnRewardedVideoLoaded()"],
            lines.Where(l => l.StartsWith("On")));
        TestGame.Seconds(1.0);
        Assert.False(play._ChargePop!.ActiveSelf);
        Assert.Equal(PopupCode.Main, GM.menuChk);
    }

    [Theory]
    [InlineData("back")]
    [InlineData("close button")]
    public void A_reel_closed_early_grants_nothing_and_leaves_the_refill_popup_on_top(string how)
    {
        OpenRefill();
        TestGame.Tap("GamePlayMgr.LifeChargeBtn");
        TestGame.Seconds(9);
        if (how == "back") Input.PushBack();
        else TestGame.Tap("GardenReelView.CloseReel");
        // Waits a whole reel's length after the close, past the moment the reel would have ended,
        // so a reward that still came late would be caught.
        TestGame.Seconds(GardenReelView.Length);
        Assert.Equal((25, PopupCode.Charge), (GM.data_Life, GM.menuChk));
        Assert.True(TestGame.Find<GamePlayMgr>()._ChargePop!.ActiveSelf);
        Assert.False(Reel().Playing || GM.popOpen);
        Assert.False(TestGame.Find<GamePlayMgr>()._lifeChargeSeccesPop!.ActiveSelf);
    }

    [Fact]
    public void Two_requests_in_one_frame_show_one_reel_and_reward_once()
    {
        OpenRefill();
        var lines = TestGame.Logged(() =>
        {
            // The flag and the button both ask for a video before a frame has run. Served twice,
            // they would open two reels or take life from 25 to 35 instead of 30.
            GoogleAds.googleRewardVideoShow = true;
            TestGame.Find<GamePlayMgr>().LifeChargeBtn();
            TestGame.Seconds(GardenReelView.Length + 0.5);
        });
        Assert.Single(lines, l => l == "OnRewardBasedVideoOpened()");
        Assert.Equal(30, GM.data_Life);
    }

    [Fact]
    public void A_controller_made_again_takes_the_handlers_over_and_every_reward_comes_once()
    {
        OpenRefill();
        // Two controllers now exist. If the first kept its handlers, one reel would be rewarded
        // twice, so the newer one must own them alone.
        var second = new GameObject("SecondAds").AddComponent<GoogleAds>();
        TestGame.Frames(2);
        Assert.Same(second, RewardBasedVideoAd.Instance.HandlersOwner);
        TestGame.Tap("GamePlayMgr.LifeChargeBtn");
        TestGame.Seconds(GardenReelView.Length + 0.5);
        Assert.Equal(30, GM.data_Life);
    }

    /// <summary>
    /// "never" has no video at all, so nothing opens and the notice appears. "failing" opens once
    /// and breaks off, which closes it without a notice or a reward.
    /// </summary>
    [Theory]
    [InlineData("never", 0)]
    [InlineData("failing", 1)]
    public void A_source_without_a_video_to_the_end_says_so_and_grants_nothing(string source, int opened)
    {
        GamePlayMgr? play = null;
        var lines = TestGame.Logged(() =>
        {
            // The start is inside the logged part because the failure to load may be reported
            // before the button is tapped.
            play = OpenRefill(source);
            TestGame.Tap("GamePlayMgr.LifeChargeBtn");
            TestGame.Frames(2);
        });
        Assert.Equal(25, GM.data_Life);
        Assert.Equal(opened, lines.Count(l => l == "OnRewardBasedVideoOpened()"));
        // no video: the notice over the refill popup; a broken one: closed, back to the refill popup
        Assert.Equal(opened == 0, play!._noAdsPop!.ActiveSelf);
        Assert.Equal(PopupCode.Charge, GM.menuChk);
        Assert.Equal(opened == 0, lines.Contains("OnRewardedBasedVideoFailedToLoad()"));
    }

    [Fact]
    public void A_bonus_between_two_actions_adds_twenty_to_its_two_stats_and_leaves_life_and_the_day()
    {
        TestGame.StartRaising();
        var actions = TestGame.Find<ActionDetailMgr>();
        // Read before the video, so that the checks compare differences and do not depend on the
        // values a new game starts with.
        var (life, day, humor, intellect) = (GM.data_Life, GM.data_Day, GM.data_Aje, GM.data_Int);
        TestGame.Tap("ActionDetailMgr.Ads4Btn");
        Assert.Equal((4, 1), (ActionDetailMgr.AdsNum, GamePlayMgr.videoRewardType));
        TestGame.Seconds(GardenReelView.Length + 0.2);

        Assert.Equal((humor + 20, intellect + 20, life), (GM.data_Aje, GM.data_Int, GM.data_Life));
        Assert.True(actions._ResultPop!.ActiveSelf);
        Assert.Equal(("20", "20"), (actions._resultRows[0].Value.Text, actions._resultRows[1].Value.Text));
        Assert.Equal([Stats.Humor.Key, Stats.Intellect.Key], actions._resultRows[..2].Select(r => r.Name.Key));
        // A bonus touches two stats, so the third row must be hidden and not show an earlier
        // result.
        Assert.False(actions._resultRows[2].Row.ActiveSelf);
        Assert.All(new[] { actions._adsBtn1, actions._adsBtn2, actions._adsBtn3, actions._adsBtn4 }, b => Assert.False(b!.ActiveSelf));

        TestGame.Seconds(2.1);
        Assert.False(actions._ResultPop.ActiveSelf);
        Assert.Equal((day, 0, PopupCode.Main), (GM.data_Day, ActionDetailMgr.AdsNum, GM.menuChk));
        Assert.All(new[] { actions._adsBtn1, actions._adsBtn2, actions._adsBtn3, actions._adsBtn4 }, b => Assert.False(b!.ActiveSelf));

        // the next plan brings them back
        TestGame.Tap("GamePlayMgr.PlanPopOpen");
        DailyActionTests.PlanActions(11, 11, 11, 11, 11, 11, 11);
        TestGame.Tap("ActionDetailMgr.PlanGoBtn");
        Assert.True(actions._adsBtn1!.ActiveSelf);
    }

    [Fact]
    public void A_bonus_in_the_middle_of_an_action_is_its_own_and_the_action_s_result_shows_all_its_ticks()
    {
        Environment.SetEnvironmentVariable(RewardBasedVideoAd.SourceVariable, "reel");
        Rng.Seed(5);
        var actions = DailyActionTests.StartWeek(51, 51, 51, 51, 51, 51, 51);
        var before = Stats.All.Select(s => s.Value).ToArray();
        // The bonus has to fall between two ticks of a running action. The count must still be 2
        // after the whole reel, or the day went on behind it.
        TestGame.Seconds(7); // two ticks of the first action
        Assert.Equal(2, actions.evtCountChk);
        TestGame.Tap("ActionDetailMgr.Ads1Btn");
        TestGame.Seconds(GardenReelView.Length + 0.2);
        Assert.Equal(2, actions.evtCountChk); // the day waited behind the reel
        Assert.Equal(("20", "20"), (actions._resultRows[0].Value.Text, actions._resultRows[1].Value.Text));
        TestGame.Seconds(2.1);

        var lines = TestGame.Logged(() =>
        {
            while (GM.menuChk != PopupCode.ActionResult) TestGame.Frames(1);
        });
        var result = Assert.Single(lines, l => l.StartsWith("day result"));
        foreach (var s in Stats.All)
        {
            // The log line holds each stat's key followed by its total, so the word after the key
            // is the number wanted.
            var total = int.Parse(result.Split(' ').SkipWhile(w => w != s.Key).ElementAt(1));
            var bonus = s == Stats.Mania || s == Stats.Humor ? 20 : 0;
            // The bonus of 20 to mania and humor must not be part of the action's logged total, so
            // start, total and bonus add up to the value now. Needs are let off: they are clamped
            // to 0 to 100, so their ticks need not add up.
            Assert.True(before[s.Index] + total + bonus == s.Value || s.IsNeed, $"{s.Key}: {before[s.Index]} + {total} + {bonus} != {s.Value}");
        }
    }
}
