/*
 * Runs the raising screen headless and checks what it shows: popups and their codes, the stat
 * redraw, the talk bubble, and the cell's pictures, look and blink. A test starts a game through
 * TestGame, sets static fields on GM, StatMgr or CellMgr or taps a button by its handler id, then
 * steps frames or seconds and reads the components' fields. The static flags are requests served
 * by a later frame, so a frame has to be stepped between setting one and checking its effect.
 * GM.menuChk names the popup on top, and much of the screen's behaviour waits until it is
 * PopupCode.Main again.
 */
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

public class RaisingScreenTests
{
    [Fact]
    public void When_progress_cannot_be_saved_the_player_is_told_once_where_after_the_start_notice()
    {
        var dir = TestGame.TempDir();
        // A folder that is not empty sits at the path of the file, so no file can be written or
        // moved there.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json", "inside")); // every save fails
        TestGame.Fresh();
        // The broken folder has to be in place and opened before the boot, because the first save
        // comes within the first frames.
        Device.DataPath = dir;
        Prefs.Open(dir);
        HeadlessHost.Boot(new SceneCatalog(new StartOptions { LanguageNum = 1 }), Scenes.Raising);
        TestGame.Frames(3); // a first launch saves the album at once
        var play = TestGame.Find<GamePlayMgr>();
        Assert.False(play._saveFailPop!.ActiveSelf); // the start notice is on top, and would hide it

        // Closing the start notice uncovers the screen, and the failure popup, which had been
        // waiting for that, opens on the next frame.
        TestGame.Tap("GM.PriPopClose");
        TestGame.Frames(1);
        Assert.True(play._saveFailPop.ActiveSelf);
        Assert.Equal(dir, play._saveFailWhere!.Text);
        TestGame.Seconds(6.1);
        Assert.False(play._saveFailPop.ActiveSelf);

        // A second save is asked for and fails like the first, but the popup must stay shut
        // because the player has already been told.
        DataManager.saveData = true;
        TestGame.Frames(2);
        Assert.False(play._saveFailPop.ActiveSelf);
    }

    /// <summary>
    /// With the default the promotion is closed and the screen is free at PopupCode.Main. With
    /// false it stays open at PopupCode.Promotion, where the buttons, the ending and the talk timer
    /// wait.
    /// </summary>
    static GamePlayMgr Start(bool closePromotion = true) => TestGame.StartRaising(closePromotion);

    [Fact]
    public void A_refill_popup_closed_early_leaves_the_next_popup_alone()
    {
        var play = Start();
        TestGame.Tap("GamePlayMgr.ChargeBtn");
        GamePlayMgr.lifeSuccesPopOpen = true; // a refill watched: its notice closes the popup a second later
        TestGame.Frames(1);
        TestGame.Tap("GamePlayMgr.LifeChargeSuccesPopClose");
        TestGame.Tap("GamePlayMgr.OptionPopOpen");
        // This passes the moment, one second after the notice, when the refill's delayed close
        // would have run. If closing early had not cancelled it, it would now shut the settings
        // popup or its black panel.
        TestGame.Seconds(1.5);
        Assert.Equal(PopupCode.Settings, GM.menuChk);
        Assert.True(play._optionPop!.ActiveSelf && play._blackPanObj!.ActiveSelf);
    }

    [Fact]
    public void A_notice_shown_again_stays_its_whole_time_from_the_second_showing()
    {
        var actions = Start().GameObject.GetComponent<ActionDetailMgr>()!;
        TestGame.Tap("GamePlayMgr.PlanPopOpen");
        TestGame.Tap("ActionDetailMgr.PlanGoBtn"); // an empty plan: the not-full notice for 1.5 s
        TestGame.Seconds(1.0);
        TestGame.Tap("ActionDetailMgr.PlanGoBtn");
        // Two seconds after the first showing but only one after the second. A hide left over from
        // the first would have come at 1.5 s, so the popup still being up proves that the time was
        // restarted; 0.6 s more makes 1.6 s and it is gone.
        TestGame.Seconds(1.0);
        Assert.True(actions._noActPopObj!.ActiveSelf);
        TestGame.Seconds(0.6);
        Assert.False(actions._noActPopObj.ActiveSelf);
    }

