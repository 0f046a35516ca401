/*
 * Plays the raising screen's plan popup and the week it starts, from tapping actions into a plan
 * to the summary after the seventh day. OpenPlan, PlanActions and StartWeek build on each other:
 * open the popup, tap the days in, press Go. The plan is the list GamePlayMgr.ActionNum, whose
 * objects carry the action code and day number, and ActionDetailMgr.useLife holds its total cost.
 * Once started, ActionDetailMgr runs a clock per day, ticks the stats in GM through EffectTable's
 * rows, shows a result for about two seconds and goes on to the next day. GM.menuChk tells which
 * popup or category is open, so many checks read it and some tests set it.
 */
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

public class DailyActionTests
{
    /// <summary>The raising screen of a first launch with the plan popup open.</summary>
    internal static ActionDetailMgr OpenPlan(int life = 16777215)
    {
        TestGame.StartRaising();
        // The default life covers any week, since seven days of the dearest action used here cost
        // 7 × 4 = 28. Tests about cost pass a small number instead.
        GM.data_Life = life;
        TestGame.Tap("GamePlayMgr.PlanPopOpen");
        return TestGame.Find<ActionDetailMgr>();
    }

    /// <summary>Plans actions by tapping their category and button as a player does.</summary>
    internal static void PlanActions(params int[] actions)
    {
        // An action code has its category in the tens and its button in the units, so 24 is
        // TrainingPopOpen followed by ActionBtn4. Categories count from 1, which is why the first
        // entry is empty.
        var openers = new[] { "", "EatPopOpen", "TrainingPopOpen", "CulturePopOpen", "RestPopOpen", "PlayPopOpen", "StudyPopOpen", "CleanPopOpen" };
        foreach (var a in actions)
        {
            // A second tap on the open category's button would close it, so the button is tapped
            // only when another category, or none, is open.
            if (GM.menuChk != a / 10) TestGame.Tap("ActionDetailMgr." + openers[a / 10]);
            TestGame.Tap($"ActionDetailMgr.ActionBtn{a % 10}");
        }
    }

    /// <summary>
    /// Reads the codes from the row objects in list order, so a comparison checks both which
    /// actions are planned and their order.
    /// </summary>
    static List<int> Planned() => GamePlayMgr.ActionNum.Select(o => o.GetComponent<ActObjMgr>()!.actiomNum).ToList();

    [Fact]
    public void Each_tap_checks_only_its_own_cost_and_go_checks_the_whole_plan()
    {
        // With 3 life, each of the three actions costs 3 and passes on its own, although together
        // they cost 9. Action 44 costs 4, more than the life there is, so its tap opens the life
        // popup instead of adding a day.
        var actions = OpenPlan(life: 3);
        PlanActions(13, 23, 33);
        Assert.Equal(new[] { 13, 23, 33 }, Planned());
        Assert.Equal(9, ActionDetailMgr.useLife);
        PlanActions(44);
        Assert.Equal(3, Planned().Count); // 4 > 3 life: refused
        Assert.True(TestGame.Find<GamePlayMgr>()._lifeChargePop!.ActiveSelf);
        // Nine life is enough for each single tap below but not for the whole week, so the refusal
        // has to come from Go.
        GM.data_Life = 9;
        PlanActions(11, 11, 11, 11);
        Assert.Equal(7, Planned().Count); // the eighth tap is ignored
        actions.PlanGoBtn();
        TestGame.Frames(1);
        Assert.True(TestGame.Find<GamePlayMgr>()._lifeChargePop!.ActiveSelf); // the plan costs 12
        Assert.False(actions.actioningChk);
    }

