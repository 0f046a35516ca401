using Microsoft.Xna.Framework;
using Tumblo.Engine;
using Vector2 = System.Numerics.Vector2;

namespace Tumblo.Desktop;

/// <summary>The logical screen letterboxed into a window of a size: where a box lands and the pixel size its raster is made at.</summary>
public readonly struct WindowFit
{
    public readonly float Scale;
    public readonly Vector2 Offset;

    public WindowFit(int width, int height)
    {
        Scale = MathF.Min(width / Screen.Width, height / Screen.Height);
        Offset = new Vector2((width - Screen.Width * Scale) / 2, (height - Screen.Height * Scale) / 2);
    }

    /// <summary>A window point in logical screen coordinates.</summary>
    public Vector2 ToLogical(Vector2 window) => (window - Offset) / Scale;

    public Rectangle ToWindow(in RectF r)
    {
        var x0 = (int)MathF.Floor(Offset.X + r.X * Scale);
        var y0 = (int)MathF.Floor(Offset.Y + r.Y * Scale);
        var x1 = (int)MathF.Ceiling(Offset.X + r.Right * Scale);
        var y1 = (int)MathF.Ceiling(Offset.Y + r.Bottom * Scale);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The pixel size to rasterise at: the window size of the command's box without its animation scale,
    /// the box at rest around the same centre, so that a picture that pops in is made once, at the size it
    /// keeps when it lands (and that the first frame's rasters were made at, ahead).
    /// </summary>
    public (int W, int H) RasterSize(in DrawCommand c, Rectangle dst)
    {
        var k = AnimationScale(c);
        if (k == Vector2.One) return (Math.Max(1, dst.Width), Math.Max(1, dst.Height));
        // to 1/64 of a logical pixel: the division by the scale leaves a float's error, enough to move an edge
        var (w, h) = (MathF.Round(c.Rect.W / k.X * 64) / 64, MathF.Round(c.Rect.H / k.Y * 64) / 64);
        var center = c.Rect.Center;
        var rest = ToWindow(new RectF(center.X - w / 2, center.Y - h / 2, w, h));
        return (Math.Max(1, rest.Width), Math.Max(1, rest.Height));
    }

    public static Vector2 AnimationScale(in DrawCommand c) => c.Scale.X > 0 && c.Scale.Y > 0 ? c.Scale : Vector2.One;
}
