using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Svg;
using Svg.Model;
using Svg.Skia;
using Tumblo.Engine;

namespace Tumblo.Raster;

/// <summary>
/// The sprite SVGs of the assets folder, by name (a small alias list lets two names share a picture),
/// rasterised once per pixel size they are drawn at. A missing sprite draws a magenta placeholder.
/// </summary>
public sealed class SpriteLibrary : ISpriteSource, IDisposable
{
    const int MaxSvgBytes = 4 * 1024 * 1024;
    readonly string dir;
    readonly Dictionary<string, string> aliases = new(StringComparer.Ordinal);
    readonly Dictionary<string, SKPicture?> pictures = new(StringComparer.Ordinal);
    readonly Dictionary<(string, int, int), SKImage> images = new();

    public SpriteLibrary(string spritesDir)
    {
        dir = spritesDir;
        LoadAliases(Path.Combine(dir, "aliases.json"));
    }

    /// <summary>Called when a raster is dropped from the cache, so GPU copies can go too.</summary>
    public event Action? CacheCleared;

    public IEnumerable<string> Names =>
        Directory.EnumerateFiles(dir, "*.svg").Select(f => Path.GetFileNameWithoutExtension(f)!)
            .Concat(aliases.Keys).Distinct().OrderBy(n => n, StringComparer.Ordinal);

    public string? AliasOf(string name) => aliases.GetValueOrDefault(name);

    public Vector2? NaturalSize(string name)
    {
        var pic = Picture(name);
        return pic == null ? null : new Vector2(pic.CullRect.Width, pic.CullRect.Height);
    }

    public bool Exists(string name) => Picture(name) != null;

    /// <summary>The sprite rasterised at a pixel size (the placeholder when it has no picture).</summary>
    public SKImage Get(string name, int width, int height)
    {
        width = Math.Clamp(width, 1, 4096);
        height = Math.Clamp(height, 1, 4096);
        var key = (name, width, height);
        if (images.TryGetValue(key, out var img)) return img;
        if (images.Count > 1024)
        {
            foreach (var i in images.Values) i.Dispose();
            images.Clear();
            CacheCleared?.Invoke();
        }
        img = Rasterise(Picture(name), width, height);
        images[(name, width, height)] = img;
        return img;
    }

    SKPicture? Picture(string name)
    {
        if (pictures.TryGetValue(name, out var pic)) return pic;
        var file = aliases.GetValueOrDefault(name, name);
        var path = Path.Combine(dir, file + ".svg");
        pic = null;
        if (IsPlainName(file) && File.Exists(path))
        {
            try
            {
                pic = Parse(File.ReadAllBytes(path), out var problem);
                if (pic == null) Log.Info($"sprite '{name}' not drawn from {file}.svg: {problem} (drawn as a placeholder)");
            }
            catch (Exception e)
            {
                Log.Info($"sprite '{name}' could not be read from {file}.svg: {e.Message}");
                pic = null;
            }
        }
        else
        {
            Log.Once("sprite:" + name, $"sprite missing: '{name}' (drawn as a placeholder)");
        }
        pictures[name] = pic;
        return pic;
    }

    /// <summary>A vetted SVG as a picture; none, with the reason, for a file that is too large, unsafe or empty.</summary>
    static SKPicture? Parse(byte[] bytes, out string? problem)
    {
        problem = bytes.Length > MaxSvgBytes ? $"larger than {MaxSvgBytes} bytes" : SvgSafety.Refusal(bytes);
        if (problem != null) return null;
        // the library's own policy as a second fence behind the vetting
        var parameters = new SvgParameters(null, null) { LoadOptions = new SvgDocumentLoadOptions { ExternalResources = SvgExternalResourcePolicy.SameDocumentAndDataOnly } };
        var svg = new SKSvg();
        var pic = svg.Load(new MemoryStream(bytes), parameters, null);
        if (pic != null && pic.CullRect.Width > 0 && pic.CullRect.Height > 0) return pic;
        problem = "no picture in it";
        pic?.Dispose();
        return null;
    }

    static bool IsPlainName(string n) => n.Length > 0 && n.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    static SKImage Rasterise(SKPicture? pic, int w, int h)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        if (pic == null)
        {
            using var paint = new SKPaint { Color = new SKColor(255, 0, 255) };
            canvas.DrawRect(0, 0, w, h, paint);
        }
        else
        {
            canvas.Scale(w / pic.CullRect.Width, h / pic.CullRect.Height);
            canvas.Translate(-pic.CullRect.Left, -pic.CullRect.Top);
            canvas.DrawPicture(pic);
        }
        return surface.Snapshot().ToRasterImage(ensurePixelData: true);
    }

    void LoadAliases(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { MaxDepth = 4 });
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) aliases[p.Name] = p.Value.GetString()!;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            Log.Info($"sprite aliases unreadable ({e.Message}); no aliases");
        }
    }

    public void Dispose()
    {
        foreach (var i in images.Values) i.Dispose();
        images.Clear();
        foreach (var p in pictures.Values) p?.Dispose();
        pictures.Clear();
    }
}
