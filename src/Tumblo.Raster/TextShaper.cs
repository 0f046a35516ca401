using System.Globalization;
using System.Text;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Tumblo.Engine;

namespace Tumblo.Raster;

/// <summary>
/// Fonts from the operating system with per-character fallback, asking first for the regional face of
/// the text's language (Han characters differ between Korean, Japanese and the two Chinese scripts).
/// </summary>
public sealed class FontSet
{
    static readonly Dictionary<string, string[]> familiesByLanguage = new()
    {
        ["ko"] = new[] { "Noto Sans CJK KR" },
        ["ja"] = new[] { "Noto Sans CJK JP" },
        ["zh-Hans"] = new[] { "Noto Sans CJK SC" },
        ["zh-Hant"] = new[] { "Noto Sans CJK TC" },
        ["th"] = new[] { "Noto Sans", "Noto Sans Thai" },
    };

    static readonly string[] defaultFamilies = { "Noto Sans", "DejaVu Sans" };

    readonly SKTypeface[] preferred;
    readonly Dictionary<int, SKTypeface?> byCodepoint = new();
    readonly SKFontStyle style;
    readonly string language;

    public FontSet(string language, bool bold)
    {
        this.language = language;
        style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        var fm = SKFontManager.Default;
        var found = new List<SKTypeface>();
        foreach (var family in familiesByLanguage.GetValueOrDefault(language, defaultFamilies))
        {
            var face = FontFiles.Open(family, bold) ?? fm.MatchFamily(family, style);
            if (face != null && face.FamilyName == family) found.Add(face);
            else Log.Once("font:" + family, $"font '{family}' is not installed; texts fall back to other system fonts (install fonts-noto-core and fonts-noto-cjk)");
        }
        preferred = found.Count > 0 ? found.ToArray() : new[] { SKTypeface.Default };
    }

    public SKTypeface Primary => preferred[0];

    /// <summary>False on a system without a single font, where no text can be drawn at all.</summary>
    public static bool AnyInstalled() => SKFontManager.Default.FontFamilyCount > 0 && SKTypeface.Default != null;

    static bool HasGlyph(SKTypeface face, int codepoint)
    {
        using var font = new SKFont(face);
        return font.GetGlyph(codepoint) != 0;
    }

    /// <summary>The face that draws a character: the preferred faces first, then the system's fallback.</summary>
    public SKTypeface? For(int codepoint)
    {
        if (byCodepoint.TryGetValue(codepoint, out var tf)) return tf;
        tf = preferred.FirstOrDefault(t => HasGlyph(t, codepoint))
            ?? SKFontManager.Default.MatchCharacter(Primary.FamilyName, style, new[] { language }, codepoint);
        if (tf != null && !HasGlyph(tf, codepoint)) tf = null;
        byCodepoint[codepoint] = tf;
        return tf;
    }
}

/// <summary>A stretch of one line drawn in one face.</summary>
public readonly record struct TextRun(string Text, SKTypeface Face, float X, float Width);

public sealed class TextLine
{
    public readonly List<TextRun> Runs = new();
    public float Width;
}

/// <summary>A text shaped with HarfBuzz and wrapped into lines at a size.</summary>
public sealed class TextLayout
{
    public readonly List<TextLine> Lines = new();
    public float Size;
    public float LineHeight;
    public float MaxLineWidth => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);

    /// <summary>A word was wider than the line and had to be cut.</summary>
    public bool CutWord;
    public float Height => Lines.Count * LineHeight;
}

/// <summary>
/// Shapes and wraps text. Lines break at spaces, at U+200B (Thai marks word ends with it), between CJK
/// characters (not before closing punctuation, small kana, 〜 or ・, not after opening punctuation, not
/// inside a katakana word or a range like 0〜100), at hard newlines, and inside a word only when the word
/// alone is wider than the line. Japanese and Chinese have no spaces to show where words end, so a line
/// that has to break there breaks after its last 、。！？ instead when that lies near the line's end, and
/// a paragraph does not end on a line of one or two characters when the line before can give some.
/// </summary>
public sealed class TextShaper : IDisposable
{
    readonly Dictionary<(string, bool), FontSet> fontSets = new();
    readonly Dictionary<SKTypeface, SKShaper> shapers = new();

