using System.Numerics;

namespace Tumblo.Engine;

/// <summary>
/// The primitives: a filled rectangle, a sprite, a text, a clip; a line runs from the rectangle's corner
/// (X, Y) to (X + W, Y + H), FillAmount thick, with round ends.
/// </summary>
public enum DrawKind : byte { Rect, Sprite, Text, PushClip, PopClip, Line }

public enum FillKind : byte { None, Horizontal, Radial }

public enum TextAlign : byte { Left, Center, Right }

/// <summary>What a label asks of the text backend; equal styles share one rasterised texture.</summary>
/// <param name="Top">the lines start at the box's top instead of being centred in it</param>
public readonly record struct TextStyle(string Text, float Size, TextAlign Align, bool Bold, bool Fit, string Language, float LineSpacing = 1.2f, bool Top = false);

/// <summary>One primitive of a frame, in logical screen coordinates.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public RectF Rect;
    public Color32 Color;
    public string? Sprite;
    public FillKind Fill;
    public float FillAmount;
    public TextStyle Text;

    /// <summary>
    /// The objects' scale (an animation's) already in Rect. The window draws a scaled picture from the
    /// raster of its unscaled size, stretched, instead of rasterising it anew at every frame of the animation.
    /// </summary>
    public Vector2 Scale;
}

/// <summary>A frame's primitives back to front; reused every frame without allocating.</summary>
public sealed class DrawList
{
    DrawCommand[] items = new DrawCommand[256];

    public int Count { get; private set; }

    public ref DrawCommand this[int i] => ref items[i];

    public void Clear() => Count = 0;

    public ref DrawCommand Add(DrawKind kind, in RectF rect, Color32 color)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        c = default;
        c.Kind = kind;
        c.Rect = rect;
        c.Color = color;
        c.Scale = Vector2.One;
        return ref c;
    }
}
