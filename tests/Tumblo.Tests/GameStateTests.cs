using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

public class GameStateTests
{
    static readonly DateTime Now = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Whole seconds since the Unix epoch, the form in which GM.lastPlayTimeSecond is kept.
    /// </summary>
    static int Seconds(DateTime t) => (int)(t - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>A launch with a stored state, at a fixed wall-clock time, in the title scene.</summary>
    static void Launch(int life, int closedSeconds, float chargeTime = 0, int day = 10)
    {
        TestGame.Fresh();
        Clock.Source = () => Now;
        GM.data_Life = life;
        GM.data_Day = day;
        GM.languageNum = 2;
        GM.lifeChargeTime = chargeTime;
        // A negative closedSeconds puts the last play time in the future, as a clock set back
        // would.
        GM.lastPlayTimeSecond = Seconds(Now) - closedSeconds;
        // The save is encoded from the GM fields, so it must be written after they are set and
        // before the reset below wipes them.
        Prefs.SetString(DataManager.Key, SaveCodec.Encode(SaveInfo.FromGM()));
        StaticState.Reset();
        HeadlessHost.Boot(new SceneCatalog(), Scenes.Title);
    }

    [Fact]
    public void Closed_time_earns_a_point_a_frame_per_300_seconds_up_to_20()
    {
        // 1000 seconds hold three full spans of 300, which lift 17 to exactly 20, one point a
        // frame; the fourth frame adds nothing.
        Launch(life: 17, closedSeconds: 1000);
        var lives = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            TestGame.Frames(1);
            lives.Add(GM.data_Life);
        }
        Assert.Equal(new[] { 18, 19, 20, 20 }, lives);
        Assert.False(GM.Instance!.startLifeChk);
        Assert.False(GM.lifeChargeChk);
        Assert.Null(GM.timeText);
    }

    [Fact]
    public void The_leftover_of_the_closed_time_shortens_the_first_countdown()
    {
        // 400 seconds give one point and leave 100. The next frame takes those off the stored 180,
        // so the countdown starts at 80.
        Launch(life: 18, closedSeconds: 400, chargeTime: 180);
        TestGame.Frames(1);
        Assert.Equal((19, 100), (GM.data_Life, GM.Instance!.passedTimeSecond));
        TestGame.Frames(1);
        Assert.True(GM.lifeChargeChk);
        Assert.Equal(80f, GM.lifeChargeTime);
        TestGame.Frames(1);
        // One frame has passed, so about 79.98 seconds remain, and the fraction is cut off.
        Assert.Equal("01 : 19", GM.timeText);
        // Lowered here so that finding it raised later proves the new point raised it.
        GamePlayMgr.statResetChk = false;
        TestGame.Seconds(80);
        Assert.Equal(20, GM.data_Life);
        Assert.False(GM.lifeChargeChk);
        Assert.Equal("", GM.timeText);
        Assert.False(GM.Instance.startLifeChk);
        Assert.True(GamePlayMgr.statResetChk);
        Assert.Equal(Seconds(Now), GM.lastPlayTimeSecond);
        // the point was saved on the frame it came
        Assert.Equal(20, SaveCodec.Decode(Prefs.GetString(DataManager.Key), out _)!.save_Life);
    }

    /// <summary>
    /// Life short of 20 recharges a point per 180 s of play however it got there, a clock that was ahead when
    /// the game closed counts no closed time, and life never stays below 0.
    /// </summary>
    [Theory]
    // life 25 at launch, then spent down to 3 in play: the timer starts from a full countdown
    [InlineData(25, 5000, 0f, 3, 400, 5, 180 - 40)]
    // the clock was set back a minute: no closed time, the countdown goes on from where it was
    [InlineData(10, -60, 100f, null, 0, 10, 100)]
    // a stored countdown far too long (an earlier clock fault) is one point's time again
    [InlineData(10, 0, 86015f, null, 0, 10, 180)]
    // life below 0 (a damaged or old save) is 0 and recharges from there
    [InlineData(-7, 0, 180f, null, 200, 1, 180 - 20)]
    public void Recharge_runs_whenever_life_is_short(int launchLife, int closedSeconds, float chargeTime, int? spentTo, double playSeconds, int life, float countdown)
    {
        Launch(launchLife, closedSeconds, chargeTime);
        TestGame.Frames(2);
        if (spentTo is int spent) GM.data_Life = spent;
        TestGame.Seconds(playSeconds);
        Assert.Equal(life, GM.data_Life);
        Assert.True(GM.lifeChargeChk);
        Assert.Equal(countdown, GM.lifeChargeTime, 0.5f);
    }

