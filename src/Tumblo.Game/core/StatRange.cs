namespace Tumblo.Game;

/// <summary>The ranges the raising screen holds the stats to: needs 0..100, growth 0..1000.</summary>
public static class StatRange
{
    public const int NeedMax = 100;
    public const int GrowthMax = 1000;

    public static int Need(int v) => Math.Clamp(v, 0, NeedMax);

    public static int Growth(int v) => Math.Clamp(v, 0, GrowthMax);
}
