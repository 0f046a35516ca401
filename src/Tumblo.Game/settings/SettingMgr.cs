using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The settings popup of the raising screen: the language, the sound, the account and the cloud copy,
/// the help page, the support mail and the more-games popup. Its handlers are bound to the
/// popup's controls; every popup it opens sets <see cref="GM.menuChk"/>, and <see cref="BackRoutes"/> says what Back does there.
/// </summary>
public sealed class SettingMgr : Controller
{
    /// <summary>Request (Back key at the settings): close the settings popup.</summary>
    public static bool optionPopCloseChk;
    /// <summary>Request: show the account button that matches the sign-in state.</summary>
    public static bool LogInStatusChk;
    /// <summary>Requests: show the outcome of a cloud save or load.</summary>
    public static bool cloudSaveSuccesChk, cloudSaveFailChk, cloudLoadSuccesChk, cloudLoadFailChk;
    /// <summary>What went wrong, as the text key the failure notice shows, set with its failure flag.</summary>
    public static string cloudSaveFailKey = "cloud_save_fail", cloudLoadFailKey = "cloud_load_fail";

    /// <summary>A failure says why in a sentence, which takes longer to read than a success.</summary>
    const float FailureNoticeSeconds = 3f;

    /// <summary>How long a cloud notice shows.</summary>
    const float NoticeSeconds = 1.5f;

    public static readonly Color32 OtherLanguageColor = new(255, 255, 255, 255);
    public static readonly Color32 CurrentLanguageColor = new(0, 255, 56, 255);
    public static readonly Color32 SoundOnColor = new(56, 200, 88, 255);
    public static readonly Color32 SoundOffColor = new(200, 56, 56, 255);

    public GameObject? _setPop, _shaPan, _setPopCloseBtn, _langPopObj, _languageChangePop;
    /// <summary>The language list's labels, in code order (code 1 first).</summary>
    public UILabel?[] _languageLabels = [];
    public UILabel? _soundText;
    public GameObject? _loginBtn, _logOutBtn, _notLoginPop;
    public GameObject? _cloudSavePop, _cloudLoadPop, _cloudSaveSuccessPop, _cloudLoadSuccessPop, _cloudSaveFailPop, _cloudLoadFailPop;
    public GameObject? _helpPop, _helpCloseBtn, _moreGamePop;

    /// <summary>The sound switch's picture, the question of the language confirmation, and the account lines.</summary>
    public UISprite? _soundIcon;
    public UILabel? _languageQuestion, _accountState, _accountWhere;
    /// <summary>The sentences of the not-signed-in notice and of the two failure notices.</summary>
    public UILabel? _notLoginText, _cloudSaveFailText, _cloudLoadFailText;

    /// <summary>The language in use while a new one waits for its confirmation.</summary>
    int languageInUse;

    public override void Start()
    {
        optionPopCloseChk = false;
        _helpCloseBtn?.SetActive(false);
        // the cloud client reads the cloud setup as it comes into being: the account line tells from it
        _ = PlayCloudDataManager.Instance;
        // what the screen shows from the start: the account as it stands and the sound as it is
        GooglePlayLogStatue();
        ShowSound();
    }

    public override void Update()
    {
        if (Take(ref optionPopCloseChk)) SetPopClose();
        if (Take(ref LogInStatusChk)) GooglePlayLogStatue();
        if (Take(ref cloudLoadSuccesChk))
        {
            Log.Info("Load Success");
            ShowFor(_cloudLoadSuccessPop, NoticeSeconds);
        }
        if (Take(ref cloudSaveSuccesChk))
        {
            Log.Info("Save Success");
            ShowFor(_cloudSaveSuccessPop, NoticeSeconds);
        }
        if (Take(ref cloudLoadFailChk)) Failure(_cloudLoadFailPop, _cloudLoadFailText, cloudLoadFailKey);
        if (Take(ref cloudSaveFailChk)) Failure(_cloudSaveFailPop, _cloudSaveFailText, cloudSaveFailKey);
    }

    public void SetPopClose()
    {
        JSonTest.saveChk = true;
        _shaPan?.SetActive(false);
        _setPop?.SetActive(false);
        GamePlayMgr.blackPanOffChk = true;
        GM.menuChk = PopupCode.Main;
    }

    // ---- language

