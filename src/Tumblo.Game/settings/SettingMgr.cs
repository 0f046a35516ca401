using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The settings popup of the raising screen: the language, the sound, the account and the cloud copy,
/// the help page, the support mail and the way to the more-games popup. Its handlers are bound to the
/// popup's controls; every popup it opens sets <see cref="GM.menuChk"/>, which routes the Back key.
/// </summary>
public sealed class SettingMgr : Controller
{
    /// <summary>Request (Back key at the settings): close the settings popup.</summary>
    public static bool optionPopCloseChk;
    /// <summary>Request: close the language list.</summary>
    public static bool langPopCloseChk;
    /// <summary>Request: show the account button that matches the sign-in state.</summary>
    public static bool LogInStatusChk;
    /// <summary>Requests: show the outcome of a cloud save or load.</summary>
    public static bool cloudSaveSuccesChk, cloudSaveFailChk, cloudLoadSuccesChk, cloudLoadFailChk;
    /// <summary>What went wrong, as the text key the failure notice shows, set with its failure flag.</summary>
    public static string cloudSaveFailKey = "cloud_save_fail", cloudLoadFailKey = "cloud_load_fail";

    /// <summary>A failure says why in a sentence, which takes longer to read than a success.</summary>
    const float FailureNoticeSeconds = 3f;

    public static readonly Color32 OtherLanguageColor = new(255, 255, 255, 255);
    public static readonly Color32 CurrentLanguageColor = new(0, 255, 56, 255);
    public static readonly Color32 SoundOnColor = new(56, 200, 88, 255);
    public static readonly Color32 SoundOffColor = new(200, 56, 56, 255);

    public GameObject? _setPop, _shaPan, _setPopCloseBtn, _langPopObj, _languageChangePop;
    public UILabel? _kobtn, _enbtn, _jabtn, _thbtn, _rubtn, _idbtn, _ptbtn, _esbtn, _debtn, _itbtn, _vibtn, _frbtn, _zn_hansbtn, _zn_hantbtn;
    public UILabel? _soundText;
    public GameObject? _loginBtn, _logOutBtn, _notLoginPop;
    public GameObject? _cloudSavePop, _cloudLoadPop, _cloudSaveSuccessPop, _cloudLoadSuccessPop, _cloudSaveFailPop, _cloudLoadFailPop;
    public GameObject? _helpPop, _helpCloseBtn;

    /// <summary>The sound switch's picture, the question of the language confirmation, and the account lines.</summary>
    public UISprite? _soundIcon;
    public UILabel? _languageQuestion, _accountState, _accountWhere;
    /// <summary>The sentences of the not-signed-in notice and of the two failure notices.</summary>
    public UILabel? _notLoginText, _cloudSaveFailText, _cloudLoadFailText;

    /// <summary>The language in use while a new one waits for its confirmation.</summary>
    int languageInUse;

    /// <summary>The language labels in code order (code 1 first).</summary>
    UILabel?[] LanguageLabels => [_kobtn, _enbtn, _jabtn, _thbtn, _rubtn, _idbtn, _ptbtn, _esbtn, _debtn, _itbtn, _vibtn, _frbtn, _zn_hansbtn, _zn_hantbtn];

    public override void Start()
    {
        langPopCloseChk = false;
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
        if (Take(ref langPopCloseChk)) LaPopClose();
        if (Input.BackDown) BackKey();
        if (Take(ref LogInStatusChk)) GooglePlayLogStatue();
        if (Take(ref cloudLoadSuccesChk))
        {
            Log.Info("Load Success");
            CloudLoadSuccessPop();
        }
        if (Take(ref cloudSaveSuccesChk))
        {
            Log.Info("Save Success");
            CloudSaveSuccessPop();
        }
        if (Take(ref cloudLoadFailChk)) CloudLoadFailPop();
        if (Take(ref cloudSaveFailChk)) CloudSaveFailPop();
    }

