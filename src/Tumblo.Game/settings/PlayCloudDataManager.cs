using System.Text;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The cloud client: signs the player in and out and saves or loads the one saved game "game_save_data"
/// through the saved-games service. Answers arrive on the main loop; they only set this client's state and
/// raise flags, and a load hands its text over from this client's per-frame step.
/// </summary>
public sealed class PlayCloudDataManager : Controller
{
    public const string m_saveFileName = "game_save_data";

    /// <summary>The last sign-in succeeded and no sign-out came since.</summary>
    public static bool logInChk;

    /// <summary>How the last sign-in went; the settings tell a failure in words.</summary>
    public static SavedGameStatus signInStatus;

    /// <summary>A load under way; its text is its own, whatever else runs meanwhile.</summary>
    sealed class Load(Action<string> afterLoad)
    {
        public readonly Action<string> AfterLoad = afterLoad;
        public string? Text;
        public bool Done;
    }

    readonly List<Load> loads = new();
    int underWay;

    /// <summary>A cloud save or load is running.</summary>
    public bool isProcessing => underWay > 0;

    /// <summary>The text last handed to a save, or last read by a load.</summary>
    public string? loadedData { get; private set; }

    /// <summary>The one client: a loaded one, or a new object "PlayGameCloudData" carrying one.</summary>
    public static PlayCloudDataManager Instance =>
        Runtime.FindController<PlayCloudDataManager>()
        ?? new GameObject("PlayGameCloudData").AddComponent<PlayCloudDataManager>();

    public override void Awake() => InitiatePlayGames();

    /// <summary>Sets the service up from the data folder's cloud settings (read anew, so a change there takes effect).</summary>
    public void InitiatePlayGames()
    {
        var dataDir = Device.PersistentDataPath;
        var settings = CloudSettings.Load(dataDir, out var why);
        var store = settings?.Store(dataDir, out why);
        if (store == null) Log.Once("cloud-off:" + why, $"cloud copy off: {why}");
        SavedGames.Configure(store, why);
        // a sync folder loses at once what killed saves left there, not only at the next sign-in
        if (store is FolderStore folder) MainLoop.Run(() => { folder.RemoveStaleTemps(); return true; }, _ => { });
    }

    public bool isAuthenticated => SavedGames.IsAuthenticated;

    /// <summary>Signs in with the cloud setup as it is now (a cloud.json changed by hand takes effect here).</summary>
    public void Login()
    {
        InitiatePlayGames();
        SavedGames.Authenticate(status =>
        {
            logInChk = status == SavedGameStatus.Success;
            signInStatus = status;
            if (!logInChk) Log.Info("Fail Login");
            SettingMgr.LogInStatusChk = true;
        });
    }

    /// <summary>The text that tells the player what went wrong, in words (a folder's own trouble for a folder).</summary>
    public static string ProblemKey(SavedGameStatus status, bool folder) => status switch
    {
        SavedGameStatus.AuthenticationError or SavedGameStatus.InternalError when folder => "cloudset_bad_folder",
        SavedGameStatus.AuthenticationError => "cloud_err_login",
        SavedGameStatus.TimeoutError => "cloud_err_timeout",
        SavedGameStatus.NameResolutionError => "cloud_err_name",
        SavedGameStatus.ConnectionRefusedError => "cloud_err_refused",
        SavedGameStatus.CertificateError => "cloud_err_certificate",
        SavedGameStatus.StorageFullError => "cloud_err_full",
        SavedGameStatus.ConflictError => "cloud_save_conflict",
        SavedGameStatus.NetworkError => "cloud_err_network",
        _ => "cloud_err_other",
    };

    static string ProblemKey(SavedGameStatus status) => ProblemKey(status, SavedGames.UsesFolder);

    public void LogOut()
    {
        SavedGames.SignOut();
        logInChk = false;
        SettingMgr.LogInStatusChk = true;
    }

    public void SaveToCloud(string dataToSave)
    {
        if (!isAuthenticated)
        {
            Login();
            return;
        }
        underWay++;
        loadedData = dataToSave;
        SavedGames.Open(m_saveFileName, (status, game) => OnFileOpenToSave(status, game, dataToSave));
    }

    void OnFileOpenToSave(SavedGameStatus status, SavedGame? game, string text)
    {
        if (status == SavedGameStatus.Success)
        {
            SavedGames.Commit(game!, new SavedGameUpdate(PlayedTime.Total), StringToBytes(text), OnGameSave);
            return;
        }
        SaveFailed(status);
        Log.Info("Error opening Saved Game" + status);
        underWay--;
    }

    void OnGameSave(SavedGameStatus status, SavedGame? game)
    {
        if (status == SavedGameStatus.Success) SettingMgr.cloudSaveSuccesChk = true;
        else
        {
            SaveFailed(status);
            Log.Info("Error Saving" + status);
        }
        underWay--;
    }

    static void SaveFailed(SavedGameStatus status)
    {
        SettingMgr.cloudSaveFailChk = true;
        SettingMgr.cloudSaveFailKey = ProblemKey(status);
    }

    static void LoadFailed(string key)
    {
        SettingMgr.cloudLoadFailChk = true;
        SettingMgr.cloudLoadFailKey = key;
    }

    public void LoadFromCloud(Action<string> afterLoadAction)
    {
        if (!isAuthenticated || isProcessing)
        {
            Login();
            return;
        }
        var load = new Load(afterLoadAction);
        loads.Add(load);
        underWay++;
        Log.Info("Loading game progress from the cloud.");
        SavedGames.Open(m_saveFileName, (status, game) => OnFileOpenToLoad(status, game, load));
    }

    void OnFileOpenToLoad(SavedGameStatus status, SavedGame? game, Load load)
    {
        if (status == SavedGameStatus.Success)
        {
            SavedGames.Read(game!, (s, bytes) => OnGameLoad(s, bytes, load));
            return;
        }
        LoadFailed(ProblemKey(status));
        Log.Info("Error opening Saved Game" + status);
        End(load);
    }

    void OnGameLoad(SavedGameStatus status, byte[]? bytes, Load load)
    {
        if (status == SavedGameStatus.Success) ProcessCloudData(bytes, load);
        else LoadFailed(ProblemKey(status));
        End(load);
    }

    void ProcessCloudData(byte[]? bytes, Load load)
    {
        if (bytes == null || bytes.Length == 0)
        {
            Log.Info("No Data saved to the cloud");
            LoadFailed("cloud_load_fail");
            return;
        }
        load.Text = loadedData = BytesToString(bytes);
    }

    void End(Load load)
    {
        load.Done = true;
        underWay--;
    }

    /// <summary>The waiting loads: a finished one hands its own text to its after-load action, a failed one nothing.</summary>
    public override void Update()
    {
        for (var i = 0; i < loads.Count; i++)
        {
            var load = loads[i];
            if (!load.Done) continue;
            loads.RemoveAt(i--);
            if (load.Text != null) load.AfterLoad(load.Text);
        }
    }

    public static byte[] StringToBytes(string text) => new UTF8Encoding(false).GetBytes(text);

    /// <summary>UTF-8, a leading byte-order mark dropped.</summary>
    public static string BytesToString(byte[] bytes) => Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
}
