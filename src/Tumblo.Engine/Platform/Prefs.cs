using System.Globalization;
using System.Text;

namespace Tumblo.Engine;

/// <summary>
/// The preference store: one JSON object of key → text in prefs.json. No fault loses what a player stored:
/// opening reads what can be read and keeps aside what cannot, and a save replaces the file whole or, when it
/// fails, leaves it as it was and keeps the state in memory for the next save.
/// </summary>
public static class Prefs
{
    /// <summary>The largest store file read or written.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>Kept copies stop this far short of the limit, so that the game's own entries always fit.</summary>
    const int RoomForTheGame = 1024 * 1024;

    const string Unreadable = ".unreadable-";

    static readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>The key of each kept copy by the key it was kept for and its text: one copy per distinct text.</summary>
    static readonly Dictionary<(string Key, string Text), string> kept = new();

    /// <summary>Copies of damaged data not written yet; the file is not replaced before they are.</summary>
    static readonly List<Action> unwritten = new();

    static long size;
    static string? path;

    public static string? FilePath => path;

    /// <summary>Opens the store of a data folder: what cannot be read is kept aside, the rest is the store.</summary>
    public static void Open(string dataDir)
    {
        Reset(Path.Combine(dataDir, "prefs.json"));
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (IsFileFault(e))
        {
            Log.Info($"data folder {dataDir} cannot be made ({e.Message}); starting with an empty store");
            return;
        }
        SafeFile.RemoveStaleTemps(dataDir);
        Load(path!);
    }

    /// <summary>An in-memory store with no file (tests).</summary>
    public static void OpenInMemory() => Reset(null);

    public static bool HasKey(string key) => values.ContainsKey(key);

