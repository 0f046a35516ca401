using System.Numerics;

namespace Tumblo.Engine;

/// <summary>Something drawn for its object's box, with a tint whose alpha also fades it.</summary>
public abstract class Widget : Component
{
    public Color32 color = Color32.White;

    public float alpha
    {
        get => color.A / 255f;
        set => color = color.WithAlpha(value);
    }

    internal abstract void Emit(DrawList list, in RectF rect, float parentAlpha);

    protected Color32 Tint(float parentAlpha) =>
        parentAlpha >= 1f ? color : color.WithAlpha(color.A / 255f * parentAlpha);
}

/// <summary>A filled rectangle (backdrops, fades).</summary>
public sealed class UIRect : Widget
{
    internal override void Emit(DrawList list, in RectF rect, float parentAlpha)
    {
        var c = Tint(parentAlpha);
        if (c.A == 0) return;
        list.Add(DrawKind.Rect, rect, c);
    }
}

/// <summary>Supplies sprite pictures' natural sizes to the UI; the host's raster backend implements it.</summary>
public interface ISpriteSource
{
    Vector2? NaturalSize(string name);
}

/// <summary>A picture by sprite name, stretched to the object's box, optionally partly filled.</summary>
public sealed class UISprite : Widget
{
    public static ISpriteSource? Source;

    public string spriteName = "";
    public FillKind fill;
    public float fillAmount = 1f;

    /// <summary>Resizes the object to the picture's natural size.</summary>
    public void MakePixelPerfect()
    {
        var size = Source?.NaturalSize(spriteName);
        if (size is Vector2 s) GameObject.Size = s;
        else Log.Once("sprite-size:" + spriteName, $"sprite '{spriteName}' has no picture; keeping its box");
    }

    internal override void Emit(DrawList list, in RectF rect, float parentAlpha)
    {
        var c = Tint(parentAlpha);
        if (c.A == 0 || (fill != FillKind.None && fillAmount <= 0f)) return;
        ref var cmd = ref list.Add(DrawKind.Sprite, rect, c);
        cmd.Sprite = spriteName;
        cmd.Fill = fill;
        cmd.FillAmount = Math.Clamp(fillAmount, 0f, 1f);
    }
}

/// <summary>
/// A text in the object's box. With a key, the text follows the current text table; wrapping happens
/// at the box width, and "fit" shrinks the size until the text fits the box height.
/// </summary>
public sealed class UILabel : Widget
{
    string? key;
    string text = "";
    int seenVersion = -1;

    public float fontSize = 32f;
    public TextAlign alignment = TextAlign.Center;
    public bool bold;
    public bool fit = true;
    public float lineSpacing = 1.2f;
    /// <summary>The text starts at the box's top (a section's body under its heading) instead of its middle.</summary>
    public bool top;
    /// <summary>The language of a text that is not in the current one (a language's own name); null: the current one.</summary>
    public string? language;

    public string? Key
    {
        get => key;
        set
        {
            if (key == value) return;
            key = value;
            seenVersion = -1;
        }
    }

    public string Text
    {
        get
        {
            Refresh();
            return text;
        }
        set
        {
            key = null;
            text = value ?? "";
        }
    }

    void Refresh()
    {
        if (key == null || seenVersion == Localization.Version) return;
        // an empty key is a label with nothing to say (a tip line without a tip)
        text = key.Length == 0 ? "" : Localization.Get(key);
        seenVersion = Localization.Version;
    }

    internal override void Emit(DrawList list, in RectF rect, float parentAlpha)
    {
        Refresh();
        var c = Tint(parentAlpha);
        if (c.A == 0 || text.Length == 0) return;
        ref var cmd = ref list.Add(DrawKind.Text, rect, c);
        cmd.Text = new TextStyle(text, fontSize, alignment, bold, fit, language ?? Localization.LanguageTag, lineSpacing, top);
    }
}

/// <summary>A value 0..1 shown by a foreground sprite's horizontal fill.</summary>
public sealed class UISlider : Component
{
    float value;
    public UISprite? foreground;

    public float Value
    {
        get => value;
        set
        {
            this.value = Math.Clamp(value, 0f, 1f);
            if (foreground != null)
            {
                foreground.fill = FillKind.Horizontal;
                foreground.fillAmount = this.value;
            }
        }
    }
}

/// <summary>Multiplies the alpha of everything drawn under its object (fading whole popups).</summary>
public sealed class UIGroupAlpha : Component
{
    public float alpha = 1f;
}
