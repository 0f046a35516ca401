/*
 * Builds the whole ending scene once and hands its nodes to EndingMgr and JourneyChart through
 * their fields. The waiting cell and its prompt share one layer with the panel of the revealed
 * ending, and JourneyPanel adds the chart inside that panel. The revealed panel, the chart's panel
 * and both buttons start inactive, so the scene opens with the title, the cell and the prompt. A
 * tap on the prompt goes to EndingMgr.RevealBtn.
 */
using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The ending scene: the waiting cell and its prompt, the revealed ending, the journey chart, the buttons.</summary>
public static class EndingLayout
{
    public static void Build()
    {
        var root = SceneRoot.Build("EndingScene", "bg_ending").Content;
        var ending = root.AddComponent<EndingMgr>();
        var ribbon = Ui.Sprite(root, "title", "ui_ribbon", new Vector2(360, 92), new Vector2(520, 84)).GameObject;
        Ui.Label(ribbon, "text", "end_title", new Vector2(260, 38), new Vector2(350, 52), Style.Font.Heading, Style.Ink, bold: true);

        // This layer holds both the waiting view and the revealed one. The quit and restart
        // buttons hang on the root instead, so they don't depend on it being active.
        var pop = Ui.Fill(root, "endingPop");
        ending._normalEndPop = pop;
        ending._waiting = Ui.Sprite(pop, "waiting", "cell_idle", new Vector2(360, 470), new Vector2(320, 320)).GameObject;
        ending._waiting.AddComponent<Bob>();
        var prompt = Ui.Sprite(pop, "prompt", "ui_badge", new Vector2(360, 760), new Vector2(600, 84)).GameObject;
        var promptText = Ui.Label(prompt, "text", "end_prompt", new Vector2(300, 42), new Vector2(540, 60), Style.Font.Body, Style.Ink, bold: true);
        // Blink is given the label, not the badge behind it, while the tap is bound to the whole
        // badge.
        prompt.AddComponent<Blink>().widget = promptText;
        Ui.Bind(prompt, ending, c => c.RevealBtn());
        ending._perText = prompt;

        var pan = Ui.Fill(pop, "imgPan");
        ending._imgPan = pan;
        var scene = Ui.Node(pan, "scene", new Vector2(360, 380), new Vector2(600, 400));
        // The suffix _2 is the scene picture and _1 the portrait. Ending 1 is only the starting
        // picture; the sprites are kept in fields so that it can be replaced.
        ending.endSpr_2 = Ui.Sprite(scene, "picture", "ending_1_2", Ui.Middle(scene));
        var portrait = Ui.Node(pan, "portrait", new Vector2(146, 566), new Vector2(280, 280));
        // The scale is on the wrapper node, not on the sprite. It brings 280 down to 196, so the
        // portrait, centred at y 566, reaches up to 468 and overlaps the lower left of the scene,
        // which ends at 580.
        portrait.Scale = new Vector2(0.7f);
        ending.endSpr_1 = Ui.Sprite(portrait, "picture", "ending_1_1", Ui.Middle(portrait));
        var name = Ui.Sprite(pan, "name", "ui_tip_ribbon", new Vector2(450, 612), new Vector2(500, 76)).GameObject;
        ending._endName = Ui.Label(name, "text", null, new Vector2(250, 36), new Vector2(400, 58), Style.Font.Body, Style.Ink, bold: true);
        var text = Ui.Sprite(pan, "textPanel", "ui_panel", new Vector2(360, 772), new Vector2(660, 224)).GameObject;
        ending._endText_koObj = Ui.Label(text, "text", null, new Vector2(330, 110), new Vector2(610, 196), Style.Font.Small + 1, Style.Ink);
        pan.AddComponent<Pop>();
        // Hides everything under the panel, including the journey added to it below, until the
        // panel is switched on.
        pan.SetActive(false);

        ending.journey = JourneyPanel(pan);

        // Both buttons stand 155 from the middle line x = 360, at 205 and 515.
        ending._quitBtn = Ui.Button(root, "quitBtn", "ui_btn_small_cream", "end_quit", new Vector2(205, 1208), ending, c => c.QuitBtn(), 30);
        ending._restartBtn = Ui.Button(root, "restartBtn", "ui_btn_small_green", "end_restart", new Vector2(515, 1208), ending, c => c.RestartBtn(), 30);
        ending._quitBtn.SetActive(false);
        ending._restartBtn.SetActive(false);
    }