    [Fact]
    public void A_first_launch_shows_a_brand_new_game()
    {
        var play = Start();
        // the first game's life is past counting (its true value stays), no ending has been seen yet
        Assert.Equal(("49", "∞", "0/40"), (play._dayText!.Text, play._lifeText!.Text, play._reText!.Text));
        Assert.Equal(16777215, GM.data_Life);
        // The three needs come first and start full, then the six growth stats, which start at 0.
        // The texts and the sliders share this order.
        Assert.Equal(new[] { "100", "100", "100", "0", "0", "0", "0", "0", "0" },
            play._statTexts.Select(l => l!.Text));
        Assert.Equal(new[] { 1f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f },
            play._statSliders.Select(s => s!.Value));
        Assert.True(GM.first_chk);
        Assert.True(Prefs.HasKey(DBMgr.Key)); // a new game writes the album store
    }

    /// <summary>
    /// Needs are held to 0 to 100 and growth stats to 0 to 1000, so 104 becomes 100 and 1001
    /// becomes 1000. Life and the day are no stats: the huge first life and a day of -2 must come
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData(nameof(GM.data_Hungry), 104, 100)]
    [InlineData(nameof(GM.data_Power), -5, 0)]
    [InlineData(nameof(GM.data_Gamsu), 1001, 1000)]
    [InlineData(nameof(GM.data_Clean), 0, 0)]
    [InlineData(nameof(GM.data_Life), 16777215, 16777215)]
    [InlineData(nameof(GM.data_Day), -2, -2)]
    public void A_redraw_clamps_the_nine_stats_and_nothing_else(string field, int value, int shown)
    {
        Start();
        // The field is static, so both the write and the read pass null as the object.
        var f = typeof(GM).GetField(field)!;
        f.SetValue(null, value);
        // Setting the field clamps nothing by itself; the flag asks for a redraw, and the next
        // frame does the clamping as part of it.
        GamePlayMgr.statResetChk = true;
        TestGame.Frames(1);
        Assert.Equal(shown, f.GetValue(null));
    }

    [Fact]
    public void The_promotion_comes_back_at_every_start_until_never_again()
    {
        Start(closePromotion: false);
        Assert.Equal(PopupCode.Promotion, GM.menuChk);
        TestGame.Tap("GamePlayMgr.VantroPopClose");
        Assert.Equal(PopupCode.Main, GM.menuChk);

        // Loading the scene again stands for a new start. It builds new components, so GamePlayMgr
        // is looked up afresh after each load and not kept from before.
        Runtime.LoadScene(Scenes.Raising);
        TestGame.Frames(2);
        Assert.True(TestGame.Find<GamePlayMgr>()._vantroPop!.ActiveSelf);
        TestGame.Tap("GamePlayMgr.PopUpNeverView");
        Assert.True(GM.neverViewAdsChk);
        TestGame.Frames(1);
        Assert.False(DataManager.saveData); // served: the choice is stored

        Runtime.LoadScene(Scenes.Raising);
        TestGame.Frames(2);
        Assert.False(TestGame.Find<GamePlayMgr>()._vantroPop!.ActiveSelf);
        Assert.Equal(PopupCode.Main, GM.menuChk);
    }

    [Fact]
    public void While_the_promotion_is_open_the_buttons_the_ending_and_the_talk_timer_wait()
    {
        var play = Start(closePromotion: false);
        // The handlers are called directly, not tapped, so it is their own check of the popup code
        // that has to refuse.
        play.PlanPopOpen();
        play.OptionPopOpen();
        play.ChargeBtn();
        Assert.False(play._planPop!.ActiveSelf || play._optionPop!.ActiveSelf || play._ChargePop!.ActiveSelf);
        // Either would act on a free screen: a day of 0 starts the ending, and 13 s is longer than
        // the roughly 12 s a talk bubble needs. Under the promotion the timer does not even leave
        // 0.
        GM.data_Day = 0;
        TestGame.Seconds(13);
        Assert.Equal((0, 0f), (GM.data_Day, play.talkTimer));
        Assert.False(TalkMgr.talkStart);
        Assert.Equal(PopupCode.Promotion, GM.menuChk);
    }

    [Fact]
    public void Days_that_run_out_under_a_result_start_the_ending_once_the_code_is_back_to_0()
    {
        Start();
        GM.data_Day = 0;
        // With the result popup's code set, five frames pass without an ending being chosen. Once
        // the code is Main a single frame picks one, and the scene changes about a second later
        // with the day still at 0.
        GM.menuChk = PopupCode.ActionResult;
        TestGame.Frames(5);
        Assert.Equal(0, GM.endingNum);
        GM.menuChk = PopupCode.Main;
        TestGame.Frames(1);
        Assert.NotEqual(0, GM.endingNum);
        TestGame.Seconds(1.1);
        Assert.Equal((Scenes.Ending, 0), (Runtime.CurrentScene, GM.data_Day));
    }

    [Fact]
    public void The_talk_timer_counts_only_popup_free_time()
    {
        var play = Start();
        var bubble = TestGame.Find<TalkMgr>()._talkObj_kr!;
        TestGame.Seconds(11.9);
        Assert.False(bubble.ActiveSelf);
        // The 5 s under this code must not count. The free time is 11.9 s before and 0.2 s after,
        // 12.1 s together, which just passes the limit of about 12 s; the timer then starts again
        // from 0, so it reads at most 0.2.
        GM.menuChk = PopupCode.Charge;
        TestGame.Seconds(5);
        Assert.False(bubble.ActiveSelf);
        GM.menuChk = PopupCode.Main;
        TestGame.Seconds(0.2);
        Assert.True(bubble.ActiveSelf);
        Assert.InRange(play.talkTimer, 0, 0.2f);
    }

    /// <summary>
    /// State 1 opens the popup and moves on to 2, so that later frames do not open it again. State
    /// 2 stays as it is, and 3 falls back to 0 without a popup.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true, PopupCode.ContestChoice)]
    [InlineData(2, 2, false, PopupCode.Main)]
    [InlineData(3, 0, false, PopupCode.Main)]
    public void The_contest_choice_popup_follows_the_contest_state(int state, int after, bool shown, int code)
    {
        var play = Start();
        GM.evt_30Chk = state;
        TestGame.Frames(1);
        Assert.Equal((after, shown, code), (GM.evt_30Chk, play._30DayPop!.ActiveSelf, GM.menuChk));
    }

    [Fact]
    public void Back_at_the_help_page_closes_it_and_asks_nothing_more()
    {
        var play = Start();
        TestGame.Tap("GamePlayMgr.HelpBtn");
        Assert.True(play._helpPop!.ActiveSelf);
        Assert.Equal(PopupCode.Help, GM.menuChk);
        Input.PushBack();
        // One press must be used up by the help page. The second frame would show the quit
        // question if the press were still pending once the code is back at Main.
        TestGame.Frames(2);
        Assert.False(play._helpPop.ActiveSelf || GM.Instance!._QuitPop!.ActiveSelf);
        Assert.Equal(PopupCode.Main, GM.menuChk);
    }

    [Fact]
    public void Arrows_of_one_batch_hide_together_a_second_after_the_first()
    {
        Start();
        var arrows = TestGame.Find<StatMgr>();
        StatMgr.powerUpChk = true;
        TestGame.Frames(1);
        TestGame.Seconds(0.5);
        // Both charm arrows join the batch half a second late and are hidden with the power arrow
        // after showing for only half a second. The up and down flags of one stat do not cancel
        // each other: both arrows show.
        StatMgr.charmDownChk = StatMgr.charmUpChk = true;
        TestGame.Frames(1);
        Assert.True(arrows._arrows[Stats.Power.Index].Up!.ActiveSelf && arrows._arrows[Stats.Charm.Index].Up!.ActiveSelf && arrows._arrows[Stats.Charm.Index].Down!.ActiveSelf);
        TestGame.Seconds(0.5);
        Assert.False(arrows._arrows[Stats.Power.Index].Up!.ActiveSelf || arrows._arrows[Stats.Charm.Index].Up!.ActiveSelf || arrows._arrows[Stats.Charm.Index].Down!.ActiveSelf);
    }

    /// <summary>
    /// Gathers the numbers of the talk lines that can come with the given needs. It calls
    /// TalkActive directly and steps no frames, so the needs stay as set, and it reads the number
    /// from the label's key: "Talk17" gives 17. The fixed seed makes a run repeatable, and 2000
    /// draws over at most 38 lines average more than 50 a line, enough for rare ones to turn up.
    /// </summary>
    static HashSet<int> LinesHeard(int hungry, int tired, int clean)
    {
        Start();
        (GM.data_Hungry, GM.data_Tired, GM.data_Clean) = (hungry, tired, clean);
        var talk = TestGame.Find<TalkMgr>();
        Rng.Seed(5);
        var lines = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            talk.TalkActive();
            lines.Add(int.Parse(talk._talkLabel!.Key!["Talk".Length..]));
        }
        return lines;
    }

    [Fact]
    public void Over_many_bubbles_of_a_needy_cell_every_talk_line_comes_and_no_other()
    {
        // All three needs are under 30 here, so no line is held back and the set must be exactly 1
        // to 38.
        Assert.Equal(Enumerable.Range(1, 38), LinesHeard(0, 29, 10).Order());
    }

    /// <summary>
    /// Line numbers that belong to a need, 3 + 4 + 2 = 9 in all. The remaining 29 lines do not
    /// depend on any need.
    /// </summary>
    static readonly int[] hungerLines = { 1, 3, 17 }, sleepyLines = { 4, 10, 15, 24 }, bathLines = { 7, 8 };

    /// <summary>
    /// A need counts as low below 30: 29 brings its lines and 30 does not, as the second and third
    /// rows show for hunger and sleep.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100, new int[0])]
    [InlineData(29, 30, 100, new[] { 1, 3, 17 })]
    [InlineData(30, 5, 100, new[] { 4, 10, 15, 24 })]
    [InlineData(60, 60, 0, new[] { 7, 8 })]
    public void A_line_about_a_need_comes_only_while_that_need_is_low(int hungry, int tired, int clean, int[] needLinesHeard)
    {
        var heard = LinesHeard(hungry, tired, clean);
        Assert.Equal(needLinesHeard, heard.Intersect(hungerLines.Concat(sleepyLines).Concat(bathLines)).Order());
        // The 29 lines free of needs must all be heard as well. With hunger low that makes 38 - 9
        // + 3 = 32, with sleep low 33, with cleanliness low 31.
        Assert.Equal(38 - 9 + needLinesHeard.Length, heard.Count);
    }
}

