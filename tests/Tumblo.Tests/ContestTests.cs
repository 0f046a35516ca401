/*
 * Drives the contest scene in game time and checks its two halves: the stage, where a countdown
 * leads to ten seconds of cheering, and the result show, which turns a score into a place and
 * extra life. The halves share static GM fields: evtSetNum carries the chosen kind into the scene,
 * evtResultNum holds the kind the result is judged by, and data_CheerUpNum counts the presses. The
 * value of evtSetNum when the scene starts decides which half runs, so stage tests go through
 * StartStage and the others start the scene plainly.
 */
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

public class ContestTests
{
    /// <summary>The contest scene started with a kind chosen, as the choice popup starts it.</summary>
    static EventSetMgr StartStage(int kind)
    {
        // The scene is loaded twice because evtSetNum must hold the kind before the scene starts.
        // The first start brings the game up, and the second load finds the kind and opens the
        // stage instead of the result show.
        TestGame.Start(Scenes.Contest);
        TestGame.Frames(1);
        GM.evtSetNum = kind;
        Runtime.LoadScene(Scenes.Contest);
        TestGame.Frames(2);
        return TestGame.Find<EventSetMgr>();
    }

    /// <summary>
    /// The score is the stat plus one point per cheer, and the rows sit on both sides of the steps
    /// at 100, 300 and 500. For example 480 + 20 = 500 pays 60, so life goes from 7 to 67, while
    /// 480 + 19 = 499 pays 40.
    /// </summary>
    [Theory]
    [InlineData(99, 0, 0, "Contest12")]
    [InlineData(100, 0, 20, "Contest9")]
    [InlineData(299, 0, 20, "Contest9")]
    [InlineData(300, 0, 40, "Contest10")]
    [InlineData(499, 0, 40, "Contest10")]
    [InlineData(500, 0, 60, "Contest11")]
    [InlineData(480, 20, 60, "Contest11")]
    [InlineData(480, 19, 40, "Contest10")]
    public void The_score_of_stat_and_cheers_decides_the_place_and_its_life_points(int power, int cheers, int reward, string outcome)
    {
        TestGame.Start(Scenes.Contest);
        TestGame.Frames(1); // no kind was asked for: the result show starts at once
        (GM.evtResultNum, GM.data_Power, GM.data_CheerUpNum, GM.data_Life) = (1, power, cheers, 7);
        GM.Instance!.startLifeChk = false; // no life recharge in the way
        var result = TestGame.Find<EvtResultMgr>();
        TestGame.Seconds(32.1);
        Assert.Equal((7 + reward, outcome), (GM.data_Life, result._resultText!.Key));
        Assert.True(DataManager.saveData || Prefs.HasKey(DataManager.Key));
        TestGame.Seconds(3.1);
        TestGame.Frames(2); // back on the raising screen, which closes the contest's choice popup
        Assert.Equal((0, 0, Scenes.Raising), (GM.data_CheerUpNum, GM.evt_30Chk, Runtime.CurrentScene));
    }

    [Fact]
    public void The_player_s_cell_is_announced_in_its_band_and_rivals_elsewhere()
    {
        TestGame.Start(Scenes.Contest);
        TestGame.Frames(1);
        (GM.evtResultNum, GM.data_Charm) = (4, 320);
        // Announcements come eight seconds apart and their pictures alternate between _cell_1 and
        // _cell_2, so each check reads the sprite that the current announcement uses.
        var result = TestGame.Find<EvtResultMgr>();
        TestGame.Seconds(11.1);
        Assert.Equal(("CName5", "charm_cell4_1"), (result._resultText!.Key, result._cell_1!.spriteName));
        TestGame.Seconds(8);
        Assert.Equal(("CName1", "charm_cell1_2"), (result._resultText!.Key, result._cell_2!.spriteName));
        TestGame.Seconds(8);
        Assert.Equal(("CName13", "charm_cell2_1"), (result._resultText!.Key, result._cell_1!.spriteName));
    }

