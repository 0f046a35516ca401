using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The raising screen: the counters along the top, the cell on its stage, the nine stat bars, the
/// button row, and (in <see cref="RaisingPopups"/>) the popups over them.
/// </summary>
public static class RaisingLayout
{
    public static void Build()
    {
        var root = SceneRoot.Build("RaisingScene", "bg_raising").Content;
        var play = root.AddComponent<GamePlayMgr>();
        var actions = root.AddComponent<ActionDetailMgr>();
        Counters(root, play);
        Stage(root, play, actions);
        StatPanel(root, play);
        Buttons(root, play);
        RaisingPopups.Build(root, play, actions);
    }

    /// <summary>Days left, life points with the recharge countdown, and endings reached.</summary>
    static void Counters(GameObject root, GamePlayMgr play)
    {
        // The pills are 220 wide and their centres 235 apart, which leaves gaps of 15; a wider
        // pill needs new x values here.
        play._dayText = Badge(root, "days", "ui_icon_day", "days_word", 125);
        play._lifeText = Badge(root, "life", "ui_icon_life", "life_word", 360);
        play._reText = Badge(root, "endings", "ui_icon_album", "endings_word", 595);

        var recharge = Ui.Sprite(root, "recharge", "ui_badge", new Vector2(360, 124), new Vector2(212, 40)).GameObject;
        Ui.Sprite(recharge, "icon", "ui_icon_clock", new Vector2(24, 20), new Vector2(28, 28));
        Ui.Label(recharge, "caption", "hud_recharge", new Vector2(82, 20), new Vector2(80, 30), Style.Font.Small - 2, Style.InkSoft, bold: true);
        play._timeText = Ui.Label(recharge, "time", null, new Vector2(166, 20), new Vector2(84, 30), Style.Font.Small, Style.Ink, bold: true);
        // The watcher sits on root, not on the pill it switches, so hiding the pill does not
        // deactivate the object that carries the watcher.
        var show = root.AddComponent<ShowWhileText>();
        (show.label, show.target) = (play._timeText, recharge);
    }

    /// <summary>A cream pill with an icon, a number and a caption; returns the number's label.</summary>
    static UILabel Badge(GameObject root, string name, string icon, string captionKey, float x)
    {
        var badge = Ui.Sprite(root, name, "ui_badge", new Vector2(x, 58), new Vector2(220, 76)).GameObject;
        Ui.Sprite(badge, "icon", icon, new Vector2(40, 38), new Vector2(54, 54));
        var number = Ui.Label(badge, "number", null, new Vector2(136, 26), new Vector2(150, 40), Style.Font.Number + 2, Style.Ink, bold: true);
        number.lineSpacing = 1f;
        // clear of the rim: marks below the line (Vietnamese dots, Thai vowels) must show
        Ui.Label(badge, "caption", captionKey, new Vector2(136, 52), new Vector2(150, 24), Style.Font.Small - 4, Style.InkSoft, bold: true);
        return number;
    }

    /// <summary>The cell in front of its background, the tip ribbon and the talk bubble.</summary>
    static void Stage(GameObject root, GamePlayMgr play, ActionDetailMgr actions)
    {
        var cell = root.AddComponent<CellMgr>();
        cell.backBg = Ui.Sprite(root, "backBg", "cell_back", new Vector2(360, 430), new Vector2(720, 560));

        var holder = Ui.Node(root, "cell", new Vector2(360, 448), new Vector2(600, 480));
        cell.cell1 = Ui.Sprite(holder, "cell1", "cell_1", Ui.Middle(holder));
        cell.cell2 = Ui.Sprite(holder, "cell2", "cell_2", Ui.Middle(holder));
        CellLook.Wear(holder, cell.cell1, cell.cell2);
        cell.animator = holder.AddComponent<UIAnimator>();
        // a touch: one springy hop; an action: rest, do it, follow through; quick mode: the same, fast
        var touch = new AnimClip { Length = 1.1f, OnEnd = cell.DefaultAni }
            .Add(new FlipTrack(cell.cell1.GameObject, cell.cell2.GameObject, 0.28f))
            .Add(new HopTrack(holder, 54, 1.1f, 0.14f));
        var quick = new AnimClip().Add(new PoseTrack(holder, cell.cell1.GameObject, cell.cell2.GameObject, 0.48f, 0.06f, 10));
        var calm = new AnimClip().Add(new PoseTrack(holder, cell.cell1.GameObject, cell.cell2.GameObject, 1.6f, 0.035f, 5));
        cell.animator.State("touch", touch).State("burn", quick).State("ani", calm).State("idle", new AnimClip());

        ActionsLayout.Stage(root, actions);
        cell._cellObj = Ui.Node(root, "cellTouch", new Vector2(360, 520), new Vector2(300, 280));
        Ui.Bind(cell._cellObj, cell, c => c.CellTouch());

        var ribbon = Ui.Sprite(root, "tip", "ui_tip_ribbon", new Vector2(360, 182), new Vector2(680, 64)).GameObject;
        play._tipTextObj = Ui.Label(ribbon, "text", null, new Vector2(340, 30), new Vector2(560, 44), Style.Font.Label, Style.Ink, bold: true);
        var showTip = root.AddComponent<ShowWhileText>();
        (showTip.label, showTip.target) = (play._tipTextObj, ribbon);

        var talk = root.AddComponent<TalkMgr>();
        talk._talkObj_kr = Bubble(root, "talk", new Vector2(505, 282), out talk._talkLabel);
        talk._talkObj = Bubble(root, "talk2", new Vector2(215, 282), out _);
    }

