using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The state of the game, as static fields every screen reads and writes. Exactly one GM object exists
/// per process; it survives scene changes, so its start step runs once.
/// </summary>
public sealed class GM : Controller
{
    /// <summary>The ending records by id: the ending database's own dictionary once the raising screen started.</summary>
    public static Dictionary<int, ItemInfo> item_DB = new();
    /// <summary>The same ending records in file order.</summary>
    public static List<ItemInfo> item_DB_Save = new();
    /// <summary>The quit confirmation is open (Back and the title's start tap are ignored meanwhile).</summary>
    public static bool popOpen;
    /// <summary>Satiety: how full the cell is, 0..100.</summary>
    public static int data_Hungry;
    /// <summary>Will: the cell's energy and drive, 0..100.</summary>
    public static int data_Tired;
    /// <summary>Clean: how clean the cell is, 0..100.</summary>
    public static int data_Clean;
    /// <summary>Power: strength, 0..1000.</summary>
    public static int data_Power;
    /// <summary>Mania: geeky passion for games, gadgets and collecting, 0..1000.</summary>
    public static int data_Duck;
    /// <summary>Humor: being funny, 0..1000.</summary>
    public static int data_Aje;
    /// <summary>Charm: appeal, 0..1000.</summary>
    public static int data_Charm;
    /// <summary>Intellect: smarts, 0..1000.</summary>
    public static int data_Int;
    /// <summary>Sensibility: artistic feeling, 0..1000.</summary>
    public static int data_Gamsu;
    /// <summary>How many endings the player has reached so far (one per finished playthrough).</summary>
    public static int data_re;
    /// <summary>Days left in this playthrough, counting down from 49.</summary>
    public static int data_Day;
    /// <summary>Life points: spent on planned actions; recharge by themselves up to 20, rewards may go beyond.</summary>
    public static int data_Life;
    /// <summary>Cheer points of the running contest.</summary>
    public static int data_CheerUpNum;
    /// <summary>A game has been started; false makes the raising screen set up a brand-new one.</summary>
    public static bool first_chk;
    /// <summary>The id of the chosen ending, for the ending scene.</summary>
    public static int endingNum;
    /// <summary>The recharge countdown as shown ("02 : 59"); empty while the timer is off.</summary>
    public static string? timeText;
    /// <summary>Stored and loaded only; nothing reads it.</summary>
    public static bool bonusChk;
    /// <summary>Stored and loaded only; nothing reads it.</summary>
    public static bool eventChk;
    /// <summary>The language, 1..14 (see <see cref="Languages"/>); 0 before one is chosen.</summary>
    public static int languageNum;
    /// <summary>The version text shown on the title and put into the support mail.</summary>
    public static string? verInfo;
    /// <summary>The player chose never to see the promotion popup again.</summary>
    public static bool neverViewAdsChk;
    /// <summary>The player chose never to see the story again.</summary>
    public static bool neverViewProChk;
    /// <summary>0 sound on, 1 sound off.</summary>
    public static int soundOnChk;
    /// <summary>Which popup is open on top (<see cref="PopupCode"/>); routes the Back key.</summary>
    public static int menuChk;
    /// <summary>The contest kind chosen, 1..4; 0 none.</summary>
    public static int evtSetNum;
    /// <summary>The contest kind handed to the judging, 1..4; 0 none.</summary>
    public static int evtResultNum;
    /// <summary>The contest's state, 0..3: 1 asks for the choice popup, 2 shows it, 3 hides it.</summary>
    public static int evt_30Chk;
    /// <summary>When the recharge last counted: whole seconds since 1970-01-01 UTC.</summary>
    public static int lastPlayTimeSecond;
    /// <summary>The recharge timer runs (not the raising screen's too-little-life request of the same name).</summary>
    public static bool lifeChargeChk;
    /// <summary>Seconds until the recharge timer grants the next life point.</summary>
    public static float lifeChargeTime;
    /// <summary>Stored and loaded only; nothing reads it.</summary>
    public static bool renewalChk;
    /// <summary>Stored and loaded only; nothing reads it.</summary>
    public static bool renewal2Chk;
    /// <summary>The player has closed the start notice; it is not shown again.</summary>
    public static bool pri2Chk;
    /// <summary>The player has followed the promotion popup's link (stored only).</summary>
    public static bool vantroChk;

