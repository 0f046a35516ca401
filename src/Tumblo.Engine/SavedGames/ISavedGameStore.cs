namespace Tumblo.Engine;

/// <summary>One stored file of a saved game and the version it had when read.</summary>
public sealed record StoredCopy(string Version, byte[] File);

/// <summary>
/// Where saved games live (a folder, a WebDAV server). Calls block and run on a worker; a failure throws a
/// <see cref="SavedGameException"/>, an <see cref="IOException"/> or an <see cref="HttpRequestException"/>.
/// </summary>
public interface ISavedGameStore
{
    /// <summary>Where the copies go, for the log and the settings screen ("folder /x", "WebDAV https://… as ann").</summary>
    string Where { get; }

    /// <summary>Checks that the store can be used with the account it was given; throws when it cannot.</summary>
    void SignIn();

    /// <summary>The stored file of a saved game; null when none was ever written.</summary>
    StoredCopy? Fetch(string name);

    /// <summary>Writes the file if the stored one still has <paramref name="expectedVersion"/> (null: none stored); false when it changed.</summary>
    bool TryStore(string name, byte[] file, string? expectedVersion);

    /// <summary>Keeps an unreadable stored file under a name of its own, so that the next write loses nothing.</summary>
    void KeepAside(string name, byte[] file);
}
