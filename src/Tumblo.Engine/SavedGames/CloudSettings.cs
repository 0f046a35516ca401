using System.Text.Json;

namespace Tumblo.Engine;

/// <summary>
/// Where the cloud copy goes, from "cloud.json" in the data folder: a folder (the default, "cloud" in the
/// data folder) or a WebDAV server. The WebDAV password is never in that file: it comes from the
/// environment variable TUMBLO_WEBDAV_PASSWORD or from "cloud-password" in the data folder, a file only
/// its owner may read.
/// </summary>
public sealed record CloudSettings(string Backend, string Folder, string Url, string User, double TimeoutSeconds)
{
    public const string FileName = "cloud.json";
    public const string PasswordFile = "cloud-password";
    public const string PasswordVariable = "TUMBLO_WEBDAV_PASSWORD";
    public const double DefaultTimeoutSeconds = 20;
    const int MaxBytes = 64 * 1024;

    public static CloudSettings Default(string dataDir) => new("folder", Path.Combine(dataDir, "cloud"), "", "", DefaultTimeoutSeconds);

    /// <summary>The settings of a data folder; null with the reason when cloud.json cannot be used.</summary>
    public static CloudSettings? Load(string dataDir, out string why)
    {
        why = "";
        var path = Path.Combine(dataDir, FileName);
        var fallback = Default(dataDir);
        switch (SafeFile.KindOf(path, out var what))
        {
            case SafeFile.Kind.Missing: return fallback;
            case SafeFile.Kind.Other: why = $"{path} is {what}"; return null;
        }
        try
        {
            var bytes = SafeFile.ReadAtMost(path, MaxBytes);
            if (bytes.Length > MaxBytes) throw new InvalidDataException($"it is bigger than {MaxBytes} bytes");
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not a JSON object");
            var backend = Text(root, "backend") ?? fallback.Backend;
            if (backend is not ("folder" or "webdav")) throw new InvalidDataException($"the backend \"{backend}\" is neither \"folder\" nor \"webdav\"");
            var folder = Text(root, "folder") is { Length: > 0 } f ? FullFolder(f, dataDir) : fallback.Folder;
            var timeout = root.TryGetProperty("timeoutSeconds", out var t) && t.TryGetDouble(out var s) && s is >= 1 and <= 600 ? s : DefaultTimeoutSeconds;
            return new CloudSettings(backend, folder, Text(root, "url") ?? "", Text(root, "user") ?? "", timeout);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            why = $"{path} cannot be used ({e.Message})";
            return null;
        }
    }

    /// <summary>A folder named in the file, from the data folder when relative; a name no file system takes is refused.</summary>
    static string FullFolder(string folder, string dataDir) =>
        folder.Any(char.IsControl) ? throw new InvalidDataException("\"folder\" holds a control character")
        : Path.GetFullPath(folder, dataDir);

    static string? Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() : throw new InvalidDataException($"\"{key}\" is not a text") : null;

    /// <summary>The store these settings name; null with the reason when they name none that can be used.</summary>
    public ISavedGameStore? Store(string dataDir, out string why)
    {
        why = "";
        if (Backend == "folder") return new FolderStore(Folder);
        if (WebDavStore.CheckUrl(Url, out why) is not { } url) return null;
        if (User.Length == 0 || User.Any(char.IsControl) || User.Contains(':'))
        {
            why = "the WebDAV user name is empty or holds a colon or a control character";
            return null;
        }
        return new WebDavStore(url, User, () => Password(dataDir), TimeSpan.FromSeconds(TimeoutSeconds));
    }

    /// <summary>The WebDAV password: the environment's, else the password file's; null when neither holds a usable one.</summary>
    public static string? Password(string dataDir)
    {
        if (Environment.GetEnvironmentVariable(PasswordVariable) is { Length: > 0 } fromEnvironment) return fromEnvironment;
        var path = Path.Combine(dataDir, PasswordFile);
        if (SafeFile.KindOf(path, out _) != SafeFile.Kind.Regular) return null;
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite)) != 0)
        {
            Log.Info($"{path} may be read by other users; it is not used until only its owner can read it (chmod 600)");
            return null;
        }
        var bytes = SafeFile.ReadAtMost(path, 4096);
        return bytes.Length > 4096 ? null : System.Text.Encoding.UTF8.GetString(bytes).TrimEnd('\r', '\n');
    }

    /// <summary>Writes cloud.json crash-safe.</summary>
    public void Save(string dataDir)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("backend", Backend);
            w.WriteString("folder", Folder);
            w.WriteString("url", Url);
            w.WriteString("user", User);
            w.WriteNumber("timeoutSeconds", TimeoutSeconds);
            w.WriteEndObject();
        }
        Directory.CreateDirectory(dataDir);
        SafeFile.Replace(Path.Combine(dataDir, FileName), buffer.ToArray());
    }

    /// <summary>Writes the password file readable by its owner only (created so from the start, never widened).</summary>
    public static void SavePassword(string dataDir, string password)
    {
        var path = Path.Combine(dataDir, PasswordFile);
        SafeFile.Replace(path, System.Text.Encoding.UTF8.GetBytes(password), UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
