using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The daily actions' part of the raising screen: on the stage the action clock, the quick-mode notice,
/// the touch area and the bonus buttons; in the plan popup the categories, their actions, the planned list
/// and Go; over everything the result popup and the plan's notice.
/// </summary>
public static class ActionsLayout
{
    /// <summary>
    /// The stage parts. A touch anywhere on the playfield during an action speeds it up: the touch area covers
    /// the screen under every control, and, being screen-wide, it is also what Enter or a gamepad's A press.
    /// </summary>
    public static void Stage(GameObject root, ActionDetailMgr actions)
    {
        Ui.Backdrop(root, "quickTouch", actions, c => c.QuickActionTouch());

        actions._clockObj = Ui.Node(root, "clock", new Vector2(88, 262), new Vector2(128, 128));
        Ui.Sprite(actions._clockObj, "ring", "ui_clock_ring", Ui.Middle(actions._clockObj));
        actions._clock = Ui.Sprite(actions._clockObj, "fill", "ui_clock_fill", Ui.Middle(actions._clockObj));
        actions._clock.color = Style.Highlight;
        actions._clock.fill = FillKind.Radial;
        actions._clockObj.SetActive(false);

        // left of the talk bubble, which may show at the same time
        actions._touchText = Ui.Sprite(root, "quickNotice", "ui_badge", new Vector2(170, 236), new Vector2(280, 60)).GameObject;
        Ui.Label(actions._touchText, "text", "touch_quick", new Vector2(140, 30), new Vector2(240, 44), Style.Font.Label + 2, Style.Ink, bold: true);
        actions._touchText.SetActive(false);

        // the stat bonus videos: which two growth stats each raises
        var bonus = ActionDetailMgr.Bonuses;
        var buttons = new GameObject[4];
        for (var i = 0; i < 4; i++)
        {
            var b = Ui.Sprite(root, $"bonus{i + 1}", "ui_btn_tv", new Vector2(660, 250 + 104 * i), new Vector2(84, 84)).GameObject;
            Ui.Sprite(b, "stat1", bonus[i].Item1.Icon, new Vector2(18, 76), new Vector2(34, 34));
            Ui.Sprite(b, "stat2", bonus[i].Item2.Icon, new Vector2(66, 76), new Vector2(34, 34));
            var n = i + 1;
            Ui.Bind(b, actions, c => c.AdsBtn(n), $"Ads{n}Btn");
            buttons[i] = b;
        }
        (actions._adsBtn1, actions._adsBtn2, actions._adsBtn3, actions._adsBtn4) = (buttons[0], buttons[1], buttons[2], buttons[3]);
    }

    /// <summary>The plan popup's content.</summary>
    public static void Plan(Popup plan, ActionDetailMgr actions)
    {
        var panel = plan.Panel;
        var marks = actions._categoryMarks = new GameObject[ActionCatalog.Categories.Length];
        foreach (var category in ActionCatalog.Categories)
        {
            var c = category.Number;
            // the open category stands on a bar of the accent colour
            marks[c - 1] = Ui.Rect(panel, $"catMark{c}", new Vector2(60 + 90 * (c - 1), 199), new Vector2(64, 5), Style.Highlight).GameObject;
            marks[c - 1].SetActive(false);
            var b = Ui.Sprite(panel, $"cat{c}", $"ui_cat_{c}", new Vector2(60 + 90 * (c - 1), 120), new Vector2(80, 80)).GameObject;
            Ui.Label(b, "caption", $"cat_{c}", new Vector2(40, 102), new Vector2(90, 28), Style.Font.Small - 2, Style.Ink, bold: true);
            Ui.Bind(b, actions, a => a.CategoryPopOpen(c), category.Name + "PopOpen");
        }

        Ui.Label(panel, "pick", "plan_pick", new Vector2(330, 370), new Vector2(560, 80), Style.Font.Body, Style.InkSoft);
        var popups = new GameObject[7];
        for (var c = 1; c <= 7; c++) popups[c - 1] = Category(panel, c, actions);
        (actions._eatDtPop, actions._trainingDtPop, actions._cultureDtPop, actions._restDtPop, actions._playDtPop, actions._studyDtPop, actions._cleanDtPop) =
            (popups[0], popups[1], popups[2], popups[3], popups[4], popups[5], popups[6]);

        // on the open category's panel, below its four actions
        actions._categoryTip = Ui.Label(panel, "categoryTip", null, new Vector2(330, 525), new Vector2(570, 60), Style.Font.Small, Style.InkSoft, bold: true);
        actions._categoryTip.GameObject.SetActive(false);
        actions._effectDetail = EffectDetail(panel);

        Ui.Label(panel, "planned", "plan_count", new Vector2(190, 590), new Vector2(300, 36), Style.Font.Label, Style.InkSoft, bold: true, align: TextAlign.Left);
        var clear = Ui.Sprite(panel, "clear", "ui_btn_small_cream", new Vector2(520, 590), new Vector2(210, 60)).GameObject;
        Ui.Label(clear, "label", "plan_clear", Ui.Middle(clear) - new Vector2(0, 3), clear.Size - new Vector2(36, 18), Style.Font.Small, Style.Ink, bold: true);
        Ui.Bind(clear, actions, c => c.PlanClear());
        var list = Ui.Sprite(panel, "list", "ui_panel", new Vector2(330, 775), new Vector2(600, 310)).GameObject;
        var view = Ui.Node(list, "view", Ui.Middle(list), list.Size - new Vector2(24, 24));
        actions._actionAcr = view.AddComponent<UIScrollView>();
        var content = Ui.Node(view, "grid", new Vector2(view.Size.X / 2, 0), new Vector2(view.Size.X, 0));
        actions._actionAcr.content = content;
        actions._actionGrid = content.AddComponent<UIGrid>();
        actions._actionGrid.cellSize = new Vector2(view.Size.X, 90);
        actions._actionObj = PlannedItem(content, actions);

        Ui.Sprite(panel, "costIcon", "ui_icon_life", new Vector2(62, 968), new Vector2(52, 52));
        Ui.Label(panel, "costCaption", "plan_cost", new Vector2(150, 950), new Vector2(120, 28), Style.Font.Small - 2, Style.InkSoft, bold: true, align: TextAlign.Left);
        actions.lifeText = Ui.Label(panel, "cost", null, new Vector2(150, 982), new Vector2(90, 40), Style.Font.Number + 4, Style.Ink, bold: true, align: TextAlign.Left);
        actions._lifeHave = Ui.Label(panel, "have", null, new Vector2(255, 984), new Vector2(110, 36), Style.Font.Label, Style.InkSoft, bold: true, align: TextAlign.Left);
        actions._goWhy = Ui.Label(panel, "goWhy", null, new Vector2(200, 1024), new Vector2(340, 30), Style.Font.Small - 2, Style.Bad, bold: true, align: TextAlign.Left);
        var go = plan.Button("go", "ui_btn_small_cream", "plan_go", 1, actions, c => c.PlanGoBtn(), 90);
        actions._goBtn = go.GetComponent<UISprite>();
    }

