/*
 * An RGBA colour value with eight bits per channel, parsed from hex text or derived from another
 * colour by replacing its alpha.
 */
using System.Globalization;

namespace Tumblo.Engine;

public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Color32 Hex(string hex)
    {
        // "#ff8000" becomes "ff8000", giving 255, 128, 0 and, lacking a fourth pair, alpha 255.
        var s = hex.TrimStart('#');
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color32(P(0), P(2), P(4), s.Length >= 8 ? P(6) : (byte)255);
    }

    /// <summary>
    /// 0.5 gives 127.5, rounded to 128; 1.2 is clamped to 255.
    /// </summary>
    public Color32 WithAlpha(float a) => this with { A = (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255) };
}