    public void LangPopOpenBtn()
    {
        _langPopObj?.SetActive(true);
        _setPopCloseBtn?.SetActive(false);
        LangBtnInit();
        GM.menuChk = PopupCode.LanguageList;
    }

    /// <summary>A language's button (tapped as its <see cref="Languages.Language.ButtonHandler"/>), only from the open list: asks to switch, holding the code until the answer.</summary>
    public void LanguageBtn(int code)
    {
        if (GM.menuChk != PopupCode.LanguageList) return;
        _languageChangePop?.SetActive(true);
        GM.menuChk = PopupCode.LanguageConfirm;
        languageInUse = GM.languageNum;
        GM.languageNum = code;
        if (_languageQuestion != null) _languageQuestion.Text = Localization.Format("lang_change_q", Languages.Of(code)!.Name);
    }

    public void LaChangeYes()
    {
        _languageChangePop?.SetActive(false);
        if (Languages.TableOf(GM.languageNum) is { } table) Localization.SetCurrent(table);
        GM.menuChk = PopupCode.LanguageList;
        DataManager.saveData = true;
        LangBtnInit();
        _setPopCloseBtn?.SetActive(true);
        // the lines made of a text and a name follow the new language too
        GooglePlayLogStatue();
    }

    /// <summary>No: the language in use stays, and so does its code, so the next start keeps it too.</summary>
    public void LaDetailPopClose()
    {
        _languageChangePop?.SetActive(false);
        GM.menuChk = PopupCode.LanguageList;
        GM.languageNum = languageInUse;
    }

    public void LaPopClose()
    {
        _langPopObj?.SetActive(false);
        _languageChangePop?.SetActive(false);
        _setPopCloseBtn?.SetActive(true);
        GM.menuChk = PopupCode.Settings;
    }

    public void LangBtnInit()
    {
        foreach (var label in _languageLabels)
            if (label != null) label.color = OtherLanguageColor;
        SelectedLangBtn();
    }

    public void SelectedLangBtn()
    {
        if (Languages.Of(GM.languageNum) != null && GM.languageNum <= _languageLabels.Length && _languageLabels[GM.languageNum - 1] is { } label) label.color = CurrentLanguageColor;
    }

    // ---- sound

    public void SoundBtn()
    {
        if (GM.soundOnChk == 1)
        {
            GM.soundOnChk = 0;
            SoundMgr.ingameBgmOn = true;
        }
        else
        {
            GM.soundOnChk = 1;
            SoundMgr.bgmStop = true;
        }
        // a setting is kept as soon as it changes, not only with the next week's save
        DataManager.saveData = true;
        ShowSound();
    }

    void ShowSound()
    {
        var on = GM.soundOnChk == 0;
        if (_soundText != null) _soundText.color = on ? SoundOnColor : SoundOffColor;
        if (_soundIcon != null) _soundIcon.spriteName = on ? "ui_icon_sound_on" : "ui_icon_sound_off";
    }

    // ---- account

    public void LogInBtn() => PlayCloudDataManager.Instance.Login();

    public void LogOutBtn() => PlayCloudDataManager.Instance.LogOut();

    /// <summary>
    /// The account as it stands: not set up; a folder, with where it is; or a server, signed in or not, with
    /// the buttons that fit. A failed sign-in says why in place of where the copy goes.
    /// </summary>
    public void GooglePlayLogStatue()
    {
        var signedIn = PlayCloudDataManager.logInChk;
        var setUp = SavedGames.HasStore;
        var folder = SavedGames.UsesFolder;
        // in words, in place of where the copy goes: a cloud.json that cannot be used, or the last sign-in's failure
        var problem = !setUp ? OffKey() is var off && off != "cloud_not_set_up" ? off : null
            : signedIn || PlayCloudDataManager.signInStatus == SavedGameStatus.Success ? null
            : PlayCloudDataManager.ProblemKey(PlayCloudDataManager.signInStatus, folder);
        _loginBtn?.SetActive(setUp && !signedIn);
        _logOutBtn?.SetActive(setUp && signedIn && !folder);
        if (_accountState != null) _accountState.Key = !setUp ? "set_not_set_up" : folder ? "cloudset_folder" : signedIn ? "set_signed_in" : "set_signed_out";
        if (_accountWhere == null) return;
        _accountWhere.color = problem != null ? Style.Bad : Style.InkSoft;
        _accountWhere.Text = problem != null ? Localization.Get(problem) : setUp ? CloudSetupMgr.WhereText(Device.PersistentDataPath) : Localization.Get("set_where_off");
    }