    /// <summary>A category's four actions as cards in a two-by-two grid; slides in when opened.</summary>
    static GameObject Category(GameObject panel, int category, ActionDetailMgr actions)
    {
        var pop = Ui.Sprite(panel, $"category{category}", "ui_panel", new Vector2(330, 385), new Vector2(620, 360)).GameObject;
        var slide = pop.AddComponent<TweenPosition>();
        slide.to = pop.LocalPosition;
        slide.from = pop.LocalPosition + new Vector2(0, 40);
        slide.duration = 0.18f;
        for (var v = 1; v <= 4; v++)
        {
            var action = category * 10 + v;
            var card = Ui.Sprite(pop, $"action{v}", "ui_plan_item", new Vector2(v % 2 == 1 ? 160 : 460, v <= 2 ? 90 : 222), new Vector2(290, 128)).GameObject;
            Ui.Sprite(card, "icon", $"ui_act_{action}", new Vector2(44, 46), new Vector2(68, 68));
            Ui.Label(card, "name", ActionCatalog.NameKey(action), new Vector2(192, 30), new Vector2(186, 46), Style.Font.Small, Style.Ink, bold: true, align: TextAlign.Left);
            Ui.Sprite(card, "heart", "ui_icon_life", new Vector2(112, 70), new Vector2(24, 24));
            Ui.Label(card, "cost", null, new Vector2(146, 70), new Vector2(44, 28), Style.Font.Small, Style.Ink, bold: true, align: TextAlign.Left).Text = ActionDetailMgr.CostText(v);
            // what a whole day of it does to each stat it touches, at its usual outcome
            var touched = EffectTable.Touched(action);
            for (var i = 0; i < touched.Length; i++)
            {
                var x = 6 + 56 * i;
                var change = EffectTable.DayChange(action, TickBand.Normal, touched[i]);
                Ui.Sprite(card, $"stat{i}", touched[i].Icon, new Vector2(x + 10, 105), new Vector2(22, 22));
                Ui.Label(card, $"change{i}", null, new Vector2(x + 39, 105), new Vector2(34, 26), Style.Font.Small - 5, change < 0 ? Style.Bad : Style.Ink, bold: true, align: TextAlign.Left).Text =
                    EffectTable.Signed(change);
            }
            var variant = v;
            Ui.Bind(card, actions, c => c.PlanAction(variant), $"ActionBtn{v}");
            actions.cardActions[card] = action;
        }
        pop.SetActive(false);
        return pop;
    }

    /// <summary>
    /// Under the four cards, in the tip's place while a card has the focus or the pointer: each stat it
    /// touches with a day's change from all poor ticks to all great ones.
    /// </summary>
    static EffectChip[] EffectDetail(GameObject panel)
    {
        var line = Ui.Node(panel, "effectDetail", new Vector2(330, 525), new Vector2(570, 56));
        var chips = new EffectChip[5];
        for (var i = 0; i < chips.Length; i++)
        {
            var x = 114 * i;
            var icon = Ui.Sprite(line, $"stat{i}", "ui_top_bar_2", new Vector2(x + 18, 28), new Vector2(32, 32));
            var range = Ui.Label(line, $"range{i}", null, new Vector2(x + 74, 28), new Vector2(78, 40), Style.Font.Small - 2, Style.Ink, bold: true, align: TextAlign.Left);
            chips[i] = new EffectChip(icon, range);
        }
        line.SetActive(false);
        return chips;
    }

