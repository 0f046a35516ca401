namespace Tumblo.Engine;

/// <summary>How a saved-games operation ended; the names go into the game's log lines.</summary>
public enum SavedGameStatus
{
    Success,
    /// <summary>Not signed in, or the store refused the account.</summary>
    AuthenticationError,
    /// <summary>The store did not answer in time.</summary>
    TimeoutError,
    /// <summary>The connection to the store broke off, or failed some other way.</summary>
    NetworkError,
    /// <summary>The server's name does not resolve.</summary>
    NameResolutionError,
    /// <summary>Nothing takes connections at the server's address and port.</summary>
    ConnectionRefusedError,
    /// <summary>The server's certificate is not one this machine, or the account's CA file or fingerprint, trusts.</summary>
    CertificateError,
    /// <summary>The store has no room left for the copy.</summary>
    StorageFullError,
    /// <summary>The stored copy changed since it was opened and has been played longer: it was kept.</summary>
    ConflictError,
    /// <summary>The data is bigger than a saved game may be.</summary>
    TooLargeError,
    /// <summary>Anything else: the store answered something unexpected, a disk fault.</summary>
    InternalError,
}

/// <summary>A store's failure with the status it stands for; the message never holds a secret.</summary>
public sealed class SavedGameException(SavedGameStatus status, string message) : Exception(message)
{
    public SavedGameStatus Status { get; } = status;
}
