using System.Security.Cryptography;
using Tumblo.Engine;
using Tumblo.Game;

namespace Tumblo.Tools.StoreProbe;

/// <summary>The counts of one part of the probe.</summary>
public sealed record Result(string Name, int Cases, int Crashes, long BytesLost, int Other, string OtherName, int Hangs = 0)
{
    public List<string> Examples { get; } = new();

    public override string ToString() =>
        $"{Name}: {Cases}, {Crashes} crashes, {Hangs} hangs, {BytesLost} bytes lost, {Other} {OtherName}"
        + string.Concat(Examples.Take(5).Select(e => "\n    " + e));
}

/// <summary>The game on a data folder, started in this process the way the program starts it.</summary>
static class Game
{
    static int starts;

    /// <summary>The stored entries of a player who got somewhere: a local save, an album, a legacy album.</summary>
    public static Dictionary<string, string> PlayerEntries()
    {
        var save = SaveCodec.Encode(new SaveInfo { save_Day = 23, save_Life = 11, save_Power = 340, save_Charm = 120, save_FirstPlayChk = true, languageNum = 2 });
        return new()
        {
            [DataManager.Key] = save,
            [DBMgr.Key] = Album(40, id => id % 7 == 0 ? 2 : 0),
            [DBMgr.LegacyKey] = Album(30, id => id % 5 == 0 ? 1 : 0),
        };
    }

    public static string Album(int last, Func<int, int> count) =>
        AlbumCodec.Encode(Enumerable.Range(1, last).ToDictionary(i => i, i => new ItemInfo { ID = i, NAME = $"end_name_{i}", AMOUNT = count(i) }));

    /// <summary>Whether the game reads a stored text of one of its keys as what it is.</summary>
    public static bool Readable(string key, string text) => key switch
    {
        DataManager.Key => SaveCodec.Decode(text, out _) != null,
        DBMgr.Key => AlbumCodec.Decode(text, out _) is { } c && Enumerable.Range(1, 40).All(c.ContainsKey),
        DBMgr.LegacyKey => AlbumCodec.Decode(text, out _) is { } c && Enumerable.Range(1, 30).All(c.ContainsKey),
        _ => false,
    };

    /// <summary>The keys the game itself rewrites at every save: a changed text there is the new state.</summary>
    public static bool Rewritten(string key) => key is DataManager.Key or DBMgr.Key;

    /// <summary>
    /// Starts the game on a data folder some times over, each start playing into the raising screen (where the
    /// album loads) and saving the local save and the album. Returns null, or what went wrong.
    /// </summary>
    public static string? Launch(string dir, int times)
    {
        Exception? error = null;
        var run = new Thread(() =>
        {
            try
            {
                for (var i = 0; i < times; i++)
                {
                    // every start a minute after the one before, so that each stamps its kept copies anew
                    var now = DateTime.UtcNow.AddMinutes(++starts);
                    Clock.Source = () => now;
                    Runtime.Reset();
                    Prefs.Open(dir);
                    HeadlessHost.Boot(new SceneCatalog(new StartOptions { LanguageNum = 2 }), Scenes.Raising);
                    HeadlessHost.Frames(3);
                    DataManager.saveData = true;
                    DBMgr.saveData = true;
                    HeadlessHost.Frames(1);
                }
            }
            catch (Exception e)
            {
                error = e;
            }
        }) { IsBackground = true };
        run.Start();
        if (!run.Join(TimeSpan.FromSeconds(120))) return "the start never finished";
        return error == null ? null : $"{error.GetType().Name}: {error.Message}";
    }

    /// <summary>Whether some file NAME or NAME.unreadable-* in the folder holds exactly these bytes.</summary>
    public static bool KeptAsFile(string dir, string name, byte[] hash, long length)
    {
        foreach (var f in new DirectoryInfo(dir).EnumerateFiles(name + "*"))
        {
            if (f.Name != name && !f.Name.StartsWith(name + ".unreadable-", StringComparison.Ordinal)) continue;
            if (f.Length == length && Hash(f.FullName).AsSpan().SequenceEqual(hash)) return true;
        }
        return false;
    }

    public static byte[] Hash(string file)
    {
        using var s = File.OpenRead(file);
        return SHA256.HashData(s);
    }

    /// <summary>
    /// Whether a stored entry survived the starts: still in the store, or kept aside, or one of the game's own
    /// entries that it read and wrote anew.
    /// </summary>
    public static bool Survived(string dir, string key, string text) =>
        (Prefs.HasKey(key) && Prefs.GetString(key) == text) || Copies(dir, key, text) > 0
        || (Rewritten(key) && Readable(key, text) && Readable(key, Prefs.GetString(key)));

    /// <summary>Kept copies of a text for a key: entries KEY.unreadable-* in the store and files of that name beside it.</summary>
    public static int Copies(string dir, string key, string text)
    {
        var inStore = Prefs.All.Count(p => p.Key.StartsWith(key + ".unreadable-", StringComparison.Ordinal) && p.Value == text);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var asFiles = new DirectoryInfo(dir).EnumerateFiles(key + ".unreadable-*")
            .Count(f => f.Length == bytes.Length && File.ReadAllBytes(f.FullName).AsSpan().SequenceEqual(bytes));
        return inStore + asFiles;
    }
}
