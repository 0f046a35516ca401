using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Tumblo.Engine;

/// <summary>
/// The preference store: one JSON object of key → text in prefs.json. A flush writes a temp file, syncs
/// it, renames it over the old one and syncs the folder, so a crash leaves the old file or the new one.
/// </summary>
public static class Prefs
{
    const long MaxFileBytes = 64L * 1024 * 1024;
    static readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    static string? path;

    public static string? FilePath => path;

    /// <summary>Opens the store of a data folder. An unreadable file is moved aside and the store starts empty.</summary>
    public static void Open(string dataDir)
    {
        values.Clear();
        Directory.CreateDirectory(dataDir);
        path = Path.Combine(dataDir, "prefs.json");
        if (!File.Exists(path)) return;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) throw new InvalidDataException("file too large");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"value of '{p.Name}' is not text");
                values[p.Name] = p.Value.GetString()!;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            var aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(path, aside);
                Log.Info($"prefs.json unreadable ({e.Message}); moved aside to {Path.GetFileName(aside)}, starting with an empty store");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Info($"prefs.json unreadable ({e.Message}) and could not be moved aside ({moveError.Message}); starting with an empty store");
            }
        }
    }

    /// <summary>An in-memory store with no file (tests).</summary>
    public static void OpenInMemory()
    {
        values.Clear();
        path = null;
    }

    public static bool HasKey(string key) => values.ContainsKey(key);

    public static string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) ? v : fallback;

    public static void SetString(string key, string value) => values[key] = value;

    public static IReadOnlyDictionary<string, string> All => values;

    /// <summary>
    /// Copies a text that could not be read to a timestamped key of its own and flushes, so that whatever
    /// replaces the original later, the player's data stays recoverable. Returns that key.
    /// </summary>
    public static string KeepAside(string key, string text)
    {
        var stamp = $"{key}.unreadable-{Clock.UtcNow:yyyyMMdd-HHmmss}";
        var aside = stamp;
        for (var n = 2; HasKey(aside) && GetString(aside) != text; n++) aside = $"{stamp}-{n}";
        if (!values.TryGetValue(aside, out var kept) || kept != text)
        {
            SetString(aside, text);
            Save();
        }
        return aside;
    }

    /// <summary>Writes the store to disk, crash-safe.</summary>
    public static void Save()
    {
        if (path == null) return;
        var bytes = Serialize();
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
        SyncFolder(Path.GetDirectoryName(path)!);
    }

    static byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Makes the rename itself durable; only POSIX folders can be synced.</summary>
    static void SyncFolder(string dir)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return;
        var fd = open(Encoding.UTF8.GetBytes(dir + "\0"), 0);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)] static extern int open(byte[] path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
}
