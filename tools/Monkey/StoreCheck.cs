using System.Text.Json;
using Tumblo.Engine;
using Tumblo.Game;

namespace Tumblo.Tools.Monkey;

/// <summary>
/// After the game ended on a data folder: everything it wrote reads back. The folder started empty and only the
/// game wrote to it, so nothing in it may be unreadable, nor kept aside as unreadable.
/// </summary>
static class StoreCheck
{
    /// <summary>
    /// What is wrong with the folder's stores, or null. Opens the store as the next launch would: it must hold
    /// what the game had in memory, since the game saves the whole store after every change.
    /// </summary>
    public static string? Problem(string dataDir)
    {
        var inMemory = Prefs.All.ToDictionary();
        Prefs.Open(dataDir);
        if (inMemory.Keys.Concat(Prefs.All.Keys).FirstOrDefault(k => inMemory.GetValueOrDefault(k) != Prefs.All.GetValueOrDefault(k)) is { } changed)
            return $"prefs.json does not read back as the game left it: entry {changed}";
        if (Prefs.All.Keys.FirstOrDefault(k => k.Contains(".unreadable-", StringComparison.Ordinal)) is { } keptKey)
            return $"prefs.json holds an entry kept as unreadable: {keptKey}";
        var files = Directory.EnumerateFiles(dataDir, "*", SearchOption.AllDirectories).ToList();
        if (files.FirstOrDefault(f => Path.GetFileName(f).Contains(".unreadable-", StringComparison.Ordinal)) is { } keptFile)
            return $"a file was kept as unreadable: {Path.GetRelativePath(dataDir, keptFile)}";
        if (Prefs.HasKey(DataManager.Key) && SaveCodec.Decode(Prefs.GetString(DataManager.Key), out var saveError) == null)
            return $"the local save does not decode: {saveError}";
        foreach (var key in new[] { DBMgr.Key, DBMgr.LegacyKey })
            if (Prefs.HasKey(key) && AlbumCodec.Decode(Prefs.GetString(key), out var albumError) == null)
                return $"the album store {key} does not decode: {albumError}";
        var copy = Path.Combine(dataDir, JSonTest.FileName + ".json");
        if (File.Exists(copy) && JsonData.Read(File.ReadAllText(copy), out var why) == null)
            return $"{JSonTest.FileName}.json does not read as a saved game: {why}";
        foreach (var f in files.Where(f => f.EndsWith(".json", StringComparison.Ordinal)))
        {
            try { JsonDocument.Parse(File.ReadAllBytes(f)).Dispose(); }
            catch (JsonException e) { return $"{Path.GetRelativePath(dataDir, f)} is no JSON: {e.Message}"; }
        }
        return null;
    }
}
