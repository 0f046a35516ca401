using System.Globalization;

namespace Tumblo.Game;

/// <summary>
/// How life points read on screen. A first game starts with a life far past anything a week can spend: at or
/// above the display limit it reads as ∞ (the true value stays in the save), and the refill says so.
/// </summary>
public static class LifeCounter
{
    public const int DisplayLimit = 100_000;

    public const string Infinite = "∞";

    public static bool IsInfinite(int life) => life >= DisplayLimit;

    public static string Text(int life) => IsInfinite(life) ? Infinite : life.ToString(CultureInfo.InvariantCulture);

    static int ofLife = int.MinValue;
    static string ofText = "";

    /// <summary>"/ 40", the life there is beside a cost; made again only when the life changes.</summary>
    public static string OfText(int life)
    {
        if (life != ofLife) (ofLife, ofText) = (life, "/ " + Text(life));
        return ofText;
    }
}
