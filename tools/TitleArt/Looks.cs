using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using SkiaSharp;
using Svg.Skia;
using static TitleArt.SvgDoc;

namespace TitleArt;

/// <summary>
/// The cell's grown looks: one accessory per growth stat in three sizes, drawn in the cell's 256-unit
/// grid on a 320x320 sprite (the grid moved by <see cref="Offset"/> so hats have room above the head),
/// and where each picture of the cell shows its head, so the game can put the accessory on it.
/// </summary>
static partial class Looks
{
    public const int Canvas = 320;
    /// <summary>Where the grid's origin lies on the accessory sprite.</summary>
    public static readonly SKPoint Offset = new(32, 80);

    const string Ink = Palette.Outline;

    public static readonly string[] Stats = ["power", "mania", "humor", "charm", "intellect", "sensibility"];

    /// <summary>The body's outline in the grid, the same path every picture of the cell draws.</summary>
    const string Body = "M128 38 C 188 38 222 88 222 148 C 222 202 182 228 128 228 C 74 228 34 202 34 148 C 34 88 68 38 128 38 Z";

    public static string Accessory(string stat, int size)
    {
        var doc = new SvgDoc(Canvas, Canvas);
        var id = $"look_{stat}_{size}";
        // a little inside the outline, so a band ends on the cell's own edge
        doc.Def($"<clipPath id=\"{id}-head\"><path d=\"{Body}\" transform=\"translate(128 133) scale(0.965) translate(-128 -133)\"/></clipPath>");
        var g = new StringBuilder();
        switch (stat)
        {
            case "power": Headband(g, id, size); break;
            case "mania": GamePad(g, size); break;
            case "humor": JesterCap(g, size); break;
            case "charm": Bow(g, size); break;
            case "intellect": Glasses(g, size); break;
            case "sensibility": Beret(g, size); break;
        }
        doc.Add($"<g transform=\"translate({N(Offset.X)} {N(Offset.Y)})\">{g}</g>");
        return doc.ToString();
    }

    /// <summary>The cell's eyes closed for a blink: lids of its skin over the open eyes, each with the closed
    /// eye's curve, on the same square and grid as the accessories.</summary>
    public static string Blink()
    {
        var doc = new SvgDoc(Canvas, Canvas);
        doc.Def("<radialGradient id=\"look_blink-skin\" cx=\"0.5\" cy=\"0.3\" r=\"0.7\"><stop offset=\"0\" stop-color=\"#fff2bf\"/><stop offset=\"1\" stop-color=\"#ffe9a0\"/></radialGradient>");
        var g = new StringBuilder();
        foreach (var x in new[] { 100, 156 })
        {
            g.Append($"<ellipse cx=\"{x}\" cy=\"140\" rx=\"19\" ry=\"23\" fill=\"url(#look_blink-skin)\"/>");
            g.Append($"<path d=\"M{x - 14} 142 Q{x} 152 {x + 14} 142\" fill=\"none\" stroke=\"#3a2418\" stroke-width=\"6\" stroke-linecap=\"round\"/>");
        }
        doc.Add($"<g transform=\"translate({N(Offset.X)} {N(Offset.Y)})\">{g}</g>");
        return doc.ToString();
    }

    static string Star(float x, float y, float r, string fill, float stroke = 3) =>
        $"<path d=\"{Art.StarPath(x, y, r)}\" fill=\"{fill}\" stroke=\"{Ink}\" stroke-width=\"{N(stroke)}\" stroke-linejoin=\"round\"/>";

    static string Note(float x, float y, float s, string fill) =>
        $"<g transform=\"translate({N(x)} {N(y)}) scale({N(s)})\"><path d=\"M6 -30 L6 0\" stroke=\"{Ink}\" stroke-width=\"4\" stroke-linecap=\"round\"/>"
        + $"<path d=\"M6 -30 Q18 -26 20 -14\" fill=\"none\" stroke=\"{Ink}\" stroke-width=\"4\" stroke-linecap=\"round\"/>"
        + $"<ellipse cx=\"0\" cy=\"0\" rx=\"8\" ry=\"6\" transform=\"rotate(-20)\" fill=\"{fill}\" stroke=\"{Ink}\" stroke-width=\"3\"/></g>";

