using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The cloud client: signs the player in to the game-services account.</summary>
public sealed class PlayCloudDataManager : Controller
{
    /// <summary>The account service the clients use; replaced by tests.</summary>
    public static IGameServices Services = new OfflineGameServices();

    public static bool logInChk;

    readonly Queue<Action> answers = new();

    /// <summary>The one client: a loaded one, or a new object "PlayGameCloudData" carrying one.</summary>
    public static PlayCloudDataManager Instance =>
        Runtime.FindController<PlayCloudDataManager>()
        ?? new GameObject("PlayGameCloudData").AddComponent<PlayCloudDataManager>();

    public bool isAuthenticated => Services.IsAuthenticated;

    public void Login() =>
        Services.Authenticate(ok => answers.Enqueue(() =>
        {
            logInChk = ok;
            if (!ok) Log.Info("Fail Login");
            SettingMgr.LogInStatusChk = true;
        }));

    public void LogOut()
    {
        Services.SignOut();
        logInChk = false;
        SettingMgr.LogInStatusChk = true;
    }

    /// <summary>Service answers are acted on here, on the main loop, never inside the service's call.</summary>
    public override void Update()
    {
        while (answers.TryDequeue(out var answer)) answer();
    }
}