    /// <summary>
    /// Both parts are cut towards zero and carry their own sign, so -70 reads -01 and -10. Whole
    /// hours are dropped: 3661 seconds is 1 h 1 min 1 s and shows 01 : 01.
    /// </summary>
    [Theory]
    [InlineData(179.9f, "02 : 59")]
    [InlineData(-0.4f, "00 : 00")]
    [InlineData(-70f, "-01 : -10")]
    [InlineData(0f, "00 : 00")]
    [InlineData(3599f, "59 : 59")]
    [InlineData(3661f, "01 : 01")]
    public void The_countdown_reads_minutes_and_seconds(float seconds, string text)
    {
        Assert.Equal(text, GM.CountdownText(seconds));
    }

    [Fact]
    public void The_frame_that_grants_a_point_shows_zero_and_the_next_counts_again()
    {
        // The remaining time is shorter than one frame, so the first frame that counts down grants
        // the point.
        Launch(life: 5, closedSeconds: 0, chargeTime: 0.01f);
        TestGame.Frames(2);
        Assert.Equal((6, "00 : 00"), (GM.data_Life, GM.timeText));
        // The countdown restarts from 180, and one frame later it shows 02 : 59.
        TestGame.Frames(1);
        Assert.Equal("02 : 59", GM.timeText);
    }

    [Fact]
    public void A_negative_day_is_repaired_and_the_per_process_values_reset()
    {
        Launch(life: 20, closedSeconds: 0, day: -3);
        GM.evtSetNum = 3;
        TestGame.Frames(1);
        Assert.Equal(49, GM.data_Day);
        Assert.Equal(99, GM.menuChk);
        Assert.Equal(TestGame.Version, GM.verInfo);
    }

    [Theory]
    [InlineData("Korean", 1, "Values_kr", true)]
    [InlineData("Chinese", 2, "Values_en", false)]
    [InlineData("ChineseTraditional", 14, "Values_zn_hant", false)]
    [InlineData("Arabic", 2, "Values_en", false)]
    public void A_first_launch_picks_the_language_of_the_device(string device, int code, string table, bool notice)
    {
        // With no stored language the device's name decides. Names without a table of their own,
        // here Chinese and Arabic, fall back to code 2 and Values_en.
        TestGame.Start(Scenes.Logo, language: null, deviceLanguage: device);
        TestGame.Frames(1);
        Assert.Equal(code, GM.languageNum);
        Assert.Equal(table, Localization.CurrentTable);
        Assert.Equal(notice, GM.Instance!._PriPop!.ActiveSelf);
    }

    [Fact]
    public void The_start_notice_once_closed_stays_closed_on_the_next_launch()
    {
        TestGame.Start(Scenes.Logo, language: null, deviceLanguage: "Korean");
        TestGame.Frames(1);
        TestGame.Tap("GM.PriPopClose");
        Assert.False(GM.Instance!._PriPop!.ActiveSelf);
        // Taken before the resets and put back after them, so the second launch knows only what
        // closing the notice had saved.
        var stored = Prefs.GetString(DataManager.Key);
        Assert.True(SaveCodec.Decode(stored, out _)!.save_pri2Chk);

        StaticState.Reset();
        Runtime.Reset();
        Prefs.SetString(DataManager.Key, stored);
        HeadlessHost.Boot(new SceneCatalog(), Scenes.Logo);
        TestGame.Frames(1);
        Assert.False(GM.Instance!._PriPop!.ActiveSelf);
    }

    [Fact]
    public void A_second_GM_runs_no_steps()
    {
        TestGame.Start(Scenes.Title);
        TestGame.Frames(1);
        // Added while the first GM is alive, so it must disable itself and leave GM.Instance as it
        // was.
        var second = new GameObject("another").AddComponent<GM>();
        GM.menuChk = 5;
        TestGame.Frames(2);
        Assert.False(second.Enabled);
        Assert.Same(GM.Instance, Runtime.FindController<GM>());
        Assert.Equal(5, GM.menuChk); // its start step would have set 99
    }
}
