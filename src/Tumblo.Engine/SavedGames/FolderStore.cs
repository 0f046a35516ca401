using System.Security.Cryptography;

namespace Tumblo.Engine;

/// <summary>
/// Saved games as files in a folder, typically one a sync tool mirrors between machines: NAME.json per
/// saved game, written crash-safe; its version is the hash of its bytes, so a copy that a sync brought in
/// meanwhile shows as a conflict. A link in the folder is never followed: whatever it points to (a private
/// file of the player's) would be read and copied into the folder, where the sync tool takes it away.
/// </summary>
public sealed class FolderStore(string folder) : ISavedGameStore
{
    public string Folder { get; } = Path.GetFullPath(folder);

    public string Where => "folder " + Folder;

    /// <summary>Signed in when the folder exists or can be made, and takes a file; temp files of writes that never finished go.</summary>
    public void SignIn()
    {
        var kind = SafeFile.KindOf(Folder, out var what);
        if (kind == SafeFile.Kind.Regular || kind == SafeFile.Kind.Other && what != "a folder")
            throw new SavedGameException(SavedGameStatus.AuthenticationError, $"{Folder} is {(kind == SafeFile.Kind.Regular ? "a file" : what)}, not a folder");
        Directory.CreateDirectory(Folder);
        RemoveStaleTemps();
        var probe = Path.Combine(Folder, ".tumblo-write-test");
        SafeFile.Replace(probe, []);
        File.Delete(probe);
    }

    /// <summary>Removes what killed writes left (a sync tool ignores those temps, but they need not linger); never fails.</summary>
    public void RemoveStaleTemps()
    {
        if (Directory.Exists(Folder)) SafeFile.RemoveStaleTemps(Folder);
    }

    public StoredCopy? Fetch(string name)
    {
        var path = PathOf(name);
        switch (SafeFile.KindOf(path, out var what, followLinks: false))
        {
            case SafeFile.Kind.Missing: return null;
            case SafeFile.Kind.Other: throw new SavedGameException(SavedGameStatus.InternalError, $"{path} is {what}; left as it is, nothing of it read");
        }
        var bytes = SafeFile.ReadAtMost(path, SavedGameFile.MaxFileBytes, followLinks: false);
        if (bytes.Length > SavedGameFile.MaxFileBytes)
            throw new SavedGameException(SavedGameStatus.TooLargeError, $"{path} is bigger than {SavedGameFile.MaxFileBytes} bytes; left as it is");
        return new StoredCopy(VersionOf(bytes), bytes);
    }

    public bool TryStore(string name, byte[] file, string? expectedVersion)
    {
        if (Fetch(name)?.Version != expectedVersion) return false;
        SafeFile.Replace(PathOf(name), file);
        return true;
    }

    public void KeepAside(string name, byte[] file)
    {
        var aside = Path.Combine(Folder, SavedGameFile.AsideName(name, file) + ".json");
        if (!Path.Exists(aside)) SafeFile.WriteAtFreeName(aside, file);
    }

    string PathOf(string name) => Path.Combine(Folder, name + ".json");

    static string VersionOf(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
