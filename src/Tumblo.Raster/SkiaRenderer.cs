/*
 * Replays a draw list in order, so later commands cover earlier ones. Rectangles and lines are
 * drawn directly; sprites and text are fetched as images at their final pixel size, and DrawImage
 * tints, fades and clips them. SavePng wraps this in a bitmap of its own and hands it to WritePng,
 * which the contact sheet uses too.
 */
using SkiaSharp;
using Tumblo.Engine;

namespace Tumblo.Raster;

/// <summary>Draws a frame's draw list with Skia: headless screenshots and image tests.</summary>
public sealed class SkiaRenderer : IDisposable
{
    /// <summary>
    /// The renderer takes ownership of both sources: Dispose disposes them, so they must not be
    /// used elsewhere after that.
    /// </summary>
    public SkiaRenderer(SpriteLibrary sprites, TextRasterizer text)
    {
        Sprites = sprites;
        Text = text;
    }

    public SpriteLibrary Sprites { get; }
    public TextRasterizer Text { get; }

    /// <summary>The default sprites and text of the game's assets folder, rasters cached in the user's cache folder.</summary>
    public static SkiaRenderer ForAssets() =>
        new(new SpriteLibrary(Path.Combine(Assets.Root, "sprites"), Path.Combine(Device.CachePath, "sprites")), new TextRasterizer());

    /// <summary>Draws the list onto a canvas whose logical screen is scaled by a factor.</summary>
    public void Render(DrawList list, SKCanvas canvas, float scale)
    {
        canvas.Save();
        // Commands stay in logical units; only the rasters below are asked for in device pixels,
        // so that they are not enlarged when drawn.
        canvas.Scale(scale);
        using var paint = new SKPaint { IsAntialias = true };
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            var r = SKRect.Create(c.Rect.X, c.Rect.Y, c.Rect.W, c.Rect.H);
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    paint.ColorFilter = null;
                    paint.Color = ToSk(c.Color);
                    canvas.DrawRect(r, paint);
                    break;
                case DrawKind.Sprite:
                    // Modulate multiplies the sprite's own colours by the tint, while the SrcIn of
                    // text keeps only the image's coverage and takes the colour from the command.
                    DrawImage(canvas, Sprites.Get(c.Sprite!, Px(c.Rect.W * scale), Px(c.Rect.H * scale)), r, c, SKBlendMode.Modulate);
                    break;
                case DrawKind.Text:
                    DrawImage(canvas, Text.Get(c.Text, c.Rect.W, c.Rect.H, Px(c.Rect.W * scale), Px(c.Rect.H * scale)), r, c, SKBlendMode.SrcIn);
                    break;
                case DrawKind.Line:
                    paint.ColorFilter = null;
                    paint.Color = ToSk(c.Color);
                    // A line reuses the command's fields: FillAmount is its width, and the
                    // rectangle's W and H are the offset from start to end.
                    paint.StrokeWidth = c.FillAmount;
                    paint.StrokeCap = SKStrokeCap.Round;
                    canvas.DrawLine(c.Rect.X, c.Rect.Y, c.Rect.X + c.Rect.W, c.Rect.Y + c.Rect.H, paint);
                    break;
                case DrawKind.PushClip:
                    // Each push must have its pop in the list, since a surplus pop would undo the
                    // scale set above.
                    canvas.Save();
                    canvas.ClipRect(r);
                    break;
                case DrawKind.PopClip:
                    canvas.Restore();
                    break;
            }
        }
        canvas.Restore();
    }

    static void DrawImage(SKCanvas canvas, SKImage img, SKRect r, in DrawCommand c, SKBlendMode tintMode)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var white = c.Color.R == 255 && c.Color.G == 255 && c.Color.B == 255;
        // White leaves a modulated sprite unchanged, so it needs no filter; text needs one even
        // then. The filter colour is opaque because the alpha goes in through the paint below, and
        // would otherwise count twice.
        if (!white || tintMode == SKBlendMode.SrcIn)
            paint.ColorFilter = SKColorFilter.CreateBlendMode(ToSk(c.Color with { A = 255 }), tintMode);
        paint.Color = SKColors.White.WithAlpha(c.Color.A);
        canvas.Save();
        // The picture is cut, not squeezed: 0.25 of a 200 wide bar shows its left 50.
        if (c.Fill == FillKind.Horizontal) canvas.ClipRect(SKRect.Create(r.Left, r.Top, r.Width * c.FillAmount, r.Height));
        else if (c.Fill == FillKind.Radial && c.FillAmount < 1f)
        {
            using var pie = RadialClip(r, c.FillAmount);
            canvas.ClipPath(pie, antialias: true);
        }
        canvas.DrawImage(img, r, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        canvas.Restore();
    }

    /// <summary>A pie from twelve o'clock, clockwise, covering the fraction of a full turn.</summary>
    public static SKPath RadialClip(SKRect r, float amount)
    {
        using var b = new SKPathBuilder();
        // Three times the size of r about the same centre, so the arc passes outside the corners
        // and only the pie's straight edges cut the picture.
        var big = SKRect.Inflate(r, r.Width, r.Height);
        b.MoveTo(r.MidX, r.MidY);
        // Skia measures angles clockwise from three o'clock, so -90 is the top and 0.25 sweeps 90
        // degrees. The cap stays short of 360, which Skia would take as no sweep.
        b.ArcTo(big, -90, 360 * Math.Min(amount, 0.9999f), forceMoveTo: false);
        b.Close();
        return b.Detach();
    }

    /// <summary>
    /// Rounds up, but forgives float noise: 100.004 gives 100 and 100.3 gives 101. Never below 1,
    /// so an empty box still asks for a valid image.
    /// </summary>
    static int Px(float v) => Math.Max(1, (int)MathF.Ceiling(v - 0.01f));

    public static SKColor ToSk(Color32 c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The current frame as a PNG of the logical screen.</summary>
    public void SavePng(DrawList list, string path, float scale = 1f)
    {
        // Fractions are cut off: a width of 720 at scale 0.33 gives 237 pixels.
        using var bmp = new SKBitmap((int)(Screen.Width * scale), (int)(Screen.Height * scale));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Black);
            Render(list, canvas, scale);
        }
        WritePng(bmp, path);
    }

    public static void WritePng(SKBitmap bmp, string path)
    {
        // The full path gives a bare file name a folder too; at a drive's root there is none to
        // create.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(path);
        data.SaveTo(fs);
    }

    public void Dispose()
    {
        Sprites.Dispose();
        Text.Dispose();
    }
}
