/*
 * Assembles the title scene and hands TitleTrance the objects its Start step adjusts: it shows the
 * first background, hides the second, picks the title picture and writes the version.
 */
using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

public static class TitleLayout
{
    public static void Build()
    {
        var root = SceneRoot.Build("TitleScene").Content;
        var title = root.AddComponent<TitleTrance>();
        title._bg1 = Ui.Background(root, "bg1", "bg_title_1").GameObject;
        title._bg2 = Ui.Background(root, "bg2", "bg_title_2").GameObject;

        // a tap anywhere starts; the controls on top of it still take their own taps
        Ui.Backdrop(root, "startArea", title, c => c.Prolog1());

        // The English picture is the starting value, kept when TitleSprite does not know the
        // language code; no size is given because Start fits the sprite to its picture.
        title._title = Ui.Sprite(root, "title", "title_01_en", new Vector2(360, 290));
        title._title.GameObject.AddComponent<Bob>();
        var tagline = Ui.Sprite(root, "tagline", "ui_tagline_panel", new Vector2(360, 500)).GameObject;
        Ui.Label(tagline, "text", "title_tagline", new Vector2(282, 34), new Vector2(500, 48), Style.Font.Label + 2, Style.Ink, bold: true);

        var touch = Ui.Label(root, "touchToStart", "title_touch_start", new Vector2(360, 1170), new Vector2(600, 70), 40, Style.Ink, bold: true);
        root.AddComponent<Blink>().widget = touch;

        // Keyless, since Start writes GM.verInfo into it.
        title._ver = Ui.Label(root, "version", null, new Vector2(110, 40), new Vector2(180, 40), Style.Font.Small, Style.Ink.WithAlpha(0.75f), align: TextAlign.Left);
    }
}
