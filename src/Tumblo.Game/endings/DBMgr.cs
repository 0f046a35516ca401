using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The album store: the view counts of the endings in "MemStr2" (read and written) and the legacy
/// "MemStrGDB" (read only). Served on request flags; one controller for the whole process.
/// </summary>
public sealed class DBMgr : Controller
{
    public const string Key = "MemStr2";
    public const string LegacyKey = "MemStrGDB";

    /// <summary>Request: write the album's view counts.</summary>
    public static bool saveData;

    /// <summary>Request: merge the stored view counts into the records.</summary>
    public static bool loadData;

    Dictionary<int, ItemInfo> saveGDB_Test = new();
    Dictionary<int, int> saveGDB_Old = new();
    bool loadedOnce;

    public override void Start() => saveData = false;

    public override void Update()
    {
        if (saveData)
        {
            SaveData();
            saveData = false;
        }
        if (loadData)
        {
            LoadData();
            loadData = false;
        }
    }

    /// <summary>
    /// Writes the counts of GM's records. Never without all forty records, and never before the stored
    /// counts were merged in this process (they are merged first): either would replace the player's
    /// album with counts that are not theirs.
    /// </summary>
    public void SaveData()
    {
        if (!Enumerable.Range(1, 40).All(GM.item_DB.ContainsKey))
        {
            Log.Info("album not written: the endings are not loaded");
            return;
        }
        if (!loadedOnce) LoadData();
        saveGDB_Test = GM.item_DB;
        Prefs.SetString(Key, AlbumCodec.Encode(GM.item_DB));
        DataManager.Flush();
    }

    public void LoadData()
    {
        if (Prefs.HasKey(LegacyKey) && Read(LegacyKey, 30) is { } old)
        {
            saveGDB_Old = old;
            for (var id = 1; id <= 30; id++)
                if (GM.item_DB.TryGetValue(id, out var r)) r.m_nAmount = old[id];
            Log.Info("album loaded (older store)");
        }
        LoadData2();
        loadedOnce = true;
    }

    public void LoadData2()
    {
        if (!Prefs.HasKey(Key) || Read(Key, 40) is not { } stored) return;
        for (var id = 1; id <= 40; id++)
            if (stored[id] > 0 && GM.item_DB.TryGetValue(id, out var r)) r.m_nAmount = stored[id];
        Log.Info("album loaded");
    }

    /// <summary>
    /// The counts of an entry holding every id 1..last; otherwise none, with a log line, and the text is
    /// copied to a key of its own first, so that no later save loses it.
    /// </summary>
    static Dictionary<int, int>? Read(string key, int last)
    {
        var text = Prefs.GetString(key);
        var counts = AlbumCodec.Decode(text, out var error);
        if (counts != null && Enumerable.Range(1, last).All(counts.ContainsKey)) return counts;
        error ??= $"it lacks some of the ids 1..{last}";
        var aside = Prefs.KeepAside(key, text);
        Log.Info($"album entry {key} unreadable ({error}); kept aside under '{aside}', counts in memory kept");
        return null;
    }
}
