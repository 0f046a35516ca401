using System.Text.Json;

namespace Tumblo.Engine;

/// <summary>
/// Where the cloud copy goes, from "cloud.json" in the data folder: a folder (typically one a sync tool
/// keeps in step) or a WebDAV server, with what to trust of a home server's certificate (a CA file or the
/// certificate's SHA-256 fingerprint). Without that file the cloud copy is not set up. The WebDAV password
/// is never in that file: it comes from the environment variable TUMBLO_WEBDAV_PASSWORD or from the
/// <see cref="PasswordVault"/>.
/// </summary>
public sealed record CloudSettings(string Backend, string Folder, string Url, string User, double TimeoutSeconds, string CaFile = "", string Fingerprint = "")
{
    public const string FileName = "cloud.json";
    public const string PasswordVariable = "TUMBLO_WEBDAV_PASSWORD";
    public const double DefaultTimeoutSeconds = 20;
    public const string NotSetUp = "the cloud copy is not set up (there is no cloud.json)";
    const int MaxBytes = 64 * 1024;

    /// <summary>What Cloud setup starts from when nothing is set up: a folder still to be named.</summary>
    public static readonly CloudSettings Empty = new("folder", "", "", "", DefaultTimeoutSeconds);

    /// <summary>The settings of a data folder; null with the reason when there are none (<see cref="NotSetUp"/>) or cloud.json cannot be used.</summary>
    public static CloudSettings? Load(string dataDir, out string why)
    {
        why = "";
        var path = Path.Combine(dataDir, FileName);
        switch (SafeFile.KindOf(path, out var what))
        {
            case SafeFile.Kind.Missing: why = NotSetUp; return null;
            case SafeFile.Kind.Other: why = $"{path} is {what}"; return null;
        }
        try
        {
            var bytes = SafeFile.ReadAtMost(path, MaxBytes);
            if (bytes.Length > MaxBytes) throw new InvalidDataException($"it is bigger than {MaxBytes} bytes");
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not a JSON object");
            var backend = Text(root, "backend") ?? "folder";
            if (backend is not ("folder" or "webdav")) throw new InvalidDataException($"the backend \"{backend}\" is neither \"folder\" nor \"webdav\"");
            // a hand-written relative folder is taken from the data folder
            var folder = Text(root, "folder") is { Length: > 0 } f ? FullFolder(ExpandHome(f), dataDir) : "";
            var timeout = root.TryGetProperty("timeoutSeconds", out var t) && t.TryGetDouble(out var s) && s is >= 1 and <= 600 ? s : DefaultTimeoutSeconds;
            var caFile = Text(root, "caFile") is { Length: > 0 } ca ? Path.GetFullPath(ExpandHome(ca), dataDir) : "";
            return new CloudSettings(backend, folder, Text(root, "url") ?? "", Text(root, "user") ?? "", timeout, caFile, Text(root, "fingerprint") ?? "");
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

    /// <summary>"~" and "~/…" name the home folder; any other text stays as it is.</summary>
    public static string ExpandHome(string path)
    {
        if (path != "~" && !path.StartsWith("~/") && !(OperatingSystem.IsWindows() && path.StartsWith("~\\"))) return path;
        return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + path[1..];
    }

    /// <summary>The store these settings name, with the kept password; null with the reason when they name none that can be used.</summary>
    public ISavedGameStore? Store(string dataDir, out string why)
    {
        string? password = null;
        return Store(() => password ??= Password(dataDir), out why);
    }

    /// <summary>The store these settings name, signing in with the password given.</summary>
    public ISavedGameStore? Store(Func<string?> password, out string why)
    {
        why = "";
        if (Backend == "folder")
        {
            if (Folder.Length > 0) return new FolderStore(Folder);
            why = "cloud.json names no folder";
            return null;
        }
        if (WebDavStore.CheckUrl(Url, out why) is not { } url) return null;
        if (User.Length == 0 || User.Any(char.IsControl) || User.Contains(':'))
        {
            why = "the WebDAV user name is empty or holds a colon or a control character";
            return null;
        }
        if (Trust(out why) is not { } trust) return null;
        return new WebDavStore(url, User, password, TimeSpan.FromSeconds(TimeoutSeconds), trust);
    }

    /// <summary>What the WebDAV store trusts besides the system; null with the reason when the fingerprint or CA file is unusable.</summary>
    ServerTrust? Trust(out string why)
    {
        why = "";
        if (Fingerprint.Length > 0)
        {
            if (ServerTrust.ParseFingerprint(Fingerprint) is { } pinned) return new ServerTrust(null, pinned);
            why = "the fingerprint is not a SHA-256 fingerprint (64 hexadecimal digits)";
            return null;
        }
        if (CaFile.Length == 0) return ServerTrust.System;
        return ServerTrust.ReadCaFile(CaFile, out why) is { } roots ? new ServerTrust(roots, null) : null;
    }

    /// <summary>The WebDAV password: the environment's, else the one kept for this account; null when there is none.</summary>
    public string? Password(string dataDir) =>
        Environment.GetEnvironmentVariable(PasswordVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : PasswordVault.Read(dataDir, Url, User);

    /// <summary>Keeps the WebDAV password of these settings' account.</summary>
    public void SavePassword(string dataDir, string password) => PasswordVault.Write(dataDir, Url, User, password);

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
            if (CaFile.Length > 0) w.WriteString("caFile", CaFile);
            if (Fingerprint.Length > 0) w.WriteString("fingerprint", Fingerprint);
            w.WriteEndObject();
        }
        Directory.CreateDirectory(dataDir);
        SafeFile.Replace(Path.Combine(dataDir, FileName), buffer.ToArray());
    }
}