    static GameObject Bubble(GameObject root, string name, Vector2 at, out UILabel label)
    {
        var bubble = Ui.Sprite(root, name, "ui_talk_bubble", at, new Vector2(380, 150)).GameObject;
        label = Ui.Label(bubble, "text", null, new Vector2(192, 62), new Vector2(320, 96), Style.Font.Label, Style.Ink, bold: true);
        // Starts hidden; the first bubble appears when TalkMgr serves a talkStart request, which
        // also gives its label a key.
        bubble.SetActive(false);
        return bubble;
    }

    /// <summary>Three columns of three: the needs, then the six growth stats; each bar with its arrows.</summary>
    static void StatPanel(GameObject root, GamePlayMgr play)
    {
        var panel = Ui.Sprite(root, "stats", "ui_panel", new Vector2(360, 880), new Vector2(700, 310)).GameObject;
        var arrows = root.AddComponent<StatMgr>();
        Ui.Label(panel, "needs", "stats_needs", new Vector2(128, 30), new Vector2(210, 30), Style.Font.Small, Style.InkSoft, bold: true, align: TextAlign.Left);
        Ui.Label(panel, "growth", "stats_growth", new Vector2(330, 30), new Vector2(160, 30), Style.Font.Small, Style.InkSoft, bold: true, align: TextAlign.Left);
        // how many endings not yet seen the growth stats would reach now
        play._reachText = Ui.Label(panel, "reach", null, new Vector2(545, 30), new Vector2(290, 30), Style.Font.Small - 2, Style.Good, bold: true, align: TextAlign.Right);
        var bars = Stats.All.Select(s => StatBar.Build(panel, s, new Vector2(126 + 224 * (s.Index / 3), 88 + 76 * (s.Index % 3)), 216)).ToArray();
        play._statTexts = bars.Select(b => b.Number).ToArray();
        play._statSliders = bars.Select(b => b.Slider).ToArray();
        arrows._arrows = bars.Select(b => ((GameObject?)b.Arrow("up", "ui_arrow_up", 16), (GameObject?)b.Arrow("down", "ui_arrow_down", 54))).ToArray();
    }

    /// <summary>Album and help on the left, the plan button in the middle, life refill and settings on the right.</summary>
    static void Buttons(GameObject root, GamePlayMgr play)
    {
        var album = root.AddComponent<AlbumMgr>();
        Ui.IconButton(root, "albumBtn", "ui_btn_album", "btn_album", new Vector2(68, 1176), album, c => c.AlbumRefresh());
        Ui.IconButton(root, "helpBtn", "ui_btn_help", "btn_help", new Vector2(180, 1176), play, c => c.HelpBtn());
        play._planBtnObj = Ui.Button(root, "planBtn", "ui_btn_small_green", "btn_plan", new Vector2(360, 1180), play, c => c.PlanPopOpen(), Style.Font.Label + 2);
        play._chargeBtnObj = Ui.IconButton(root, "chargeBtn", "ui_btn_charge", "btn_refill", new Vector2(540, 1176), play, c => c.ChargeBtn());
        Ui.IconButton(root, "optionBtn", "ui_btn_settings", "btn_settings", new Vector2(652, 1176), play, c => c.OptionPopOpen());
    }
}
