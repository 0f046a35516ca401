namespace Tumblo.Engine;

/// <summary>How a saved-games operation ended; the names go into the game's log lines.</summary>
public enum SavedGameStatus
{
    Success,
    /// <summary>Not signed in, or the store refused the account.</summary>
    AuthenticationError,
    /// <summary>The store did not answer in time.</summary>
    TimeoutError,
    /// <summary>The store could not be reached.</summary>
    NetworkError,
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
