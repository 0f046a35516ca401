using SkiaSharp;
using static TitleArt.SvgDoc;

namespace TitleArt;

/// <summary>Lays out the title sprites and the logo.</summary>
static class Sprites
{
    const float CellBodyHeight = CellArt.BodyBottom - CellArt.BodyTop;

    static List<Glyphs> WordmarkClusters(string name, FontChoice font, float markGap = 0)
    {
        bool latinLike = font.Family == "Noto Sans";
        // Latin and Cyrillic letters get a little air so the thick outlines do not fuse them
        var clusters = Lettering.Clusters(name, font, tracking: latinLike ? 18 : 10, markGap);
        return Art.Bounce(clusters, degrees: 4, lift: 5);
    }

    /// <summary>A 640x360 title: the name as a sticker wordmark with the cell beside it or sitting
    /// on its last letter.</summary>
    public static string Title(TitleDef def, CellArt cell)
    {
        const int W = 640, H = 360;
        var doc = new SvgDoc(W, H);
        foreach (var d in cell.Defs)
            doc.Def(d);
        var st = new StickerStyle(Fatten: def.Chunk, Outline: 8, Border: 6, Depth: 9);
        var box = new SKRect(28, 44, W - 28, 316);
        var clusters = WordmarkClusters(def.Name, def.NameFont, def.MarkGap);

        // the cell sits on the last letter where that letter is short (Latin "o") and that leaves
        // the name big enough; otherwise it stands beside the name
        var beside = Beside(clusters, box, st);
        var layout = OnLastLetter(clusters, box, st) is { } onTop && onTop.Word.Bounds.Height >= 0.9f * beside.Word.Bounds.Height
            ? onTop : beside;
        var (word, cellX, cellY, cellScale, tilt) = layout;
        // centre the name and the cell together
        float right = Math.Max(word.Bounds.Right + st.Reach, cellX + (CellArt.Size - 20) * cellScale);
        float left = word.Bounds.Left - st.Reach;
        float dx = W / 2f - (left + right) / 2;

        doc.Add($"<g transform=\"translate({N(dx)} 0)\">");
        Art.Sticker(doc, "name", word, st);
        var wb = word.Bounds;
        doc.Add(Art.Sparkle(wb.Left + 4, wb.Top + 8, 20));
        doc.Add(Art.Sparkle(wb.Left - 12, wb.Top + 46, 10, "#ffffff"));
        doc.Add(cell.At(cellX, cellY, cellScale, tilt));
        doc.Add(Art.Sparkle(cellX + 236 * cellScale, cellY + 40 * cellScale, 12, "#ffffff"));
        doc.Add("</g>");
        return doc.ToString();
    }

    /// <summary>The panel the title screen writes the tagline on: a 560x64 cream pill, its soft
    /// shadow inside the sprite below and to the right.</summary>
    public static string TaglinePanel()
    {
        const float w = 560, h = 64;
        var doc = new SvgDoc(566, 72);
        Art.Pill(doc, SKRect.Create(Art.PanelStroke / 2, Art.PanelStroke / 2, w, h));
        return doc.ToString();
    }

    sealed record Layout(Laid Word, float CellX, float CellY, float CellScale, float Tilt);

    static Layout? OnLastLetter(List<Glyphs> clusters, SKRect box, StickerStyle st)
    {
        const float sink = 6; // how far the cell's bottom sinks into the letter's top
        for (int i = 0; i < 4; i++)
        {
            var word = Laid.Fit(clusters, box, st.Reach);
            float scale = 0.68f * word.Bounds.Height / CellBodyHeight;
            var last = word.Clusters[^1].Bounds;
            if (last.Top - word.Bounds.Top < 0.15f * word.Bounds.Height)
                return null; // the last letter is as tall as the rest: no seat
            float cellTop = last.Top + sink - scale * CellBodyHeight;
            if (cellTop >= box.Top + 4)
                return new Layout(word, last.MidX - CellArt.CenterX * scale, last.Top + sink - CellArt.BodyBottom * scale, scale, 8);
            box.Top += box.Top + 4 - cellTop; // make head room and try again
        }
        return null;
    }

    static Layout Beside(List<Glyphs> clusters, SKRect box, StickerStyle st)
    {
        const float cellToName = 0.62f; // the cell's body height over the name's
        // the room kept free at the right for the cell follows the name's height, and the name's
        // height follows the room left to it: a few rounds settle both
        float room = 0.5f * box.Height, scale = 0;
        Laid word = null!;
        for (int i = 0; i < 4; i++)
        {
            word = Laid.Fit(clusters, new SKRect(box.Left, box.Top, box.Right - room, box.Bottom), st.Reach);
            scale = cellToName * word.Bounds.Height / CellBodyHeight;
            room = scale * CellArt.Size - 10;
        }
        return new Layout(word, word.Bounds.Right + st.Reach - 34 * scale,
            word.Bounds.Bottom + st.Depth - CellArt.BodyBottom * scale, scale, 6);
    }