/// <summary>
/// Checks which pictures the cell is drawn with. Idle pictures are chosen from the needs and action
/// pictures from the action's number; a touch reaction holds its picture until its animation ends,
/// and a running action takes precedence over a touch.
/// </summary>
public class CellTests
{
    /// <summary>
    /// The choice goes by order, not by the smallest value: satiety, then sleep, then cleanliness,
    /// and the first one under 30 wins. With 29, 10, 100 the hunger picture cell_5 is shown
    /// although sleep is lower, and with 30, 29, 0 sleep wins over a cleanliness of 0.
    /// </summary>
    [Theory]
    [InlineData(29, 10, 100, "cell_5")]
    [InlineData(30, 30, 29, "cell_7")]
    [InlineData(30, 29, 0, "cell_3")]
    [InlineData(30, 30, 30, "cell_1")]
    public void The_idle_pictures_follow_the_lowest_need_satiety_first(int hungry, int tired, int clean, string first)
    {
        TestGame.Fresh();
        (GM.data_Hungry, GM.data_Tired, GM.data_Clean) = (hungry, tired, clean);
        var (a, b, back) = CellMgr.IdlePictures(0);
        // The two idle frames have neighbouring numbers, so "cell_5" is cut to 5 and the second
        // frame must be cell_6.
        var n = int.Parse(first[5..]);
        Assert.Equal((first, $"cell_{n + 1}", "cell_back"), (a, b, back));
    }