    [Fact]
    public void Categories_open_replace_each_other_and_close_on_their_own_button()
    {
        var actions = OpenPlan();
        TestGame.Tap("ActionDetailMgr.TrainingPopOpen");
        // the raising screen's tip line is behind the plan: the category's tip shows on its panel
        Assert.Equal((2, "Tip5", true), (GM.menuChk, actions._categoryTip!.Key, actions._categoryTip.GameObject.ActiveSelf));
        // Planning an action shows Tip2 for about two seconds, after which the tip of the category
        // that is still open must return.
        TestGame.Tap("ActionDetailMgr.ActionBtn1");
        Assert.Equal("Tip2", actions._categoryTip.Key);
        TestGame.Seconds(2.1);
        Assert.Equal("Tip5", actions._categoryTip.Key);
        TestGame.Tap("ActionDetailMgr.CulturePopOpen");
        Assert.Equal((3, "Tip6"), (GM.menuChk, actions._categoryTip.Key));
        Assert.True(actions._cultureDtPop!.ActiveSelf && !actions._trainingDtPop!.ActiveSelf);
        // Closing the category hides the tip on its panel and hands over to the raising screen's
        // own line, which shows Tip1 for about two seconds and then empties.
        TestGame.Tap("ActionDetailMgr.CulturePopOpen");
        Assert.Equal((PopupCode.Plan, "Tip1", false), (GM.menuChk, GamePlayMgr.tipStr, actions._categoryTip.GameObject.ActiveSelf));
        TestGame.Seconds(2.1);
        Assert.Equal("", GamePlayMgr.tipStr);

        GM.menuChk = PopupCode.Plan;
        actions.CategoryPopOpen(ActionCatalog.Eat);
        Assert.Equal(1, GM.menuChk);
        Input.PushBack();
        TestGame.Frames(2);
        Assert.Equal(PopupCode.Plan, GM.menuChk);
        Assert.False(actions._eatDtPop!.ActiveSelf);
    }

    [Fact]
    public void Go_turns_green_with_seven_and_back_when_the_plan_is_discarded()
    {
        var actions = OpenPlan();
        // Six days are one short of a week, so Go keeps its not-ready colour; the seventh tap
        // below changes it.
        PlanActions(11, 11, 11, 11, 11, 11);
        TestGame.Frames(1);
        Assert.Equal(ActionDetailMgr.GoNotReady, actions._goBtn!.color);
        PlanActions(11);
        TestGame.Frames(1);
        Assert.Equal(ActionDetailMgr.GoReady, actions._goBtn.color);
        Assert.Equal("- 7", actions.lifeText!.Text);
        Input.PushBack(); // closes the category
        TestGame.Frames(2);
        Input.PushBack(); // asks whether to drop the plan
        TestGame.Frames(2);
        Assert.Equal((PopupCode.PlanDiscard, 7), (GM.menuChk, GamePlayMgr.ActionNum.Count));
        Input.PushBack(); // no: back to the plan as it was
        TestGame.Frames(2);
        Assert.Equal((PopupCode.Plan, 7), (GM.menuChk, GamePlayMgr.ActionNum.Count));
        // The close button asks the same question as Back, so the plan is dropped only by the tap
        // on Yes. The cost and Go's colour must fall back with the list, or the next plan would
        // start from the old total.
        TestGame.Tap("GamePlayMgr.PlanCloseBtn");
        TestGame.Tap("GamePlayMgr.PlanDiscardYes");
        Assert.Equal(PopupCode.Main, GM.menuChk);
        Assert.Empty(GamePlayMgr.ActionNum);
        Assert.Equal(ActionDetailMgr.GoNotReady, actions._goBtn.color);
        Assert.Equal(0, ActionDetailMgr.useLife);
    }

    /// <summary>
    /// The day number is stored on each row, apart from the row's place in the list, so taking a
    /// row out means renumbering those below it.
    /// </summary>
    static List<int> Days() => GamePlayMgr.ActionNum.Select(o => o.GetComponent<ActObjMgr>()!.day).ToList();

