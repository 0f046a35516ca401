using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// Where the cloud copy goes, set on screen: a sync folder (typed, or picked with the desktop's folder
/// chooser), or a WebDAV server with its user name, password and what to trust of a home server's
/// certificate. Save first signs in with what was entered; only when that works are cloud.json and the
/// password kept and the cloud client switched over, so a wrong entry never replaces a working one.
/// </summary>
public sealed class CloudSetupMgr : Controller
{
    public GameObject? _cloudSetPop, _folderRows, _webdavRows, _savedNotice, _chooseBtn;
    public UISprite? _folderRadio, _webdavRadio;
    public UITextField? _folderField, _urlField, _userField, _passwordField, _certField;
    public UILabel? _message;

    bool webdav;
    /// <summary>A connection is being tried; Save waits for its answer.</summary>
    bool trying;
    /// <summary>The settings the setup opened with.</summary>
    CloudSettings opened = CloudSettings.Empty;

    UITextField?[] Fields => [_folderField, _urlField, _userField, _passwordField, _certField];

    public override void Start()
    {
        foreach (var field in Fields)
            if (field != null) field.submit = CloudSetupSave;
    }

    /// <summary>Opens over the settings with what cloud.json holds now (an empty folder when nothing is set up).</summary>
    public void CloudSetupOpen()
    {
        var dataDir = Device.PersistentDataPath;
        var settings = CloudSettings.Load(dataDir, out _) ?? CloudSettings.Empty;
        webdav = settings.Backend == "webdav";
        if (_folderField != null) _folderField.Value = settings.Folder;
        if (_urlField != null) _urlField.Value = settings.Url;
        if (_userField != null) _userField.Value = settings.User;
        if (_certField != null) _certField.Value = settings.Fingerprint.Length > 0 ? settings.Fingerprint : settings.CaFile;
        if (_passwordField != null) _passwordField.Value = "";
        opened = settings;
        ShowKept();
        _chooseBtn?.SetActive(FolderChooser.Available);
        Say(null);
        ShowChoice();
        _cloudSetPop?.SetActive(true);
        GM.menuChk = PopupCode.CloudSetup;
    }

    /// <summary>
    /// Unsaved entries are dropped, since the next opening fills the fields again.
    /// </summary>
    public void CloudSetupClose()
    {
        UITextField.Blur();
        _cloudSetPop?.SetActive(false);
        GM.menuChk = PopupCode.Settings;
    }

    public void FolderChoice() => Choose(false);

    public void WebDavChoice() => Choose(true);

    /// <summary>A message about the other choice's entries would stand under the wrong fields: it goes.</summary>
    void Choose(bool server)
    {
        if (webdav != server) Say(null);
        webdav = server;
        ShowChoice();
        ShowKept();
    }

    /// <summary>
    /// The password field says when a password is kept for the server set up. The secret store may take a
    /// while (a locked keyring asks to be unlocked), so it is asked off the main loop.
    /// </summary>
    void ShowKept()
    {
        if (_passwordField == null) return;
        _passwordField.hintKey = "cloudset_password";
        if (!webdav || opened.Url.Length == 0) return;
        var (settings, dataDir) = (opened, Device.PersistentDataPath);
        MainLoop.Run(() => settings.Password(dataDir) != null, kept =>
        {
            if (kept && _passwordField != null) _passwordField.hintKey = "cloudset_password_kept";
        });
    }

    public void FolderField() => _folderField?.Focus();
    public void UrlField() => _urlField?.Focus();
    public void UserField() => _userField?.Focus();
    public void PasswordField() => _passwordField?.Focus();
    public void CertField() => _certField?.Focus();

    /// <summary>The desktop's folder chooser; the folder picked goes into the field.</summary>
    public void ChooseFolder()
    {
        UITextField.Blur();
        var start = CloudSettings.ExpandHome((_folderField?.Value ?? "").Trim());
        FolderChooser.Pick(Localization.Get("cloudset_folder"), start, picked =>
        {
            if (picked != null && _folderField != null) _folderField.Value = picked;
        });
    }

    /// <summary>Checks what was entered and tries it; the answer comes in a later frame (<see cref="Tried"/>).</summary>
    public void CloudSetupSave()
    {
        UITextField.Blur();
        if (trying) return;
        var dataDir = Device.PersistentDataPath;
        var old = CloudSettings.Load(dataDir, out _) ?? CloudSettings.Empty;
        if (Entered(old, out var problem) is not { } settings)
        {
            Say(problem);
            return;
        }
        var typed = _passwordField?.Value ?? "";
        // an empty entry keeps the password kept, read when the try asks for it, off the main loop
        string? password = webdav && typed.Length == 0 ? null : typed;
        if (settings.Store(() => password ??= settings.Password(dataDir), out var why) is not { } store)
        {
            Log.Info($"cloud setup not used: {why}");
            Say(webdav ? "cloudset_bad_cert" : "cloudset_bad_folder");
            return;
        }
        trying = true;
        Say("cloudset_testing", Style.InkSoft);
        SavedGames.Try(store, status => Tried(status, settings, store, webdav && typed.Length > 0 ? typed : null));
    }

