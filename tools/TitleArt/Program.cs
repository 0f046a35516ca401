/*
 * Command-line tool that writes the game's SVG sprites and renders them to PNG for checking. The
 * first argument picks a command, whose return value is the exit code: 0 when done, 2 after the
 * usage text. Commands read their arguments through Options and fall back on RepoRoot for default
 * folders; the SVG text comes from Sprites, Looks and Rivals. Order matters between runs: looks
 * takes anchors from cell pictures already in its folder and writes looks.json, which looks-sheet
 * then reads. LooksSheet and Preview share Background, Grid and Save.
 */
using SkiaSharp;
using Svg.Skia;
using TitleArt;

// With no arguments FirstOrDefault gives null, which falls to the last arm. The slice args[1..] is
// evaluated only in a matched arm, where at least one argument exists.
return args.FirstOrDefault() switch
{
    "generate" => Generate(args[1..]),
    "preview" => Preview(args[1..]),
    "looks" => WriteLooks(args[1..]),
    "looks-sheet" => LooksSheet(args[1..]),
    "rivals" => WriteRivals(args[1..]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("""
        usage:
          TitleArt generate [--out DIR] [--cell FILE]
              writes logo_tumblo.svg, the title_*.svg sprites and ui_tagline_panel.svg (default DIR: assets/sprites of the repo;
               default FILE: cell_idle.svg there)
          TitleArt looks [--out DIR]
              writes the grown looks look_STAT_SIZE.svg and looks.json, where each picture of the cell shows its head
          TitleArt rivals [--out DIR]
              writes the contest's twelve rivals, muscle|duck|test|charm_cell2..4_1|2.svg
          TitleArt looks-sheet FILE.png [--looks STAT_SIZE,...] [--scale S] [--cols N] PICTURE...
              the pictures (sprite names) each worn with each look, as the game places it, in one sheet
          TitleArt preview [--out DIR] [--scale S] [--bg sky|cream|none|#rrggbb] [--grid FILE] [--cols N] [--crop X,Y,W,H] FILE.svg...
              renders each SVG with Svg.Skia to DIR/NAME.png (default DIR: /tmp/preview), optionally all in one grid
        """);
    return 2;
}

static int Generate(string[] args)
{
    var opts = Options(args, out _);
    // A local function, so the repository is searched for only when a default is needed: with both
    // --out and --cell given, generate runs from any folder.
    string SpriteDir() => Path.Combine(RepoRoot(), "assets", "sprites");
    var outDir = opts.GetValueOrDefault("out") ?? SpriteDir();
    var cell = new CellArt(opts.GetValueOrDefault("cell") ?? Path.Combine(SpriteDir(), "cell_idle.svg"));
    Directory.CreateDirectory(outDir);

    void Write(string name, string svg)
    {
        var file = Path.Combine(outDir, name + ".svg");
        File.WriteAllText(file, svg);
        Console.WriteLine($"{file} ({svg.Length / 1024.0:0.0} KB)");
    }

    Write("logo_tumblo", Sprites.Logo(cell));
    Write("ui_tagline_panel", Sprites.TaglinePanel());
    foreach (var def in Titles.All)
        Write(def.Sprite, Sprites.Title(def, cell));
    return 0;
}

static int WriteLooks(string[] args)
{
    var opts = Options(args, out _);
    // Unlike generate, this doesn't create the folder: it must exist and already hold the cell
    // pictures, since the anchors below are taken from files found there.
    var dir = opts.GetValueOrDefault("out") ?? Path.Combine(RepoRoot(), "assets", "sprites");
    foreach (var stat in Looks.Stats)
        for (int size = 1; size <= 3; size++)
        {
            var file = Path.Combine(dir, $"look_{stat}_{size}.svg");
            File.WriteAllText(file, Looks.Accessory(stat, size));
            Console.WriteLine(file);
        }
    File.WriteAllText(Path.Combine(dir, "look_blink.svg"), Looks.Blink());
    // the cell's own pictures: its moods, its actions, its contest pictures and stages
    var names = Directory.GetFiles(dir, "*.svg").Select(f => Path.GetFileNameWithoutExtension(f)!)
        .Where(n => System.Text.RegularExpressions.Regex.IsMatch(n, "^(cell_([0-9]+|[a-z]+[0-9]_[12])|[a-z]+_cell1_[12]|evt_[a-z]+_[12])$"))
        .Order(StringComparer.Ordinal).ToList();
    // The pattern above takes names such as cell_12, cell_jump1_2, muscle_cell1_1 and evt_party_2,
    // but not a rival such as muscle_cell4_1 or the plain cell_idle. Ordinal sorting keeps their
    // order independent of file system and culture.
    var anchors = Looks.Anchors(dir, names, Looks.WearsAHat);
    File.WriteAllText(Path.Combine(dir, "looks.json"), Looks.AnchorsJson(anchors));
    Console.WriteLine($"looks.json: {anchors.Count} of {names.Count} pictures; none for: {string.Join(' ', names.Except(anchors.Keys))}");
    return 0;
}

static int WriteRivals(string[] args)
{
    var dir = Options(args, out _).GetValueOrDefault("out") ?? Path.Combine(RepoRoot(), "assets", "sprites");
    foreach (var (name, svg) in Rivals.Sprites())
    {
        var file = Path.Combine(dir, name + ".svg");
        File.WriteAllText(file, svg);
        Console.WriteLine(file);
    }
    return 0;
}

static int LooksSheet(string[] args)
{
    var opts = Options(args, out var rest);
    // The first plain argument is the output PNG and the others are sprite names, so both kinds
    // must be there.
    if (rest.Count < 2) return Usage();
    var dir = Path.Combine(RepoRoot(), "assets", "sprites");
    var anchors = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, float[]>>(File.ReadAllText(Path.Combine(dir, "looks.json")))!;
    var looks = (opts.GetValueOrDefault("looks")?.Split(',') ?? Looks.Stats.SelectMany(st => new[] { 1, 2, 3 }.Select(n => $"{st}_{n}")).ToArray())
        .Prepend("none").ToList();
    float scale = float.Parse(opts.GetValueOrDefault("scale") ?? "0.5", System.Globalization.CultureInfo.InvariantCulture);
    SKPicture Load(string name)
    {
        var svg = new SKSvg();
        return svg.Load(Path.Combine(dir, name + ".svg")) ?? throw new InvalidDataException(name);
    }
    var pictures = rest.Skip(1).ToList();
    var cells = new List<(string, SKBitmap)>();
    // Looks are the outer loop, so with the default column count, one per picture, each row shows
    // one look.
    foreach (var look in looks)
        foreach (var name in pictures)
        {
            var pic = Load(name);
            var box = pic.CullRect;
            var bmp = new SKBitmap((int)(box.Width * scale), (int)(box.Height * scale));
            using (var canvas = new SKCanvas(bmp))
            {
                Background(canvas, bmp.Width, bmp.Height, "sky");
                canvas.Scale(scale);
                canvas.DrawPicture(pic);
                // A picture with no entry in looks.json is drawn bare, without an error.
                if (look != "none" && anchors.TryGetValue(name, out var a))
                {
                    // as the game puts it: the look's middle over the head, at the head's scale
                    var acc = Load("look_" + look);
                    // Translate comes before the look's Scale, so the shift is in the picture's
                    // units: the look's own centre, Canvas / 2, ends at x = a[0] and y = a[1] +
                    // (Offset.Y - 38) * a[2].
                    canvas.Translate(a[0] - Looks.Canvas / 2f * a[2], a[1] + (Looks.Offset.Y - 38) * a[2] - Looks.Canvas / 2f * a[2]);
                    canvas.Scale(a[2]);
                    canvas.DrawPicture(acc);
                }
            }
            cells.Add(($"{name} {look}", bmp));
        }
    int cols = int.Parse(opts.GetValueOrDefault("cols") ?? pictures.Count.ToString());
    Grid(cells, cols, rest[0]);
    return 0;
}

static void Grid(List<(string Name, SKBitmap Image)> images, int cols, string file)
{
    const int pad = 12, label = 22;
    // Cells take the largest width and height, so mixed sizes don't overlap. Max throws on an
    // empty list; both callers pass at least one image.
    int cw = images.Max(i => i.Image.Width), ch = images.Max(i => i.Image.Height);
    // Rounds up: 7 images in 4 columns give (7 + 3) / 4 = 2 rows.
    int rows = (images.Count + cols - 1) / cols;
    using var sheet = new SKBitmap(cols * (cw + pad) + pad, rows * (ch + pad + label) + pad);
    using var canvas = new SKCanvas(sheet);
    canvas.Clear(new SKColor(0x80, 0x80, 0x80));
    using var font = new SKFont(SKTypeface.FromFamilyName("Noto Sans"), 16);
    using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
    for (int i = 0; i < images.Count; i++)
    {
        // The remainder picks the column and integer division the row. With 4 columns and 160 x
        // 160 cells, i = 5 is column 1, row 1: x = 12 + 172 = 184, y = 12 + 194 = 206.
        float x = pad + i % cols * (cw + pad), y = pad + i / cols * (ch + pad + label);
        canvas.DrawBitmap(images[i].Image, x, y, SKSamplingOptions.Default, null);
        canvas.DrawText(images[i].Name, x, y + ch + 17, SKTextAlign.Left, font, ink);
    }
    Save(sheet, file);
}

static int Preview(string[] args)
{
    var opts = Options(args, out var files);
    if (files.Count == 0)
        return Usage();
    var outDir = opts.GetValueOrDefault("out") ?? "/tmp/preview";
    float scale = float.Parse(opts.GetValueOrDefault("scale") ?? "1", System.Globalization.CultureInfo.InvariantCulture);
    var bg = opts.GetValueOrDefault("bg") ?? "sky";
    // --crop x,y,w,h: look at one part of each sprite up close (in the sprite's own pixels)
    SKRect? crop = opts.TryGetValue("crop", out var cropText) && cropText.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray() is [var x0, var y0, var w0, var h0]
        ? SKRect.Create(x0, y0, w0, h0) : null;
    Directory.CreateDirectory(outDir);

    var images = new List<(string Name, SKBitmap Image)>();
    foreach (var file in files)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(file) ?? throw new InvalidDataException($"cannot read {file}");
        var size = picture.CullRect;
        // A crop replaces the picture's bounds, so the bitmap size and the shift below both follow
        // it: 10,20,100,50 at scale 2 gives a 200 x 100 bitmap starting at 10,20. A --crop without
        // exactly four numbers leaves crop null, and the whole picture is drawn.
        if (crop is { } c)
            size = c;
        var bmp = new SKBitmap((int)Math.Ceiling(size.Width * scale), (int)Math.Ceiling(size.Height * scale));
        using (var canvas = new SKCanvas(bmp))
        {
            Background(canvas, bmp.Width, bmp.Height, bg);
            canvas.Scale(scale);
            canvas.Translate(-size.Left, -size.Top);
            canvas.DrawPicture(picture);
        }
        var name = Path.GetFileNameWithoutExtension(file);
        Save(bmp, Path.Combine(outDir, name + ".png"));
        // The bitmaps must outlive this loop because Grid draws them; they are disposed after it.
        images.Add((name, bmp));
    }

    if (opts.TryGetValue("grid", out var grid))
        Grid(images, int.Parse(opts.GetValueOrDefault("cols") ?? "4"), grid);
    foreach (var (_, img) in images)
        img.Dispose();
    return 0;
}

