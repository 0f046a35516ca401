/*
 * Builds the title screen around a TitleTrance on the root, which gets the two backgrounds, title
 * sprite and version label in its fields and takes full-screen taps through Prolog1.
 */
using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

public static class TitleLayout
{
    public static void Build()
    {
        var root = Ui.Root("TitleScene");
        var title = root.AddComponent<TitleTrance>();
        title._bg1 = Ui.Background(root, "bg1", "bg_title_1").GameObject;
        title._bg2 = Ui.Background(root, "bg2", "bg_title_2").GameObject;

        // a tap anywhere starts; the controls on top of it still take their own taps
        var tapArea = Ui.Node(root, "startArea", Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        Ui.Bind(tapArea, title, nameof(TitleTrance.Prolog1));

        title._title = Ui.Sprite(root, "title", "title_01_en", Ui.At(360, 290));
        title._title.GameObject.AddComponent<Bob>();

        var touch = Ui.Label(root, "touchToStart", "title_touch_start", Ui.At(360, 1170), new Vector2(600, 70), 40, Ui.Ink, bold: true);
        root.AddComponent<Blink>().widget = touch;

        // A null key means no text is set here; centred at x 110 and 180 wide, the left-aligned
        // label begins at x 20.
        title._ver = Ui.Label(root, "version", null, Ui.At(110, 40), new Vector2(180, 40), 24, Ui.Ink.WithAlpha(0.75f));
        title._ver.alignment = TextAlign.Left;
        FadeLayout.Build(root);
    }
}