    public static string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) ? v : fallback;

    public static void SetString(string key, string value) => Put(key, value);

    public static IReadOnlyDictionary<string, string> All => values;

    /// <summary>
    /// Keeps a text that could not be read under a timestamped key of its own, so that whatever replaces the
    /// original, the player's data stays recoverable; the copy reaches the disk with the next save, in the same
    /// write as whatever replaces the original. A text kept before is not kept again, and a copy that would crowd
    /// the store toward its limit becomes a file of that name beside it. Returns the key (or file) of the copy.
    /// </summary>
    public static string KeepAside(string key, string text)
    {
        if (kept.TryGetValue((key, text), out var aside)) return aside;
        var stamped = Stamped(key);
        if (path != null)
        {
            var file = Path.Combine(Path.GetDirectoryName(path)!, FileNameOf(key));
            var bytes = Encoding.UTF8.GetBytes(text);
            if (KeptFile(file, bytes) is { } earlier) return earlier;
            if (size + PrefsFile.Size(stamped + "-99", text) > MaxFileBytes - RoomForTheGame) return KeepAsFile(file, bytes);
        }
        aside = stamped;
        for (var n = 2; values.ContainsKey(aside); n++) aside = $"{stamped}-{n}";
        Put(aside, text);
        return aside;
    }

    static bool saveAsked, writeFailed;

    /// <summary>
    /// Asks for a write at the end of this frame: every entry put in this frame reaches the disk in that one
    /// write, so entries that belong together (a saved game and its album) are never stored one without the other.
    /// </summary>
    public static void SaveAtFrameEnd() => saveAsked = true;

    /// <summary>The frame's one write, if one was asked for (the frame loop calls this last).</summary>
    public static void EndOfFrame()
    {
        if (!saveAsked) return;
        saveAsked = false;
        if (Save()) Log.Info("save");
        else writeFailed = true;
    }

    /// <summary>Whether a frame's write failed since this was last asked.</summary>
    public static bool TakeWriteFailure()
    {
        var failed = writeFailed;
        writeFailed = false;
        return failed;
    }

    /// <summary>Writes the store to disk, crash-safe. On a fault it logs, keeps everything as it was and returns false.</summary>
    public static bool Save()
    {
        if (path == null) return true;
        try
        {
            while (unwritten.Count > 0)
            {
                unwritten[0]();
                unwritten.RemoveAt(0);
            }
            var bytes = PrefsFile.Write(values);
            if (bytes.Length > MaxFileBytes) throw new InvalidDataException($"the store would take {bytes.Length} bytes, more than {MaxFileBytes}");
            SafeFile.Replace(path, bytes);
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Log.Info($"prefs.json not written ({e.Message}); the game plays on and tries again at the next save");
            return false;
        }
    }

    static void Reset(string? file)
    {
        values.Clear();
        kept.Clear();
        unwritten.Clear();
        saveAsked = writeFailed = false;
        size = 0;
        path = file;
    }

    static void Put(string key, string value)
    {
        if (values.TryGetValue(key, out var old))
        {
            size -= PrefsFile.Size(key, old);
            if (KeptFor(key) is { } was) kept.Remove((was, old));
        }
        values[key] = value;
        size += PrefsFile.Size(key, value);
        if (KeptFor(key) is { } of) kept.TryAdd((of, value), key);
    }

    /// <summary>The key a kept copy was kept for, from its name; null for any other key.</summary>
    static string? KeptFor(string key)
    {
        var i = key.LastIndexOf(Unreadable, StringComparison.Ordinal);
        return i < 0 ? null : key[..i];
    }

    static void Load(string file)
    {
        switch (SafeFile.KindOf(file, out var what))
        {
            case SafeFile.Kind.Missing:
                return;
            case SafeFile.Kind.Other:
                Log.Info($"prefs.json is {what}; left where it is, starting with an empty store");
                return;
        }
        byte[] bytes;
        try { bytes = SafeFile.ReadAtMost(file, MaxFileBytes); }
        catch (Exception e) when (IsFileFault(e))
        {
            MoveAside(file, $"cannot be read ({e.Message})");
            return;
        }
        if (bytes.Length > MaxFileBytes)
        {
            MoveAside(file, $"is larger than {MaxFileBytes} bytes");
            return;
        }

        var entries = PrefsFile.Read(bytes, out var problem);
        var toKeep = new List<(string Key, string Text)>();
        var why = new List<string>();
        foreach (var e in entries)
        {
            if (e.Unreadable != null)
            {
                toKeep.Add((e.Key, e.Text));
                why.Add($"{Log.Short(e.Key)}: {e.Unreadable}");
                continue;
            }
            if (values.TryGetValue(e.Key, out var earlier) && earlier != e.Text)
            {
                toKeep.Add((e.Key, earlier));
                why.Add($"{Log.Short(e.Key)}: given twice");
            }
            Put(e.Key, e.Text);
        }
        if (problem == null && toKeep.Count == 0) return;
        var read = values.Count;
        foreach (var (k, t) in toKeep) KeepAside(k, t);
        var copy = KeepAsFile(file, bytes);
        var reasons = why.Take(5).ToList();
        if (why.Count > 5) reasons.Add($"and {why.Count - 5} more");
        if (problem != null) reasons.Add(problem);
        Log.Info($"prefs.json partly unreadable ({string.Join("; ", reasons)}); {read} entries read, {toKeep.Count} kept aside "
            + $"under keys of their own, the file as it was is kept as {copy}");
    }

    /// <summary>Moves an unreadable store file aside; until that succeeds, no save replaces it.</summary>
    static void MoveAside(string file, string reason)
    {
        try
        {
            var aside = SafeFile.MoveToFreeName(file, Stamped(file));
            Log.Info($"prefs.json {reason}; moved aside to {Path.GetFileName(aside)}, starting with an empty store");
        }
        catch (Exception e) when (IsFileFault(e))
        {
            unwritten.Add(() => SafeFile.MoveToFreeName(file, Stamped(file)));
            Log.Info($"prefs.json {reason} and cannot be moved aside ({e.Message}); starting with an empty store, and no save replaces it before it is moved");
        }
    }

    /// <summary>
    /// The name of a file NAME.unreadable-STAMP beside the store holding exactly these bytes: one kept before, or
    /// a new one. When it cannot be written now, it is written before the next save replaces the store.
    /// </summary>
    static string KeepAsFile(string name, byte[] bytes)
    {
        if (KeptFile(name, bytes) is { } earlier) return earlier;
        var stamped = Stamped(name);
        try
        {
            return Path.GetFileName(SafeFile.WriteAtFreeName(stamped, bytes));
        }
        catch (Exception e) when (IsFileFault(e))
        {
            unwritten.Add(() => SafeFile.WriteAtFreeName(stamped, bytes));
            return $"{Path.GetFileName(stamped)} once it can be written ({e.Message}); no save replaces the store before";
        }
    }

    /// <summary>A file NAME.unreadable-STAMP kept before that holds exactly these bytes, or null.</summary>
    static string? KeptFile(string name, byte[] bytes)
    {
        try
        {
            foreach (var f in new DirectoryInfo(Path.GetDirectoryName(name)!).EnumerateFiles(Path.GetFileName(name) + Unreadable + "*"))
                if (f.Length == bytes.Length && !SafeFile.IsTemp(f.Name) && SafeFile.KindOf(f.FullName, out _) == SafeFile.Kind.Regular
                    && SafeFile.ReadAtMost(f.FullName, bytes.Length).AsSpan().SequenceEqual(bytes))
                    return f.Name;
        }
        catch (Exception e) when (IsFileFault(e)) { } // then a new copy is made
        return null;
    }

    static string Stamped(string name) => name + Unreadable + Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>A key as a file name: anything but letters, digits, '.', '-' and '_' becomes '_'.</summary>
    static string FileNameOf(string key) =>
        string.Concat(key.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_'));

    /// <summary>
    /// What the file system throws for a fault of the disk or the folder: a full disk is an IOException, a file
    /// size limit an ArgumentOutOfRangeException, a read-only folder an UnauthorizedAccessException.
    /// </summary>
    static bool IsFileFault(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or NotSupportedException;
}
