using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Tumblo.Game;

/// <summary>
/// The JSON copy of the progress: the local save's members, then the endings' view counts. The member
/// order is the key order of the stored text.
/// </summary>
public sealed class JsonData : SaveInfo
{
    public List<ItemInfo> save_ItemDB = new();

    /// <summary>The members in stored order: the local save's, then the view counts.</summary>
    public static readonly FieldInfo[] TextMembers = [.. Fields, typeof(JsonData).GetField(nameof(save_ItemDB))!];

    /// <summary>Members a loaded text never changes.</summary>
    public static readonly HashSet<string> NotApplied = ["save_NoAdsChk", "save_priChk", "save_neverViewAdsChk", "save_neverViewProChk"];

    /// <summary>The most endings reached, and the most views of one, that a copy may hold: far past any player.</summary>
    public const int MaxEndings = 1_000_000;

    /// <summary>
    /// The values each number may take, as the game itself can leave them: the days of a playthrough, the
    /// stats' ranges, a language code, the sound switch, a recharge countdown within a day either way (a clock
    /// set back lengthens it). A copy holding anything else is not a save of this game.
    /// </summary>
    public static readonly Dictionary<string, (double Min, double Max)> Ranges = new()
    {
        [nameof(save_Day)] = (0, 49),
        [nameof(save_Life)] = (0, int.MaxValue),
        [nameof(save_Hungry)] = (0, Stats.NeedMax), [nameof(save_Tired)] = (0, Stats.NeedMax), [nameof(save_Clean)] = (0, Stats.NeedMax),
        [nameof(save_Power)] = (0, Stats.GrowthMax), [nameof(save_Duck)] = (0, Stats.GrowthMax), [nameof(save_Aje)] = (0, Stats.GrowthMax),
        [nameof(save_Charm)] = (0, Stats.GrowthMax), [nameof(save_Int)] = (0, Stats.GrowthMax), [nameof(save_Gamsu)] = (0, Stats.GrowthMax),
        [nameof(save_SoundOnChk)] = (0, 1),
        [nameof(save_re)] = (0, MaxEndings),
        [nameof(save_AdsCount)] = (0, int.MaxValue),
        [nameof(save_AdsTimer)] = (-86400, 86400),
        [nameof(languageNum)] = (0, Languages.All.Length),
    };

    /// <summary>The members the text that made this record held; the others kept their defaults.</summary>
    public HashSet<string> Present { get; } = new();

    public JsonData() { }

    /// <summary>With true, the current game state as a store keeps it; the view counts are the ending database's own list, not a copy.</summary>
    public JsonData(bool fill)
    {
        if (!fill) return;
        TakeFromGM();
        RunningWeek.ApplyTo(this);
        save_ItemDB = GM.item_DB_Save;
    }

    /// <summary>The stored text: one JSON object, no white space, every member in order.</summary>
    public static string ToJson(JsonData record)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var f in TextMembers)
            {
                w.WritePropertyName(f.Name);
                switch (f.GetValue(record))
                {
                    case int i: w.WriteNumberValue(i); break;
                    case bool b: w.WriteBooleanValue(b); break;
                    case float x: w.WriteNumberValue(x); break;
                    case List<ItemInfo> items:
                        w.WriteStartArray();
                        foreach (var item in items)
                        {
                            w.WriteStartObject();
                            w.WriteNumber(nameof(ItemInfo.m_nAmount), item.m_nAmount);
                            w.WriteEndObject();
                        }
                        w.WriteEndArray();
                        break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The record a text holds, members matched by key (unknown keys skipped); null with the reason when the
    /// text is not a JSON object, or a member has the wrong type or a value out of its range.
    /// </summary>
    public static JsonData? Read(string text, out string why)
    {
        why = "";
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                why = $"it is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return null;
            }
            var record = new JsonData();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (Array.Find(TextMembers, f => f.Name == member.Name) is not { } field) continue;
                if (ValueOf(member.Value, field.FieldType) is not { } value)
                {
                    why = $"\"{member.Name}\" is not a {field.FieldType.Name}";
                    return null;
                }
                if (OutOfRange(member.Name, value) is { } range)
                {
                    why = $"\"{member.Name}\" is {member.Value.GetRawText()}, out of its range {range}";
                    return null;
                }
                field.SetValue(record, value);
                record.Present.Add(member.Name);
            }
            return record;
        }
        catch (JsonException e)
        {
            why = "it is not JSON: " + e.Message;
            return null;
        }
    }

    /// <summary>The range a value breaks, or null.</summary>
    static string? OutOfRange(string member, object value)
    {
        if (value is List<ItemInfo> items)
            return items.Any(i => i.m_nAmount > MaxEndings) ? $"of view counts up to {MaxEndings}" : null;
        if (!Ranges.TryGetValue(member, out var r)) return null;
        var v = Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
        return v >= r.Min && v <= r.Max ? null : $"{r.Min}..{r.Max}";
    }

    static object? ValueOf(JsonElement v, Type type) => type switch
    {
        _ when type == typeof(int) => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null,
        _ when type == typeof(bool) => v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null,
        _ when type == typeof(float) => v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var x) && float.IsFinite(x) ? x : null,
        _ => ItemsOf(v),
    };

    /// <summary>View counts: an array of objects whose "m_nAmount" is an int (absent: 0).</summary>
    static List<ItemInfo>? ItemsOf(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) return null;
        var items = new List<ItemInfo>();
        foreach (var entry in v.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object) return null;
            var amount = 0;
            if (entry.TryGetProperty(nameof(ItemInfo.m_nAmount), out var a) && (a.ValueKind != JsonValueKind.Number || !a.TryGetInt32(out amount))) return null;
            items.Add(new ItemInfo { m_nAmount = amount });
        }
        return items;
    }
}
