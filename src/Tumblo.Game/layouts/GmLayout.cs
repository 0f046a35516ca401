using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>GM's two popups, kept with GM across every scene and drawn above each scene's screen.</summary>
public static class GmLayout
{
    public static void Build(GM gm, GameObject root)
    {
        gm._PriPop = Popup(root, "PriPop", "pri_title", "pri_body");
        Ui.Button(gm._PriPop.Find("panel")!, "close", "ui_btn_green", "pri_close", new Vector2(0, 140), gm, nameof(GM.PriPopClose));

        gm._QuitPop = Popup(root, "QuitPop", "quit_title", "quit_body");
        var panel = gm._QuitPop.Find("panel")!;
        Ui.Button(panel, "no", "ui_btn_small_cream", "quit_no", new Vector2(-140, 140), gm, nameof(GM.QuitNo), 32);
        Ui.Button(panel, "yes", "ui_btn_small_green", "quit_yes", new Vector2(140, 140), gm, nameof(GM.QuitYes), 32);
    }

    /// <summary>A hidden popup: a dimmed screen that takes every tap, and a panel with a title and a text.</summary>
    static GameObject Popup(GameObject root, string name, string titleKey, string bodyKey)
    {
        var pop = Ui.Node(root, name, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        pop.AddComponent<UIRect>().color = Color32.Hex("#2b211c").WithAlpha(0.55f);
        pop.AddComponent<UIBlocker>();
        var panel = Ui.Sprite(pop, "panel", "ui_popup", new Vector2(0, -20), new Vector2(640, 470)).GameObject;
        Ui.Label(panel, "title", titleKey, new Vector2(0, -120), new Vector2(540, 64), 40, Ui.Ink, bold: true);
        Ui.Label(panel, "body", bodyKey, new Vector2(0, -5), new Vector2(550, 170), 30, Ui.Ink);
        pop.SetActive(false);
        return pop;
    }
}
