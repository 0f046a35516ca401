/*
 * Assembles the prologue scene and fills the fields of PrologTrance, which then runs it. A tap on
 * the backdrop calls NextPro, while the two buttons call NextScene and NeverViewPro. Everything is
 * created once here; later steps only show or hide it.
 */
using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

public static class PrologueLayout
{
    public static void Build()
    {
        var root = SceneRoot.Build("PrologueScene", "bg_prolog").Content;
        var prolog = root.AddComponent<PrologTrance>();
        // Made before the pages and buttons so that it lies beneath them, and the buttons get
        // their own taps.
        Ui.Backdrop(root, "pageArea", prolog, c => c.NextPro());

        var pages = new GameObject[6];
        for (var i = 0; i < 6; i++)
        {
            var page = Ui.Fill(root, $"pro{i + 1}");
            Ui.Sprite(page, "picture", $"prolog_0{i + 1}", new Vector2(360, 410), new Vector2(580, 580));
            var panel = Ui.Sprite(page, "panel", "ui_panel", new Vector2(360, 870), new Vector2(640, 280)).GameObject;
            Ui.Label(panel, "text", $"pro_text_{i + 1}", new Vector2(320, 138), new Vector2(572, 228), 33, Style.Ink);
            // Only the first page starts visible, which NextPro counts on when its first tap asks
            // for page 2.
            page.SetActive(i == 0);
            pages[i] = page;
        }
        (prolog._pro1, prolog._pro2, prolog._pro3, prolog._pro4, prolog._pro5, prolog._pro6) =
            (pages[0], pages[1], pages[2], pages[3], pages[4], pages[5]);

        var hint = Ui.Node(root, "tapHint", new Vector2(360, 1120), new Vector2(600, 80));
        var hintLabel = Ui.Label(hint, "text", "pro_tap_next", new Vector2(330, 40), new Vector2(480, 60), Style.Font.Body, Style.Ink);
        Ui.Sprite(hint, "icon", "ui_tap_hint", new Vector2(50, 40), new Vector2(64, 64));
        root.AddComponent<Blink>().widget = hintLabel;

        // Both buttons are left active here; PrologTrance.Start hides them until the last page has
        // been tapped.
        prolog._startBtn = Ui.Button(root, "startBtn", "ui_btn_green", "pro_btn_start", new Vector2(360, 1090), prolog, c => c.NextScene());
        prolog._neverVrewBtn = Ui.Button(root, "neverViewBtn", "ui_btn_wide_cream", "pro_btn_never", new Vector2(360, 1210), prolog, c => c.NeverViewPro(), 28);

        // Ties the tap hint to the start button, so the hint gives way once that button appears.
        var swap = root.AddComponent<HideWhileShown>();
        swap.other = prolog._startBtn;
        swap.hint = hint;
    }
}
