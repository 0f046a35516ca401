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
    static Dictionary<string, string>? current; // read when a text of it is first asked for

    public static string CurrentTable { get; private set; } = "Values_en";

    /// <summary>BCP 47 tag of the current table, for picking regional font faces.</summary>
    public static string LanguageTag { get; private set; } = "en";

    /// <summary>Grows whenever the current table changes, so labels know to fetch their text again.</summary>
    public static int Version { get; private set; }

    /// <summary>One of the game's tables, read from the assets the first time it is asked for; empty for any other name.</summary>
    public static IReadOnlyDictionary<string, string> Table(string name) => Load(name);

    /// <summary>
    /// Names the game's tables (name and language tag). Each is read from the assets when first used, so a
    /// start reads only its own; a broken table is logged and left empty.
    /// </summary>
    public static void LoadAll(IReadOnlyList<(string Table, string Tag)> all)
    {
        tables.Clear();
        languageTags = all.ToDictionary(t => t.Table, t => t.Tag);
        SetCurrent(CurrentTable);
    }

    static Dictionary<string, string> Load(string name)
    {
        if (tables.TryGetValue(name, out var t)) return t;
        if (!languageTags.ContainsKey(name)) return new Dictionary<string, string>();
        return tables[name] = Parse(name, Assets.ReadText($"text/{name}.json"));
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
        current = null;
        LanguageTag = languageTags.GetValueOrDefault(tableName, "en");
        Version++;
    }

    /// <summary>A text with a number in its "{0}"; a translation that lost the mark still shows, without the number.</summary>
    public static string Format(string key, int value) => Format(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A text with a name, a path or an address in its "{0}".</summary>
    public static string Format(string key, string value) => Get(key).Replace("{0}", value, StringComparison.Ordinal);

    public static string Get(string key)
    {
        if ((current ??= Load(CurrentTable)).TryGetValue(key, out var text)) return text;
        Log.Once($"text:{CurrentTable}:{key}", $"text key '{key}' missing from table {CurrentTable}");
        return key;
    }
}
