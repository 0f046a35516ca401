using System.Text;
using System.Text.Json;

namespace Tumblo.Engine;

/// <summary>
/// The store's file format: one JSON object of key → text. Reading takes every entry it can, in file order;
/// an entry whose name or text does not decode, or whose value is not text, comes with its raw JSON and why.
/// </summary>
static class PrefsFile
{
    public readonly record struct Entry(string Key, string Text, string? Unreadable);

    static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The entries of a file; <paramref name="problem"/> says what stopped the reading, if anything did.</summary>
    public static List<Entry> Read(ReadOnlySpan<byte> bytes, out string? problem)
    {
        var entries = new List<Entry>();
        problem = null;
        if (bytes.StartsWith(Bom)) bytes = bytes[Bom.Length..];
        // skipping a value is not recursive and the size limit bounds the depth, so no depth limit is needed
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = int.MaxValue });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problem = $"it holds {Describe(reader.TokenType)}, not a JSON object";
                return entries;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = Decode(ref reader);
                var keyText = key ?? Encoding.UTF8.GetString(reader.ValueSpan);
                reader.Read();
                var start = (int)reader.TokenStartIndex;
                var text = reader.TokenType == JsonTokenType.String ? Decode(ref reader) : null;
                var kind = reader.TokenType;
                reader.Skip();
                if (key != null && text != null)
                {
                    entries.Add(new(key, text, null));
                    continue;
                }
                var why = key == null ? "its name does not decode"
                    : kind == JsonTokenType.String ? "its text does not decode"
                    : $"its value is {Describe(kind)}, not text";
                entries.Add(new(keyText, Encoding.UTF8.GetString(bytes[start..(int)reader.BytesConsumed]), why));
            }
            reader.Read(); // anything after the object but blanks throws
        }
        catch (JsonException e)
        {
            problem = $"{e.Message.Split(" LineNumber")[0]} at byte {reader.BytesConsumed}";
        }
        return entries;
    }

    /// <summary>The text of the current string token; null when it is no valid UTF-8 or holds a lone surrogate.</summary>
    static string? Decode(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    static string Describe(JsonTokenType kind) => kind switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => kind.ToString(),
    };

    public static byte[] Write(IEnumerable<KeyValuePair<string, string>> entries)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in entries.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Bytes an entry takes in the written file, or a little more.</summary>
    public static long Size(string key, string text)
    {
        try { return JsonEncodedText.Encode(key).EncodedUtf8Bytes.Length + JsonEncodedText.Encode(text).EncodedUtf8Bytes.Length + 12; }
        catch (ArgumentException) { return (key.Length + text.Length) * 6L + 12; } // a lone surrogate: no written form, at most six bytes a char
    }
}