    /// <summary>What the fields say, over the settings in use; null with the message key when an entry cannot be used.</summary>
    CloudSettings? Entered(CloudSettings old, out string problem)
    {
        problem = "";
        if (!webdav)
        {
            var folder = CloudSettings.ExpandHome((_folderField?.Value ?? "").Trim());
            problem = folder.Length == 0 || folder.Any(char.IsControl) ? "cloudset_bad_folder"
                : !Path.IsPathFullyQualified(folder) ? "cloudset_full_path" : "";
            return problem.Length > 0 ? null : old with { Backend = "folder", Folder = Path.GetFullPath(folder) };
        }
        var url = (_urlField?.Value ?? "").Trim();
        var user = (_userField?.Value ?? "").Trim();
        var cert = (_certField?.Value ?? "").Trim();
        var fingerprint = ServerTrust.ParseFingerprint(cert) != null ? cert : "";
        var caFile = cert.Length == 0 || fingerprint.Length > 0 ? "" : CloudSettings.ExpandHome(cert);
        problem = WebDavStore.CheckUrl(url, out _) == null ? "cloudset_bad_url"
            : user.Length == 0 || user.Contains(':') || user.Any(char.IsControl) ? "cloudset_bad_user"
            : caFile.Length > 0 && (!Path.IsPathFullyQualified(caFile) || ServerTrust.ReadCaFile(caFile, out _) == null) ? "cloudset_bad_cert"
            : "";
        return problem.Length > 0 ? null : old with { Backend = "webdav", Url = url, User = user, CaFile = caFile, Fingerprint = fingerprint };
    }

    /// <summary>The answer of the try: a store that works is kept and used, signed in; one that does not says why.</summary>
    void Tried(SavedGameStatus status, CloudSettings settings, ISavedGameStore store, string? newPassword)
    {
        trying = false;
        if (status != SavedGameStatus.Success)
        {
            Say(PlayCloudDataManager.ProblemKey(status, settings.Backend == "folder"));
            return;
        }
        var dataDir = Device.PersistentDataPath;
        try
        {
            settings.Save(dataDir);
            if (newPassword != null) settings.SavePassword(dataDir, newPassword);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"cloud setup not written ({e.Message})");
            Say("cloud_err_other");
            return;
        }
        Log.Info($"cloud setup saved: {store.Where}");
        Say(null);
        SavedGames.UseSignedIn(store);
        PlayCloudDataManager.logInChk = true;
        PlayCloudDataManager.signInStatus = SavedGameStatus.Success;
        SettingMgr.LogInStatusChk = true;
        if (GM.menuChk == PopupCode.CloudSetup) CloudSetupClose();
        ShowFor(_savedNotice, 1.5f);
    }

    /// <summary>
    /// Brings the radio pictures and rows in line with webdav; call it after each change of that
    /// field.
    /// </summary>
    void ShowChoice()
    {
        if (_folderRadio != null) _folderRadio.spriteName = webdav ? "ui_radio_off" : "ui_radio_on";
        if (_webdavRadio != null) _webdavRadio.spriteName = webdav ? "ui_radio_on" : "ui_radio_off";
        _folderRows?.SetActive(!webdav);
        _webdavRows?.SetActive(webdav);
    }

    void Say(string? key, Color32? color = null)
    {
        if (_message == null) return;
        _message.Key = key ?? "";
        _message.color = color ?? Style.Bad;
    }

    /// <summary>Where the cloud copy goes, in the current language, for the settings' account line.</summary>
    public static string WhereText(string dataDir)
    {
        if (CloudSettings.Load(dataDir, out _) is not { } settings) return Localization.Get("set_where_off");
        if (settings.Backend == "folder")
            return settings.Folder.Length > 0 ? Localization.Format("set_where_folder", settings.Folder) : Localization.Get("set_where_off");
        return WebDavStore.CheckUrl(settings.Url, out _) is { } url && settings.User.Length > 0
            ? Localization.Format("set_where_webdav", $"{url.Host}{url.AbsolutePath} ({settings.User})")
            : Localization.Get("set_where_off");
    }
}