    /// <summary>The 560x560 launch logo: the cell on a grassy sky badge, the wordmark across its foot.</summary>
    public static string Logo(CellArt cell)
    {
        const int S = 560;
        const float cx = 280, cy = 232, r = 206;
        var doc = new SvgDoc(S, S);
        foreach (var d in cell.Defs)
            doc.Def(d);
        doc.Def("<linearGradient id=\"sky\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#bfe6ff\"/><stop offset=\"1\" stop-color=\"#e8f6ff\"/></linearGradient>");
        doc.Def("<linearGradient id=\"grass\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#a8dd8a\"/><stop offset=\"1\" stop-color=\"#7cc66a\"/></linearGradient>");
        doc.Def($"<clipPath id=\"badge\"><circle cx=\"{cx}\" cy=\"{cy}\" r=\"{r - 16}\"/></clipPath>");

        // the badge: a white rim with the warm outline around a little sky and a hill
        doc.Add($"<circle cx=\"{cx + 4}\" cy=\"{cy + 10}\" r=\"{r}\" fill=\"{Palette.Outline}\" opacity=\"0.12\"/>");
        doc.Add($"<circle cx=\"{cx}\" cy=\"{cy}\" r=\"{r}\" fill=\"{Palette.Cream}\" stroke=\"{Palette.Outline}\" stroke-width=\"6\"/>");
        doc.Add("<g clip-path=\"url(#badge)\">");
        doc.Add($"  <rect x=\"0\" y=\"0\" width=\"{S}\" height=\"{S}\" fill=\"url(#sky)\"/>");
        doc.Add(Cloud(150, 128, 1.0f));
        doc.Add(Cloud(402, 100, 0.75f));
        doc.Add($"  <ellipse cx=\"{cx}\" cy=\"{cy + 230}\" rx=\"300\" ry=\"150\" fill=\"url(#grass)\" stroke=\"{Palette.Outline}\" stroke-width=\"5\"/>");
        doc.Add("</g>");
        doc.Add($"<circle cx=\"{cx}\" cy=\"{cy}\" r=\"{r - 16}\" fill=\"none\" stroke=\"{Palette.PanelBorder}\" stroke-width=\"4\"/>");

        doc.Add(Flower(166, 352, 1f));
        doc.Add(Flower(404, 342, 0.8f));

        // the cell sitting on the hill
        const float scale = 1.02f;
        doc.Add(cell.At(cx - CellArt.CenterX * scale, 352 - CellArt.BodyBottom * scale, scale));
        doc.Add(Art.Sparkle(118, 214, 20));
        doc.Add(Art.Sparkle(436, 176, 15, "#ffffff"));
        doc.Add(Art.Sparkle(408, 270, 9));

        var st = new StickerStyle(Fatten: 8, Outline: 9, Border: 7, Depth: 11);
        var word = Laid.Fit(WordmarkClusters("Tumblo", new FontChoice("Noto Sans", "en")), new SKRect(28, 352, S - 28, 548), st.Reach);
        Art.Sticker(doc, "name", word, st);
        return doc.ToString();
    }

    static string Flower(float x, float y, float s)
    {
        var petals = string.Concat(Enumerable.Range(0, 5).Select(i =>
            $"<circle cx=\"{N(7 * Math.Sin(i * Math.PI * 0.4))}\" cy=\"{N(-7 * Math.Cos(i * Math.PI * 0.4))}\" r=\"5.5\"/>"));
        return $"<g transform=\"translate({N(x)} {N(y)}) scale({N(s)})\" stroke=\"{Palette.Outline}\" stroke-width=\"2.5\">"
            + $"<g fill=\"#ffffff\">{petals}</g><circle cx=\"0\" cy=\"0\" r=\"4.5\" fill=\"#ffd35c\"/></g>";
    }

    static string Cloud(float x, float y, float s) =>
        $"  <g transform=\"translate({N(x)} {N(y)}) scale({N(s)})\" fill=\"#ffffff\" opacity=\"0.9\">"
        + "<ellipse cx=\"0\" cy=\"0\" rx=\"46\" ry=\"18\"/><circle cx=\"-14\" cy=\"-12\" r=\"20\"/><circle cx=\"14\" cy=\"-16\" r=\"24\"/></g>";
}
