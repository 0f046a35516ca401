using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>Small builders for scene layouts. Positions are object centres relative to the parent's centre.</summary>
public static class Ui
{
    public static readonly Color32 Ink = Color32.Hex("#5b3a29");
    public static readonly Color32 Cream = Color32.Hex("#fff7e8");

    /// <summary>The root of a scene's UI: the whole logical screen.</summary>
    public static GameObject Root(string name) =>
        new(name) { LocalPosition = Engine.Screen.Center, Size = new Vector2(Engine.Screen.Width, Engine.Screen.Height) };

    /// <summary>A point given in screen pixels (from the top left), as an offset from the screen's centre.</summary>
    public static Vector2 At(float x, float y) => new(x - Engine.Screen.Width / 2, y - Engine.Screen.Height / 2);

    public static GameObject Node(GameObject parent, string name, Vector2 at, Vector2 size = default) =>
        new(name, parent) { LocalPosition = at, Size = size };

    public static UISprite Sprite(GameObject parent, string name, string sprite, Vector2 at, Vector2? size = null)
    {
        var obj = Node(parent, name, at);
        var s = obj.AddComponent<UISprite>();
        s.spriteName = sprite;
        if (size is Vector2 v) obj.Size = v;
        else s.MakePixelPerfect();
        return s;
    }

    public static UILabel Label(GameObject parent, string name, string? key, Vector2 at, Vector2 size, float fontSize, Color32 color, bool bold = false)
    {
        var obj = Node(parent, name, at, size);
        var l = obj.AddComponent<UILabel>();
        if (key != null) l.Key = key;
        l.fontSize = fontSize;
        l.color = color;
        l.bold = bold;
        return l;
    }

    public static UIRect Rect(GameObject parent, string name, Vector2 at, Vector2 size, Color32 color)
    {
        var r = Node(parent, name, at, size).AddComponent<UIRect>();
        r.color = color;
        return r;
    }

    /// <summary>Makes an object a control bound to a handler of a controller.</summary>
    public static UIButton Bind(GameObject obj, Controller target, string handler)
    {
        var b = obj.AddComponent<UIButton>();
        b.Bind(target, handler);
        return b;
    }

    /// <summary>A sprite button with a localised label on it.</summary>
    public static GameObject Button(GameObject parent, string name, string sprite, string key, Vector2 at, Controller target, string handler, float fontSize = 38)
    {
        var s = Sprite(parent, name, sprite, at);
        var obj = s.GameObject;
        Label(obj, "label", key, new Vector2(0, -4), obj.Size - new Vector2(48, 24), fontSize, Ink, bold: true);
        Bind(obj, target, handler);
        return obj;
    }

    /// <summary>A full-screen background picture.</summary>
    public static UISprite Background(GameObject root, string name, string sprite) =>
        Sprite(root, name, sprite, Vector2.Zero, new Vector2(Engine.Screen.Width, Engine.Screen.Height));
}