    /// <summary>One press closes the popup on top; the press is taken so no other screen acts on it too.</summary>
    void BackKey()
    {
        Action? close = GM.menuChk switch
        {
            PopupCode.Settings => () =>
            {
                SetPopClose();
                GamePlayMgr.blackPanOffChk = true;
            },
            PopupCode.LanguageList => LaPopClose,
            PopupCode.LanguageConfirm => LaDetailPopClose,
            PopupCode.CloudSaveQuestion => CloudSaveNo,
            PopupCode.CloudLoadQuestion => CloudLoadNo,
            PopupCode.SettingsHelp => HelpPopClose,
            _ => null,
        };
        if (close != null && Input.TakeBack()) close();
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

    public void Language_ko_Btn() => LanguageBtn(1);
    public void Language_en_Btn() => LanguageBtn(2);
    public void Language_ja_Btn() => LanguageBtn(3);
    public void Language_th_Btn() => LanguageBtn(4);
    public void Language_ru_Btn() => LanguageBtn(5);
    public void Language_id_Btn() => LanguageBtn(6);
    public void Language_pt_Btn() => LanguageBtn(7);
    public void Language_es_Btn() => LanguageBtn(8);
    public void Language_de_Btn() => LanguageBtn(9);
    public void Language_it_Btn() => LanguageBtn(10);
    public void Language_vi_Btn() => LanguageBtn(11);
    public void Language_fr_Btn() => LanguageBtn(12);
    public void Language_zn_hans_Btn() => LanguageBtn(13);
    public void Language_zn_hant_Btn() => LanguageBtn(14);

    /// <summary>Only from the open list: asks to switch, holding the code until the answer.</summary>
    void LanguageBtn(int code)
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
        foreach (var label in LanguageLabels)
            if (label != null) label.color = OtherLanguageColor;
        SelectedLangBtn();
    }

    public void SelectedLangBtn()
    {
        if (Languages.Of(GM.languageNum) != null && LanguageLabels[GM.languageNum - 1] is { } label) label.color = CurrentLanguageColor;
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
        var problem = !setUp ? null : signedIn || PlayCloudDataManager.signInStatus == SavedGameStatus.Success ? null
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
                _notLoginText.Key = !SavedGames.HasStore ? "cloud_not_set_up"
                    : PlayCloudDataManager.signInStatus != SavedGameStatus.Success ? PlayCloudDataManager.ProblemKey(PlayCloudDataManager.signInStatus, SavedGames.UsesFolder)
                    : "cloud_not_login";
            _notLoginPop?.SetActive(true);
            Invoke(nameof(NotLoginPopClose), 2f);
            return;
        }
        question?.SetActive(true);
        GM.menuChk = code;
    }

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

    public void CloudSaveNo()
    {
        _cloudSavePop?.SetActive(false);
        GM.menuChk = PopupCode.Settings;
    }

    public void CloudLoadNo()
    {
        _cloudLoadPop?.SetActive(false);
        GM.menuChk = PopupCode.Settings;
    }

    public void NotLoginPopClose() => _notLoginPop?.SetActive(false);

    public void CloudSaveSuccessPop() => Notice(_cloudSaveSuccessPop, nameof(CloudSaveSuccessPopClose));
    public void CloudLoadSuccessPop() => Notice(_cloudLoadSuccessPop, nameof(CloudLoadSuccessPopClose));
    public void CloudSaveFailPop() => Failure(_cloudSaveFailPop, _cloudSaveFailText, cloudSaveFailKey, nameof(CloudSaveFailPopClose));
    public void CloudLoadFailPop() => Failure(_cloudLoadFailPop, _cloudLoadFailText, cloudLoadFailKey, nameof(CloudLoadFailPopClose));

    void Notice(GameObject? notice, string close, float seconds = 1.5f)
    {
        notice?.SetActive(true);
        Invoke(close, seconds);
    }

    /// <summary>A failure notice with its reason.</summary>
    void Failure(GameObject? notice, UILabel? text, string key, string close)
    {
        if (text != null) text.Key = key;
        Notice(notice, close, FailureNoticeSeconds);
    }

    public void CloudSaveSuccessPopClose() => _cloudSaveSuccessPop?.SetActive(false);
    public void CloudLoadSuccessPopClose() => _cloudLoadSuccessPop?.SetActive(false);
    public void CloudSaveFailPopClose() => _cloudSaveFailPop?.SetActive(false);
    public void CloudLoadFailPopClose() => _cloudLoadFailPop?.SetActive(false);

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
