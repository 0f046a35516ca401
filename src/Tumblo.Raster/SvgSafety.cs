using System.Xml;

namespace Tumblo.Raster;

/// <summary>
/// Vets a sprite SVG before the SVG library sees it: a sprite may refer only to parts of its own file
/// (href="#id", url(#id)). Anything else (a web address, another file, a data URI holding a picture of its
/// own, a style sheet, a DTD and its entities) could make the library fetch from outside the assets
/// folder, so the file is refused instead. So is a file too big to draw at start: nested too deep (the SVG
/// library walks the tree recursively), with too many elements, or with &lt;use&gt; copies that multiply
/// (ten uses of ten uses of ... make a few hundred bytes into millions of elements) or loop.
/// </summary>
public static class SvgSafety
{
    /// <summary>The bounds of a sprite, far above the game's own (at most a few hundred elements, 6 deep).</summary>
    public const int MaxDepth = 64, MaxElements = 10_000, MaxDrawnElements = 20_000;

    /// <summary>No DTD, no entities, nothing fetched: the settings every reading of a sprite's XML uses.</summary>
    internal static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
    };

    /// <summary>Why the file may not be drawn, or null when it refers to nothing outside itself and is within the bounds.</summary>
    public static string? Refusal(byte[] svg)
    {
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(svg), ReaderSettings);
            var inStyle = 0;
            var copies = new UseCopies();
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.ProcessingInstruction when reader.Name != "xml":
                        return $"processing instruction <?{reader.Name}?>";
                    case XmlNodeType.Element:
                        if (reader.LocalName is "script") return "a script";
                        if (reader.Depth >= MaxDepth) return $"elements nested more than {MaxDepth} deep";
                        if (++copies.Elements > MaxElements) return $"more than {MaxElements} elements";
                        if (reader.LocalName is "style" && !reader.IsEmptyElement) inStyle++;
                        var (empty, depth, isUse) = (reader.IsEmptyElement, reader.Depth, reader.LocalName == "use");
                        string? id = null, use = null;
                        while (reader.MoveToNextAttribute())
                        {
                            if (reader.LocalName == "href" && !reader.Value.TrimStart().StartsWith('#'))
                                return $"reference {reader.Name}=\"{reader.Value}\"";
                            if (OutsideUrl(reader.Value) is string url) return $"reference url({url})";
                            if (reader.LocalName == "id") id = reader.Value.Trim();
                            if (reader.LocalName == "href") use = reader.Value.Trim()[1..];
                        }
                        copies.Open(id, depth, isUse ? use : null);
                        if (empty) copies.Close(depth);
                        break;
                    case XmlNodeType.EndElement:
                        if (reader.LocalName is "style") inStyle--;
                        copies.Close(reader.Depth);
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA when inStyle > 0:
                        if (reader.Value.Contains("@import", StringComparison.OrdinalIgnoreCase)) return "a style sheet import";
                        if (OutsideUrl(reader.Value) is string styleUrl) return $"reference url({styleUrl})";
                        break;
                }
            }
            return copies.Refusal();
        }
        catch (XmlException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// How many elements a file draws once every &lt;use&gt; is replaced by a copy of what it names, or a little more
    /// (a use inside &lt;defs&gt; counts as drawn where it stands too): per element with an id, its own elements
    /// and the uses in it, added up once the file is read (a use may name a later element).
    /// </summary>
    sealed class UseCopies
    {
        sealed class Part
        {
            public int Depth, Elements;
            public readonly List<string> Uses = new();
        }

        readonly Part file = new() { Depth = -1 };
        readonly List<Part> open = new();
        readonly Dictionary<string, Part> byId = new(StringComparer.Ordinal);
        public int Elements;

        public void Open(string? id, int depth, string? use)
        {
            var part = id is { Length: > 0 } && !byId.ContainsKey(id) ? byId[id] = new Part { Depth = depth } : null;
            if (part != null) open.Add(part);
            file.Elements++;
            foreach (var p in open) p.Elements++;
            if (use is not { Length: > 0 }) return;
            file.Uses.Add(use);
            foreach (var p in open) p.Uses.Add(use);
        }

        public void Close(int depth)
        {
            if (open.Count > 0 && open[^1].Depth == depth) open.RemoveAt(open.Count - 1);
        }

        public string? Refusal()
        {
            var drawn = new Dictionary<Part, long>();
            var count = Drawn(file, drawn, new HashSet<Part>());
            return count == Loop ? "a <use> that contains itself" : count == TooDeep ? $"<use> inside <use> more than {MaxDepth} deep"
                : count > MaxDrawnElements ? $"<use> copies making more than {MaxDrawnElements} elements" : null;
        }

        const long Loop = -1, TooDeep = -2;

        /// <summary>The elements a part draws, stopping past the bound; negative for a loop or uses nested too deep.</summary>
        long Drawn(Part part, Dictionary<Part, long> done, HashSet<Part> under)
        {
            if (done.TryGetValue(part, out var known)) return known;
            if (under.Count > MaxDepth) return TooDeep;
            if (!under.Add(part)) return Loop;
            long total = part.Elements;
            foreach (var use in part.Uses)
            {
                if (!byId.TryGetValue(use, out var target)) continue; // naming nothing draws nothing
                var n = Drawn(target, done, under);
                if (n < 0) return n;
                total += n;
                if (total > MaxDrawnElements) break;
            }
            under.Remove(part);
            return done[part] = total;
        }
    }

    /// <summary>The first url(...) in a value that does not point into the same file.</summary>
    static string? OutsideUrl(string value)
    {
        for (var at = value.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0; at = value.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            var end = value.IndexOf(')', at);
            var target = value[(at + 4)..(end < 0 ? value.Length : end)].Trim().Trim('\'', '"').Trim();
            if (!target.StartsWith('#')) return target;
        }
        return null;
    }
}
