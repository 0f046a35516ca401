using Tumblo.Engine;
using Tumblo.Game;

namespace Tumblo.Balance;

/// <summary>Playthroughs of 49 days on the game's rules, with the growth stats carried over.</summary>
public static class Simulator
{
    const int Days = 49;
    const int TicksPerAction = 4;
    const int CareBelow = 35;

    public static Dictionary<int, ItemInfo> LoadEndings()
    {
        ItemParse_Monster.Interpret(File.ReadAllText(Assets.PathOf("Data.xml")));
        return ItemManager_Monster.INSTANCE.GetAllItems();
    }

    /// <summary>One player's run: the endings reached, each with the first playthrough (1-based) it came in.</summary>
    public static Dictionary<int, int> Run(Strategy strategy, int seed, int playthroughs)
    {
        Rng.Seed(seed * 7919 + strategy.Name.Length);
        var db = LoadEndings();
        foreach (var r in db.Values) r.m_nAmount = 0;
        var growth = new int[6];
        var reached = new Dictionary<int, int>();
        var random = new Random(seed);
        for (var p = 0; p < playthroughs; p++)
        {
            var needs = new[] { 100, 100, 100 };
            var targets = strategy.Targets(p);
            for (var day = 0; day < Days; day++)
            {
                var action = Choose(needs, growth, targets, random);
                for (var t = 0; t < TicksPerAction; t++) Tick(action, needs, growth);
            }
            var id = EndingRule.Choose(db, growth);
            db[id].m_nAmount++;
            reached.TryAdd(id, p + 1);
        }
        return reached;
    }

    /// <summary>
    /// A plausible player: cares for a need that runs low, mostly raises the weakest of its target stats
    /// with the best action for it, and now and then does something else for fun.
    /// </summary>
    static int Choose(int[] needs, int[] growth, int[] targets, Random random)
    {
        var lowest = Array.IndexOf(needs, needs.Min());
        if (needs[lowest] < CareBelow) return Moves.ForNeed[lowest];
        if (random.Next(10) == 0) return Moves.Any[random.Next(Moves.Any.Length)];
        var stat = targets.OrderBy(s => growth[s]).ThenBy(_ => random.Next()).First();
        var options = Moves.ForGrowth[stat];
        return options[random.Next(10) < 7 ? 0 : random.Next(options.Length)];
    }

    /// <summary>One tick of an action, then the clamp the raising screen applies before the next.</summary>
    static void Tick(int action, int[] needs, int[] growth)
    {
        var band = ActionCatalog.DrawBand(action, needs[0], needs[1], needs[2]);
        var d = EffectTable.Deltas(action, band)!;
        foreach (var s in Stats.Needs) needs[s.Index] = Stats.Need(needs[s.Index] + d[s.Index]);
        foreach (var s in Stats.Growth) growth[s.Index - Stats.Needs.Length] = Stats.Grow(growth[s.Index - Stats.Needs.Length] + d[s.Index]);
    }
}