    static GM? instance;

    /// <summary>Adds life points, held at the top of the int range: a stored count there never wraps to a negative one.</summary>
    public static void AddLife(int points) => data_Life = AddSaturating(data_Life, points);

    /// <summary>a + b held to the int range.</summary>
    public static int AddSaturating(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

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
        verInfo = BuildSettings.Version;
        firstTimeChk = false;
        lastPlayTime = DateTime.UnixEpoch.AddSeconds(lastPlayTimeSecond);
        // a clock that was ahead when the game closed counts no closed time, rather than a longer countdown
        passedTimeSecond = Math.Max(0, (int)(Clock.UtcNow - lastPlayTime).TotalSeconds);
        if (lifeChargeTime > RechargeSeconds) lifeChargeTime = RechargeSeconds;
        if (data_Life < 20) startLifeChk = true;
        data_CheerUpNum = 0;
        evtSetNum = 0;
        evt_30Chk = 0;
        evtResultNum = 0;
        menuChk = PopupCode.LaunchOrQuit;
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

    /// <summary>Seconds of play per life point the recharge timer grants.</summary>
    public const float RechargeSeconds = 180;

    /// <summary>One point per three minutes while life is below 20, however it got there; never below 0.</summary>
    void RechargeTimer()
    {
        if (data_Life < 0) data_Life = 0;
        if (!lifeChargeChk)
        {
            // the launch catch-up starts it itself, with the closed time taken off
            if (startLifeChk || data_Life >= 20) return;
            lifeChargeChk = true;
            if (lifeChargeTime <= 0) lifeChargeTime = RechargeSeconds;
        }
        lifeChargeTime -= Time.deltaTime;
        timeText = CountdownText(lifeChargeTime);
        if (lifeChargeTime >= 0) return;
        data_Life++;
        lifeChargeTime = RechargeSeconds;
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
        if (!Input.BackDown) return;
        // the quit question is on top of everything: Back answers no
        if (popOpen)
        {
            if (_QuitPop is { ActiveSelf: true } && Input.TakeBack()) QuitNo();
            return;
        }
        if (!HasBackRoute(menuChk) || !Input.TakeBack()) return;
        if (menuChk == PopupCode.Main)
        {
            _QuitPop?.SetActive(true);
            menuChk = PopupCode.LaunchOrQuit;
            popOpen = true;
        }
        else BackRoutes.Of(menuChk)!();
    }

    /// <summary>Whether Back does anything here at this code (the main state opens the quit confirmation).</summary>
    public static bool HasBackRoute(int code) => code == PopupCode.Main || BackRoutes.Of(code) != null;

    public void QuitYes()
    {
        _QuitPop?.SetActive(false);
        SaveAndQuit();
    }

    /// <summary>
    /// The window is being closed (its close button, Alt+F4, a logout): quit as the popup's yes does, so
    /// that a close keeps exactly what the game's own quit keeps.
    /// </summary>
    public static void WindowClosing() => SaveAndQuit();

    /// <summary>
    /// Writes the local save and the album in one write and ends the game. A week under way is kept as it
    /// started (<see cref="RunningWeek"/>); an ending reached and not revealed yet is counted first, so it is
    /// never lost.
    /// </summary>
    static void SaveAndQuit()
    {
        if (Runtime.FindController<EndingMgr>() is { } ending) ending.CountBeforeClose();
        // chosen on the raising screen, on the way to its scene
        else if (Runtime.FindController<GamePlayMgr>() is { EndingChosen: true }) EndingMgr.CountEnding();
        DataManager.saveData = true;
        DBMgr.saveData = true;
        // both are served in the one frame the engine still runs before it ends
        Runtime.Quit();
    }

    public void QuitNo()
    {
        _QuitPop?.SetActive(false);
        popOpen = false;
        menuChk = PopupCode.Main;
    }

    public void PriPopClose()
    {
        pri2Chk = true;
        _PriPop?.SetActive(false);
        DataManager.saveData = true;
    }
}
