using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The contest: the choice popup on the raising screen, and the contest scene with its result show.</summary>
public static class ContestLayout
{
    /// <summary>The choice popup's four kinds, each with its picture, title and the stat it is judged on.</summary>
    public static GameObject Choice(GameObject root)
    {
        var pop = Popup.Build(root, "contestPop", new Vector2(640, 820), "contest_pop_title", panelY: 620);
        var choose = pop.Root.AddComponent<ContestEvtPopMgr>();
        Ui.Label(pop.Panel, "body", "contest_pop_body", new Vector2(320, 120), new Vector2(540, 90), Style.Font.Body, Style.Ink);
        foreach (var kind in ContestKinds.All)
        {
            var i = kind.Number - 1;
            var card = Ui.Sprite(pop.Panel, $"kind{kind.Number}", "ui_plan_item", new Vector2(i % 2 == 0 ? 172 : 468, i < 2 ? 330 : 620), new Vector2(280, 276)).GameObject;
            Ui.Sprite(card, "picture", $"contest_kind_{kind.Number}", new Vector2(140, 80), new Vector2(130, 130));
            Ui.Label(card, "title", kind.TitleKey, new Vector2(140, 164), new Vector2(250, 40), Style.Font.Label + 2, Style.Ink, bold: true);
            Ui.Label(card, "judged", "contest_judged", new Vector2(140, 202), new Vector2(250, 28), Style.Font.Small - 2, Style.InkSoft);
            Ui.Sprite(card, "icon", kind.Judged.Icon, new Vector2(44, 240), new Vector2(36, 36));
            Ui.Label(card, "stat", kind.Judged.Key, new Vector2(166, 240), new Vector2(190, 32), Style.Font.Small, Style.Ink, bold: true, align: TextAlign.Left);
            Ui.Bind(card, choose, c => c.Choose(kind.Number), kind.Handler);
        }
        return pop.Root;
    }

    /// <summary>The contest scene: the stage of each kind, the host's ribbon, the countdown, the time bar and the cheer button.</summary>
    public static void Build()
    {
        var root = SceneRoot.Build("ContestScene", "bg_contest").Content;
        var stage = root.AddComponent<EventSetMgr>();
        var stages = ContestKinds.All.Select(k => Performer(root, k)).ToArray();
        (stage._powerPop, stage._duckPop, stage._intPop, stage._charmPop) = (stages[0], stages[1], stages[2], stages[3]);

        stage._tipTextObj = Ui.Sprite(root, "tip", "ui_tip_ribbon", new Vector2(360, 170), new Vector2(680, 96)).GameObject;
        stage._tipLabel = Ui.Label(stage._tipTextObj, "text", null, new Vector2(340, 46), new Vector2(540, 70), Style.Font.Body, Style.Ink, bold: true);
        stage._tipTextObj.SetActive(false);
        stage._tipText = Ui.Label(root, "countdown", null, new Vector2(360, 470), new Vector2(300, 240), 200, Style.Highlight, bold: true);

        stage._timeBarObj = Ui.Node(root, "timeBar", new Vector2(360, 290), new Vector2(600, 44));
        Ui.Sprite(stage._timeBarObj, "clock", "ui_icon_clock", new Vector2(22, 22), new Vector2(44, 44));
        var track = Ui.Sprite(stage._timeBarObj, "track", "ui_bar_track", new Vector2(322, 22), new Vector2(548, 34));
        var fill = Ui.Sprite(track.GameObject, "fill", "ui_bar_fill", Ui.Middle(track.GameObject), track.GameObject.Size - new Vector2(8, 8));
        fill.color = Style.Highlight;
        stage.timeBar = track.GameObject.AddComponent<UISlider>();
        stage.timeBar.foreground = fill;
        stage.timeBar.Value = 1;
        stage._timeBarObj.SetActive(false);

        stage._cheerObj = Ui.Sprite(root, "cheerBurst", "ui_cheer_burst", new Vector2(360, 1080), new Vector2(360, 360)).GameObject;
        stage._cheerObj.AddComponent<Breathe>();
        var button = Ui.Sprite(root, "cheerBtn", "ui_btn_cheer", new Vector2(360, 1080), new Vector2(250, 250)).GameObject;
        // on a plate under the button: the face has no room beside the megaphone, the burst behind is busy
        var plate = Ui.Sprite(button, "plate", "ui_badge", new Vector2(125, 262), new Vector2(210, 54)).GameObject;
        Ui.Label(plate, "label", "cheer_btn", Ui.Middle(plate), new Vector2(180, 42), Style.Font.Heading - 4, Style.Ink, bold: true);
        Ui.Bind(button, stage, c => c.ChearUpBtn());
        stage.cheerPulse = button.AddComponent<Pulse>();

        var counter = Ui.Sprite(root, "cheers", "ui_badge", new Vector2(600, 900), new Vector2(200, 110)).GameObject;
        stage._chearupText = Ui.Label(counter, "count", null, new Vector2(100, 44), new Vector2(170, 60), 52, Style.Ink, bold: true);
        Ui.Label(counter, "caption", "cheer_count", new Vector2(100, 88), new Vector2(170, 26), Style.Font.Small - 2, Style.InkSoft, bold: true);

        stage._resultPop = Result(root);
    }

