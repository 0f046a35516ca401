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
/// rasterised once per pixel size they are drawn at. A missing sprite draws a magenta placeholder. With a
/// cache folder, sizes and rasters come from disk while the SVG is unchanged, so a start parses no SVG.
/// </summary>
public sealed class SpriteLibrary : ISpriteSource, IDisposable
{
    const int MaxSvgBytes = 4 * 1024 * 1024;
    /// <summary>The largest side of a sprite, and of a raster of it (a full-screen background on a large display fits).</summary>
    const int MaxSide = 4096;
    readonly string dir;
    readonly SpriteCache? cache;
    Dictionary<string, string>? aliases; // the alias list and the slices are read when first needed
    readonly Dictionary<string, Source?> sources = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector2?> sizes = new(StringComparer.Ordinal);
    readonly Dictionary<string, SKPicture?> pictures = new(StringComparer.Ordinal);
    readonly RasterCache<(string, int, int)> images = new(24L * 1024 * 1024);
    NineSlice? slices;
    Task? warmUp;
    // what the first frame is drawn from, until it is on screen: a sprite's name and its cache file a line
    HashSet<string>? startSprites;
    string[] lastStart = [];

    /// <summary>A sprite's SVG file (after aliases), its bytes and their cache key.</summary>
    sealed record Source(string File, byte[] Svg, byte[] Key);

    public SpriteLibrary(string spritesDir, string? cacheDir = null)
    {
        dir = spritesDir;
        // without its folder every sprite is drawn as the placeholder, each with its log line
        if (!Directory.Exists(dir)) Log.Info($"sprite folder {dir} missing; every picture is drawn as a placeholder");
        if (cacheDir == null) return;
        cache = new SpriteCache(cacheDir);
        startSprites = new HashSet<string>(StringComparer.Ordinal);
        lastStart = cache.ReadStart();
        // the SVG library's first parse costs about 0.1 s of one-time set-up; when the first frame will
        // have to parse some sprite (not all that the last start drew are cached), that is paid on another
        // thread while the window opens
        if (Directory.Exists(dir) && (lastStart.Length == 0 || !lastStart.All(IsCached))) warmUp = Task.Run(WarmUp);
    }

    Dictionary<string, string> Aliases => aliases ??= LoadAliases(Path.Combine(dir, "aliases.json"));

    NineSlice Slices => slices ??= new NineSlice(Path.Combine(dir, "slices.json"));

