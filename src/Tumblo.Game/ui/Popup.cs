using System.Numerics;
using System.Runtime.CompilerServices;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// A popup: a dimmed screen that takes every tap, and a cream panel with a title (and a text) that
/// the layout fills with its controls. Built hidden.
/// </summary>
public sealed class Popup
{
    public GameObject Root { get; }
    public GameObject Panel { get; }
    public UILabel? Title { get; }
    public UILabel? Body { get; }

    Popup(GameObject root, GameObject panel, UILabel? title, UILabel? body) => (Root, Panel, Title, Body) = (root, panel, title, body);

    /// <summary>A popup over the whole screen with its panel centred a little above the middle.</summary>
    public static Popup Build(GameObject parent, string name, Vector2 panelSize, string? titleKey, string? bodyKey = null, bool shade = true, float panelY = 620)
    {
        var root = Ui.Node(parent, name, Ui.Middle(parent), parent.Size);
        if (shade) root.AddComponent<UIRect>().color = Style.Shade;
        root.AddComponent<UIBlocker>();
        var panel = Ui.Sprite(root, "panel", "ui_popup", new Vector2(parent.Size.X / 2, panelY), panelSize).GameObject;
        UILabel? title = null, body = null;
        if (titleKey != null)
        {
            // the title sits on a ribbon across the panel's top edge
            var ribbon = Ui.Sprite(panel, "ribbon", "ui_ribbon", new Vector2(panelSize.X / 2, 8), new Vector2(Math.Min(panelSize.X - 40, 560), 80)).GameObject;
            title = Ui.Label(ribbon, "title", titleKey, new Vector2(ribbon.Size.X / 2, 36), new Vector2(ribbon.Size.X - 170, 50), Style.Font.Heading, Style.Ink, bold: true);
        }
        if (bodyKey != null)
            body = Ui.Label(panel, "body", bodyKey, new Vector2(panelSize.X / 2, panelSize.Y / 2 - 20), new Vector2(panelSize.X - 90, panelSize.Y - 240), Style.Font.Body, Style.Ink);
        root.SetActive(false);
        return new Popup(root, panel, title, body);
    }

    /// <summary>A one-line notice on a small panel that closes by itself; it blocks nothing.</summary>
    public static GameObject Notice(GameObject parent, string name, string key, float y = 560)
    {
        var panel = Ui.Sprite(parent, name, "ui_panel", new Vector2(parent.Size.X / 2, y), Style.Panel.Notice).GameObject;
        Ui.Label(panel, "text", key, Ui.Middle(panel), Style.Panel.Notice - new Vector2(60, 40), Style.Font.Heading, Style.Ink, bold: true);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A button along the bottom of the panel: slot -1 left, 0 middle, 1 right.</summary>
    public GameObject Button<T>(string name, string sprite, string key, int slot, T target, Action<T> handler, float fromBottom = 100, [CallerArgumentExpression(nameof(handler))] string handlerName = "") where T : Controller
    {
        var size = Panel.Size;
        var x = size.X / 2 + slot * (size.X / 4 + 10);
        return Ui.Button(Panel, name, sprite, key, new Vector2(x, size.Y - fromBottom), target, handler, slot == 0 ? Style.Font.Button : 30, handlerName);
    }
}
