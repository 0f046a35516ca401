using Tumblo.Game;

namespace Tumblo.Balance;

/// <summary>
/// A player's plan: which growth stats to raise in each playthrough. The need stats are cared for by
/// the simulator whatever the plan says, as a player would.
/// </summary>
public sealed record Strategy(string Name, Func<int, int[]> Targets)
{
    public static readonly string[] StatNames = Stats.Growth.Select(s => s.Key).ToArray();

    public static readonly List<Strategy> All = Build();

    static List<Strategy> Build()
    {
        var list = new List<Strategy>();
        for (var s = 0; s < 6; s++)
        {
            var one = s;
            list.Add(new($"focus {StatNames[s]}", _ => new[] { one }));
        }
        for (var a = 0; a < 6; a++)
            for (var b = a + 1; b < 6; b++)
            {
                var pair = new[] { a, b };
                list.Add(new($"pair {StatNames[a]}+{StatNames[b]}", _ => pair));
            }
        list.Add(new("all-round", _ => new[] { 0, 1, 2, 3, 4, 5 }));
        // a player who follows a different interest each playthrough
        list.Add(new("rotating", p => new[] { p % 6, (p + 3) % 6 }));
        return list;
    }
}

/// <summary>The actions that raise a growth stat most, best first, and the ones that restore each need.</summary>
public static class Moves
{
    public static readonly Dictionary<int, int[]> ForGrowth = new()
    {
        [0] = new[] { 24, 14, 23 },       // Power: hard training, a big meal
        [1] = new[] { 54, 64, 53 },       // Mania: playing, studying
        [2] = new[] { 24, 54, 23 },       // Humor: training, playing
        [3] = new[] { 74, 73 },           // Charm: grooming
        [4] = new[] { 64, 34, 63 },       // Intellect: studying, culture
        [5] = new[] { 34, 44, 33 },       // Sensibility: culture, resting
    };

    /// <summary>Satiety, Will, Clean: the care action for each.</summary>
    public static readonly int[] ForNeed = { 14, 44, 74 };

    /// <summary>Every action the player takes as a variety pick.</summary>
    public static readonly int[] Any = ActionCatalog.All;
}
