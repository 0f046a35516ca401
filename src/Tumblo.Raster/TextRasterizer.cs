using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Tumblo.Engine;

namespace Tumblo.Raster;

/// <summary>
/// A label's text rasterised white into its box at a pixel size; the backends tint it. A texture is
/// made again only when the text, size, box or language changes.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    // every language and every number a counter ever showed would not fit, nor need to
    readonly RasterCache<(TextStyle, int, int, int, int)> cache = new(8L * 1024 * 1024);

    public TextShaper Shaper { get; } = new();

    /// <summary>Text fields scroll by what these labels measure.</summary>
    public TextRasterizer() =>
        UITextField.TextWidth = (text, size) => Shaper.Measure(text, Shaper.Fonts(Localization.LanguageTag, false), size);

    /// <summary>The rasters kept (by default room for two 720x1280 screens of labels); a window sets the budget after its size.</summary>
    public IRasterBudget Rasters => cache;

    /// <summary>The text of a style laid out in a box of logical size boxW x boxH, drawn at pw x ph pixels.</summary>
    public SKImage Get(in TextStyle style, float boxW, float boxH, int pw, int ph)
    {
        pw = Math.Clamp(pw, 1, 4096);
        ph = Math.Clamp(ph, 1, 4096);
        var key = (style, (int)MathF.Round(boxW), (int)MathF.Round(boxH), pw, ph);
        if (cache.TryGet(key, out var img)) return img;
        img = Render(style, boxW, boxH, pw, ph);
        cache.Add(key, img);
        return img;
    }

    SKImage Render(in TextStyle style, float boxW, float boxH, int pw, int ph)
    {
        var layout = Shaper.LayoutToFit(style.Text, style.Size, boxW, boxH, style.Language, style.Bold, style.LineSpacing, style.Fit);
        using var surface = SKSurface.Create(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(pw / MathF.Max(1, boxW), ph / MathF.Max(1, boxH));
        Draw(canvas, layout, style, boxW, boxH, SKColors.White);
        return surface.Snapshot().ToRasterImage(ensurePixelData: true);
    }

    /// <summary>Draws a layout into a box at the canvas's origin, lines centred vertically.</summary>
    public void Draw(SKCanvas canvas, TextLayout layout, in TextStyle style, float boxW, float boxH, SKColor color)
    {
        var fonts = Shaper.Fonts(style.Language, style.Bold);
        using var primary = new SKFont(fonts.Primary, layout.Size);
        var m = primary.Metrics;
        var glyphHeight = m.Descent - m.Ascent;
        var top = style.Top ? 0 : (boxH - layout.Height) / 2;
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var x = style.Align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => boxW - line.Width,
                _ => (boxW - line.Width) / 2,
            };
            var baseline = top + i * layout.LineHeight + (layout.LineHeight - glyphHeight) / 2 - m.Ascent;
            foreach (var run in line.Runs)
            {
                using var font = new SKFont(run.Face, layout.Size) { Subpixel = true, Edging = SKFontEdging.Antialias };
                canvas.DrawShapedText(Shaper.ShaperFor(run.Face), run.Text, x + run.X, baseline, SKTextAlign.Left, font, paint);
            }
        }
    }

    public void Dispose()
    {
        cache.Dispose();
        Shaper.Dispose();
    }
}