    // ---- cloud

    public void CloudSaveBtn() => CloudQuestion(_cloudSavePop, PopupCode.CloudSaveQuestion);

    public void CloudLoadBtn() => CloudQuestion(_cloudLoadPop, PopupCode.CloudLoadQuestion);

    /// <summary>Not signed in: a notice that says what is missing (a setup, a folder that works, a sign-in).</summary>
    void CloudQuestion(GameObject? question, int code)
    {
        if (!PlayCloudDataManager.logInChk)
        {
            if (_notLoginText != null)
                _notLoginText.Key = !SavedGames.HasStore ? OffKey()
                    : PlayCloudDataManager.signInStatus != SavedGameStatus.Success ? PlayCloudDataManager.ProblemKey(PlayCloudDataManager.signInStatus, SavedGames.UsesFolder)
                    : "cloud_not_login";
            ShowFor(_notLoginPop, 2f);
            return;
        }
        question?.SetActive(true);
        GM.menuChk = code;
    }

    /// <summary>Why there is no cloud copy to use: none is set up, or cloud.json cannot be used (the log says why).</summary>
    static string OffKey() =>
        File.Exists(Path.Combine(Device.PersistentDataPath, CloudSettings.FileName)) ? "cloud_err_other" : "cloud_not_set_up";

    /// <summary>Asks for the save and closes the question: the notice that follows tells how it went.</summary>
    public void CloudSaveYes()
    {
        CloudSaveNo();
        JSonTest.cloudSaveChk = true;
    }

    public void CloudLoadYes()
    {
        CloudLoadNo();
        JSonTest.cloudLoadChk = true;
    }

    public void CloudSaveNo() => BackToSettings(_cloudSavePop);

    public void CloudLoadNo() => BackToSettings(_cloudLoadPop);

    /// <summary>Closes a popup over the settings: the settings are on top again.</summary>
    static void BackToSettings(GameObject? popup)
    {
        popup?.SetActive(false);
        GM.menuChk = PopupCode.Settings;
    }

    /// <summary>A failure notice with its reason.</summary>
    void Failure(GameObject? notice, UILabel? text, string key)
    {
        if (text != null) text.Key = key;
        ShowFor(notice, FailureNoticeSeconds);
    }

    // ---- more games

    public void MoreGamePopOpen()
    {
        _moreGamePop?.SetActive(true);
        GM.menuChk = PopupCode.MoreGames;
    }

    public void MoreGamePopClose() => BackToSettings(_moreGamePop);

    /// <summary>A game's card (tapped as "MoreGameLink1".."MoreGameLink8"): the notice that names it in the store.</summary>
    public void MoreGameLink(int i) => GamePlayMgr.storeLinkGame = BuildSettings.MoreGames[i];

    // ---- help and support

    public void HelpPopOpen()
    {
        _helpPop?.SetActive(true);
        GM.menuChk = PopupCode.SettingsHelp;
        _helpCloseBtn?.SetActive(true);
    }

    public void HelpPopClose()
    {
        _helpCloseBtn?.SetActive(false);
        _helpPop?.SetActive(false);
        GM.menuChk = PopupCode.Settings;
    }

    public void SupportBtn()
    {
        var subject = EscapeURL("Tumblo Bug Report / etc");
        var body = EscapeURL("Please fill in the information here.\n\n\n\n________\n\nDevice Model : " + Device.DeviceModel
            + "\n\nDevice OS : " + Device.OperatingSystem + "\n\nGame Version : " + GM.verInfo + "\n\n________");
        Device.OpenUrl("mailto:" + BuildSettings.SupportAddress + "?subject=" + subject + "&body=" + body);
    }

    /// <summary>Percent-encodes UTF-8 for a mail link: a space as %20, the reserved characters and every non-ASCII byte as lower-case %xx.</summary>
    public static string EscapeURL(string url)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(url))
        {
            if (b == 0x20) sb.Append("%20");
            else if (b < 0x20 || b > 0x7E || b is >= 0x21 and <= 0x27 or 0x2B or 0x2C or 0x2F or >= 0x3A and <= 0x40 or >= 0x5B and <= 0x5E or 0x60 or >= 0x7B and <= 0x7D)
                sb.Append('%').Append(b.ToString("x2"));
            else sb.Append((char)b);
        }
        return sb.ToString();
    }
}
