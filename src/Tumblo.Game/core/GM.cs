using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The state of the game, as static fields every screen reads and writes. Exactly one GM object exists
/// per process; it survives scene changes, so its start step runs once.
/// </summary>
public sealed class GM : Controller
{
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

    static void PickLanguage()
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
    }

}
