using System.Xml;

namespace Tumblo.Raster;

/// <summary>
/// Vets a sprite SVG before the SVG library sees it: a sprite may refer only to parts of its own file
/// (href="#id", url(#id)). Anything else (a web address, another file, a data URI holding a picture of its
/// own, a style sheet, a DTD and its entities) could make the library fetch from outside the assets
/// folder, so the file is refused instead.
/// </summary>
public static class SvgSafety
{
    static readonly XmlReaderSettings settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
    };

    /// <summary>Why the file may not be drawn, or null when it refers to nothing outside itself.</summary>
    public static string? Refusal(byte[] svg)
    {
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(svg), settings);
            var inStyle = 0;
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.ProcessingInstruction when reader.Name != "xml":
                        return $"processing instruction <?{reader.Name}?>";
                    case XmlNodeType.Element:
                        if (reader.LocalName is "script") return "a script";
                        if (reader.LocalName is "style" && !reader.IsEmptyElement) inStyle++;
                        while (reader.MoveToNextAttribute())
                        {
                            if (reader.LocalName == "href" && !reader.Value.TrimStart().StartsWith('#'))
                                return $"reference {reader.Name}=\"{reader.Value}\"";
                            if (OutsideUrl(reader.Value) is string url) return $"reference url({url})";
                        }
                        break;
                    case XmlNodeType.EndElement when reader.LocalName is "style":
                        inStyle--;
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA when inStyle > 0:
                        if (reader.Value.Contains("@import", StringComparison.OrdinalIgnoreCase)) return "a style sheet import";
                        if (OutsideUrl(reader.Value) is string styleUrl) return $"reference url({styleUrl})";
                        break;
                }
            }
            return null;
        }
        catch (XmlException e)
        {
            return e.Message;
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
