using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The playthrough's contest has fallen due and its reward is not granted yet. Kept in the preference store
/// beside the local save and written with it, so that a close at the choice or during the contest brings
/// the choice back at the next start, rather than skipping the contest.
/// </summary>
public static class PendingContest
{
    public const string Key = "ContestDue";

    public static bool Due;

    public static void Load() => Due = Prefs.GetString(Key) == "1";

    /// <summary>Puts the state into the store; it reaches the disk with the local save.</summary>
    public static void Store() => Prefs.SetString(Key, Due ? "1" : "0");
}