    /// <summary>The journey: one line per growth stat over the days, the contest marked, a legend of the stats.</summary>
    static JourneyChart JourneyPanel(GameObject pan)
    {
        var panel = Ui.Sprite(pan, "journey", "ui_panel", new Vector2(360, 1012), new Vector2(660, 240)).GameObject;
        // The chart's controller sits on the surrounding panel and keeps its own panel in _panel,
        // so hiding that panel leaves the controller's node as it is.
        var journey = pan.AddComponent<JourneyChart>();
        journey._panel = panel;
        Ui.Label(panel, "title", "journey_title", new Vector2(200, 28), new Vector2(340, 36), Style.Font.Label, Style.Ink, bold: true, align: TextAlign.Left);
        journey._since = Ui.Label(panel, "since", null, new Vector2(480, 28), new Vector2(320, 30), Style.Font.Small - 4, Style.InkSoft, align: TextAlign.Right);
        Ui.Rect(panel, "area", new Vector2(350, 112), new Vector2(560, 118), Style.Border.WithAlpha(0.35f));
        // Shares its centre with the tinted area but is 8 lower in height, which leaves a margin
        // of 4 above and below the lines.
        journey.chart = Ui.Node(panel, "chart", new Vector2(350, 112), new Vector2(560, 110)).AddComponent<UILineChart>();
        // The top of the scale has no text yet and is kept in a field to be filled in, while the
        // zero below it is fixed.
        journey._scaleTop = Ui.Label(panel, "top", null, new Vector2(38, 62), new Vector2(56, 24), Style.Font.Small - 6, Style.InkSoft, align: TextAlign.Right);
        Ui.Label(panel, "zero", null, new Vector2(38, 164), new Vector2(56, 24), Style.Font.Small - 6, Style.InkSoft, align: TextAlign.Right).Text = "0";
        journey._contestMark = Ui.Label(panel, "contest", "journey_contest", new Vector2(350, 60), new Vector2(110, 22), Style.Font.Small - 6, Style.Highlight, bold: true);
        // The first and last day are formatted once, here, as plain text and not as a key.
        Ui.Label(panel, "first", null, new Vector2(90, 186), new Vector2(100, 22), Style.Font.Small - 6, Style.InkSoft, align: TextAlign.Left).Text = Localization.Format("journey_day", 1);
        Ui.Label(panel, "last", null, new Vector2(590, 186), new Vector2(100, 22), Style.Font.Small - 6, Style.InkSoft, align: TextAlign.Right).Text = Localization.Format("journey_day", 49);
        for (var i = 0; i < Stats.Growth.Length; i++)
        {
            // Six stats at a step of 96 run from x = 90 to 570; the last swatch, centred at 600,
            // ends at 613, inside the panel's 660. Icon and colour come from the same StatDef, so
            // they can't drift apart.
            var x = 90 + 96 * i;
            Ui.Sprite(panel, $"legend{i}", Stats.Growth[i].Icon, new Vector2(x, 216), new Vector2(28, 28));
            Ui.Rect(panel, $"swatch{i}", new Vector2(x + 30, 216), new Vector2(26, 6), Stats.Growth[i].Color);
        }
        // Hidden separately from the surrounding panel, so showing the revealed ending doesn't by
        // itself show the chart.
        panel.SetActive(false);
        return journey;
    }
}
