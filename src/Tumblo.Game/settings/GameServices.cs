namespace Tumblo.Game;

/// <summary>
/// The player's game-services account as the cloud client sees it. Answers arrive later, on the main
/// loop, through the client's per-frame step.
/// </summary>
public interface IGameServices
{
    bool IsAuthenticated { get; }
    void Authenticate(Action<bool> onResult);
    void SignOut();
}

/// <summary>No account service on this machine: every sign-in answers "not signed in".</summary>
public sealed class OfflineGameServices : IGameServices
{
    public bool IsAuthenticated => false;
    public void Authenticate(Action<bool> onResult) => onResult(false);
    public void SignOut() { }
}
