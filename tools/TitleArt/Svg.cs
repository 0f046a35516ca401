using System.Globalization;
using System.Text;
using System.Xml.Linq;

namespace TitleArt;

/// <summary>A sprite being written: defs and body collected separately, then joined into one
/// self-contained SVG file (no text, fonts, filters or outside references).</summary>
public sealed class SvgDoc(int width, int height)
{
    readonly StringBuilder defs = new();
    readonly StringBuilder body = new();

    public int Width { get; } = width;
    public int Height { get; } = height;

    public SvgDoc Def(string xml) { defs.Append("    ").AppendLine(xml); return this; }
    public SvgDoc Add(string xml) { body.Append("  ").AppendLine(xml); return this; }

    public override string ToString() =>
        $"""
        <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="{Width}" height="{Height}" viewBox="0 0 {Width} {Height}">
          <defs>
        {defs}  </defs>
        {body}</svg>

        """;

    /// <summary>A number as SVG wants it: invariant culture, at most two decimals.</summary>
    public static string N(double v) => Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>The cell, taken from its canonical drawing so every sprite shows the same creature.</summary>
public sealed class CellArt
{
    /// <summary>The drawing's own box (its viewBox is 0 0 Size Size).</summary>
    public const float Size = 256f;
    /// <summary>Where the body sits inside that box: top and bottom of the jelly, and its centre line.</summary>
    public const float BodyTop = 38f, BodyBottom = 228f, CenterX = 128f;

    readonly List<string> defs = [];
    readonly List<string> shapes = [];
    /// <summary>From the file's own units to the 256-unit box (the sprite file may be drawn larger).</summary>
    readonly float toBox;

    public CellArt(string cellSvgPath)
    {
        var root = XDocument.Load(cellSvgPath).Root ?? throw new InvalidDataException(cellSvgPath);
        var viewBox = ((string?)root.Attribute("viewBox"))?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (viewBox is not [_, _, var w, _] || !float.TryParse(w, CultureInfo.InvariantCulture, out var width) || width <= 0)
            throw new InvalidDataException($"{cellSvgPath}: no viewBox to size the cell by");
        toBox = Size / width;
        foreach (var el in root.Elements())
        {
            if (el.Name.LocalName == "defs")
                defs.AddRange(el.Elements().Select(Plain));
            else
                shapes.Add(Plain(el));
        }
    }

    /// <summary>The cell's gradients, to put into a sprite's defs once.</summary>
    public IEnumerable<string> Defs => defs;

    /// <summary>The cell drawn with its 256-unit box scaled by <paramref name="scale"/>, its
    /// top-left corner at (x, y), optionally tilted about its body centre.</summary>
    public string At(float x, float y, float scale, float tiltDegrees = 0)
    {
        var tilt = tiltDegrees == 0 ? "" : $" rotate({SvgDoc.N(tiltDegrees)} {CenterX} {(BodyTop + BodyBottom) / 2})";
        var fit = toBox == 1 ? "" : $" scale({SvgDoc.N(toBox)})";
        var sb = new StringBuilder($"<g transform=\"translate({SvgDoc.N(x)} {SvgDoc.N(y)}) scale({SvgDoc.N(scale)}){tilt}{fit}\">");
        foreach (var s in shapes)
            sb.Append("\n    ").Append(s);
        return sb.Append("\n  </g>").ToString();
    }

    /// <summary>An element written without namespace declarations, ready to paste into another SVG.</summary>
    static string Plain(XElement el)
    {
        static XElement Strip(XElement e) => new(
            e.Name.LocalName,
            e.Attributes().Where(a => !a.IsNamespaceDeclaration).Select(a => new XAttribute(a.Name.LocalName, a.Value)),
            e.Elements().Select(Strip));
        return Strip(el).ToString(SaveOptions.DisableFormatting);
    }
}
