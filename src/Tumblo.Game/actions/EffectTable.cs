namespace Tumblo.Game;

/// <summary>Outcome band of one tick of an action.</summary>
public enum TickBand { Great = 0, Normal = 1, Poor = 2 }

/// <summary>
/// What one tick of each of the 28 actions adds to the nine stats, for each outcome band. Columns: the
/// stats in the order of <see cref="Stats.All"/> (Satiety, Will, Clean, Power, Mania, Humor, Charm,
/// Intellect, Sensibility). This table is the game's balance: the endings are chosen from the stats it
/// builds up.
/// </summary>
public static class EffectTable
{
    static readonly Dictionary<int, int[][]> rows = new()
    {
        [11] = new[] { new[] { +3, 0, 0, +2, 0, 0, 0, 0, -1 }, new[] { +2, 0, 0, +1, 0, 0, 0, 0, -2 }, new[] { +1, 0, 0, 0, 0, 0, 0, 0, -2 } },
        [12] = new[] { new[] { +4, 0, 0, +3, 0, 0, 0, 0, -1 }, new[] { +3, 0, 0, +2, 0, 0, 0, 0, -2 }, new[] { +1, 0, 0, 0, 0, 0, 0, 0, -2 } },
        [13] = new[] { new[] { +5, 0, 0, +4, 0, 0, 0, 0, -1 }, new[] { +4, 0, 0, +3, 0, 0, 0, 0, -2 }, new[] { +1, 0, 0, 0, 0, 0, 0, 0, -2 } },
        [14] = new[] { new[] { +6, 0, 0, +5, 0, 0, 0, 0, 0 }, new[] { +5, 0, 0, +3, 0, 0, 0, 0, 0 }, new[] { +2, 0, 0, +1, 0, 0, 0, 0, 0 } },
        [21] = new[] { new[] { -3, -3, 0, +3, 0, +1, 0, -1, 0 }, new[] { -3, -3, 0, +2, 0, +1, 0, -1, 0 }, new[] { -3, -3, 0, +1, 0, 0, 0, -1, 0 } },
        [22] = new[] { new[] { -3, -3, 0, +4, 0, +2, 0, -1, 0 }, new[] { -3, -3, 0, +3, 0, +2, 0, -2, 0 }, new[] { -3, -3, 0, +2, 0, 0, 0, -2, 0 } },
        [23] = new[] { new[] { -3, -3, 0, +5, 0, +3, 0, -2, 0 }, new[] { -3, -3, 0, +4, 0, +2, 0, -2, 0 }, new[] { -3, -3, 0, +1, 0, 0, 0, -2, 0 } },
        [24] = new[] { new[] { -2, -2, 0, +6, 0, +4, 0, 0, 0 }, new[] { -3, -3, 0, +5, 0, +3, 0, 0, 0 }, new[] { -3, -3, 0, +3, 0, +2, 0, 0, 0 } },
        [31] = new[] { new[] { -3, -2, -2, 0, 0, 0, 0, +1, +3 }, new[] { -3, -2, -2, 0, 0, 0, 0, +1, +2 }, new[] { -3, -2, -2, 0, 0, 0, 0, 0, +1 } },
        [32] = new[] { new[] { -3, -2, -2, 0, 0, 0, 0, +2, +4 }, new[] { -3, -2, -2, 0, 0, 0, 0, +2, +3 }, new[] { -3, -2, -2, 0, 0, 0, 0, 0, +1 } },
        [33] = new[] { new[] { -3, -3, -2, 0, 0, 0, 0, +3, +5 }, new[] { -3, -3, -2, 0, 0, 0, 0, +2, +4 }, new[] { -2, -2, -2, 0, 0, 0, 0, 0, +1 } },
        [34] = new[] { new[] { -2, -2, -2, 0, 0, 0, 0, +4, +6 }, new[] { -2, -2, -2, 0, 0, 0, 0, +3, +5 }, new[] { -2, -2, -2, 0, 0, 0, 0, +1, +2 } },
        [41] = new[] { new[] { 0, +3, -2, 0, 0, -1, 0, 0, +1 }, new[] { 0, +2, -2, 0, 0, -1, 0, 0, +1 }, new[] { 0, +1, -2, 0, 0, -1, 0, 0, 0 } },
        [42] = new[] { new[] { 0, +4, -2, 0, 0, -1, 0, 0, +2 }, new[] { 0, +3, -2, 0, 0, -1, 0, 0, +2 }, new[] { 0, +1, -2, 0, 0, -1, 0, 0, 0 } },
        [43] = new[] { new[] { 0, +5, -2, 0, 0, -1, 0, 0, +3 }, new[] { 0, +4, -2, 0, 0, -1, 0, 0, +2 }, new[] { 0, +1, -2, 0, 0, -1, 0, 0, 0 } },
        [44] = new[] { new[] { 0, +6, -2, 0, 0, 0, 0, 0, +4 }, new[] { 0, +5, -2, 0, 0, 0, 0, 0, +3 }, new[] { 0, +2, -2, 0, 0, 0, 0, 0, +1 } },
        [51] = new[] { new[] { -3, -3, -3, 0, +4, +1, 0, 0, 0 }, new[] { -3, -3, -3, 0, +3, +1, 0, 0, 0 }, new[] { -3, -3, -3, 0, +2, 0, 0, 0, 0 } },
        [52] = new[] { new[] { -3, -3, -3, 0, +5, +2, 0, 0, 0 }, new[] { -3, -3, -3, 0, +4, +2, 0, 0, 0 }, new[] { -3, -3, -3, 0, +2, 0, 0, 0, 0 } },
        [53] = new[] { new[] { -3, -3, -3, 0, +6, +3, 0, 0, 0 }, new[] { -3, -3, -3, 0, +5, +2, 0, 0, 0 }, new[] { -3, -3, -3, 0, +2, 0, 0, 0, 0 } },
        [54] = new[] { new[] { -2, -2, -2, 0, +7, +4, 0, 0, 0 }, new[] { -2, -2, -2, 0, +6, +3, 0, 0, 0 }, new[] { -2, -2, -2, 0, +2, +1, 0, 0, 0 } },
        [61] = new[] { new[] { 0, -2, -2, 0, +1, 0, -2, +3, 0 }, new[] { 0, -2, -2, 0, +1, 0, -2, +2, 0 }, new[] { 0, -2, -2, 0, 0, 0, -2, +1, 0 } },
        [62] = new[] { new[] { 0, -2, -2, 0, +2, 0, -1, +4, 0 }, new[] { 0, -2, -2, 0, +1, 0, -2, +3, 0 }, new[] { 0, -2, -2, 0, 0, 0, -2, +1, 0 } },
        [63] = new[] { new[] { 0, -2, -2, 0, +3, 0, -2, +5, 0 }, new[] { 0, -2, -2, 0, +2, 0, -2, +4, 0 }, new[] { 0, -2, -2, 0, 0, 0, -2, +2, 0 } },
        [64] = new[] { new[] { 0, -2, -2, 0, +4, 0, 0, +7, 0 }, new[] { 0, -2, -2, 0, +3, 0, 0, +6, 0 }, new[] { 0, -2, -2, 0, +1, 0, 0, +2, 0 } },
        [71] = new[] { new[] { 0, +1, +3, -1, 0, 0, +1, 0, -1 }, new[] { 0, +1, +2, -1, 0, 0, +1, 0, -1 }, new[] { 0, +1, +1, -1, 0, 0, 0, 0, -1 } },
        [72] = new[] { new[] { 0, +2, +4, -2, 0, 0, +2, 0, -1 }, new[] { 0, +1, +3, -2, 0, 0, +2, 0, -1 }, new[] { 0, +1, +1, -3, 0, 0, 0, 0, -1 } },
        [73] = new[] { new[] { 0, +3, +5, -2, 0, 0, +3, 0, -1 }, new[] { 0, +2, +4, -2, 0, 0, +2, 0, -1 }, new[] { 0, +1, +1, -2, 0, 0, 0, 0, -1 } },
        [74] = new[] { new[] { 0, +4, +7, 0, 0, 0, +4, 0, -1 }, new[] { 0, +3, +6, 0, 0, 0, +3, 0, -1 }, new[] { 0, +2, +3, -1, 0, 0, +1, 0, -1 } },
    };

