using SkiaSharp;
using static TitleArt.SvgDoc;

namespace TitleArt;

/// <summary>The game's art colours.</summary>
static class Palette
{
    public const string Outline = "#5b3a29";
    public const string Cream = "#fff7e8";
    public const string PanelBorder = "#e2c9a6";
    public const string Blush = "#ff9aa2";
    public const string FaceTop = "#fffdf0";
    public const string FaceMid = "#ffeca6";
    public const string FaceBottom = "#f7cf5e";
    public const string Depth = "#e9a23b";    // the letters' darker underside
    public const string Sparkle = "#fff3a8";
}

/// <summary>Letter outlines placed in sprite pixels.</summary>
sealed class Laid
{
    public required SKPath Path { get; init; }
    public required List<(SKRect Bounds, string Text, SKPath Path)> Clusters { get; init; }
    public SKRect Bounds => Path.TightBounds;

    /// <summary>Scales and centres the clusters into <paramref name="box"/>, leaving
    /// <paramref name="margin"/> free on every side for strokes; never larger than
    /// <paramref name="maxScale"/> times the shaping size.</summary>
    public static Laid Fit(IReadOnlyList<Glyphs> clusters, SKRect box, float margin, float maxScale = float.MaxValue)
    {
        using var merged = Lettering.Merge(clusters.Select(c => c.Path));
        var b = merged.TightBounds;
        float s = Math.Min(maxScale, Math.Min((box.Width - 2 * margin) / b.Width, (box.Height - 2 * margin) / b.Height));
        var m = SKMatrix.CreateScale(s, s).PostConcat(
            SKMatrix.CreateTranslation(box.MidX - s * b.MidX, box.MidY - s * b.MidY));
        var laid = new Laid { Path = new SKPath(merged), Clusters = [] };
        laid.Path.Transform(m);
        foreach (var c in clusters)
        {
            var p = new SKPath(c.Path);
            p.Transform(m);
            laid.Clusters.Add((p.TightBounds, c.Text, p));
        }
        return laid;
    }
}

/// <summary>How thick a sticker wordmark's layers are, in sprite pixels.</summary>
sealed record StickerStyle(float Fatten, float Outline, float Border, float Depth)
{
    /// <summary>Half the widest stroke: how far the sticker reaches past the letter outlines.</summary>
    public float Reach => Fatten / 2 + Outline + Border;
}

static class Art
{
    /// <summary>Tilts every other cluster a little and lifts it, so the name tumbles.</summary>
    public static List<Glyphs> Bounce(List<Glyphs> clusters, float degrees, float lift)
    {
        for (int i = 0; i < clusters.Count; i++)
        {
            var b = clusters[i].Path.TightBounds;
            float sign = i % 2 == 0 ? -1 : 1;
            var m = SKMatrix.CreateRotationDegrees(sign * degrees, b.MidX, b.MidY)
                .PostConcat(SKMatrix.CreateTranslation(0, sign * lift));
            clusters[i].Path.Transform(m);
        }
        return clusters;
    }

