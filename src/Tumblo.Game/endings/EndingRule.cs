using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// How the growth stats choose an ending: a record qualifies when all six of its minimums are met;
/// among qualifying records those never seen come first, drawn with equal chances.
/// </summary>
public static class EndingRule
{
    /// <summary>The ending every selection falls back to when no record qualifies: an ordinary life.</summary>
    public const int FallbackId = 1;

    /// <summary>The six growth stats of GM in the order the minimums are compared.</summary>
    public static int[] GrowthOfGM() => Stats.Growth.Select(s => s.Value).ToArray();

    /// <summary>Whether the stats meet all six of a record's minimums: the ending is within reach.</summary>
    public static bool Meets(ItemInfo record, int[] growth)
    {
        var mins = record.Minimums;
        for (var s = 0; s < 6; s++)
            if (growth[s] < mins[s]) return false;
        return true;
    }

    /// <summary>How many endings never seen the stats would qualify for now.</summary>
    public static int NewWithinReach(Dictionary<int, ItemInfo> db, int[] growth) =>
        db.Values.Count(r => r.m_nAmount == 0 && Meets(r, growth));

    /// <summary>Adds to each record's counter the number of its minimums the stats meet (ids 1..count; absent ids skipped).</summary>
    public static void Score(Dictionary<int, ItemInfo> db, int[] growth)
    {
        for (var k = 1; k <= db.Count; k++)
        {
            if (!db.TryGetValue(k, out var r)) continue;
            var mins = r.Minimums;
            for (var s = 0; s < 6; s++)
                if (growth[s] >= mins[s]) r.END++;
        }
    }

    /// <summary>Ids whose counter is exactly 6, in id order; only never-seen ones when asked.</summary>
    public static List<int> Qualifying(Dictionary<int, ItemInfo> db, bool unseenOnly)
    {
        var ids = new List<int>();
        for (var k = 1; k <= db.Count; k++)
            if (db.TryGetValue(k, out var r) && r.END == 6 && (!unseenOnly || r.m_nAmount == 0)) ids.Add(r.ID);
        return ids;
    }

    public static void ClearScores(Dictionary<int, ItemInfo> db)
    {
        for (var k = 1; k <= db.Count; k++)
            if (db.TryGetValue(k, out var r)) r.END = 0;
    }

    /// <summary>A uniform draw from candidates; the fallback ending when there are none.</summary>
    public static int Draw(List<int> candidates)
    {
        if (candidates.Count == 0)
        {
            Log.Info($"no ending qualifies; choosing ending {FallbackId}");
            return FallbackId;
        }
        return candidates[Rng.Range(0, candidates.Count)];
    }

    /// <summary>The whole selection on a database: score, unseen first, then any qualifying; counters cleared.</summary>
    public static int Choose(Dictionary<int, ItemInfo> db, int[] growth)
    {
        Score(db, growth);
        var candidates = Qualifying(db, unseenOnly: true);
        if (candidates.Count == 0) candidates = Qualifying(db, unseenOnly: false);
        var id = Draw(candidates);
        ClearScores(db);
        return id;
    }
}
