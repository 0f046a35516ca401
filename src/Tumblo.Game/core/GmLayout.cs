using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>GM's two popups, kept with GM across every scene and drawn above each scene's screen.</summary>
public static class GmLayout
{
    public static void Build(GM gm, GameObject root)
    {
        var pri = Popup.Build(root, "PriPop", Style.Panel.Dialog, "pri_title", "pri_body");
        pri.Button("close", "ui_btn_green", "pri_close", 0, gm, c => c.PriPopClose());
        gm._PriPop = pri.Root;

        var quit = Popup.Build(root, "QuitPop", Style.Panel.Dialog, "quit_title", "quit_body");
        // the keys start on staying
        quit.Button("no", "ui_btn_small_cream", "quit_no", -1, gm, c => c.QuitNo()).GetComponent<UIButton>()!.isDefault = true;
        quit.Button("yes", "ui_btn_small_green", "quit_yes", 1, gm, c => c.QuitYes());
        gm._QuitPop = quit.Root;
    }
}