    /// <summary>The template of a planned day: its number, icon, name and cost; hidden, copied per plan tap.</summary>
    static GameObject PlannedItem(GameObject grid, ActionDetailMgr actions)
    {
        var item = Ui.Sprite(grid, "plannedItem", "ui_plan_item", new Vector2(grid.Size.X / 2, 45), new Vector2(540, 82)).GameObject;
        var planned = item.AddComponent<ActObjMgr>();
        planned.plan = actions;
        Ui.Bind(item, planned, p => p.PlannedRemove());
        var chip = Ui.Sprite(item, "chip", "ui_day_chip", new Vector2(44, 41), new Vector2(54, 54)).GameObject;
        planned.dayText = Ui.Label(chip, "day", null, new Vector2(27, 25), new Vector2(40, 34), Style.Font.Label, Color32.White, bold: true);
        planned.icon = Ui.Sprite(item, "icon", "ui_slot_empty", new Vector2(112, 41), new Vector2(64, 64));
        planned.nameObj = Ui.Label(item, "name", "plan_empty_slot", new Vector2(290, 41), new Vector2(260, 44), Style.Font.Label + 2, Style.Ink, bold: true, align: TextAlign.Left);
        Ui.Sprite(item, "heart", "ui_icon_life", new Vector2(450, 41), new Vector2(30, 30));
        planned.lifeText = Ui.Label(item, "cost", null, new Vector2(494, 41), new Vector2(56, 36), Style.Font.Label + 2, Style.Ink, bold: true, align: TextAlign.Left);
        // a tap takes the day out
        Ui.Sprite(item, "remove", "ui_btn_close", new Vector2(528, 14), new Vector2(30, 30));
        item.SetActive(false);
        return item;
    }

    /// <summary>The result of a day: five rows of icon, stat name, marker and the day's total.</summary>
    public static void Result(GameObject root, ActionDetailMgr actions)
    {
        var pop = Popup.Build(root, "resultPop", new Vector2(600, 500), "result_title", panelY: 600);
        actions._resultTitle = pop.Title;
        var rows = new ResultRow[5];
        for (var i = 0; i < 5; i++)
        {
            var y = 100 + 66 * i;
            var row = Ui.Node(pop.Panel, $"row{i + 1}", new Vector2(265, y), new Vector2(210, 50));
            var name = row.AddComponent<UILabel>();
            (name.fontSize, name.color, name.bold, name.alignment) = (Style.Font.Body, Style.Ink, true, TextAlign.Left);
            var icon = Ui.Sprite(row, "icon", "ui_top_bar_2", new Vector2(-50, 25), new Vector2(56, 56));
            var value = Ui.Label(row, "value", null, new Vector2(265, 25), new Vector2(110, 46), Style.Font.Number + 6, Style.Ink, bold: true, align: TextAlign.Right);
            var marker = Ui.Sprite(pop.Panel, $"marker{i + 1}", ActionDetailMgr.RaisesMarker, new Vector2(515, y), new Vector2(40, 40));
            rows[i] = new ResultRow(row, name, icon, marker, value);
        }
        actions._resultRows = rows;
        actions._ResultPop = pop.Root;
        actions._noActPopObj = Popup.Notice(root, "planNotFullNotice", "notice_plan_not_full");
        WeekSummary(root, actions);
    }

    /// <summary>The week's card: the nine stats in the bars' three columns, each with the week's change, and the endings within reach.</summary>
    static void WeekSummary(GameObject root, ActionDetailMgr actions)
    {
        var pop = Popup.Build(root, "weekPop", new Vector2(640, 560), "week_title", panelY: 600);
        var values = new UILabel[Stats.All.Length];
        foreach (var s in Stats.All)
        {
            var at = new Vector2(110 + 200 * (s.Index / 3), 120 + 70 * (s.Index % 3));
            Ui.Sprite(pop.Panel, $"stat{s.Index}", s.Icon, at, new Vector2(48, 48));
            values[s.Index] = Ui.Label(pop.Panel, $"change{s.Index}", null, at + new Vector2(76, 0), new Vector2(96, 44), Style.Font.Number, Style.Ink, bold: true, align: TextAlign.Left);
        }
        actions._weekValues = values;
        actions._weekReach = Ui.Label(pop.Panel, "reach", null, new Vector2(320, 355), new Vector2(560, 60), Style.Font.Label, Style.Good, bold: true);
        pop.Button("ok", "ui_btn_small_green", "btn_ok", 0, actions, c => c.WeekSummaryClose(), 90);
        actions._weekPop = pop.Root;
    }
}