    static string Heart(float x, float y, float s, string fill) =>
        $"<path d=\"M{N(x)} {N(y + 8 * s)} C {N(x - 14 * s)} {N(y - 2 * s)} {N(x - 8 * s)} {N(y - 12 * s)} {N(x)} {N(y - 5 * s)} C {N(x + 8 * s)} {N(y - 12 * s)} {N(x + 14 * s)} {N(y - 2 * s)} {N(x)} {N(y + 8 * s)} Z\" fill=\"{fill}\" stroke=\"{Ink}\" stroke-width=\"2.5\" stroke-linejoin=\"round\"/>";

    /// <summary>Power: a red headband; knotted with flying tails; then gold-edged with a star.</summary>
    static void Headband(StringBuilder g, string id, int size)
    {
        float w = size == 1 ? 13 : 17;
        string red = "#e8504a";
        if (size >= 2)
        {
            // the knot's tails fly out at the left
            g.Append($"<path d=\"M52 92 Q26 80 10 90 Q24 98 20 112 Q38 100 52 104 Z\" fill=\"{red}\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linejoin=\"round\"/>");
            g.Append($"<path d=\"M52 100 Q30 110 22 130 Q38 126 46 134 Q50 116 58 106 Z\" fill=\"#d63f3a\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linejoin=\"round\"/>");
        }
        g.Append($"<g clip-path=\"url(#{id}-head)\">");
        g.Append($"<path d=\"M0 {N(96 - w / 2)} Q128 {N(52 - w / 2)} 256 {N(96 - w / 2)} L256 {N(96 + w / 2)} Q128 {N(52 + w / 2)} 0 {N(96 + w / 2)} Z\" fill=\"{red}\" stroke=\"{Ink}\" stroke-width=\"5\"/>");
        if (size == 3)
        {
            g.Append($"<path d=\"M0 {N(96 - w / 2 + 3)} Q128 {N(52 - w / 2 + 3)} 256 {N(96 - w / 2 + 3)}\" fill=\"none\" stroke=\"#ffd35c\" stroke-width=\"4\"/>");
            g.Append($"<path d=\"M0 {N(96 + w / 2 - 3)} Q128 {N(52 + w / 2 - 3)} 256 {N(96 + w / 2 - 3)}\" fill=\"none\" stroke=\"#ffd35c\" stroke-width=\"4\"/>");
        }
        else
            g.Append($"<path d=\"M20 {N(97 - w / 4)} Q128 {N(55 - w / 4)} 236 {N(97 - w / 4)}\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"3\" opacity=\"0.5\"/>");
        g.Append("</g>");
        if (size >= 2)
            g.Append($"<circle cx=\"56\" cy=\"99\" r=\"9\" fill=\"#d63f3a\" stroke=\"{Ink}\" stroke-width=\"4.5\"/>");
        if (size == 3)
        {
            g.Append($"<circle cx=\"128\" cy=\"74\" r=\"19\" fill=\"#ffd35c\" stroke=\"{Ink}\" stroke-width=\"5\"/>");
            g.Append(Star(128, 75, 13, "#ffffff", 2.5f));
            g.Append(Art.Sparkle(214, 40, 12));
        }
    }