    /// <summary>A kind's performer on the stage: two frames that flip fast while it performs, slowly at rest.</summary>
    static GameObject Performer(GameObject root, ContestKinds.Kind kind)
    {
        var holder = Ui.Node(root, kind.StageSprite, new Vector2(360, 700), new Vector2(600, 480));
        var first = Ui.Sprite(holder, "frame1", kind.StageSprite + "_1", Ui.Middle(holder));
        var second = Ui.Sprite(holder, "frame2", kind.StageSprite + "_2", Ui.Middle(holder));
        CellLook.Wear(holder, first, second);
        var (a, b) = (first.GameObject, second.GameObject);
        // at rest until the cheering starts: the first state plays while no parameter is set
        holder.AddComponent<UIAnimator>()
            .State("idle", new AnimClip().Add(new FlipTrack(a, b, 1.6f)))
            .State("ani", new AnimClip().Add(new PoseTrack(holder, a, b, 0.54f, 0.05f, 14)));
        holder.SetActive(false);
        return holder;
    }

    /// <summary>The result show: the contest's title, a podium with the announced cell and its medal, and the announcement.</summary>
    static GameObject Result(GameObject root)
    {
        var pop = Popup.Build(root, "resultPop", new Vector2(640, 800), null, panelY: 640);
        var result = pop.Root.AddComponent<EvtResultMgr>();
        var panel = pop.Panel;
        var ribbon = Ui.Sprite(panel, "ribbon", "ui_ribbon", new Vector2(320, 8), new Vector2(560, 80)).GameObject;
        result._nameTextObj = Ui.Label(ribbon, "title", null, new Vector2(280, 36), new Vector2(390, 50), Style.Font.Heading, Style.Ink, bold: true);
        Ui.Sprite(panel, "podium", "ui_podium", new Vector2(320, 500), new Vector2(520, 170));
        // the cell bounces inside its stand, which moves to the step of the place announced
        var stand = Ui.Node(panel, "stand", new Vector2(320, 300), new Vector2(320, 320));
        var cell = Ui.Node(stand, "cell", Ui.Middle(stand), stand.Size);
        result._cell_1 = Ui.Sprite(cell, "cell1", "muscle_cell1_1", Ui.Middle(cell));
        result._cell_2 = Ui.Sprite(cell, "cell2", "muscle_cell1_2", Ui.Middle(cell));
        CellLook.Wear(cell, result._cell_1, result._cell_2);
        result.animator = pop.Root.AddComponent<UIAnimator>()
            .State("idle", new AnimClip().Add(new FlipTrack(result._cell_1.GameObject, result._cell_2.GameObject, 1.4f)))
            .State("ani", new AnimClip().Add(new FlipTrack(result._cell_1.GameObject, result._cell_2.GameObject, 0.4f)).Add(new BounceTrack(cell, 18, 0.8f, 0.04f)));
        result._cellObj = stand;
        // where the stand and the medal go for each place: on the podium's steps 1 (middle), 2 (left) and
        // 3 (right), a little smaller on the narrower steps, the medal on the side away from the panel's edge
        result._steps = new[] { (new Vector2(320, 324), 1f), (new Vector2(160, 382), 0.8f), (new Vector2(480, 406), 0.8f) }
            .Select((step, i) =>
            {
                var spot = Ui.Node(panel, $"step{i + 1}", step.Item1, stand.Size);
                spot.Scale = new Vector2(step.Item2);
                return spot;
            }).ToArray();
        result._medal = Ui.Sprite(panel, "medal", "ui_medal_1", new Vector2(520, 200), new Vector2(120, 120));
        result._medalSpots = new[] { new Vector2(520, 200), new Vector2(290, 290), new Vector2(350, 310) }
            .Select((at, i) => Ui.Node(panel, $"medal{i + 1}", at, result._medal.GameObject.Size)).ToArray();
        result._resultTextObj = Ui.Sprite(panel, "announcement", "ui_tip_ribbon", new Vector2(320, 660), new Vector2(600, 100)).GameObject;
        result._resultText = Ui.Label(result._resultTextObj, "text", null, new Vector2(300, 48), new Vector2(470, 72), Style.Font.Heading - 2, Style.Ink, bold: true);
        result._resultTextObj.SetActive(false);
        return pop.Root;
    }
}