    public FontSet Fonts(string language, bool bold)
    {
        if (!fontSets.TryGetValue((language, bold), out var set))
            fontSets[(language, bold)] = set = new FontSet(language, bold);
        return set;
    }

    public SKShaper ShaperFor(SKTypeface face)
    {
        if (!shapers.TryGetValue(face, out var s)) shapers[face] = s = new SKShaper(face);
        return s;
    }

    /// <summary>Characters of a text that no available font draws.</summary>
    public List<int> MissingGlyphs(string text, string language)
    {
        var fonts = Fonts(language, false);
        var missing = new List<int>();
        foreach (var r in text.EnumerateRunes())
            if (!IsInvisible(r) && fonts.For(r.Value) == null) missing.Add(r.Value);
        return missing;
    }

    public TextLayout Layout(string text, float size, float maxWidth, string language, bool bold, float lineSpacing)
    {
        var plain = Layout(text, size, maxWidth, language, bold, lineSpacing, null);
        if (language is not ("ja" or "zh-Hans" or "zh-Hant") || plain.Lines.Count < 2) return plain;
        // a text of two lines (a bubble, a tile) reads better with a short first line than with a word
        // cut in two; breaking between phrases is worth it only while it costs no extra line
        var phrased = Layout(text, size, maxWidth, language, bold, lineSpacing, plain.Lines.Count == 2 ? 0.4f : 0.6f);
        return phrased.Lines.Count <= plain.Lines.Count ? phrased : plain;
    }

    /// <param name="phraseFill">how full a CJK line must be to break after its last phrase; null: break where the line is full</param>
    TextLayout Layout(string text, float size, float maxWidth, string language, bool bold, float lineSpacing, float? phraseFill)
    {
        var fonts = Fonts(language, bold);
        var layout = new TextLayout { Size = size, LineHeight = size * lineSpacing };
        var spaceWidth = Measure(" ", fonts, size);
        var cjk = language is "ja" or "zh-Hans" or "zh-Hant";
        var paragraph = new List<List<Part>> { new() };
        var pendingSpace = false;
        foreach (var piece in Pieces(text))
        {
            if (piece.Newline)
            {
                AddParagraph(layout, paragraph, fonts, size, maxWidth, spaceWidth, cjk);
                paragraph = new List<List<Part>> { new() };
                pendingSpace = false;
                continue;
            }
            var parts = SplitToWidth(piece.Text, fonts, size, maxWidth).ToList();
            layout.CutWord |= parts.Count > 1;
            for (var i = 0; i < parts.Count; i++)
            {
                var part = new Part(parts[i], Measure(parts[i], fonts, size), pendingSpace, i == 0);
                var line = paragraph[^1];
                if (HasText(line) && Width(line.Append(part), spaceWidth) > maxWidth + 0.5f)
                    paragraph.Add(line = phraseFill is { } fill ? TailAfterPunctuation(line, part, maxWidth * fill, maxWidth, spaceWidth) : new List<Part>());
                line.Add(part);
                pendingSpace = false;
            }
            pendingSpace = piece.SpaceAfter;
        }
        // a text ending in a space or a newline gets no empty last line, but a layout has at least one line
        if (!HasText(paragraph[^1]) && (paragraph.Count > 1 || layout.Lines.Count > 0)) paragraph.RemoveAt(paragraph.Count - 1);
        AddParagraph(layout, paragraph, fonts, size, maxWidth, spaceWidth, cjk);
        return layout;
    }

    /// <summary>A piece of a line; a word cut to the width continues in parts that may not be broken before.</summary>
    readonly record struct Part(string Text, float Width, bool SpaceBefore, bool BreakBefore);

    void AddParagraph(TextLayout layout, List<List<Part>> lines, FontSet fonts, float size, float maxWidth, float spaceWidth, bool cjk)
    {
        if (cjk) LengthenLastLine(lines, maxWidth, spaceWidth);
        foreach (var parts in lines)
        {
            var line = new TextLine();
            foreach (var part in parts)
            {
                var gap = part.SpaceBefore && line.Runs.Count > 0 ? spaceWidth : 0;
                AddRuns(line, part.Text, fonts, size, line.Width + gap);
                line.Width += gap + part.Width;
            }
            layout.Lines.Add(line);
        }
    }

