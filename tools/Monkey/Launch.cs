using Tumblo.Engine;
using Tumblo.Game;

namespace Tumblo.Tools.Monkey;

/// <summary>Starts the game in this process as a fresh process of the program would, headless, on a data folder.</summary>
static class Launch
{
    /// <summary>The game's statics before anything ran: taken at the first start.</summary>
    static StaticSnapshot? initial;

    /// <summary>
    /// A start from the logo. The clock reads <paramref name="clockStart"/> plus the game time, so a run plays
    /// the same wherever and whenever it is replayed. A language of null starts as the player's next launch
    /// would, with the language the save holds.
    /// </summary>
    public static void Start(string dataDir, int? language, DateTime clockStart)
    {
        initial ??= StaticSnapshot.Take(typeof(GM).Assembly);
        initial.Restore();
        Runtime.Reset();
        Log.ResetOnce();
        Device.DataPath = dataDir;
        Clock.Source = () => clockStart.AddSeconds(Time.time);
        Prefs.Open(dataDir);
        HeadlessHost.Boot(new SceneCatalog(new StartOptions { LanguageNum = language }), Scenes.Logo);
    }
}
