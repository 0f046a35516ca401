namespace Tumblo.Game;

/// <summary>
/// The week under way, as the stores keep it. The plan itself is never stored, so a save made while a week
/// runs (a close, a quit, a life point, a setting) keeps the week's start: its stats and days, with the life
/// the week cost given back. A later start then carries on from a whole week, never a half-played one.
/// </summary>
public static class RunningWeek
{
    static int[]? startStats;
    static int startDay, cost;

    public static bool Running => startStats != null;

    /// <summary>Go: the week starts from the state now and costs this much life.</summary>
    public static void Begin(int lifeCost)
    {
        startStats = Stats.All.Select(s => s.Value).ToArray();
        startDay = GM.data_Day;
        cost = lifeCost;
    }

    /// <summary>A stat bonus watched during the week is kept by its start as well.</summary>
    public static void AddToStart(StatDef stat, int points)
    {
        if (startStats != null) startStats[stat.Index] += points;
    }

    /// <summary>
    /// A cloud load replaced the game under a running week: the week goes on from the loaded state, which
    /// owes nothing for it.
    /// </summary>
    public static void Rebase()
    {
        if (Running) Begin(0);
    }

    /// <summary>The week is over: played out, cut short, or gone with its screen.</summary>
    public static void End() => startStats = null;

    /// <summary>Puts the week's start into a record made from the game state, while a week runs.</summary>
    public static void ApplyTo(SaveInfo record)
    {
        if (startStats == null) return;
        record.save_Day = startDay;
        record.save_Life = GM.AddSaturating(GM.data_Life, cost);
        (record.save_Hungry, record.save_Tired, record.save_Clean) = (startStats[0], startStats[1], startStats[2]);
        (record.save_Power, record.save_Duck, record.save_Aje, record.save_Charm, record.save_Int, record.save_Gamsu) =
            (startStats[3], startStats[4], startStats[5], startStats[6], startStats[7], startStats[8]);
    }
}