    /// <summary>Mania: a game-pad hair clip; then headphones with it; then bigger, with a pixel heart.</summary>
    static void GamePad(StringBuilder g, int size)
    {
        const string purple = "#9b6bd6", light = "#c7a6f0";
        if (size >= 2)
        {
            // the headphones' band over the top of the head, the cups on its sides
            g.Append($"<path d=\"M44 112 Q40 22 128 18 Q216 22 212 112\" fill=\"none\" stroke=\"{Ink}\" stroke-width=\"15\" stroke-linecap=\"round\"/>");
            g.Append($"<path d=\"M44 112 Q40 22 128 18 Q216 22 212 112\" fill=\"none\" stroke=\"{purple}\" stroke-width=\"7\" stroke-linecap=\"round\"/>");
            float cup = size == 3 ? 27 : 23;
            foreach (var x in new[] { 40f, 216f })
            {
                g.Append($"<rect x=\"{N(x - cup / 2 - 2)}\" y=\"{N(110 - cup)}\" width=\"{N(cup + 4)}\" height=\"{N(cup * 2)}\" rx=\"{N(cup / 2)}\" fill=\"{purple}\" stroke=\"{Ink}\" stroke-width=\"5\"/>");
                g.Append($"<rect x=\"{N(x - cup / 4)}\" y=\"{N(110 - cup + 8)}\" width=\"{N(cup / 2)}\" height=\"{N(cup * 2 - 16)}\" rx=\"{N(cup / 4)}\" fill=\"{light}\"/>");
            }
        }
        // the game pad: on a clip at the top left; hanging from the band when there are headphones
        float s = size == 1 ? 0.8f : size == 2 ? 0.9f : 1.1f;
        float px = size == 1 ? 84 : 128, py = size == 1 ? 46 : 10;
        if (size == 1)
            g.Append($"<path d=\"M70 60 L98 52\" stroke=\"{Ink}\" stroke-width=\"7\" stroke-linecap=\"round\"/>");
        g.Append($"<g transform=\"translate({N(px)} {N(py)}) rotate({(size == 1 ? -14 : 0)}) scale({N(s)})\">");
        g.Append($"<path d=\"M-34 -6 Q-34 -20 -18 -20 L18 -20 Q34 -20 34 -6 L38 14 Q40 26 28 26 Q20 26 14 14 L-14 14 Q-20 26 -28 26 Q-40 26 -38 14 Z\" fill=\"{(size == 3 ? "#ffffff" : light)}\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linejoin=\"round\"/>");
        g.Append($"<path d=\"M-22 -3 h12 M-16 -9 v12\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linecap=\"round\"/>");
        g.Append($"<circle cx=\"14\" cy=\"-7\" r=\"4.5\" fill=\"#e8504a\" stroke=\"{Ink}\" stroke-width=\"2\"/><circle cx=\"24\" cy=\"1\" r=\"4.5\" fill=\"#5cb85c\" stroke=\"{Ink}\" stroke-width=\"2\"/>");
        g.Append("</g>");
        if (size == 3)
        {
            // a pixel heart for the high score
            const int p = 6;
            string[] rows = [".xx.xx.", "xxxxxxx", "xxxxxxx", ".xxxxx.", "..xxx..", "...x..."];
            for (int r = 0; r < rows.Length; r++)
                for (int c = 0; c < rows[r].Length; c++)
                    if (rows[r][c] == 'x')
                        g.Append($"<rect x=\"{196 + c * p}\" y=\"{-14 + r * p}\" width=\"{p}\" height=\"{p}\" fill=\"#ff7fb0\" stroke=\"{Ink}\" stroke-width=\"1.5\"/>");
            g.Append(Art.Sparkle(44, 0, 11));
        }
    }

    /// <summary>Humor: a striped party hat; then a two-pointed jester cap with bells; then three points and confetti.</summary>
    static void JesterCap(StringBuilder g, int size)
    {
        const string yellow = "#f7c531", orange = "#ff9f43", purple = "#9b6bd6";
        if (size == 1)
        {
            g.Append("<g transform=\"rotate(14 150 44)\">");
            g.Append($"<path d=\"M120 52 L150 -18 L180 52 Q150 62 120 52 Z\" fill=\"{yellow}\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linejoin=\"round\"/>");
            g.Append($"<path d=\"M132 24 L168 30 M141 4 L160 7\" stroke=\"{orange}\" stroke-width=\"7\" stroke-linecap=\"round\"/>");
            g.Append($"<circle cx=\"150\" cy=\"-20\" r=\"8\" fill=\"{orange}\" stroke=\"{Ink}\" stroke-width=\"4\"/>");
            g.Append("</g>");
            return;
        }
        // the cap's points, soft cones from the band, each ending in a bell
        (float X, float Y, string Fill)[] tips = size == 2
            ? [(30, -6, yellow), (226, -6, purple)]
            : [(22, 4, yellow), (128, -44, purple), (234, 4, yellow)];
        foreach (var (x, y, fill) in tips)
        {
            string cone = x < 128 ? $"M60 84 Q26 56 {N(x)} {N(y)} Q84 14 128 50 Z"
                : x > 128 ? $"M196 84 Q230 56 {N(x)} {N(y)} Q172 14 128 50 Z"
                : $"M92 56 Q102 4 {N(x)} {N(y)} Q154 4 164 56 Z";
            g.Append($"<path d=\"{cone}\" fill=\"{fill}\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linejoin=\"round\"/>");
        }
        g.Append($"<path d=\"M58 78 Q128 30 198 78 L194 92 Q128 48 62 92 Z\" fill=\"{orange}\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linejoin=\"round\"/>");
        foreach (var (x, y, _) in tips)
        {
            g.Append($"<circle cx=\"{N(x)}\" cy=\"{N(y)}\" r=\"{(size == 3 ? 10 : 9)}\" fill=\"#ffd35c\" stroke=\"{Ink}\" stroke-width=\"4\"/>");
            g.Append($"<path d=\"M{N(x - 4)} {N(y + 2)} L{N(x + 4)} {N(y + 2)}\" stroke=\"{Ink}\" stroke-width=\"2.5\" stroke-linecap=\"round\"/>");
        }
        if (size == 3)
        {
            (float, float, string, int)[] bits = [(12, 60, "#ff7fb0", 20), (244, 54, "#4a90e2", -30), (70, -20, "#5cb85c", 40), (190, -30, "#ff7fb0", -15)];
            foreach (var (x, y, fill, a) in bits)
                g.Append($"<rect x=\"{N(x - 6)}\" y=\"{N(y - 3)}\" width=\"12\" height=\"6\" rx=\"2\" fill=\"{fill}\" stroke=\"{Ink}\" stroke-width=\"2\" transform=\"rotate({a} {N(x)} {N(y)})\"/>");
        }
    }

    /// <summary>Charm: a small pink bow; then a big one with tails; then the big one with a pearl and hearts.</summary>
    static void Bow(StringBuilder g, int size)
    {
        const string pink = "#ff7fb0", deep = "#f0609a";
        float s = size == 1 ? 0.7f : size == 2 ? 1f : 1.15f;
        g.Append($"<g transform=\"translate(176 50) rotate(16) scale({N(s)})\">");
        if (size >= 2)
        {
            g.Append($"<path d=\"M-6 6 L-22 44 L-12 40 L-6 50 Z\" fill=\"{deep}\" stroke=\"{Ink}\" stroke-width=\"4.5\" stroke-linejoin=\"round\"/>");
            g.Append($"<path d=\"M6 6 L20 44 L10 41 L4 50 Z\" fill=\"{deep}\" stroke=\"{Ink}\" stroke-width=\"4.5\" stroke-linejoin=\"round\"/>");
        }
        g.Append($"<path d=\"M0 0 Q-18 -26 -40 -18 Q-50 0 -40 18 Q-18 26 0 0 Z\" fill=\"{pink}\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linejoin=\"round\"/>");
        g.Append($"<path d=\"M0 0 Q18 -26 40 -18 Q50 0 40 18 Q18 26 0 0 Z\" fill=\"{pink}\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linejoin=\"round\"/>");
        g.Append($"<path d=\"M-34 -8 Q-24 -12 -14 -4 M34 -8 Q24 -12 14 -4\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"3.5\" stroke-linecap=\"round\" opacity=\"0.7\"/>");
        g.Append($"<ellipse cx=\"0\" cy=\"0\" rx=\"11\" ry=\"12\" fill=\"{deep}\" stroke=\"{Ink}\" stroke-width=\"5\"/>");
        if (size == 3)
            g.Append($"<circle cx=\"0\" cy=\"0\" r=\"5.5\" fill=\"#ffffff\" stroke=\"{Ink}\" stroke-width=\"2\"/>");
        g.Append("</g>");
        if (size == 3)
        {
            g.Append(Heart(40, 38, 1.1f, pink));
            g.Append(Heart(232, 104, 0.8f, pink));
            g.Append(Art.Sparkle(66, 8, 10));
        }
    }

    /// <summary>Intellect: round glasses; then with a small cap; then the graduate's cap with a gold tassel.</summary>
    static void Glasses(StringBuilder g, int size)
    {
        const string green = "#5cb85c";
        string frame = size == 1 ? Ink : green;
        foreach (var x in new[] { 100, 156 })
        {
            g.Append($"<circle cx=\"{x}\" cy=\"140\" r=\"25\" fill=\"#ffffff\" fill-opacity=\"0.18\" stroke=\"{Ink}\" stroke-width=\"{(size == 1 ? 5 : 9)}\"/>");
            if (size > 1)
                g.Append($"<circle cx=\"{x}\" cy=\"140\" r=\"25\" fill=\"none\" stroke=\"{frame}\" stroke-width=\"4\"/>");
            g.Append($"<path d=\"M{x - 12} 126 Q{x - 4} 121 {x + 4} 123\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"3\" stroke-linecap=\"round\" opacity=\"0.8\"/>");
        }
        g.Append($"<path d=\"M124 136 Q128 131 132 136\" fill=\"none\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linecap=\"round\"/>");
        g.Append($"<path d=\"M75 136 L58 130 M181 136 L198 130\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linecap=\"round\"/>");
        if (size == 1) return;
        // the graduate's cap, tipped on the top of the head
        float s = size == 2 ? 0.7f : 1f;
        g.Append($"<g transform=\"translate(132 40) rotate(-8) scale({N(s)})\">");
        g.Append($"<path d=\"M-34 -6 L-34 12 Q0 24 34 12 L34 -6 Z\" fill=\"#3a4a3a\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linejoin=\"round\"/>");
        g.Append($"<path d=\"M0 -34 L64 -12 L0 10 L-64 -12 Z\" fill=\"#4a5d4a\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linejoin=\"round\"/>");
        g.Append($"<path d=\"M0 -12 Q40 -10 50 2 L50 26\" fill=\"none\" stroke=\"{(size == 3 ? "#ffd35c" : green)}\" stroke-width=\"4\" stroke-linecap=\"round\"/>");
        g.Append($"<path d=\"M44 24 L56 24 L58 40 L42 40 Z\" fill=\"{(size == 3 ? "#ffd35c" : green)}\" stroke=\"{Ink}\" stroke-width=\"3\" stroke-linejoin=\"round\"/>");
        g.Append($"<circle cx=\"0\" cy=\"-12\" r=\"5\" fill=\"{(size == 3 ? "#ffd35c" : green)}\" stroke=\"{Ink}\" stroke-width=\"2.5\"/>");
        g.Append("</g>");
        if (size == 3)
            g.Append(Star(222, 30, 13, "#ffd35c"));
    }

    /// <summary>Sensibility: a teal beret; then with a note pin; then music notes floating round it.</summary>
    static void Beret(StringBuilder g, int size)
    {
        const string teal = "#2bb3a3", light = "#7fd8cc";
        float s = size == 1 ? 0.85f : 1f;
        g.Append($"<g transform=\"translate(142 44) rotate(-12) scale({N(s)})\">");
        g.Append($"<path d=\"M-4 -26 Q-2 -38 8 -36\" fill=\"none\" stroke=\"{Ink}\" stroke-width=\"6\" stroke-linecap=\"round\"/>");
        g.Append($"<path d=\"M-70 8 Q-74 -28 -8 -30 Q64 -32 70 2 Q62 20 0 20 Q-62 22 -70 8 Z\" fill=\"{teal}\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linejoin=\"round\"/>");
        g.Append($"<path d=\"M-48 -10 Q-20 -24 14 -22\" fill=\"none\" stroke=\"{light}\" stroke-width=\"5\" stroke-linecap=\"round\" opacity=\"0.9\"/>");
        g.Append($"<path d=\"M-62 12 Q0 26 62 8\" fill=\"none\" stroke=\"#1f8f82\" stroke-width=\"6\" stroke-linecap=\"round\"/>");
        if (size >= 2)
        {
            g.Append($"<circle cx=\"44\" cy=\"-6\" r=\"15\" fill=\"#ffd35c\" stroke=\"{Ink}\" stroke-width=\"4\"/>");
            g.Append(Note(40, 2, 0.5f, "#ffffff"));
        }
        g.Append("</g>");
        if (size == 3)
        {
            g.Append(Note(22, 70, 0.9f, light));
            g.Append(Note(228, 64, 0.75f, "#ffd35c"));
            g.Append(Note(206, 0, 0.6f, light));
        }
    }

    /// <summary>Pictures whose cell already wears something on its head, which an accessory would clash with.</summary>
    public static readonly HashSet<string> WearsAHat = new[]
        {
            "cell_rest1", "cell_rest3", "cell_sports2", "cell_washing1", "cell_washing4", // a nightcap, towels, a headband, foam
            "muscle_cell1", "charm_cell1", "duck_cell1", "evt_power", // the contest's own headband, bow and cap
        }.SelectMany(n => new[] { n + "_1", n + "_2" }).ToHashSet(StringComparer.Ordinal);

    [GeneratedRegex("fill=\"url\\(#[^\"]*-body\\)\"( stroke=\"[^\"]*\")?")]
    private static partial Regex BodyFill();

    /// <summary>
    /// Where each picture shows the cell's head: the top of its body and the body's scale against the
    /// grid, measured on a render with the body painted in a marker colour. Pictures where the body
    /// cannot be found, or which already wear something on the head, get none.
    /// </summary>
    public static SortedDictionary<string, float[]> Anchors(string spriteDir, IEnumerable<string> names, ISet<string> skip)
    {
        var reference = Widths($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"256\" height=\"256\" viewBox=\"0 0 256 256\"><path d=\"{Body}\" fill=\"#ff00ff\" stroke=\"#ff00ff\" stroke-width=\"6\"/></svg>", out var refTop, out _);
        var anchors = new SortedDictionary<string, float[]>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (skip.Contains(name)) continue;
            var svg = File.ReadAllText(Path.Combine(spriteDir, name + ".svg"));
            if (!BodyFill().IsMatch(svg)) continue;
            var widths = Widths(BodyFill().Replace(svg, "fill=\"#ff00ff\" stroke=\"#ff00ff\""), out var top, out var mid);
            if (widths == null || reference == null) continue;
            // the scale that makes the head's measured widths match the grid's at the same depth
            float scale = 1;
            for (int round = 0; round < 4; round++)
            {
                var ratios = new List<float>();
                for (int d = 10; d <= 44; d += 2)
                {
                    int at = (int)Math.Round(d * scale);
                    if (at < widths.Length && widths[at] > 0 && reference[d] > 0)
                        ratios.Add(widths[at] / reference[d]);
                }
                if (ratios.Count < 6) { scale = 0; break; }
                ratios.Sort();
                scale = ratios[ratios.Count / 2];
            }
            if (scale < 0.3f || scale > 2.5f) continue;
            // the top of the body's outline, not of its stroke: the grid's 38 is the path's middle
            float headTop = top + (38 - refTop) * scale;
            anchors[name] = [MathF.Round(mid, 1), MathF.Round(headTop, 1), MathF.Round(scale, 3)];
        }
        return anchors;
    }

    /// <summary>The marker colour's width on each row below its topmost row, its top row and the middle of its head.</summary>
    static float[]? Widths(string svgText, out int top, out float mid)
    {
        top = -1;
        mid = 0;
        using var svg = new SKSvg();
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(svgText));
        var picture = svg.Load(stream);
        if (picture == null) return null;
        var box = picture.CullRect;
        using var bmp = new SKBitmap((int)Math.Ceiling(box.Width), (int)Math.Ceiling(box.Height));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.White);
            canvas.DrawPicture(picture);
        }
        var rows = new List<(int Left, int Right)>();
        for (int y = 0; y < bmp.Height; y++)
        {
            int left = -1, right = -1;
            for (int x = 0; x < bmp.Width; x++)
            {
                var c = bmp.GetPixel(x, y);
                if (c.Red > 220 && c.Green < 40 && c.Blue > 220)
                {
                    if (left < 0) left = x;
                    right = x;
                }
            }
            if (top < 0 && left >= 0) top = y;
            if (top >= 0) rows.Add((left, right));
        }
        if (top < 0) return null;
        var mids = rows.Skip(4).Take(30).Where(r => r.Left >= 0).Select(r => (r.Left + r.Right + 1) / 2f).ToList();
        mid = mids.Count > 0 ? mids.Average() : 0;
        return rows.Select(r => r.Left < 0 ? 0f : r.Right - r.Left + 1).ToArray();
    }

    public static string AnchorsJson(SortedDictionary<string, float[]> anchors) =>
        JsonSerializer.Serialize(anchors, new JsonSerializerOptions { WriteIndented = false }).Replace("],", "],\n ") + "\n";
}
