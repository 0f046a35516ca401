using System.Numerics;
using System.Runtime.CompilerServices;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// Builders for scene layouts. Positions follow the one rule of <see cref="GameObject.LocalPosition"/>:
/// the centre of the new object measured from its parent's top-left corner, in logical pixels; on a
/// scene's root that is a point of the 720×1280 screen.
/// </summary>
public static class Ui
{
    /// <summary>A bare object of the given box.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 at, Vector2 size = default) =>
        new(name, parent) { LocalPosition = at, Size = size };

    /// <summary>An object that covers its parent exactly.</summary>
    public static GameObject Fill(GameObject parent, string name) => Node(parent, name, parent.Size / 2, parent.Size);

    /// <summary>The middle of an object's box, as a position for its children.</summary>
    public static Vector2 Middle(GameObject obj) => obj.Size / 2;

    public static UISprite Sprite(GameObject parent, string name, string sprite, Vector2 at, Vector2? size = null)
    {
        var obj = Node(parent, name, at);
        var s = obj.AddComponent<UISprite>();
        s.spriteName = sprite;
        if (size is Vector2 v) obj.Size = v;
        else s.MakePixelPerfect();
        return s;
    }

    public static UILabel Label(GameObject parent, string name, string? key, Vector2 at, Vector2 size, float fontSize, Color32 color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var l = Node(parent, name, at, size).AddComponent<UILabel>();
        if (key != null) l.Key = key;
        l.fontSize = fontSize;
        l.color = color;
        l.bold = bold;
        l.alignment = align;
        return l;
    }

    public static UIRect Rect(GameObject parent, string name, Vector2 at, Vector2 size, Color32 color)
    {
        var r = Node(parent, name, at, size).AddComponent<UIRect>();
        r.color = color;
        return r;
    }

    /// <summary>
    /// Makes an object a control bound to a handler of a controller: <c>Ui.Bind(obj, play, c =&gt; c.PlanPopOpen())</c>.
    /// Scripts tap it by the handler's name, taken from that lambda's text; a row of like controls that
    /// calls one handler with an argument gives each its own name instead.
    /// </summary>
    public static UIButton Bind<T>(GameObject obj, T target, Action<T> handler, [CallerArgumentExpression(nameof(handler))] string name = "") where T : Controller =>
        obj.AddComponent<UIButton>().Bind(target, UIButton.NameOf(name), handler);

    /// <summary>
    /// A control over the whole parent that takes only the taps no other control takes (touch anywhere
    /// to go on), whether it was built before or after them.
    /// </summary>
    public static UIButton Backdrop<T>(GameObject parent, string name, T target, Action<T> handler, [CallerArgumentExpression(nameof(handler))] string handlerName = "") where T : Controller
    {
        var b = Bind(Fill(parent, name), target, handler, handlerName);
        b.backdrop = true;
        return b;
    }

    /// <summary>A sprite button with a localised label on it.</summary>
    public static GameObject Button<T>(GameObject parent, string name, string sprite, string key, Vector2 at, T target, Action<T> handler, float fontSize = Style.Font.Button, [CallerArgumentExpression(nameof(handler))] string handlerName = "") where T : Controller
    {
        var obj = Sprite(parent, name, sprite, at).GameObject;
        Label(obj, "label", key, Middle(obj) - new Vector2(0, 4), obj.Size - new Vector2(48, 24), fontSize, Style.Ink, bold: true);
        Bind(obj, target, handler, handlerName);
        return obj;
    }

    /// <summary>A round icon button with a small caption under it.</summary>
    public static GameObject IconButton<T>(GameObject parent, string name, string sprite, string captionKey, Vector2 at, T target, Action<T> handler, [CallerArgumentExpression(nameof(handler))] string handlerName = "") where T : Controller
    {
        var obj = Sprite(parent, name, sprite, at, Style.Panel.RoundButton).GameObject;
        // no wider than the row's spacing, so neighbouring captions never run together
        Label(obj, "caption", captionKey, new Vector2(52, 124), new Vector2(108, 34), Style.Font.Small, Style.Ink, bold: true);
        Bind(obj, target, handler, handlerName);
        return obj;
    }

    /// <summary>A card-shaped control: an icon at its left, a label filling the rest.</summary>
    public static (GameObject Card, UISprite Icon, UILabel Label) Tile<T>(GameObject parent, string name, string icon, string key, Vector2 at, Vector2 size, T target, Action<T> handler, [CallerArgumentExpression(nameof(handler))] string handlerName = "") where T : Controller
    {
        var card = Sprite(parent, name, "ui_plan_item", at, size).GameObject;
        var picture = Sprite(card, "icon", icon, new Vector2(52, size.Y / 2), new Vector2(64, 64));
        var label = Label(card, "label", key, new Vector2(96 + (size.X - 110) / 2, size.Y / 2), new Vector2(size.X - 110, size.Y - 24), Style.Font.Label, Style.Ink, bold: true, align: TextAlign.Left);
        Bind(card, target, handler, handlerName);
        return (card, picture, label);
    }

    /// <summary>A one-line text entry on a field frame; taps on it go to the owner's handler, which gives it the keyboard.</summary>
    public static UITextField Field<T>(GameObject parent, string name, string hintKey, Vector2 at, float width, T target, Action<T> handler, bool masked = false, [CallerArgumentExpression(nameof(handler))] string handlerName = "") where T : Controller
    {
        var frame = Sprite(parent, name, "ui_field", at, new Vector2(width, 76));
        var field = frame.GameObject.AddComponent<UITextField>();
        field.frame = frame;
        (field.frameSprite, field.focusSprite) = ("ui_field", "ui_field_focus");
        field.selection = Rect(frame.GameObject, "selection", new Vector2(22, 38), new Vector2(0, 46), Style.Selection);
        field.label = Label(frame.GameObject, "text", hintKey, new Vector2(width / 2, 38), new Vector2(width - 44, 52), Style.Font.Label, Style.Ink, align: TextAlign.Left);
        field.caretBar = Rect(frame.GameObject, "caret", new Vector2(22, 38), new Vector2(3, 40), Style.Ink);
        field.selection.GameObject.SetActive(false);
        field.caretBar.GameObject.SetActive(false);
        field.hintKey = hintKey;
        (field.textColor, field.hintColor) = (Style.Ink, Style.InkSoft.WithAlpha(0.6f));
        field.masked = masked;
        Bind(frame.GameObject, target, handler, handlerName);
        return field;
    }

    /// <summary>A picture that fills its parent (a scene's background).</summary>
    public static UISprite Background(GameObject parent, string name, string sprite) =>
        Sprite(parent, name, sprite, Middle(parent), parent.Size);
}
