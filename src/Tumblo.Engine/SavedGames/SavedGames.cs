using System.Net.Sockets;

namespace Tumblo.Engine;

/// <summary>
/// The saved-games service: sign-in, open, read and commit over the configured store. Every call answers
/// asynchronously, on the main loop at a later frame (<see cref="MainLoop"/>). Conflicts are resolved the
/// one way the game asks for: of two copies, the one played longest wins.
/// </summary>
public static class SavedGames
{
    static ISavedGameStore? store;
    static string offReason = "no saved-games store is set up";
    static bool signedIn;

    /// <summary>Uses a store from now on; null turns the service off for the reason given. A store of another place signs out.</summary>
    public static void Configure(ISavedGameStore? use, string reasonWhenOff = "")
    {
        if (use?.Where != store?.Where) signedIn = false;
        store = use;
        offReason = reasonWhenOff;
    }

    /// <summary>No store and nobody signed in, as at process start.</summary>
    internal static void Reset() => Configure(null, "no saved-games store is set up");

    /// <summary>Where the copies go, or why there is no store.</summary>
    public static string Where => store?.Where ?? offReason;

    public static bool IsAuthenticated => signedIn && store != null;

    /// <summary>A store is set up, whether or not signed in to it.</summary>
    public static bool HasStore => store != null;

    /// <summary>The store in use is a folder (its failures are the folder's, not an account's).</summary>
    public static bool UsesFolder => store is FolderStore;

    /// <summary>Signs in to the store in use; the answer is how it went (AuthenticationError without a store).</summary>
    public static void Authenticate(Action<SavedGameStatus> done)
    {
        var s = store;
        if (s == null)
        {
            Log.Info($"cloud sign-in: {offReason}");
            MainLoop.Run(() => SavedGameStatus.AuthenticationError, done);
            return;
        }
        MainLoop.Run(() => Attempt(() => { s.SignIn(); return true; }, "sign-in").Status, status =>
        {
            if (store == s) signedIn = status == SavedGameStatus.Success;
            done(status);
        });
    }

    /// <summary>Signs in to a store that is not in use yet, to try it before it replaces the one in use.</summary>
    public static void Try(ISavedGameStore candidate, Action<SavedGameStatus> done) =>
        MainLoop.Run(() => Attempt(() => { candidate.SignIn(); return true; }, "sign-in").Status, done);

    /// <summary>Uses a store that <see cref="Try"/> just signed in to, signed in.</summary>
    public static void UseSignedIn(ISavedGameStore tried)
    {
        Configure(tried);
        signedIn = true;
    }

    public static void SignOut() => signedIn = false;

    /// <summary>Opens a saved game: reads the stored copy (an unreadable one is kept aside and opens as empty).</summary>
    public static void Open(string name, Action<SavedGameStatus, SavedGame?> done)
    {
        if (Refuse(name, done)) return;
        var s = store!;
        MainLoop.Run(() => Attempt(() => OpenNow(s, name), "open"), r => done(r.Status, r.Value));
    }

    /// <summary>The data of an opened saved game, as read when it was opened.</summary>
    public static void Read(SavedGame game, Action<SavedGameStatus, byte[]?> done) =>
        MainLoop.Run(() => game.Data, data => done(SavedGameStatus.Success, data));

    /// <summary>
    /// Writes new data over an opened saved game. When the stored copy changed since it was opened, ours
    /// is written only if it has been played at least as long; otherwise the stored one stays (ConflictError).
    /// </summary>
    public static void Commit(SavedGame game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGame?> done)
    {
        if (Refuse(game.Name, done)) return;
        if (data.Length > SavedGameFile.MaxDataBytes)
        {
            MainLoop.Run(() => (SavedGame?)null, _ => done(SavedGameStatus.TooLargeError, null));
            return;
        }
        var s = store!;
        MainLoop.Run(() => Attempt(() => CommitNow(s, game, update, data), "commit"), r => done(r.Status, r.Value));
    }

    static bool Refuse(string name, Action<SavedGameStatus, SavedGame?> done)
    {
        var status = !SavedGameFile.IsPlainName(name) ? SavedGameStatus.InternalError
            : !IsAuthenticated ? SavedGameStatus.AuthenticationError
            : SavedGameStatus.Success;
        if (status == SavedGameStatus.Success) return false;
        MainLoop.Run(() => (SavedGame?)null, _ => done(status, null));
        return true;
    }

    static SavedGame OpenNow(ISavedGameStore s, string name)
    {
        if (s.Fetch(name) is not { } copy) return new SavedGame { Name = name };
        if (SavedGameFile.Decode(name, copy.Version, copy.File, out var why) is { } game) return game;
        s.KeepAside(name, copy.File);
        Log.Info($"the saved game {name} at {s.Where} could not be read ({why}); kept aside as {SavedGameFile.AsideName(name, copy.File)}, opening it empty");
        return new SavedGame { Name = name, Version = copy.Version };
    }

    static SavedGame CommitNow(ISavedGameStore s, SavedGame game, SavedGameUpdate update, byte[] data)
    {
        var expected = game.Version;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var now = Clock.UtcNow;
            var file = SavedGameFile.Encode(game.Name, update.PlayedTime, now, data);
            if (s.TryStore(game.Name, file, expected))
                return new SavedGame { Name = game.Name, Data = data, PlayedTime = update.PlayedTime, Modified = now };
            var current = OpenNow(s, game.Name);
            if (current.PlayedTime > update.PlayedTime)
                throw new SavedGameException(SavedGameStatus.ConflictError,
                    $"the copy at {s.Where} changed meanwhile and has been played longer ({current.PlayedTime.TotalSeconds:0} s against {update.PlayedTime.TotalSeconds:0} s); it was kept");
            Log.Info($"the copy at {s.Where} changed meanwhile; ours has been played as long or longer and replaces it");
            expected = current.Version;
        }
        throw new SavedGameException(SavedGameStatus.ConflictError, $"the copy at {s.Where} kept changing while it was written");
    }

    /// <summary>Runs a store call; every failure becomes a status and one log line.</summary>
    static (SavedGameStatus Status, T? Value) Attempt<T>(Func<T> call, string what)
    {
        try
        {
            return (SavedGameStatus.Success, call());
        }
        catch (Exception e) when (StatusOf(e) is { } status)
        {
            Log.Info($"cloud {what} failed: {status} ({e.Message})");
            return (status, default);
        }
    }

    static SavedGameStatus? StatusOf(Exception e) => e switch
    {
        SavedGameException s => s.Status,
        TaskCanceledException or TimeoutException => SavedGameStatus.TimeoutError,
        HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError } => SavedGameStatus.NameResolutionError,
        HttpRequestException { InnerException: SocketException { SocketErrorCode: SocketError.ConnectionRefused } } => SavedGameStatus.ConnectionRefusedError,
        HttpRequestException { InnerException: SocketException or IOException } or HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError } => SavedGameStatus.NetworkError,
        HttpRequestException => SavedGameStatus.InternalError,
        IOException io when IsDiskFull(io) => SavedGameStatus.StorageFullError,
        IOException or UnauthorizedAccessException => SavedGameStatus.InternalError,
        _ => null,
    };

    /// <summary>ENOSPC or EDQUOT on Unix, ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL on Windows.</summary>
    static bool IsDiskFull(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 0x70 or 0x27
        : e.HResult is 28 or 122;
}
