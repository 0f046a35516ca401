using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Tumblo.Game;

/// <summary>
/// A JSON object that sets GM fields by name (<c>{"data_Day": 1, "data_Power": 480}</c>), for tests and
/// for players who want to try things. Only GM's stored kinds of values are accepted: whole numbers,
/// reals, true/false and texts.
/// </summary>
public static class StateFile
{
    public const int MaxBytes = 64 * 1024;

    /// <summary>The fields to set with their values, or why the text cannot be used.</summary>
    public static List<(FieldInfo Field, object Value)>? Parse(string json, out string? error)
    {
        error = null;
        try
        {
            if (json.Length > MaxBytes) throw new FormatException($"it is larger than {MaxBytes / 1024} KB");
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 2 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
            var values = new List<(FieldInfo, object)>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var field = typeof(GM).GetField(p.Name, BindingFlags.Public | BindingFlags.Static);
                if (field == null || field.IsInitOnly || field.IsLiteral) throw new FormatException($"GM has no field {p.Name}");
                values.Add((field, Value(field, p.Value) ?? throw new FormatException($"{p.Name} needs {Describe(field.FieldType)}, not {p.Value.GetRawText()}")));
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            error = e.Message;
            return null;
        }
    }

    static object? Value(FieldInfo field, JsonElement v) => field.FieldType switch
    {
        var t when t == typeof(int) => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null,
        var t when t == typeof(float) => v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : null,
        var t when t == typeof(bool) => v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null,
        var t when t == typeof(string) => v.ValueKind == JsonValueKind.String ? v.GetString() : null,
        _ => null,
    };

    static string Describe(Type t) =>
        t == typeof(int) ? "a whole number" : t == typeof(float) ? "a number" : t == typeof(bool) ? "true or false"
        : t == typeof(string) ? "a text" : "a value the state file cannot set (" + t.Name.ToLower(CultureInfo.InvariantCulture) + ")";

    public static void Apply(IEnumerable<(FieldInfo Field, object Value)> values)
    {
        foreach (var (field, value) in values) field.SetValue(null, value);
    }
}
