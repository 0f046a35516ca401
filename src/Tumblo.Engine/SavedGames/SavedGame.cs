namespace Tumblo.Engine;

/// <summary>An opened saved game: its data as read, and the version a commit expects to replace.</summary>
public sealed class SavedGame
{
    public required string Name { get; init; }
    /// <summary>The stored version when opened; null when none was stored.</summary>
    public string? Version { get; init; }
    /// <summary>The stored data; null when none was stored or the stored file was unreadable.</summary>
    public byte[]? Data { get; init; }
    /// <summary>How long the game had been played when this copy was written.</summary>
    public TimeSpan PlayedTime { get; init; }
    public DateTime? Modified { get; init; }
}

/// <summary>What a commit changes besides the data.</summary>
public sealed record SavedGameUpdate(TimeSpan PlayedTime);
