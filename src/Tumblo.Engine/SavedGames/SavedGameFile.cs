using System.Text.Json;

namespace Tumblo.Engine;

/// <summary>
/// The stored form of a saved game: one small JSON object holding its name, played time, modified time
/// and the data in base64, so that one file (one PUT) carries the data and its metadata together.
/// </summary>
public static class SavedGameFile
{
    /// <summary>The most data a saved game holds.</summary>
    public const int MaxDataBytes = 1 << 20;

    /// <summary>The most a stored file is read: the data in base64 and room for the rest.</summary>
    public const int MaxFileBytes = MaxDataBytes / 3 * 4 + 64 * 1024;

    public static byte[] Encode(string name, TimeSpan played, DateTime modified, byte[] data)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteNumber("playedSeconds", Math.Round(played.TotalSeconds, 3));
            w.WriteString("modified", modified.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteBase64String("data", data);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The saved game a stored file holds; null with the reason when it is not one.</summary>
    public static SavedGame? Decode(string name, string version, byte[] file, out string why)
    {
        why = "";
        if (file.Length > MaxFileBytes)
        {
            why = $"it is bigger than {MaxFileBytes} bytes";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(file, new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("data", out var data) || !data.TryGetBytesFromBase64(out var bytes)
                || !root.TryGetProperty("playedSeconds", out var played) || !played.TryGetDouble(out var seconds)
                || !double.IsFinite(seconds) || seconds < 0 || seconds > TimeSpan.MaxValue.TotalSeconds / 2)
            {
                why = "it lacks its data or played time";
                return null;
            }
            DateTime? modified = root.TryGetProperty("modified", out var m) && m.ValueKind == JsonValueKind.String && m.TryGetDateTime(out var t) ? t.ToUniversalTime() : null;
            return new SavedGame { Name = name, Version = version, Data = bytes, PlayedTime = TimeSpan.FromSeconds(seconds), Modified = modified };
        }
        catch (JsonException e)
        {
            why = "it is not JSON: " + e.Message;
            return null;
        }
    }

    /// <summary>A name kept aside for an unreadable stored file: the same file always gets the same name.</summary>
    public static string AsideName(string name, byte[] file) =>
        $"{name}.unreadable-{Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(file))[..12]}";

    /// <summary>Saved-game names are plain words, so that they are safe as file names and in URLs.</summary>
    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
