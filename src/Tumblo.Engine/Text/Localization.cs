using System.Text.Json;

namespace Tumblo.Engine;

/// <summary>
/// The text tables the game names (one per language, key → text) and the current one. A key missing from the current
/// table shows as the key itself and is logged once.
/// </summary>
public static class Localization
{
    static Dictionary<string, string> languageTags = new();

    static readonly Dictionary<string, Dictionary<string, string>> tables = new();
    static Dictionary<string, string> current = new();

    public static string CurrentTable { get; private set; } = "Values_en";

    /// <summary>BCP 47 tag of the current table, for picking regional font faces.</summary>
    public static string LanguageTag { get; private set; } = "en";

    /// <summary>Grows whenever the current table changes, so labels know to fetch their text again.</summary>
    public static int Version { get; private set; }

    public static IReadOnlyDictionary<string, string> Table(string name) =>
        tables.TryGetValue(name, out var t) ? t : new Dictionary<string, string>();

    /// <summary>Loads the game's tables (name and language tag) from the assets; a broken table is logged and left empty.</summary>
    public static void LoadAll(IReadOnlyList<(string Table, string Tag)> all)
    {
        // side by side: the tables are independent, and this is on the way to the first frame
        var parsed = new Dictionary<string, string>[all.Count];
        Parallel.For(0, all.Count, i => parsed[i] = Parse(all[i].Table, Assets.ReadText($"text/{all[i].Table}.json")));
        tables.Clear();
        languageTags = all.ToDictionary(t => t.Table, t => t.Tag);
        for (var i = 0; i < all.Count; i++) tables[all[i].Table] = parsed[i];
        SetCurrent(CurrentTable);
    }

    /// <summary>The longest text a table may hold: ten times the longest the game has.</summary>
    public const int MaxTextLength = 4096;

    public static Dictionary<string, string> Parse(string name, string? json)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (json == null) return table;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) continue;
                // a text past the bound would take minutes to shape and lay out: its key shows instead
                if (p.Value.GetString() is { Length: <= MaxTextLength } text) table[p.Name] = text;
                else Log.Info($"text table {name}: the text of '{Log.Short(p.Name)}' is longer than {MaxTextLength} characters; its key shows instead");
            }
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

    /// <summary>A text with a number in its "{0}"; a translation that lost the mark still shows, without the number.</summary>
    public static string Format(string key, int value) => Format(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A text with a name, a path or an address in its "{0}".</summary>
    public static string Format(string key, string value) => Get(key).Replace("{0}", value, StringComparison.Ordinal);

    public static string Get(string key)
    {
        if (current.TryGetValue(key, out var text)) return text;
        Log.Once($"text:{CurrentTable}:{key}", $"text key '{key}' missing from table {CurrentTable}");
        return key;
    }
}