    // the elements the sprites use, so that their code is ready too
    static readonly byte[] WarmUpSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="8" height="8" viewBox="0 0 8 8">
          <defs>
            <linearGradient id="l"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#000" stop-opacity="0.5"/></linearGradient>
            <radialGradient id="r" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#f00"/></radialGradient>
            <clipPath id="c"><circle cx="4" cy="4" r="3"/></clipPath>
            <path id="p" d="M0 0 C2 2 4 0 8 8 Q4 6 0 8 Z"/>
          </defs>
          <g clip-path="url(#c)" opacity="0.8" transform="translate(1 1) scale(0.9)">
            <rect width="8" height="8" rx="2" fill="url(#l)"/>
            <ellipse cx="4" cy="4" rx="3" ry="2" fill="url(#r)" stroke="#5b3a29" stroke-width="0.5" stroke-linecap="round"/>
            <use xlink:href="#p" fill="#ff0"/>
          </g>
        </svg>
        """u8.ToArray();

    static void WarmUp()
    {
        try
        {
            using var pic = Load(WarmUpSvg);
            Rasterise(pic, 8, 8).Dispose();
        }
        catch (Exception e) { Log.Info($"sprite library warm-up failed: {e.Message}"); }
    }

    /// <summary>SVG files parsed so far; with a warm cache a start parses none.</summary>
    public int SvgParses { get; private set; }

    /// <summary>Whether the SVG library is being set up ahead of a first parse.</summary>
    public bool WarmsUp => warmUp != null;

    /// <summary>The first frame is on screen: the cache notes what it was drawn from, for the next start.</summary>
    public void StartDrawn()
    {
        if (startSprites == null) return;
        if (!startSprites.SetEquals(lastStart)) cache?.WriteStart(startSprites);
        startSprites = null;
    }

    /// <summary>Reads the sizes and rasters the last start drew its first frame from, ahead of this one's (on a thread of its own while the window opens).</summary>
    public void Preload()
    {
        // what is still cached, of a list of a sensible length
        foreach (var line in lastStart.Take(512).Where(IsCached))
        {
            var (name, file) = StartLine(line);
            var parts = file.Split('.');
            var wh = parts.Length == 3 ? parts[1].Split('x') : [];
            // the file the sprite's raster of that size would be, nothing else
            if (wh.Length == 2 && int.TryParse(wh[0], out var w) && int.TryParse(wh[1], out var h))
            {
                if (SpriteCache.RasterFile(Aliases.GetValueOrDefault(name, name), w, h) == file) Get(name, w, h);
            }
            else if (SpriteCache.SizeFile(Aliases.GetValueOrDefault(name, name)) == file) NaturalSize(name);
        }
    }

    static (string Name, string File) StartLine(string line)
    {
        var parts = line.Split(' ');
        return parts.Length == 2 ? (parts[0], parts[1]) : ("", "");
    }

    bool IsCached(string line) => StartLine(line).File is { Length: > 0 } file && cache!.Has(file);

    /// <summary>
    /// The rasters kept (by default room for the busiest screen's pictures six times over at 720x1280); a
    /// window sets the budget after its size.
    /// </summary>
    public IRasterBudget Rasters => images;

    public IEnumerable<string> Names =>
        Directory.EnumerateFiles(dir, "*.svg").Select(f => Path.GetFileNameWithoutExtension(f)!)
            .Concat(Aliases.Keys).Distinct().OrderBy(n => n, StringComparer.Ordinal);

    public string? AliasOf(string name) => Aliases.GetValueOrDefault(name);

    public Vector2? NaturalSize(string name)
    {
        if (sizes.TryGetValue(name, out var size)) return size;
        var src = SourceOf(name);
        if (src != null) startSprites?.Add($"{name} {SpriteCache.SizeFile(src.File)}");
        size = src == null ? null : cache?.NaturalSize(src.File, src.Key);
        if (size == null && src != null)
        {
            // what a safe file says of itself, else what the library makes of it
            size = SvgSafety.Refusal(src.Svg) == null ? SvgSize.Declared(src.Svg, MaxSide) : null;
            if (size == null && Picture(name) is { } pic) size = new Vector2(pic.CullRect.Width, pic.CullRect.Height);
            if (size != null) cache?.PutNaturalSize(src.File, src.Key, size.Value);
        }
        sizes[name] = size;
        return size;
    }

    public bool Exists(string name) => NaturalSize(name) != null;

    /// <summary>The sprite rasterised at a pixel size (the placeholder when it has no picture).</summary>
    public SKImage Get(string name, int width, int height)
    {
        (width, height) = (Math.Clamp(width, 1, MaxSide), Math.Clamp(height, 1, MaxSide));
        return Ready(name, width, height) ?? Keep(name, width, height, Rasterise(name, Picture(name), width, height));
    }

    sealed record Making(string Name, int W, int H, Task<SKImage> Raster);

    /// <summary>
    /// Makes ready the rasters a frame will ask for: those not cached are parsed one after another, as the
    /// SVG library wants, and rasterised side by side (a first start's first frame waits for them).
    /// </summary>
    public void GetAll(IEnumerable<(string Name, int W, int H)> wanted)
    {
        var making = new List<Making>();
        _ = Slices; // read before the threads that draw sliced sprites use it
        foreach (var (name, w0, h0) in wanted)
        {
            var (w, h) = (Math.Clamp(w0, 1, MaxSide), Math.Clamp(h0, 1, MaxSide));
            if (making.Exists(m => m.Name == name && m.W == w && m.H == h) || Ready(name, w, h) != null) continue;
            var pic = Picture(name);
            making.Add(new Making(name, w, h, Task.Run(() => Rasterise(name, pic, w, h))));
        }
        foreach (var m in making) Keep(m.Name, m.W, m.H, m.Raster.GetAwaiter().GetResult());
    }

    /// <summary>A raster kept in memory, or on disk (then kept in memory too); null when it has to be made.</summary>
    SKImage? Ready(string name, int width, int height)
    {
        if (images.TryGet((name, width, height), out var img)) return img;
        var src = SourceOf(name);
        if (src != null) startSprites?.Add($"{name} {SpriteCache.RasterFile(src.File, width, height)}");
        img = src == null ? null : cache?.Get(src.File, src.Key, width, height);
        if (img != null) images.Add((name, width, height), img);
        return img;
    }

    /// <summary>Keeps a raster just made, on disk too when it is drawn from a picture (not the placeholder).</summary>
    SKImage Keep(string name, int width, int height, SKImage img)
    {
        if (pictures.GetValueOrDefault(name) != null && SourceOf(name) is { } src) cache?.Put(src.File, src.Key, img);
        images.Add((name, width, height), img);
        return img;
    }

    Source? SourceOf(string name)
    {
        if (sources.TryGetValue(name, out var src)) return src;
        var file = Aliases.GetValueOrDefault(name, name);
        var path = Path.Combine(dir, file + ".svg");
        src = null;
        if (!IsPlainName(file) || !File.Exists(path))
        {
            Log.Once("sprite:" + name, $"sprite missing: '{name}' (drawn as a placeholder)");
        }
        else
        {
            try
            {
                if (new FileInfo(path).Length > MaxSvgBytes) Log.Info($"sprite '{name}' not drawn from {file}.svg: larger than {MaxSvgBytes} bytes (drawn as a placeholder)");
                else
                {
                    var bytes = File.ReadAllBytes(path);
                    // a sliced sprite's rasters depend on its insets too
                    src = new Source(file, bytes, SpriteCache.KeyOf(Slices.Has(name) ? bytes.Concat(Slices.Tag(name)).ToArray() : bytes));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"sprite '{name}' could not be read from {file}.svg: {e.Message}");
            }
        }
        sources[name] = src;
        return src;
    }

    SKPicture? Picture(string name)
    {
        if (pictures.TryGetValue(name, out var pic)) return pic;
        pic = null;
        if (SourceOf(name) is { } src)
        {
            try
            {
                pic = Parse(src.Svg, out var problem);
                if (pic == null) Log.Info($"sprite '{name}' not drawn from {src.File}.svg: {problem} (drawn as a placeholder)");
            }
            catch (Exception e)
            {
                Log.Info($"sprite '{name}' could not be read from {src.File}.svg: {e.Message}");
            }
        }
        pictures[name] = pic;
        return pic;
    }

    /// <summary>A vetted SVG as a picture; none, with the reason, for a file that is unsafe or empty.</summary>
    SKPicture? Parse(byte[] bytes, out string? problem)
    {
        problem = SvgSafety.Refusal(bytes);
        if (problem != null) return null;
        warmUp?.Wait(); // never two parses at once: the library's set-up is not made for it
        SvgParses++;
        var pic = Load(bytes);
        if (pic != null && pic.CullRect.Width > 0 && pic.CullRect.Height > 0 && pic.CullRect.Width <= MaxSide && pic.CullRect.Height <= MaxSide) return pic;
        problem = pic == null || pic.CullRect.Width <= 0 || pic.CullRect.Height <= 0 ? "no picture in it"
            : $"its picture is {pic.CullRect.Width:0}x{pic.CullRect.Height:0}, larger than {MaxSide}x{MaxSide}";
        pic?.Dispose();
        return null;
    }

    static SKPicture? Load(byte[] bytes)
    {
        // the library's own policy as a second fence behind the vetting
        var parameters = new SvgParameters(null, null) { LoadOptions = new SvgDocumentLoadOptions { ExternalResources = SvgExternalResourcePolicy.SameDocumentAndDataOnly } };
        return new SKSvg().Load(new MemoryStream(bytes), parameters, null);
    }

    static bool IsPlainName(string n) => n.Length > 0 && n.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    SKImage Rasterise(string name, SKPicture? pic, int w, int h)
    {
        if (pic == null || !Slices.Has(name)) return Rasterise(pic, w, h);
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        Slices.Draw(surface.Canvas, name, pic, w, h);
        return surface.Snapshot().ToRasterImage(ensurePixelData: true);
    }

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

    static Dictionary<string, string> LoadAliases(string path)
    {
        var aliases = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return aliases;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { MaxDepth = 4 });
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) aliases[p.Name] = p.Value.GetString()!;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            Log.Info($"sprite aliases unreadable ({e.Message}); no aliases");
            aliases.Clear();
        }
        return aliases;
    }

    public void Dispose()
    {
        images.Dispose();
        foreach (var p in pictures.Values) p?.Dispose();
        pictures.Clear();
    }
}
