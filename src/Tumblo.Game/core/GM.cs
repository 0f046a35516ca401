using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The state of the game, as static fields every screen reads and writes. Exactly one GM object exists
/// per process; it survives scene changes, so its start step runs once.
/// </summary>
public sealed class GM : Controller
{
    public static Dictionary<int, ItemInfo> item_DB = new();
    public static List<ItemInfo> item_DB_Save = new();
    public static bool popOpen;
    public static int data_Hungry;
    public static int data_Tired;
    public static int data_Clean;
    public static int data_Power;
    public static int data_Duck;
    public static int data_Aje;
    public static int data_Charm;
    public static int data_Int;
    public static int data_Gamsu;
    public static int data_re;
    public static int data_Day;
    public static int data_Life;
    public static int data_CheerUpNum;
    public static bool first_chk;
    public static int endingNum;
    public static string? timeText;
    public static bool bonusChk;
    public static bool eventChk;
    public static int languageNum;
    public static string? verInfo;
    public static bool neverViewAdsChk;
    public static bool neverViewProChk;
    public static int soundOnChk;
    public static int menuChk;
    public static int evtSetNum;
    public static int evtResultNum;
    public static int evt_30Chk;
    public static int lastPlayTimeSecond;
    public static bool lifeChargeChk;
    public static float lifeChargeTime;
    public static bool renewalChk;
    public static bool renewal2Chk;
    public static bool pri2Chk;
    public static bool vantroChk;

    static GM? instance;

    public GameObject? _QuitPop;
    public GameObject? _PriPop;
    public DateTime lastPlayTime;
    public bool startLifeChk;
    public int passedTimeSecond;
    public bool firstTimeChk;

    /// <summary>The one live GM, or none before the bootstrap ran.</summary>
    public static GM? Instance => instance;

    public override void Awake()
    {
        // a second GM (a reloaded scene that holds one) stays inert
        if (instance != null && instance != this && !instance.GameObject.Destroyed)
        {
            Enabled = false;
            return;
        }
        instance = this;
    }

    public override void Start()
    {
        verInfo = "2.0.0";
        firstTimeChk = false;
        lastPlayTime = DateTime.UnixEpoch.AddSeconds(lastPlayTimeSecond);
        passedTimeSecond = (int)(Clock.UtcNow - lastPlayTime).TotalSeconds;
        if (data_Life < 20) startLifeChk = true;
        data_CheerUpNum = 0;
        evtSetNum = 0;
        evt_30Chk = 0;
        evtResultNum = 0;
        menuChk = 99;
        if (data_Day < 0) data_Day = 49;
        popOpen = false;
        PickLanguage();
    }

    void PickLanguage()
    {
        if (languageNum == 0)
        {
            languageNum = Languages.CodeOfDeviceLanguage(Device.SystemLanguage);
            Localization.SetCurrent(Languages.TableOf(languageNum)!);
        }
        else if (Languages.TableOf(languageNum) is string table)
        {
            Localization.SetCurrent(table);
        }
        if (languageNum == 1) _PriPop?.SetActive(!pri2Chk);
    }

    public override void Update()
    {
        RechargeTimer();
        RouteBackKey();
        CatchUp();
    }

    void RechargeTimer()
    {
        if (!lifeChargeChk) return;
        lifeChargeTime -= Time.deltaTime;
        timeText = CountdownText(lifeChargeTime);
        if (lifeChargeTime >= 0) return;
        data_Life++;
        lifeChargeTime = 180;
        if (data_Life >= 20)
        {
            lifeChargeChk = false;
            timeText = "";
        }
        lastPlayTimeSecond = (int)(Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        DataManager.saveData = true;
        GamePlayMgr.statResetChk = true;
    }

    /// <summary>"mm : ss" of a countdown, truncated toward zero; negative parts keep their sign ("-01 : -10").</summary>
    public static string CountdownText(float seconds)
    {
        var t = (int)seconds;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2} : {1:D2}", t / 60 - t / 3600 * 60, t - t / 60 * 60);
    }

    /// <summary>Closed time earns a point per 300 s, one a frame, up to 20; the rest shortens the first countdown.</summary>
    void CatchUp()
    {
        if (!startLifeChk) return;
        if (data_Life >= 20)
        {
            startLifeChk = false;
        }
        else if (passedTimeSecond >= 300)
        {
            data_Life++;
            passedTimeSecond -= 300;
        }
        else
        {
            lifeChargeChk = true;
            if (!firstTimeChk)
            {
                lifeChargeTime -= passedTimeSecond;
                firstTimeChk = true;
            }
        }
    }

    /// <summary>Turns a Back press into the request of the popup on top; codes without a route leave the press to others.</summary>
    void RouteBackKey()
    {
        if (!Input.BackDown || popOpen || !HasBackRoute(menuChk) || !Input.TakeBack()) return;
        switch (menuChk)
        {
            case 0:
                _QuitPop?.SetActive(true);
                menuChk = 99;
                popOpen = true;
                break;
            case >= 1 and <= 8:
                ActionDetailMgr.backBtnDePopCloseChk = true;
                break;
            case 11:
                AlbumMgr.albumCloseChk = true;
                GamePlayMgr.blackPanOffChk = true;
                break;
            case 14:
                GamePlayMgr.chargePopCloseChk = true;
                break;
            case 30:
                SettingMgr.optionPopCloseChk = true;
                GamePlayMgr.blackPanOffChk = true;
                break;
            case 77:
                ActionDetailMgr.morePopCloseChk = true;
                break;
            case 99:
                SettingMgr.langPopCloseChk = true;
                break;
            case 100:
                GamePlayMgr.planPopCloseChk2 = true;
                break;
        }
    }

    public static bool HasBackRoute(int code) => code is 0 or (>= 1 and <= 8) or 11 or 14 or 30 or 77 or 99 or 100;

    public void QuitYes()
    {
        _QuitPop?.SetActive(false);
        DBMgr.saveData = true;
        // the album write is served in the one frame the engine still runs before it ends
        Runtime.Quit();
    }

    /// <summary>
    /// The window is being closed (its close button, Alt+F4, a logout): quit as the popup's yes does, and
    /// write the local save too, so that nothing played since the last save is lost.
    /// </summary>
    public static void WindowClosing()
    {
        DataManager.saveData = true;
        if (instance != null) instance.QuitYes();
        else Runtime.Quit();
    }

    public void QuitNo()
    {
        _QuitPop?.SetActive(false);
        popOpen = false;
        menuChk = 0;
    }

    public void QuitApp() => Runtime.QuitNow();

    public void PriPopClose()
    {
        pri2Chk = true;
        _PriPop?.SetActive(false);
        DataManager.saveData = true;
    }
}
