using System.Text.Json;

namespace Tumblo.Engine;

/// <summary>
/// The text tables "Values_kr" … "Values_zn_hant" and the current one. A key missing from the current
/// table shows as the key itself and is logged once.
/// </summary>
public static class Localization
{
    public static readonly string[] TableNames =
    {
        "Values_kr", "Values_en", "Values_ja", "Values_th", "Values_ru", "Values_id", "Values_pt",
        "Values_es", "Values_de", "Values_it", "Values_vi", "Values_fr", "Values_zn_hans", "Values_zn_hant",
    };

    static readonly Dictionary<string, string> languageTags = new()
    {
        ["Values_kr"] = "ko", ["Values_en"] = "en", ["Values_ja"] = "ja", ["Values_th"] = "th", ["Values_ru"] = "ru",
        ["Values_id"] = "id", ["Values_pt"] = "pt", ["Values_es"] = "es", ["Values_de"] = "de", ["Values_it"] = "it",
        ["Values_vi"] = "vi", ["Values_fr"] = "fr", ["Values_zn_hans"] = "zh-Hans", ["Values_zn_hant"] = "zh-Hant",
    };

    static readonly Dictionary<string, Dictionary<string, string>> tables = new();
    static Dictionary<string, string> current = new();

    public static string CurrentTable { get; private set; } = "Values_en";

    /// <summary>BCP 47 tag of the current table, for picking regional font faces.</summary>
    public static string LanguageTag { get; private set; } = "en";

    /// <summary>Grows whenever the current table changes, so labels know to fetch their text again.</summary>
    public static int Version { get; private set; }

    public static IReadOnlyDictionary<string, string> Table(string name) =>
        tables.TryGetValue(name, out var t) ? t : new Dictionary<string, string>();

    /// <summary>Loads all tables from the assets; a broken table is logged and left empty.</summary>
    public static void LoadAll()
    {
        // side by side: the tables are independent, and this is on the way to the first frame
        var parsed = new Dictionary<string, string>[TableNames.Length];
        Parallel.For(0, TableNames.Length, i => parsed[i] = Parse(TableNames[i], Assets.ReadText($"text/{TableNames[i]}.json")));
        tables.Clear();
        for (var i = 0; i < TableNames.Length; i++) tables[TableNames[i]] = parsed[i];
        SetCurrent(CurrentTable);
    }

    public static Dictionary<string, string> Parse(string name, string? json)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (json == null) return table;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) table[p.Name] = p.Value.GetString()!;
        }
        catch (JsonException e)
        {
            Log.Info($"text table {name} unreadable ({e.Message}); its keys will show as keys");
            table.Clear();
        }
        return table;
    }

    public static void SetCurrent(string tableName)
    {
        CurrentTable = tableName;
        current = tables.TryGetValue(tableName, out var t) ? t : new Dictionary<string, string>();
        LanguageTag = languageTags.GetValueOrDefault(tableName, "en");
        Version++;
    }

    public static string Get(string key)
    {
        if (current.TryGetValue(key, out var text)) return text;
        Log.Once($"text:{CurrentTable}:{key}", $"text key '{key}' missing from table {CurrentTable}");
        return key;
    }
}