    [Fact]
    public void The_stage_counts_down_then_counts_every_press_for_ten_seconds_only()
    {
        var stage = StartStage(2);
        Assert.True(stage._duckPop!.ActiveSelf);
        Assert.Equal(2, GM.evtResultNum);
        var digits = new List<(string, double)>();
        var start = Time.time;
        string? last = null;
        // The loop ends just before cheering opens, about 17 seconds in, so the count must still
        // be 0 after all these presses.
        while (Time.time - start < 16.9)
        {
            stage.ChearUpBtn(); // presses before the cheering count nothing
            TestGame.Frames(1);
            var d = stage._tipText!.Text;
            // A digit is recorded on the frame it first appears; repeats and blank text are
            // skipped, which leaves one entry per digit with its start time.
            if (d != last && d.Length > 0) digits.Add((d, Time.time - start));
            last = d;
        }
        Assert.Equal(new[] { "3", "2", "1" }, digits.Select(d => d.Item1));
        Assert.All(digits.Zip(new[] { 12.0, 13.0, 14.0 }), p => Assert.InRange(p.First.Item2, p.Second - 0.05, p.Second + 0.05));
        Assert.Equal(0, GM.data_CheerUpNum);
        Assert.False(stage._cheerObj!.ActiveSelf);

        TestGame.Seconds(0.2);
        Assert.True(stage._timeBarObj!.ActiveSelf);
        var presses = 0;
        // The bar hides itself when the time is up, which ends the loop. At 60 frames a second,
        // ten seconds give about 600 presses.
        while (stage._timeBarObj.ActiveSelf)
        {
            stage.ChearUpBtn();
            presses++;
            TestGame.Frames(1);
        }
        Assert.Equal(presses, GM.data_CheerUpNum);
        Assert.InRange(presses, 595, 601); // ten seconds of frames, one press each
        stage.ChearUpBtn();
        Assert.Equal(presses, GM.data_CheerUpNum);
        Assert.True(stage._tipTextObj!.ActiveSelf); // the closing line shows until the fade
        TestGame.Seconds(4.1);
        Assert.True(stage._resultPop!.ActiveSelf);
        Assert.Equal(0, GM.evtSetNum);
    }

    [Fact]
    public void Without_a_kind_the_contest_goes_straight_to_a_result_without_reward()
    {
        TestGame.Start(Scenes.Contest);
        TestGame.Frames(1);
        // A known starting life makes any reward visible; Contest12 is the outcome that pays 0 in
        // the score table.
        GM.data_Life = 25;
        Assert.Equal("bgm_contest", Audio.Music);
        Assert.True(TestGame.Find<EventSetMgr>()._resultPop!.ActiveSelf);
        TestGame.Seconds(33);
        Assert.Equal(25, GM.data_Life);
        Assert.Equal("Contest12", TestGame.Find<EvtResultMgr>()._resultText!.Key);
    }

    [Fact]
    public void The_last_choice_before_the_scene_changes_is_the_contest_and_the_way_back_closes_the_popup()
    {
        TestGame.StartRaising();
        GM.evt_30Chk = 1;
        TestGame.Frames(1);
        Assert.Equal(PopupCode.ContestChoice, GM.menuChk);
        TestGame.Tap("ContestEvtPopMgr.PowerBtn");
        // The first choice has not changed the scene after half a second, so the second tap still
        // lands and replaces it.
        TestGame.Seconds(0.5);
        TestGame.Tap("ContestEvtPopMgr.GharmBtn");
        TestGame.Seconds(0.6);
        Assert.Equal(Scenes.Contest, Runtime.CurrentScene);
        Assert.Equal(4, GM.evtResultNum);

        GM.evt_30Chk = 3; // the result show's last step
        Runtime.LoadScene(Scenes.Raising);
        TestGame.Frames(3);
        var play = TestGame.Find<GamePlayMgr>();
        Assert.Equal(0, GM.evt_30Chk);
        Assert.False(play._30DayPop!.ActiveSelf);
        // the screen's start showed the promotion again, and it is on top
        Assert.True(play._vantroPop!.ActiveSelf);
        Assert.Equal(PopupCode.Promotion, GM.menuChk);
    }

    [Fact]
    public void Enter_or_a_gamepad_press_cheers_once_per_press()
    {
        StartStage(1);
        TestGame.Seconds(17.2);
        for (var i = 0; i < 5; i++)
        {
            Input.PushNav(NavKey.Activate); // what Space, Enter and the A button send
            // Three frames pass per press, so a press counted again on later frames would bring
            // the total above 5.
            TestGame.Frames(3);
        }
        Assert.Equal(5, GM.data_CheerUpNum);
    }
}
