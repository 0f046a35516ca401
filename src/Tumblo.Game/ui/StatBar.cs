using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// A stat's row: its icon, its name, a bar in its colour and its number. The same on every screen that
/// shows a stat, so a stat is recognised by colour and icon everywhere.
/// </summary>
public sealed class StatBar
{
    public const float Height = 70;

    public StatDef Stat { get; }
    public GameObject Root { get; }
    public UISlider Slider { get; }
    public UILabel Number { get; }

    StatBar(StatDef stat, GameObject root, UISlider slider, UILabel number) => (Stat, Root, Slider, Number) = (stat, root, slider, number);

    /// <summary>A row of the given width centred at a point of the parent: the name and number above the bar.</summary>
    public static StatBar Build(GameObject parent, StatDef stat, Vector2 at, float width)
    {
        var root = Ui.Node(parent, stat.Key, at, new Vector2(width, Height));
        Ui.Sprite(root, "icon", stat.Icon, new Vector2(26, 38), new Vector2(50, 50));
        const float left = 58, numberWidth = 60;
        var name = Ui.Label(root, "name", stat.Key, new Vector2((left + width - numberWidth) / 2, 20), new Vector2(width - left - numberWidth, 30), Style.Font.Small - 2, Style.Ink, bold: true, align: TextAlign.Left);
        name.lineSpacing = 1f;
        var number = Ui.Label(root, "number", null, new Vector2(width - numberWidth / 2, 20), new Vector2(numberWidth, 32), Style.Font.Label, Style.Ink, bold: true, align: TextAlign.Right);
        number.lineSpacing = 1f;
        var track = Ui.Sprite(root, "track", "ui_bar_track", new Vector2((left + width) / 2, 50), new Vector2(width - left, 22));
        var fill = Ui.Sprite(track.GameObject, "fill", "ui_bar_fill", Ui.Middle(track.GameObject), track.GameObject.Size - new Vector2(6, 6));
        fill.color = stat.Color;
        var slider = track.GameObject.AddComponent<UISlider>();
        slider.foreground = fill;
        return new StatBar(stat, root, slider, number);
    }

    /// <summary>A hidden change arrow on the icon's right edge (up above, down below), clear of the name and the bar.</summary>
    public GameObject Arrow(string name, string sprite, float y)
    {
        var arrow = Ui.Sprite(Root, name, sprite, new Vector2(44, y), new Vector2(26, 31)).GameObject;
        arrow.SetActive(false);
        return arrow;
    }
}