    /// <summary>
    /// The tens digit of an action picks its group (1 food, 2 sports, 4 rest, 6 study, 7 washing)
    /// and the units digit the number within it, so 23 is sports3. Some actions bring their own
    /// background and the others fall back to cell_back.
    /// </summary>
    [Theory]
    [InlineData(23, "cell_sports3_1", "cell_sports3_2", "cell_sports3_back")]
    [InlineData(11, "cell_food1_1", "cell_food1_2", "cell_back")]
    [InlineData(13, "cell_food3_1", "cell_food3_2", "cell_food3_back")]
    [InlineData(42, "cell_rest2_1", "cell_rest2_2", "cell_back")]
    [InlineData(43, "cell_rest3_1", "cell_rest3_2", "cell_rest3_back")]
    [InlineData(61, "cell_study1_1", "cell_study1_2", "cell_back")]
    [InlineData(74, "cell_washing4_1", "cell_washing4_2", "cell_washing4_back")]
    public void An_action_shows_its_own_pictures(int action, string a, string b, string back)
    {
        Assert.Equal((a, b, back), CellMgr.ActionPictures(action));
    }

    static CellMgr Start()
    {
        TestGame.StartRaising();
        return TestGame.Find<CellMgr>();
    }

    [Fact]
    public void A_touch_keeps_its_reaction_until_its_animation_ends_whatever_the_stats_do()
    {
        var cell = Start();
        Rng.Seed(1);
        TestGame.Tap("CellMgr.CellTouch");
        TestGame.Frames(1);
        var reaction = cell.cell1!.spriteName;
        Assert.Contains(reaction, new[] { "cell_9", "cell_11", "cell_13" });
        Assert.Equal("touch", cell.animator!.CurrentState);
        // Hunger at 5 would call for cell_5 at once on an idle cell. The reaction must outlast it,
        // and cell_5 appears only after the animation has handed back to DefaultAni.
        GM.data_Hungry = 5;
        TestGame.Seconds(0.5);
        Assert.Equal(reaction, cell.cell1.spriteName);
        TestGame.Seconds(1.0); // the reaction's animation has ended and called DefaultAni
        Assert.Equal(("cell_5", "ani"), (cell.cell1.spriteName, cell.animator.CurrentState));
    }