    /// <summary>A chunky sticker wordmark: a soft offset shadow, a white sticker edge, the warm dark
    /// outline with a dark underside, then the letters in a cream-to-yellow gradient. The letters
    /// are drawn with a stroke of their own fill and round joins, which thickens and rounds them.</summary>
    public static void Sticker(SvgDoc doc, string id, Laid word, StickerStyle st)
    {
        var b = word.Bounds;
        doc.Def($"<path id=\"{id}\" d=\"{Lettering.PathData(word.Path)}\"/>");
        doc.Def($"<linearGradient id=\"{id}Face\" gradientUnits=\"userSpaceOnUse\" x1=\"0\" y1=\"{N(b.Top)}\" x2=\"0\" y2=\"{N(b.Bottom)}\">"
            + $"<stop offset=\"0\" stop-color=\"{Palette.FaceTop}\"/><stop offset=\"0.5\" stop-color=\"{Palette.FaceMid}\"/>"
            + $"<stop offset=\"1\" stop-color=\"{Palette.FaceBottom}\"/></linearGradient>");

        float outer = st.Fatten + 2 * st.Outline;
        float edge = outer + 2 * st.Border;
        string Use(float dy, string fill, float width, string extra = "") =>
            $"<use xlink:href=\"#{id}\"{(dy == 0 ? "" : $" transform=\"translate(0 {N(dy)})\"")} fill=\"{fill}\" stroke=\"{fill}\" stroke-width=\"{N(width)}\"{extra}/>";

        doc.Add("<g stroke-linejoin=\"round\" stroke-linecap=\"round\">");
        doc.Add($"  <g opacity=\"0.16\" transform=\"translate({N(st.Depth * 0.5)} {N(st.Depth * 0.9)})\">{Use(st.Depth, Palette.Outline, edge)}</g>");
        doc.Add("  " + Use(0, "#ffffff", edge));
        doc.Add("  " + Use(st.Depth, "#ffffff", edge));
        doc.Add("  " + Use(st.Depth, Palette.Outline, outer));
        doc.Add("  " + Use(0, Palette.Outline, outer));
        if (st.Fatten >= 5) // a yellow underside only where the letters are chunky; in narrow gaps it would muddle them
            doc.Add("  " + Use(st.Depth * 0.55f, Palette.Depth, st.Fatten));
        doc.Add("  " + Use(0, $"url(#{id}Face)", st.Fatten));
        doc.Add("</g>");
    }

    /// <summary>A five-pointed star's outline around (x, y), its inner points at 0.48 of its radius.</summary>
    public static string StarPath(float x, float y, float r)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5, k = i % 2 == 0 ? r : r * 0.48;
            sb.Append(i == 0 ? "M" : " L").Append(SvgDoc.N(x + k * Math.Cos(a))).Append(' ').Append(SvgDoc.N(y + k * Math.Sin(a)));
        }
        return sb.Append(" Z").ToString();
    }

    /// <summary>A four-pointed sparkle with the warm outline.</summary>
    public static string Sparkle(float x, float y, float r, string fill = Palette.Sparkle)
    {
        float k = r * 0.18f; // how far the curves bow in towards the centre
        return $"<path d=\"M{N(x)} {N(y - r)} Q{N(x + k)} {N(y - k)} {N(x + r)} {N(y)} Q{N(x + k)} {N(y + k)} {N(x)} {N(y + r)} "
            + $"Q{N(x - k)} {N(y + k)} {N(x - r)} {N(y)} Q{N(x - k)} {N(y - k)} {N(x)} {N(y - r)} Z\" fill=\"{fill}\" "
            + $"stroke=\"{Palette.Outline}\" stroke-width=\"{N(Math.Max(2.5, r * 0.16))}\" stroke-linejoin=\"round\"/>";
    }

    /// <summary>The width of a panel's border; it reaches half of it outside the panel.</summary>
    public const float PanelStroke = 4;

    /// <summary>A cream pill with the panel border and a soft shadow offset below and to the right.</summary>
    public static void Pill(SvgDoc doc, SKRect r)
    {
        float rx = r.Height / 2;
        doc.Add($"<rect x=\"{N(r.Left + 3)}\" y=\"{N(r.Top + 6)}\" width=\"{N(r.Width)}\" height=\"{N(r.Height)}\" rx=\"{N(rx)}\" fill=\"{Palette.Outline}\" opacity=\"0.16\"/>");
        doc.Add($"<rect x=\"{N(r.Left)}\" y=\"{N(r.Top)}\" width=\"{N(r.Width)}\" height=\"{N(r.Height)}\" rx=\"{N(rx)}\" fill=\"{Palette.Cream}\" stroke=\"{Palette.PanelBorder}\" stroke-width=\"{N(PanelStroke)}\"/>");
    }
}
