using System.Globalization;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// How long the game has run, over every session: the played time of the cloud copy, by which of two
/// conflicting copies wins. Kept in the preference store beside the local save and written with it.
/// </summary>
public static class PlayedTime
{
    public const string Key = "PlayedSeconds";

    static double seconds;

    public static TimeSpan Total => TimeSpan.FromSeconds(seconds);

    public static void Load()
    {
        var text = Prefs.GetString(Key);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s >= 0) seconds = s;
        else if (text.Length > 0) Log.Info($"played time \"{text}\" unreadable; counting from 0");
    }

    public static void Add(float deltaSeconds) => seconds += deltaSeconds;

    /// <summary>Puts the played time into the store; it reaches the disk with the next write.</summary>
    public static void Store() => Prefs.SetString(Key, seconds.ToString("0.###", CultureInfo.InvariantCulture));
}