    [Fact]
    public void A_touch_while_an_action_runs_changes_nothing_and_the_cell_stays_at_one_and_a_half_times()
    {
        var cell = Start();
        // Makes sports3 the running action. CellTouch is then called directly, so the refusal has
        // to come from the handler itself.
        CellMgr.cellStatChk = 23;
        TestGame.Frames(1);
        cell.CellTouch();
        TestGame.Frames(1);
        Assert.Equal(("cell_sports3_1", "ani"), (cell.cell1!.spriteName, cell.animator!.CurrentState));
        Assert.False(cell._cellObj!.ActiveSelf);
        // The size must stay the picture's own and the enlargement sit in the scale alone;
        // changing both would enlarge the picture twice.
        var natural = TestGame.Sprites.NaturalSize("cell_sports3_1")!.Value;
        Assert.Equal(natural, cell.cell1.GameObject.Size);
        Assert.Equal(new System.Numerics.Vector2(1.5f), cell.cell1.GameObject.Scale);
    }
}

public class CellLookTests
{
    /// <summary>
    /// A look needs at least 150 in the leading stat and grows at 400 and 700: 149 gives none, 399
    /// the first size, 400 the second. Only the highest stat counts, so 699 sensibility beats 690
    /// mania and its own value sets the size.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, null)]
    [InlineData(149, 0, 0, 0, 0, 0, null)]
    [InlineData(150, 0, 0, 0, 0, 0, "look_power_1")]
    [InlineData(100, 0, 0, 0, 399, 0, "look_intellect_1")]
    [InlineData(100, 0, 0, 0, 400, 0, "look_intellect_2")]
    [InlineData(0, 0, 700, 700, 0, 0, "look_humor_3")] // a tie goes to the first in order
    [InlineData(0, 690, 0, 0, 0, 699, "look_sensibility_2")]
    [InlineData(0, 1040, 0, 0, 0, 0, "look_mania_3")] // a tick may have gone over the top before the redraw clamps
    public void The_look_follows_the_leading_growth_stat_and_grows_with_it(int power, int mania, int humor, int charm, int intellect, int sensibility, string? look)
    {
        TestGame.Fresh();
        (GM.data_Power, GM.data_Duck, GM.data_Aje, GM.data_Charm, GM.data_Int, GM.data_Gamsu) = (power, mania, humor, charm, intellect, sensibility);
        Assert.Equal(look, CellLook.Current());
    }

