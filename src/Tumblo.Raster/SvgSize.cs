using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Tumblo.Raster;

/// <summary>
/// The size an SVG file gives on its root element, read without the SVG library: a first start lays out its
/// first screen from the sprites' sizes, and would otherwise wait for the library's one-time set-up (about
/// 0.1 s) before it could. Null when the root gives no plain size (a percentage, another unit, none, out of
/// bounds): the library's reading decides then.
/// </summary>
public static class SvgSize
{
    public static Vector2? Declared(byte[] svg, float maxSide)
    {
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(svg), SvgSafety.ReaderSettings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg") return null;
            return Length(reader.GetAttribute("width")) is float w && Length(reader.GetAttribute("height")) is float h
                && w > 0 && h > 0 && w <= maxSide && h <= maxSide ? new Vector2(w, h) : null;
        }
        catch (XmlException) { return null; }
    }

    static float? Length(string? value)
    {
        var v = value?.Trim();
        if (v != null && v.EndsWith("px", StringComparison.Ordinal)) v = v[..^2];
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null;
    }
}