    /// <summary>
    /// A CJK paragraph should not end on a line of one or two characters: the fewest whole pieces that make
    /// it three come down from the line before, if they fit and leave that line three characters too.
    /// </summary>
    static void LengthenLastLine(List<List<Part>> lines, float maxWidth, float spaceWidth)
    {
        if (lines.Count < 2 || Characters(lines[^1]) is 0 or >= 3) return;
        var prev = lines[^2];
        for (var from = prev.Count - 1; from > 0; from--)
        {
            if (!prev[from].BreakBefore) continue;
            var moved = prev.Skip(from).Concat(lines[^1]).ToList();
            if (Width(moved, spaceWidth) > maxWidth + 0.5f || Characters(prev.Take(from)) < 3) return;
            if (Characters(moved) < 3) continue;
            prev.RemoveRange(from, prev.Count - from);
            lines[^1] = moved;
            return;
        }
    }

    /// <summary>
    /// A full CJK line about to take <paramref name="next"/> onto a new line: when a phrase ends (、。！？…)
    /// at least <paramref name="minWidth"/> into it, the characters after that come down too, so the break
    /// falls between phrases and not inside a word (くすぐった|い). Returns the new line's start; the full
    /// line keeps the rest.
    /// </summary>
    static List<Part> TailAfterPunctuation(List<Part> line, Part next, float minWidth, float maxWidth, float spaceWidth)
    {
        for (var end = line.Count - 2; end >= 0; end--)
        {
            if (Width(line.Take(end + 1), spaceWidth) < minWidth) break;
            if (!EndsPhrase(line[end].Text) || !line[end + 1].BreakBefore) continue;
            var tail = line.Skip(end + 1).ToList();
            if (Width(tail.Append(next), spaceWidth) > maxWidth + 0.5f) break;
            line.RemoveRange(end + 1, line.Count - end - 1);
            return tail;
        }
        return new List<Part>();
    }

    static bool EndsPhrase(string text) => text.Length > 0 && text[^1] is '、' or '。' or '，' or '！' or '？' or '；' or '：' or '…' or '」' or '』' or '）';

    static bool HasText(IEnumerable<Part> line) => line.Any(p => p.Text.Length > 0);

    /// <summary>The width of parts set on one line: a space shows between parts, not before the first.</summary>
    static float Width(IEnumerable<Part> line, float spaceWidth)
    {
        var w = 0f;
        var started = false;
        foreach (var p in line)
        {
            if (p.SpaceBefore && started) w += spaceWidth;
            w += p.Width;
            started |= p.Text.Length > 0;
        }
        return w;
    }

    static int Characters(IEnumerable<Part> line) =>
        line.Sum(p => p.Text.EnumerateRunes().Count(r => !IsMark(r) && !IsInvisible(r)));

    /// <summary>Lays out at the given size, or smaller until the text fits the box (not below 40%).</summary>
    public TextLayout LayoutToFit(string text, float size, float boxW, float boxH, string language, bool bold, float lineSpacing, bool fit)
    {
        var layout = Layout(text, size, boxW, language, bold, lineSpacing);
        if (!fit) return layout;
        var s = size;
        // smaller type reads better than a word cut in two
        while ((layout.Height > boxH + 0.5f || layout.MaxLineWidth > boxW + 0.5f || layout.CutWord) && s > size * 0.4f)
        {
            s *= 0.92f;
            layout = Layout(text, s, boxW, language, bold, lineSpacing);
        }
        return layout;
    }

    public float Measure(string text, FontSet fonts, float size)
    {
        var w = 0f;
        foreach (var (run, face) in FaceRuns(text, fonts))
        {
            using var font = new SKFont(face, size);
            w += ShaperFor(face).Shape(run, font).Width;
        }
        return w;
    }

    void AddRuns(TextLine line, string text, FontSet fonts, float size, float x)
    {
        foreach (var (run, face) in FaceRuns(text, fonts))
        {
            using var font = new SKFont(face, size);
            var w = ShaperFor(face).Shape(run, font).Width;
            line.Runs.Add(new TextRun(run, face, x, w));
            x += w;
        }
    }