    /// <summary>
    /// The accessory is a child named "look" below the picture it is worn on, so each of the two
    /// frames has its own. A missing child fails the test here.
    /// </summary>
    static UISprite Accessory(UISprite picture) => picture.GameObject.Find("look")!.GetComponent<UISprite>()!;

    [Fact]
    public void The_cell_wears_its_look_on_its_head_in_both_frames_but_not_over_a_hat()
    {
        TestGame.StartRaising();
        var cell = TestGame.Find<CellMgr>();
        // Charm leads because the other growth stats of a new game are 0, and 420 lies between 400
        // and 700, hence the second size.
        GM.data_Charm = 420;
        TestGame.Frames(2);
        foreach (var frame in new[] { cell.cell1!, cell.cell2! })
        {
            var look = Accessory(frame);
            Assert.Equal(("look_charm_2", true), (look.spriteName, look.GameObject.ActiveSelf));
            // the look's middle lies over the upper part of the picture, on its middle line
            var picture = UITree.Place(frame.GameObject).RectOf(frame.GameObject);
            var at = UITree.Place(look.GameObject).Center;
            Assert.InRange(at.X, picture.X + picture.W * 0.4f, picture.X + picture.W * 0.6f);
            Assert.InRange(at.Y, picture.Y, picture.Y + picture.H * 0.6f);
        }
        CellMgr.cellStatChk = 41; // asleep in a nightcap
        TestGame.Frames(2);
        Assert.False(Accessory(cell.cell1!).GameObject.ActiveSelf);
        CellMgr.cellStatChk = 0;
        GM.data_Charm = 0;
        TestGame.Frames(2);
        Assert.False(Accessory(cell.cell1!).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_cell_blinks_briefly_every_few_seconds_and_only_with_its_eyes_open()
    {
        TestGame.StartRaising();
        var cell = TestGame.Find<CellMgr>();
        var lids = cell.cell1!.GameObject.Find("blink")!;
        int shut = 0, blinks = 0;
        var wasShut = false;
        for (var frame = 0; frame < 60 * 7; frame++)
        {
            TestGame.Frames(1);
            // Whether the lids are really seen depends on their parents too, since a picture that
            // is hidden hides its lids with it.
            var now = lids.ActiveInHierarchy;
            if (now) Assert.Equal("cell_1", cell.cell1.spriteName);
            Assert.False(cell.cell2!.GameObject.Find("blink")!.ActiveInHierarchy);
            // A blink is counted on the frame where the lids go from open to shut, while shut
            // counts every closed frame. At 60 frames a second an eighth of a second is 7.5
            // frames, so 5 to 9 a blink are accepted.
            if (now && !wasShut) blinks++;
            if (now) shut++;
            wasShut = now;
        }
        Assert.Equal(2, blinks); // seven seconds: one blink every 3.4 s
        Assert.InRange(shut, 2 * 5, 2 * 9); // each about an eighth of a second
    }

    [Fact]
    public void Rivals_wear_no_look_and_the_player_s_own_cell_does_at_the_contest()
    {
        TestGame.Start(Scenes.Contest);
        TestGame.Frames(1);
        (GM.evtResultNum, GM.data_Int) = (3, 320);
        var result = TestGame.Find<EvtResultMgr>();
        TestGame.Seconds(11.1); // third place: a rival
        Assert.StartsWith("test_cell", result._cell_1!.spriteName);
        // The rivals' sprite names share the start "test_cell" with the player's own test_cell1_1,
        // so both checks are needed to know that a rival is shown.
        Assert.NotEqual("test_cell1_1", result._cell_1.spriteName);
        Assert.False(Accessory(result._cell_1).GameObject.ActiveSelf);
        TestGame.Seconds(8); // second place: the player's cell
        Assert.Equal("test_cell1_1", result._cell_1.spriteName);
        Assert.Equal(("look_intellect_1", true), (Accessory(result._cell_1).spriteName, Accessory(result._cell_1).GameObject.ActiveSelf));
    }

    [Fact]
    public void Every_look_has_its_picture_and_every_head_belongs_to_a_picture_of_the_cell()
    {
        TestGame.Fresh();
        foreach (var stat in Stats.Growth)
            foreach (var value in CellLook.Sizes)
            {
                stat.Value = value;
                Assert.True(TestGame.Sprites.Exists(CellLook.Current()!), CellLook.Current());
                // Back to 0 before the next stat has its turn. A value left behind would tie with
                // or beat the next stat, and the wrong look would be checked.
                stat.Value = 0;
            }
        Assert.True(TestGame.Sprites.Exists("look_blink"));
        var heads = CellLook.Parse(File.ReadAllText(Path.Combine(Assets.Root, "sprites", "looks.json")));
        Assert.Contains("cell_1", heads.Keys);
        // A head is a point on its picture, so it has to lie within the picture's natural size,
        // and a name without a picture is an error in looks.json.
        foreach (var (name, head) in heads)
        {
            var size = TestGame.Sprites.NaturalSize(name);
            Assert.True(size != null, $"looks.json names {name}, which has no picture");
            Assert.InRange(head.X, 0, size!.Value.X);
            Assert.InRange(head.Y, 0, size.Value.Y);
        }
    }

    /// <summary>
    /// Entries are dropped one by one: in the second row a text for a number, a list of two and a
    /// last number of 0 each lose only their own entry, and cell_1 stays. Text cut off midway or a
    /// list at the top gives an empty result, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"cell_1\": [200, 60, 1.06], \"cell_2\": [200, 64, 1.1]}", 2)]
    [InlineData("{\"cell_1\": [200, 60, 1.06], \"cell_2\": [200, \"high\", 1.1], \"cell_3\": [1, 2], \"cell_4\": [1, 2, 0]}", 1)]
    [InlineData("{\"cell_1\": [200, 60", 0)]
    [InlineData("[1, 2, 3]", 0)]
    public void A_broken_file_of_heads_leaves_out_what_it_cannot_read(string text, int kept)
    {
        Assert.Equal(kept, CellLook.Parse(text).Count);
    }
}
