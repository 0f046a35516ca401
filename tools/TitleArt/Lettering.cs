using System.Globalization;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace TitleArt;

/// <summary>A font to letter with: a system family in bold, plus the HarfBuzz language tag
/// (it picks the regional glyph forms, e.g. for CJK).</summary>
public sealed record FontChoice(string Family, string Language);

/// <summary>
/// Turns a line of text into outlines: HarfBuzz shapes it (so Thai marks stack and Vietnamese
/// accents sit where the font wants them), then each glyph's outline is placed at its shaped
/// position. Characters the main font lacks (e.g. digits in a Thai font) fall back to Noto Sans.
/// </summary>
/// <summary>The outline of one cluster and the text it draws.</summary>
public sealed record Glyphs(SKPath Path, string Text);

public static class Lettering
{
    const float Size = 200f; // shaping size in font pixels; callers scale the result to fit

    static readonly Dictionary<string, SKTypeface> Typefaces = [];

    static SKTypeface Typeface(string family)
    {
        if (Typefaces.TryGetValue(family, out var cached))
            return cached;
        var tf = SKFontManager.Default.MatchFamily(family, SKFontStyle.Bold)
            ?? throw new InvalidOperationException($"font family '{family}' is not installed");
        if (!string.Equals(tf.FamilyName, family, StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"asked for '{family}', the system gave '{tf.FamilyName}'");
        Typefaces[family] = tf;
        return tf;
    }

    /// <summary>The outline of each user-perceived character (grapheme cluster) of a line, in
    /// font pixels with the baseline at y = 0. A cluster keeps its marks, so moving a cluster
    /// moves its accents with it. <paramref name="tracking"/> adds space between clusters;
    /// <paramref name="markGap"/> lifts marks above a letter (and drops those below) a little
    /// further away, so a thick outline does not fuse them with it.</summary>
    public static List<Glyphs> Clusters(string text, FontChoice choice, float tracking = 0f, float markGap = 0f)
    {
        var main = Typeface(choice.Family);
        var fallback = Typeface("Noto Sans");
        var clusters = new List<Glyphs>();
        float penX = 0;
        foreach (var (run, tf) in Runs(text, main, fallback))
        {
            using var font = new SKFont(tf, Size) { Subpixel = true, Edging = SKFontEdging.Antialias };
            using var shaper = new SKShaper(tf);
            using var buffer = new HarfBuzzSharp.Buffer();
            buffer.AddUtf16(run);
            buffer.GuessSegmentProperties();
            buffer.Language = new Language(choice.Language);
            // one cluster value per character, so each glyph can be traced to the character it draws
            buffer.ClusterLevel = ClusterLevel.MonotoneCharacters;
            var shaped = shaper.Shape(buffer, 0, 0, font);

            var starts = StringInfo.ParseCombiningCharacters(run);
            int GraphemeOf(int charIndex) => Array.FindLastIndex(starts, s => s <= charIndex);

            var byGrapheme = new SortedDictionary<int, SKPathBuilder>();
            var marksAbove = new Dictionary<int, int>();
            for (int i = 0; i < shaped.Codepoints.Length; i++)
            {
                using var glyph = font.GetGlyphPath((ushort)shaped.Codepoints[i]);
                if (glyph is null || glyph.IsEmpty)
                    continue;
                int ci = (int)shaped.Clusters[i], g = GraphemeOf(ci);
                if (!byGrapheme.TryGetValue(g, out var path))
                    byGrapheme[g] = path = new SKPathBuilder();
                var p = shaped.Points[i];
                float dy = 0;
                if (markGap > 0 && CharUnicodeInfo.GetUnicodeCategory(run, ci) == UnicodeCategory.NonSpacingMark)
                {
                    var b = glyph.TightBounds;
                    if (b.Bottom + p.Y < -0.3f * Size)       // above the letter; stacked marks climb further
                        dy = -markGap * (marksAbove[g] = marksAbove.GetValueOrDefault(g) + 1);
                    else if (b.Top + p.Y > -0.05f * Size)    // below the baseline
                        dy = markGap;
                }
                path.AddPath(glyph, p.X + penX, p.Y + dy);
            }
            int k = 0;
            foreach (var (g, builder) in byGrapheme)
            {
                using var _ = builder;
                var path = builder.Detach();
                path.Offset(k++ * tracking, 0);
                int end = g + 1 < starts.Length ? starts[g + 1] : run.Length;
                clusters.Add(new Glyphs(path, run[starts[g]..end]));
            }
            penX += shaped.Width + k * tracking;
        }
        return clusters;
    }

    /// <summary>Splits a text into runs of graphemes that the main font can draw and runs it
    /// cannot (those go to the fallback). Spaces stay with the run they are in.</summary>
    static IEnumerable<(string Text, SKTypeface Face)> Runs(string text, SKTypeface main, SKTypeface fallback)
    {
        using var mainFont = new SKFont(main);
        var sb = new StringBuilder();
        SKTypeface? current = null;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            var g = (string)e.Current;
            var face = g == " " ? current ?? main
                : g.EnumerateRunes().All(r => mainFont.ContainsGlyph(r.Value)) ? main : fallback;
            if (current is not null && face != current)
            {
                yield return (sb.ToString(), current);
                sb.Clear();
            }
            current = face;
            sb.Append(g);
        }
        if (current is not null && sb.Length > 0)
            yield return (sb.ToString(), current);
    }

    /// <summary>Merges the clusters into one outline with overlaps removed, so a thick stroke
    /// around it draws only the outer edge and never the seams between glyph parts.</summary>
    public static SKPath Merge(IEnumerable<SKPath> parts)
    {
        using var builder = new SKPathBuilder { FillType = SKPathFillType.Winding };
        foreach (var part in parts)
            builder.AddPath(part);
        using var all = builder.Detach();
        return all.Simplify() ?? new SKPath(all);
    }

    /// <summary>SVG path data with coordinates rounded to a tenth of a pixel: plenty for a
    /// sprite, and it keeps the files small.</summary>
    public static string PathData(SKPath path)
    {
        using var rounded = new SKPathBuilder();
        using var it = path.CreateRawIterator();
        var pts = new SKPoint[4];
        static SKPoint R(SKPoint p) => new(MathF.Round(p.X, 1), MathF.Round(p.Y, 1));
        SKPathVerb verb;
        while ((verb = it.Next(pts)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move: rounded.MoveTo(R(pts[0])); break;
                case SKPathVerb.Line: rounded.LineTo(R(pts[1])); break;
                case SKPathVerb.Quad: rounded.QuadTo(R(pts[1]), R(pts[2])); break;
                case SKPathVerb.Cubic: rounded.CubicTo(R(pts[1]), R(pts[2]), R(pts[3])); break;
                case SKPathVerb.Conic:
                    foreach (var q in SKPath.ConvertConicToQuads(pts[0], pts[1], pts[2], it.ConicWeight(), 2).Skip(1).Chunk(2))
                        rounded.QuadTo(R(q[0]), R(q[1]));
                    break;
                case SKPathVerb.Close: rounded.Close(); break;
            }
        }
        using var result = rounded.Detach();
        return result.ToSvgPathData();
    }
}
