namespace Tumblo.Engine;

/// <summary>Saved games on a WebDAV server (to be written).</summary>
public sealed class WebDavStore(Uri baseUrl, string user, Func<string?> password, TimeSpan timeout) : ISavedGameStore
{
    /// <summary>The URL a WebDAV store may use; null with the reason when it may not.</summary>
    public static Uri? CheckUrl(string text, out string why) { why = "not yet"; return null; }

    public string Where => $"WebDAV {baseUrl} as {user}";
    public void SignIn() => throw new SavedGameException(SavedGameStatus.InternalError, "not yet" + password + timeout);
    public StoredCopy? Fetch(string name) => null;
    public bool TryStore(string name, byte[] file, string? expectedVersion) => false;
    public void KeepAside(string name, byte[] file) { }
}