    /// <summary>Splits a text into stretches of one face; marks stay with the character they sit on.</summary>
    IEnumerable<(string, SKTypeface)> FaceRuns(string text, FontSet fonts)
    {
        var sb = new StringBuilder();
        SKTypeface? face = null;
        foreach (var r in text.EnumerateRunes())
        {
            var f = IsMark(r) && face != null ? face : fonts.For(r.Value) ?? fonts.Primary;
            if (face != null && f != face)
            {
                yield return (sb.ToString(), face);
                sb.Clear();
            }
            face = f;
            sb.Append(r.ToString());
        }
        if (face != null && sb.Length > 0) yield return (sb.ToString(), face);
    }

    /// <summary>A word wider than the line is cut between characters (never before a mark).</summary>
    IEnumerable<string> SplitToWidth(string word, FontSet fonts, float size, float maxWidth)
    {
        if (Measure(word, fonts, size) <= maxWidth) { yield return word; yield break; }
        var sb = new StringBuilder();
        foreach (var r in word.EnumerateRunes())
        {
            var s = r.ToString();
            if (sb.Length > 0 && !IsMark(r) && Measure(sb + s, fonts, size) > maxWidth)
            {
                yield return sb.ToString();
                sb.Clear();
            }
            sb.Append(s);
        }
        if (sb.Length > 0) yield return sb.ToString();
    }

    readonly record struct Piece(string Text, bool SpaceAfter, bool Newline);

    static IEnumerable<Piece> Pieces(string text)
    {
        var sb = new StringBuilder();
        Rune? prev = null;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n')
            {
                if (sb.Length > 0) yield return new Piece(sb.ToString(), false, false);
                sb.Clear();
                yield return new Piece("", false, true);
                prev = null;
                continue;
            }
            if (r.Value == 0x200B || (Rune.IsWhiteSpace(r) && r.Value != 0xA0))
            {
                if (sb.Length > 0) yield return new Piece(sb.ToString(), r.Value != 0x200B, false);
                else if (r.Value != 0x200B) yield return new Piece("", true, false);
                sb.Clear();
                prev = null;
                continue;
            }
            if (prev is Rune p && sb.Length > 0 && BreakBetween(p, r))
            {
                yield return new Piece(sb.ToString(), false, false);
                sb.Clear();
            }
            sb.Append(r.ToString());
            prev = r;
        }
        if (sb.Length > 0) yield return new Piece(sb.ToString(), false, false);
    }

    static bool BreakBetween(Rune a, Rune b) =>
        (IsCjk(a) || IsCjk(b)) && !IsClosing(b) && !IsOpening(a) && !IsMark(b) && !(IsKatakana(a) && IsKatakana(b))
        && !(a.Value is '〜' or '～' && IsDigit(b));

    static bool IsDigit(Rune r) => r.Value is >= '0' and <= '9' or >= '０' and <= '９';

    /// <summary>Katakana spell a word as one run, with its long-vowel mark, small kana and the middle dot.</summary>
    static bool IsKatakana(Rune r) => r.Value is >= 0x30A0 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF65 and <= 0xFF9F;

    static bool IsCjk(Rune r)
    {
        var v = r.Value;
        return v is >= 0x3040 and <= 0x30FF      // kana
            or >= 0x3400 and <= 0x4DBF           // Han extension A
            or >= 0x4E00 and <= 0x9FFF           // Han
            or >= 0xF900 and <= 0xFAFF
            or >= 0x3000 and <= 0x303F           // CJK punctuation
            or >= 0xFF00 and <= 0xFFEF           // full-width forms
            or >= 0x20000 and <= 0x2FFFF;
    }

    static bool IsClosing(Rune r) => r.Value is '、' or '。' or '，' or '．' or '」' or '』' or '）' or '！' or '？' or '：' or '；'
        or '〉' or '》' or '】' or 'ー' or '…' or '～' or '〜' or '・' or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ'
        or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or '!' or '?' or '.' or ',' or ')' or '"' or '”' or '’';

    static bool IsOpening(Rune r) => r.Value is '「' or '『' or '（' or '〈' or '《' or '【' or '(' or '“' or '‘';

    static bool IsMark(Rune r) => Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark
        or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    static bool IsInvisible(Rune r) => Rune.IsWhiteSpace(r) || Rune.IsControl(r) || r.Value is 0x200B or 0x200C or 0x200D or 0xFEFF;

    public void Dispose()
    {
        foreach (var s in shapers.Values) s.Dispose();
        shapers.Clear();
    }
}
