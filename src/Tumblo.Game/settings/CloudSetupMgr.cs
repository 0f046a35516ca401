using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// Where the cloud copy goes, set on screen: a sync folder, or a WebDAV server with its user name and
/// password. Saving writes cloud.json (and the password file, readable by the player only), sets the
/// cloud client up anew and signs in with it.
/// </summary>
public sealed class CloudSetupMgr : Controller
{
    public GameObject? _cloudSetPop, _folderRows, _webdavRows, _savedNotice;
    public UISprite? _folderRadio, _webdavRadio;
    public UITextField? _folderField, _urlField, _userField, _passwordField;
    public UILabel? _message;

    bool webdav;

    /// <summary>Opens over the settings with what cloud.json holds now.</summary>
    public void CloudSetupOpen()
    {
        var dataDir = Device.PersistentDataPath;
        var settings = CloudSettings.Load(dataDir, out _) ?? CloudSettings.Default(dataDir);
        webdav = settings.Backend == "webdav";
        if (_folderField != null) _folderField.Value = settings.Folder;
        if (_urlField != null) _urlField.Value = settings.Url;
        if (_userField != null) _userField.Value = settings.User;
        if (_passwordField != null)
        {
            _passwordField.hintKey = CloudSettings.Password(dataDir) != null ? "cloudset_password_kept" : "cloudset_password";
            _passwordField.Value = "";
        }
        Say(null);
        ShowChoice();
        _cloudSetPop?.SetActive(true);
        GM.menuChk = PopupCode.CloudSetup;
    }

    public void CloudSetupClose()
    {
        UITextField.Blur();
        _cloudSetPop?.SetActive(false);
        GM.menuChk = PopupCode.Settings;
    }

    public void FolderChoice()
    {
        webdav = false;
        ShowChoice();
    }

    public void WebDavChoice()
    {
        webdav = true;
        ShowChoice();
    }

    public void FolderField() => _folderField?.Focus();
    public void UrlField() => _urlField?.Focus();
    public void UserField() => _userField?.Focus();
    public void PasswordField() => _passwordField?.Focus();

    /// <summary>Checks what was entered, writes it, and signs in with it; a wrong entry says why and writes nothing.</summary>
    public void CloudSetupSave()
    {
        UITextField.Blur();
        var dataDir = Device.PersistentDataPath;
        var old = CloudSettings.Load(dataDir, out _) ?? CloudSettings.Default(dataDir);
        var folder = (_folderField?.Value ?? "").Trim();
        var url = (_urlField?.Value ?? "").Trim();
        var user = (_userField?.Value ?? "").Trim();
        var password = _passwordField?.Value ?? "";
        string? problem = webdav
            ? WebDavStore.CheckUrl(url, out _) == null ? "cloudset_bad_url" : user.Length == 0 || user.Contains(':') ? "cloudset_bad_user" : null
            : folder.Length == 0 || folder.Any(char.IsControl) ? "cloudset_bad_folder" : null;
        if (problem != null)
        {
            Say(problem);
            return;
        }
        var settings = old with
        {
            Backend = webdav ? "webdav" : "folder",
            Folder = webdav ? old.Folder : Path.GetFullPath(folder, dataDir),
            Url = webdav ? url : old.Url,
            User = webdav ? user : old.User,
        };
        try
        {
            settings.Save(dataDir);
            if (webdav && password.Length > 0) CloudSettings.SavePassword(dataDir, password);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"cloud setup not written ({e.Message})");
            Say("cloudset_bad_folder");
            return;
        }
        Log.Info($"cloud setup saved: {settings.Backend}");
        var client = PlayCloudDataManager.Instance;
        client.InitiatePlayGames();
        client.Login();
        CloudSetupClose();
        ShowFor(_savedNotice, 1.5f);
    }

    void ShowChoice()
    {
        if (_folderRadio != null) _folderRadio.spriteName = webdav ? "ui_radio_off" : "ui_radio_on";
        if (_webdavRadio != null) _webdavRadio.spriteName = webdav ? "ui_radio_on" : "ui_radio_off";
        _folderRows?.SetActive(!webdav);
        _webdavRows?.SetActive(webdav);
    }

    void Say(string? key)
    {
        if (_message != null) _message.Key = key ?? "";
    }

    /// <summary>Where the cloud copy goes, in the current language, for the settings' account line.</summary>
    public static string WhereText(string dataDir)
    {
        if (CloudSettings.Load(dataDir, out _) is not { } settings) return Localization.Get("set_where_off");
        if (settings.Backend == "folder") return Localization.Format("set_where_folder", settings.Folder);
        return WebDavStore.CheckUrl(settings.Url, out _) is { } url && settings.User.Length > 0
            ? Localization.Format("set_where_webdav", $"{url.Host}{url.AbsolutePath} ({settings.User})")
            : Localization.Get("set_where_off");
    }
}
