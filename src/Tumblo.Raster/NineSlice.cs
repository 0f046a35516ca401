using System.Text.Json;
using SkiaSharp;
using Tumblo.Engine;

namespace Tumblo.Raster;

/// <summary>
/// Panels, buttons and bars drawn at any size keep their corners: a sprite listed in slices.json (name →
/// [left, top, right, bottom] in its own pixels) is drawn with its corners unscaled, its edges stretched
/// along their length and its middle stretched both ways. The corners shrink with the picture only when
/// it is drawn smaller than its own size, so a pill stays a pill.
/// </summary>
public sealed class NineSlice
{
    readonly Dictionary<string, SKRect> insets = new(StringComparer.Ordinal);

    public NineSlice(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { MaxDepth = 4 });
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                if (v.Length == 4 && v.All(x => x >= 0 && float.IsFinite(x))) insets[p.Name] = new SKRect(v[0], v[1], v[2], v[3]);
                else Log.Info($"sprite slices: '{p.Name}' needs four insets; drawn stretched");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            Log.Info($"sprite slices unreadable ({e.Message}); every sprite is drawn stretched");
        }
    }

    public bool Has(string name) => insets.ContainsKey(name);

    /// <summary>The insets of a sliced sprite as bytes, for telling its rasters apart from those of other insets.</summary>
    public byte[] Tag(string name) => System.Text.Encoding.ASCII.GetBytes(insets[name].ToString());

    /// <summary>Draws a sliced picture into a w×h canvas.</summary>
    public void Draw(SKCanvas canvas, string name, SKPicture pic, int w, int h)
    {
        var inset = insets[name];
        var nat = pic.CullRect;
        var s = Math.Min(1f, Math.Min(w / nat.Width, h / nat.Height));
        var srcW = Math.Max(1, (int)MathF.Ceiling(nat.Width * s));
        var srcH = Math.Max(1, (int)MathF.Ceiling(nat.Height * s));
        using var surface = SKSurface.Create(new SKImageInfo(srcW, srcH, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.Scale(srcW / nat.Width, srcH / nat.Height);
        surface.Canvas.Translate(-nat.Left, -nat.Top);
        surface.Canvas.DrawPicture(pic);
        using var source = surface.Snapshot();
        var centre = SKRectI.Round(new SKRect(inset.Left * s, inset.Top * s, srcW - inset.Right * s, srcH - inset.Bottom * s));
        if (centre.Width <= 0 || centre.Height <= 0) centre = new SKRectI(srcW / 2, srcH / 2, srcW / 2 + 1, srcH / 2 + 1);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImageNinePatch(source, centre, SKRect.Create(0, 0, w, h), SKFilterMode.Linear, paint);
    }
}