    [Fact]
    public void A_planned_day_taken_out_gives_its_cost_back_and_the_days_below_move_up()
    {
        var actions = OpenPlan(life: 20);
        // The costs are 3 + 4 + 1 + 2 = 10. Taking out the second row, 44, gives 4 back and leaves
        // 6.
        PlanActions(23, 44, 11, 62);
        // a tap on the second row, through the hit-testing of a click
        var second = GamePlayMgr.ActionNum[1];
        UIEvents.Tap(second.WorldRect.Center);
        TestGame.Frames(1);
        Assert.True(second.Destroyed);
        Assert.Equal(new[] { 23, 11, 62 }, Planned());
        Assert.Equal(new[] { 1, 2, 3 }, Days());
        Assert.Equal("3", GamePlayMgr.ActionNum[2].GetComponent<ActObjMgr>()!.dayText!.Text);
        Assert.Equal(6, ActionDetailMgr.useLife);
        // the rows closed up: the third now stands where the second was
        Assert.Equal(second.LocalPosition, GamePlayMgr.ActionNum[1].LocalPosition);

        // Delete on the focused row takes that one out
        while (UIFocus.Current?.GameObject != GamePlayMgr.ActionNum[0]) { Input.PushNav(NavKey.Next); TestGame.Frames(1); }
        Input.PushNav(NavKey.Delete);
        TestGame.Frames(1);
        Assert.Equal(new[] { 11, 62 }, Planned());

        TestGame.Tap("ActionDetailMgr.PlanClear");
        Assert.Empty(GamePlayMgr.ActionNum);
        Assert.Equal(0, ActionDetailMgr.useLife);
        // an empty plan closes without a question
        TestGame.Tap("GamePlayMgr.PlanCloseBtn");
        Assert.Equal(PopupCode.Main, GM.menuChk);
        Assert.False(actions._actionGrid!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Over_budget_the_cost_turns_red_and_go_says_why_before_it_is_pressed()
    {
        var actions = OpenPlan(life: 20);
        // Three days at 4 cost 12, which 20 life covers, so the reason shown is the four days
        // still missing.
        PlanActions(14, 14, 14);
        TestGame.Frames(1);
        Assert.Equal(("- 12", "/ 20", Style.Ink), (actions.lifeText!.Text, actions._lifeHave!.Text, actions.lifeText.color));
        Assert.Equal(Localization.Format("plan_go_more", 4), actions._goWhy!.Text);
        // Six days at 4 and one at 1 cost 25. The week is full now, so the reason changes to the 5
        // life that is short.
        PlanActions(14, 14, 14, 11);
        TestGame.Frames(1);
        Assert.Equal(("- 25", Style.Bad), (actions.lifeText.Text, actions.lifeText.color));
        Assert.Equal(Localization.Format("plan_go_short", 5), actions._goWhy.Text);
        // taking the dearest day out brings it within the life there is
        UIEvents.Tap(GamePlayMgr.ActionNum[0].WorldRect.Center);
        // Swapping a 4 for a 1 brings the cost from 25 to 22, still 2 over, so the red stays.
        PlanActions(11);
        TestGame.Frames(1);
        Assert.Equal(("- 22", Style.Bad), (actions.lifeText.Text, actions.lifeText.color));
        UIEvents.Tap(GamePlayMgr.ActionNum[0].WorldRect.Center);
        UIEvents.Tap(GamePlayMgr.ActionNum[0].WorldRect.Center);
        // Two more swaps give 22 - 8 + 2 = 16. The plan has seven days and fits into 20 life, so
        // no reason is left to show.
        PlanActions(11, 11);
        TestGame.Frames(1);
        Assert.Equal(("- 16", Style.Ink, ""), (actions.lifeText.Text, actions.lifeText.color, actions._goWhy.Text));
        // a first game's life reads as the endless supply it is
        GM.data_Life = 16777215;
        TestGame.Frames(1);
        Assert.Equal("/ ∞", actions._lifeHave.Text);
    }

    /// <summary>The stat words and changes a card shows, left to right, with whether each is in the colour of a loss.</summary>
    static List<(string Stat, string Change, bool Loss)> CardChanges(ActionDetailMgr actions, int action)
    {
        // A card's children are named in pairs, stat0 with change0 and so on without gaps, so the
        // loop ends at the first number that has no change label.
        var card = actions.cardActions.Single(c => c.Value == action).Key;
        var shown = new List<(string, string, bool)>();
        for (var i = 0; card.Children.FirstOrDefault(c => c.Name == $"change{i}") is { } change; i++)
        {
            // The card shows a stat only as an icon, so the stat's key is found back through the
            // icon name. Single fails if two stats share an icon or if none has it.
            var icon = card.Children.Single(c => c.Name == $"stat{i}").GetComponent<UISprite>()!.spriteName;
            var label = change.GetComponent<UILabel>()!;
            shown.Add((Stats.All.Single(s => s.Icon == icon).Key, label.Text, label.color == Style.Bad));
        }
        return shown;
    }

    [Fact]
    public void Each_card_shows_a_whole_day_of_every_stat_its_action_changes_needs_and_losses_included()
    {
        var actions = OpenPlan();
        // Seven categories with four buttons each make 28 cards.
        Assert.Equal(28, actions.cardActions.Count);
        // four normal ticks; a stat only a poor or great tick changes shows its usual 0
        Assert.Equal(new[] { ("Satiety", "\u221212", true), ("Will", "\u221212", true), ("Power", "+20", false), ("Humor", "+12", false) }, CardChanges(actions, 24));
        Assert.Equal(new[] { ("Satiety", "+20", false), ("Power", "+12", false) }, CardChanges(actions, 14));
        Assert.Equal(new[] { ("Will", "+12", false), ("Clean", "+24", false), ("Power", "0", false), ("Charm", "+12", false), ("Sensibility", "\u22124", true) }, CardChanges(actions, 74));
        foreach (var action in ActionCatalog.All)
        {
            // A stat belongs on the card if any band changes it, even when the usual tick does
            // not. Power on action 74 is such a case: a poor tick takes 1, yet the card shows 0.
            // Both sequences follow the order of Stats.All, so the order on the card is checked
            // too.
            var changed = Stats.All.Where(st => Enum.GetValues<TickBand>().Any(b => EffectTable.Deltas(action, b)![st.Index] != 0)).Select(st => st.Key);
            Assert.Equal(changed, CardChanges(actions, action).Select(c => c.Stat));
        }
    }

    [Fact]
    public void The_card_with_the_focus_or_the_pointer_is_spelled_out_from_poor_to_great_in_the_tip_s_place()
    {
        var actions = OpenPlan();
        TestGame.Tap("ActionDetailMgr.TrainingPopOpen");
        // The parent of the first chip's icon holds the whole detail line, so its active state
        // tells whether the line is showing.
        var line = actions._effectDetail[0].Icon.GameObject.Parent!;
        var boxing = actions.cardActions.Single(c => c.Value == 24).Key;
        // the pointer on the card
        Input.Push(new PointerEvent(PointerKind.Move, boxing.WorldRect.Center));
        TestGame.Frames(1);
        Assert.Equal(boxing, UIHover.Current?.GameObject);
        Assert.True(line.ActiveInHierarchy);
        Assert.False(actions._categoryTip!.GameObject.ActiveSelf);
        // Chips the action does not need are hidden rather than removed, so only the active ones
        // are read. Each end of a range is a day of four ticks: 4 × -3 = -12 to 4 × -2 = -8.
        var chips = actions._effectDetail.Where(c => c.Range.GameObject.ActiveSelf).Select(c => c.Range.Text).ToArray();
        // poor ticks cost 3 Satiety, a great one 2; Power +3..+6 a tick
        Assert.Equal(new[] { "\u221212\u2026\u22128", "\u221212\u2026\u22128", "+12\u2026+24", "+8\u2026+16" }, chips);
        // away from the cards the category's tip is back
        Input.Push(new PointerEvent(PointerKind.Move, new System.Numerics.Vector2(5, 1275)));
        TestGame.Frames(1);
        Assert.False(line.ActiveInHierarchy);
        Assert.Equal(("Tip5", true), (actions._categoryTip.Key, actions._categoryTip.GameObject.ActiveSelf));
        // the focus ring on a card does the same
        while (UIFocus.Current?.GameObject is not { } f || !actions.cardActions.ContainsKey(f)) { Input.PushNav(NavKey.Next); TestGame.Frames(1); }
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal(actions.cardActions[UIFocus.Current!.GameObject], actions.detailAction);
        // the open category stands out, the others do not
        Assert.Equal(new[] { false, true, false, false, false, false, false }, actions._categoryMarks.Select(m => m.ActiveSelf));
    }

    /// <summary>A week of the given actions, planned and started.</summary>
    internal static ActionDetailMgr StartWeek(params int[] week)
    {
        // Go starts only a full week that the life can pay for, so callers pass seven actions and
        // the plan opens with the default life.
        var actions = OpenPlan();
        PlanActions(week);
        TestGame.Tap("ActionDetailMgr.PlanGoBtn");
        TestGame.Frames(1);
        return actions;
    }

    [Fact]
    public void An_action_lasts_about_30_seconds_with_four_ticks_and_a_touch_speeds_it_up()
    {
        // A fixed seed makes the random part of the run the same each time.
        Rng.Seed(3);
        var actions = StartWeek(11, 24, 11, 11, 11, 11, 11);
        Assert.Equal((11, 11), (CellMgr.cellStatChk, actions.actionNumChk));
        var ticks = new List<double>();
        var start = Time.time;
        while (actions.clockStartChk && Time.time - start < 40)
        {
            // A tick has no event to listen to, so it is noticed by comparing the counter before
            // and after a single frame.
            var before = actions.evtCountChk;
            TestGame.Frames(1);
            if (actions.evtCountChk > before) ticks.Add(Time.time - start);
        }
        // The ticks fall in the first 12 seconds, at 3, 6, 9 and 12; the clock then runs on to
        // about 30 seconds without a fifth.
        Assert.InRange(Time.time - start, 30.0, 30.7);
        Assert.Equal(4, ticks.Count);
        Assert.All(ticks.Zip(new[] { 3.0, 6.0, 9.0, 12.0 }), p => Assert.InRange(p.First, p.Second - 0.1, p.Second + 0.1));
        Assert.Equal(PopupCode.ActionResult, GM.menuChk);

        TestGame.Seconds(2.1); // the result closes; the second action starts
        Assert.Equal(48, GM.data_Day);
        // Time left over from the first action would bring the next tick forward, so it is cleared
        // before the quick run is measured.
        actions.actionTimer = 0;
        var quickStart = Time.time;
        var quickTicks = 0;
        while (actions.clockStartChk && Time.time - quickStart < 10)
        {
            // The touch is repeated before each frame, which keeps the clock fast for the whole
            // action: it ends in about 3.4 seconds instead of 30.
            actions.QuickActionTouch();
            var before = actions.evtCountChk;
            TestGame.Frames(1);
            if (actions.evtCountChk > before) quickTicks++;
        }
        Assert.InRange(Time.time - quickStart, 3.2, 3.5);
        Assert.Equal(3, quickTicks);
    }

    [Fact]
    public void A_touch_between_actions_does_nothing()
    {
        var actions = OpenPlan();
        // No action is running yet, so the touch must leave both the flag and the clock speed
        // alone; otherwise the first action would start out fast.
        actions.QuickActionTouch();
        Assert.False(actions.quickActionChk);
        Assert.Equal(ActionDetailMgr.NormalClock, actions.actionClockTimer);
    }

    [Fact]
    public void The_week_counts_seven_days_then_saves_and_brings_the_plan_button_back()
    {
        GM.data_Day = 0;
        var actions = StartWeek(41, 42, 43, 44, 71, 72, 73);
        // Starting at 28 lets the week run down to 21, past the point where the contest is
        // offered. The check after each clock makes sure the offer does not come before the last
        // result has closed.
        GM.data_Day = 28;
        var days = new List<int>();
        for (var i = 0; i < 7; i++)
        {
            TestGame.Seconds(30.5); // the clock
            Assert.Equal(0, GM.evt_30Chk);
            TestGame.Seconds(2.1); // the result
            days.Add(GM.data_Day);
        }
        Assert.Equal(new[] { 27, 26, 25, 24, 23, 22, 21 }, days);
        // the last result closed with 22 days left: the contest is offered
        Assert.Equal((2, PopupCode.ContestChoice), (GM.evt_30Chk, GM.menuChk));
        Assert.Empty(GamePlayMgr.ActionNum);
        Assert.Equal(0, GamePlayMgr.dayChk);
        Assert.True(TestGame.Find<GamePlayMgr>()._planBtnObj!.ActiveSelf);
        Assert.True(Prefs.HasKey(DataManager.Key));
        // The saved time is in seconds since the Unix epoch and must lie no more than a minute
        // back, which shows that it was written during this run.
        Assert.InRange(GM.lastPlayTimeSecond, (int)(DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds - 60, int.MaxValue);
        Assert.False(actions.actioningChk);
    }

    [Fact]
    public void After_the_seventh_result_one_card_sums_up_the_week_and_the_endings_it_brought_within_reach()
    {
        var actions = OpenPlan();
        // every growth stat one short of an ending that asks only for Power
        var target = GM.item_DB.Values.First(r => r.Minimums[0] > 8 && r.Minimums.Skip(1).All(m => m == 0));
        foreach (var st in Stats.Growth) st.Value = 0;
        // Power starts 8 below the target's minimum. A usual day of action 14 adds 4 × 3 = 12, so
        // the week carries it over, while the other growth stats start from 0.
        GM.data_Power = target.Minimums[0] - 8;
        (GM.data_Hungry, GM.data_Day) = (3, 40);
        PlanActions(14, 14, 14, 14, 14, 14, 21);
        TestGame.Tap("ActionDetailMgr.PlanGoBtn");
        // The stats are copied after Go but before the first tick, so the differences at the end
        // cover exactly the seven days.
        var start = Stats.All.Select(st => st.Value).ToArray();
        var reachBefore = EndingRule.NewWithinReach(GM.item_DB, EndingRule.GrowthOfGM());
        for (var i = 0; i < 7; i++)
        {
            // The summary must not open before the seventh result has closed. Each step of 32.6
            // seconds covers one clock and one result.
            Assert.NotEqual(PopupCode.WeekSummary, GM.menuChk);
            TestGame.Seconds(32.6);
        }
        Assert.Equal(PopupCode.WeekSummary, GM.menuChk);
        Assert.True(actions._weekPop!.ActiveSelf);
        // the card's changes are the stats' own, each held to its range
        Assert.Equal(Stats.All.Select(st => EffectTable.Signed(st.Value - start[st.Index])), actions._weekValues.Select(l => l.Text));
        Assert.True(GM.data_Power >= target.Minimums[0]);
        var reachAfter = EndingRule.NewWithinReach(GM.item_DB, EndingRule.GrowthOfGM());
        Assert.True(reachAfter > reachBefore);
        // The sentence names both counts, before and after, so the text expected here is built
        // from the same localized template.
        Assert.Equal(Localization.Get("week_reach").Replace("{0}", reachBefore.ToString()).Replace("{1}", reachAfter.ToString()), actions._weekReach!.Text);
        // the ending trigger and the plan wait for it; Back closes it
        Input.PushBack();
        TestGame.Frames(2);
        Assert.Equal(PopupCode.Main, GM.menuChk);
        Assert.False(actions._weekPop.ActiveSelf);
    }

    [Fact]
    public void A_bonus_asked_for_but_never_granted_keeps_its_day()
    {
        StartWeek(11, 11, 11, 11, 11, 11, 11);
        GM.data_Day = 30;
        // A pending bonus makes the finished action cost no day: the count stays at 30 where it
        // would otherwise drop to 29. The request is used up by this one result and goes back to
        // 0.
        ActionDetailMgr.AdsNum = 2;
        TestGame.Seconds(32.6);
        Assert.Equal((30, 0), (GM.data_Day, ActionDetailMgr.AdsNum));
    }

    [Fact]
    public void An_action_planned_with_no_category_open_runs_its_clock_without_ticks_or_rows()
    {
        var actions = OpenPlan();
        PlanActions(11, 11, 11, 11, 11, 11);
        GM.menuChk = PopupCode.Plan; // the category popup still shows, but the code says none is open
        // The code is built from the open category, and with none open, button 3 is stored as
        // action 0 instead of 3 plus a category's tens.
        actions.PlanAction(3);
        Assert.Equal(0, Planned()[6]);
        // dayChk is the index of the day to run, so 6 starts the week at its seventh entry, the
        // action 0 just planned, without playing the six before it.
        GamePlayMgr.dayChk = 6;
        actions.PlanGoBtn();
        TestGame.Frames(2);
        Assert.Equal(0, actions.actionNumChk);
        TestGame.Seconds(30.5);
        Assert.Equal(0, actions.evtCountChk);
        Assert.True(actions._ResultPop!.ActiveSelf);
        Assert.False(actions._resultRows[0].Row.ActiveSelf);
    }

    [Fact]
    public void Each_action_shows_a_row_for_every_stat_its_ticks_change_marked_the_way_they_change_it()
    {
        foreach (var action in ActionCatalog.All)
        {
            var bands = Enum.GetValues<TickBand>().Select(b => EffectTable.Deltas(action, b)!).ToArray();
            // Maps each stat that some band changes to the direction of its sum over the bands. A
            // stat that one band lowers and the others leave alone therefore counts as lowered.
            var changed = Stats.All.Where(s => bands.Any(d => d[s.Index] != 0)).ToDictionary(s => s, s => bands.Sum(d => d[s.Index]) > 0);
            var rows = ActionDetailMgr.ResultRows[action];
            Assert.True(rows.Length <= 5, $"action {action} has more rows than the popup");
            // Both sides are sorted by stat index, so this compares the stats and their directions
            // but not the order of the rows.
            Assert.Equal(changed.OrderBy(c => c.Key.Index), rows.ToDictionary(r => r.Stat, r => r.Raises).OrderBy(c => c.Key.Index));
        }
    }

    [Theory]
    [InlineData(TickBand.Poor, "-1")]
    [InlineData(TickBand.Great, "0")]
    public void Result_rows_show_the_totals_with_their_fixed_markers(TickBand band, string power)
    {
        // Four is the most ticks an action takes, so setting the counter to 4 stops real ones. The
        // totals are then written directly from the chosen band's row, which gives the result
        // popup exactly one tick to show.
        var actions = StartWeek(74, 11, 11, 11, 11, 11, 11);
        // one tick of a known band, then let the clock run out without more ticks
        actions.evtCountChk = 4;
        var row = EffectTable.Deltas(74, band)!;
        foreach (var s in Stats.All) actions.changes[s.Index] = row[s.Index];
        while (actions.clockStartChk) TestGame.Frames(1);
        var labels = actions._resultRows.Select(r => r.Name.Key).ToArray();
        Assert.Equal(new[] { "Will", "Clean", "Power", "Charm", "Sensibility" }, labels);
        Assert.Equal(power, actions._resultRows[2].Value.Text);
        Assert.Equal("-1", actions._resultRows[4].Value.Text);
        // The marker belongs to the action and not to the day's total: Power keeps the lowering
        // marker even when a great tick leaves its value at 0.
        Assert.Equal((ActionDetailMgr.RaisesMarker, ActionDetailMgr.LowersMarker), (actions._resultRows[0].Marker.spriteName, actions._resultRows[2].Marker.spriteName));
        Assert.Equal("ui_top_bar_5", actions._resultRows[2].Icon.spriteName);
    }

    [Fact]
    public void The_result_shows_what_a_day_really_changed_with_each_stat_held_to_its_range()
    {
        var actions = StartWeek(21, 11, 11, 11, 11, 11, 11);
        (GM.data_Hungry, GM.data_Int, GM.data_Power) = (5, 0, 998);
        while (actions.clockStartChk) TestGame.Frames(1);
        // Rows not in use stay in the list but inactive, so the lookup asks for an active row with
        // the stat's name.
        string Row(string stat) => actions._resultRows.Single(r => r.Name.Key == stat && r.Row.ActiveSelf).Value.Text;
        // four ticks cost 12 Satiety and 4 Intellect, and add at least 4 Power: only 5, 0 and 2 of it happened
        Assert.Equal(("-5", "0", "2"), (Row("Satiety"), Row("Intellect"), Row("Power")));
        // Total keeps the sum of the raw ticks, -12 and -4, while the popup shows what remained
        // after the stats were held to their range.
        Assert.Equal((-12, -4), (actions.Total(Stats.Satiety.Index), actions.Total(Stats.Intellect.Index)));
        Assert.Equal((0, 0, 1000), (GM.data_Hungry, GM.data_Int, GM.data_Power));
    }

    [Theory]
    [InlineData(16777215, "∞", "charge_body_full", false)]
    [InlineData(100000, "∞", "charge_body_full", false)]
    [InlineData(99999, "99999", "charge_body", true)]
    [InlineData(12, "12", "charge_body", true)]
    public void A_life_past_counting_reads_as_endless_and_the_refill_promises_nothing(int life, string shown, string body, bool watch)
    {
        var play = TestGame.StartRaising();
        GM.data_Life = life;
        // This flag asks the screen to redraw its figures on the next frame; the life was set
        // directly, so the label would not follow without it.
        GamePlayMgr.statResetChk = true;
        TestGame.Frames(1);
        Assert.Equal(shown, play._lifeText!.Text);
        TestGame.Tap("GamePlayMgr.ChargeBtn");
        Assert.Equal((body, watch), (play._chargeBody!.Key, play._chargeWatch!.ActiveSelf));
        play.LifeChargeBtn();
        // The button starts a reward video only for a life that still reads as a number, so 99999
        // gets one and 100000 does not.
        Assert.Equal(watch, GoogleAds.googleRewardVideoShow);
        // the true value stays
        Assert.Equal(life, GM.data_Life);
    }

    [Fact]
    public void The_endings_counter_counts_distinct_endings_seen_of_all_of_them()
    {
        var play = TestGame.StartRaising();
        // Two different endings have been seen, one of them twice, which must read as 2. Neither
        // the sum of the amounts, 3, nor data_re, 5, may show up in the counter.
        GM.item_DB[3].m_nAmount = 2;
        GM.item_DB[12].m_nAmount = 1;
        GM.data_re = 5;
        GamePlayMgr.statResetChk = true;
        TestGame.Frames(1);
        Assert.Equal("2/40", play._reText!.Text);
    }

    [Fact]
    public void A_tick_of_a_demanding_action_with_an_empty_need_is_poor_and_at_most_four_tick()
    {
        var actions = StartWeek(21, 11, 11, 11, 11, 11, 11);
        GM.data_Clean = 0;
        var power = GM.data_Power;
        // Tick takes the units digit of the action, so 1 fits action 21. Six calls are made but
        // only four count, hence four times the poor delta for Power below.
        for (var i = 0; i < 6; i++) actions.Tick(1);
        Assert.Equal(4, actions.evtCountChk);
        Assert.Equal(power + 4 * EffectTable.Deltas(21, TickBand.Poor)![Stats.Power.Index], GM.data_Power);
        Assert.True(StatMgr.powerUpChk && StatMgr.hungryDownChk && GamePlayMgr.statResetChk);
        actions.Tick(2); // another variant does not tick action 21
        Assert.Equal(4, actions.evtCountChk);
    }

    [Fact]
    public void A_tick_adds_without_clamping_and_leaves_the_range_to_the_redraw()
    {
        var actions = StartWeek(14, 11, 11, 11, 11, 11, 11);
        GM.data_Hungry = 99;
        actions.Tick(4);
        // The tick adds between 2 and 6 to 99 and may pass 100; the next frame's redraw brings the
        // stat back to 100.
        Assert.InRange(GM.data_Hungry, 101, 105);
        TestGame.Frames(1);
        Assert.Equal(100, GM.data_Hungry);
    }

    [Fact]
    public void Action_time_left_over_from_one_action_counts_toward_the_next_one_s_first_tick()
    {
        var actions = StartWeek(11, 11, 11, 11, 11, 11, 11);
        TestGame.Seconds(30.5);
        var carried = actions.actionTimer; // the clock ran out 18 s after the fourth tick's check
        // The lower bound makes sure some time really was carried over, or the check at the end
        // would prove nothing.
        Assert.InRange(carried, 0.1f, 3.0f);
        while (!actions.clockStartChk) TestGame.Frames(1); // the result closes; the next action starts with that time
        var start = Time.time;
        var before = actions.evtCountChk;
        while (actions.evtCountChk == before) TestGame.Frames(1);
        // A tick needs 3 seconds on the timer, so with 0.5 carried over the next one comes after
        // 2.5. The margins allow for a frame or two.
        Assert.InRange(Time.time - start, 3.0 - carried - 0.02, 3.0 - carried + 0.04);
    }
}