    /// <summary>The nine deltas of an action's row for a band; none for a number that is no action.</summary>
    public static int[]? Deltas(int actionNum, TickBand band) => rows.TryGetValue(actionNum, out var r) ? r[(int)band] : null;

    /// <summary>The ticks of a whole day of an action.</summary>
    public const int TicksPerDay = 4;

    /// <summary>What a whole day of an action does to a stat when every tick draws that band.</summary>
    public static int DayChange(int actionNum, TickBand band, StatDef stat) => TicksPerDay * (Deltas(actionNum, band)?[stat.Index] ?? 0);

    /// <summary>The stats an action changes in any band, in the order of <see cref="Stats.All"/>: the needs first.</summary>
    public static StatDef[] Touched(int actionNum) =>
        Stats.All.Where(s => Enum.GetValues<TickBand>().Any(b => DayChange(actionNum, b, s) != 0)).ToArray();

    /// <summary>A change as a player reads it: "+8", "−12" (a true minus), "0".</summary>
    public static string Signed(int value) =>
        value > 0 ? "+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : value < 0 ? "\u2212" + (-value).ToString(System.Globalization.CultureInfo.InvariantCulture) : "0";

    /// <summary>A day's change from all poor ticks to all great ones, lower end first: "+4…+12", "−12…−8".</summary>
    public static string Range(int actionNum, StatDef stat)
    {
        var ends = Enum.GetValues<TickBand>().Select(b => DayChange(actionNum, b, stat)).ToArray();
        var (low, high) = (ends.Min(), ends.Max());
        return low == high ? Signed(low) : Signed(low) + "\u2026" + Signed(high);
    }
}
