/*
 * Lays every name of a sprite library out on a grid, six to a row, and writes the sheet as a PNG.
 * Each cell holds the picture, scaled to fit, with its name below, followed by the alias's target
 * if it has one. Sprites are rasterised by the library and captions by the text rasteriser;
 * neither is disposed here.
 */
using SkiaSharp;
using Tumblo.Engine;

namespace Tumblo.Raster;

/// <summary>Every sprite with its name on one sheet, for checking that the art is one style.</summary>
public static class ContactSheet
{
    const int Cell = 240;
    const int Label = 44;
    const int Columns = 6;

    public static void Write(SpriteLibrary sprites, TextRasterizer text, string path)
    {
        var names = sprites.Names.ToList();
        // Rounds up, so 13 names take (13 + 5) / 6 = 3 rows; with no names one empty row remains,
        // as a bitmap needs some height.
        var rows = Math.Max(1, (names.Count + Columns - 1) / Columns);
        using var bmp = new SKBitmap(Columns * Cell, rows * (Cell + Label));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(new SKColor(0xee, 0xe8, 0xdc));
            using var frame = new SKPaint { Color = new SKColor(0xd8, 0xcc, 0xb8), Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
            for (var i = 0; i < names.Count; i++)
            {
                var x = i % Columns * Cell;
                var y = i / Columns * (Cell + Label);
                var name = names[i];
                var size = sprites.NaturalSize(name) ?? new System.Numerics.Vector2(Cell, Cell);
                // The smaller ratio keeps the proportions and at least 8 pixels free on each side:
                // a 480×240 sprite gets 224 / 480 and is drawn 224×112. Small sprites are
                // enlarged.
                var k = MathF.Min((Cell - 16) / size.X, (Cell - 16) / size.Y);
                var w = size.X * k;
                var h = size.Y * k;
                var dst = SKRect.Create(x + (Cell - w) / 2, y + (Cell - h) / 2, w, h);
                canvas.DrawImage(sprites.Get(name, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h)), dst, new SKSamplingOptions(SKFilterMode.Linear));
                canvas.DrawRect(SKRect.Create(x + 1, y + 1, Cell - 2, Cell + Label - 2), frame);
                var alias = sprites.AliasOf(name);
                var caption = alias == null ? name : $"{name} → {alias}";
                var style = new TextStyle(caption, 20, TextAlign.Center, false, true, "en");
                var layout = text.Shaper.LayoutToFit(caption, 20, Cell - 8, Label, "en", false, 1.1f, true);
                canvas.Save();
                // Four pixels in from the left, matching the caption width of Cell - 8.
                canvas.Translate(x + 4, y + Cell);
                text.Draw(canvas, layout, style, Cell - 8, Label, new SKColor(0x5b, 0x3a, 0x29));
                canvas.Restore();
            }
        }
        SkiaRenderer.WritePng(bmp, path);
        Log.Info($"contact sheet of {names.Count} sprites written to {path}");
    }
}