static void Background(SKCanvas canvas, int w, int h, string bg)
{
    switch (bg)
    {
        case "none":
            canvas.Clear(SKColors.Transparent);
            break;
        case "sky":
            using (var paint = new SKPaint())
            {
                // The gradient runs over h in pixels, so callers paint the background before they
                // scale the canvas.
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                    [SKColor.Parse("#bfe6ff"), SKColor.Parse("#e8f6ff")], SKShaderTileMode.Clamp);
                canvas.DrawRect(0, 0, w, h, paint);
            }
            break;
        case "cream":
            canvas.Clear(SKColor.Parse("#fffdf7"));
            break;
        default:
            canvas.Clear(SKColor.Parse(bg));
            break;
    }
}

static void Save(SKBitmap bmp, string path)
{
    using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
    using var stream = File.Create(path);
    data.SaveTo(stream);
    Console.WriteLine(path);
}

/// <summary>"--name value" pairs; everything else is a file.</summary>
static Dictionary<string, string> Options(string[] args, out List<string> files)
{
    var opts = new Dictionary<string, string>();
    files = [];
    for (int i = 0; i < args.Length; i++)
    {
        // A name takes the next argument as its value whatever it looks like, and a repeated name
        // keeps the last value. A --name at the very end has no value and lands among the files.
        if (args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Length)
            opts[args[i][2..]] = args[++i];
        else
            files.Add(args[i]);
    }
    return opts;
}

/// <summary>The repository root: the nearest folder up from here that holds Tumblo.slnx.</summary>
static string RepoRoot()
{
    // Starts from the current directory, not the program's own, and checks that folder before its
    // parents.
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Tumblo.slnx")))
            return dir.FullName;
    throw new InvalidOperationException("run from inside the repository, or pass --out");
}
