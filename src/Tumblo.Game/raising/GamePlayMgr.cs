using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The raising screen: sets up a brand-new game, keeps the counters and stat bars drawn, opens and
/// closes the screen's popups, times the talk bubble and starts the ending when the days run out.
/// Other screens talk to it through its static flags.
/// </summary>
public sealed class GamePlayMgr : Controller
{
    /// <summary>The planned actions of the week, in run order (at most 7); kept for the whole process.</summary>
    public static List<GameObject> ActionNum = new();
    /// <summary>Index into <see cref="ActionNum"/> of the action that runs next.</summary>
    public static int dayChk;
    /// <summary>Localisation key of the tip line; empty for none.</summary>
    public static string tipStr = "";
    /// <summary>What the next rewarded video earns: 0 a life refill, 1 a stat bonus.</summary>
    public static int videoRewardType;
    /// <summary>A stat bonus video has been watched.</summary>
    public static bool adsViewChk;

    /// <summary>Request: clamp the stats and redraw.</summary>
    public static bool statResetChk;
    /// <summary>Request (end of an action): clamp the stats and redraw.</summary>
    public static bool statReset_Day_Chk;
    /// <summary>Request: show the too-little-life popup for 1.5 s.</summary>
    public static bool lifeChargeChk;
    /// <summary>Request: show the life refill success notice for 1.0 s.</summary>
    public static bool lifeSuccesPopOpen;
    /// <summary>Request: show the video-not-ready notice for 1.5 s.</summary>
    public static bool notReadyAdsChk;
    /// <summary>Request: say where the game of this store id is found; null when none is asked for.</summary>
    public static string? storeLinkGame;
    /// <summary>Request (Back key): close the life refill popup.</summary>
    public static bool chargePopCloseChk;
    /// <summary>Request (Back key): close the help page.</summary>
    public static bool helpPopCloseChk;
    /// <summary>Request (Back key): close the promotion popup (it shows again at the next start).</summary>
    public static bool vantroPopCloseChk;
    /// <summary>Request (Go accepted): close the plan popup and run the plan.</summary>
    public static bool planPopCloseChk;
    /// <summary>Request (Back key): discard the plan and close the plan popup.</summary>
    public static bool planPopCloseChk2;
    /// <summary>Request (week end): show the plan button again.</summary>
    public static bool planBtnOnChk;
    /// <summary>Request: show the dark backdrop.</summary>
    public static bool blackPanOnChk;
    /// <summary>Request: hide the dark backdrop.</summary>
    public static bool blackPanOffChk;
    /// <summary>Request: say that the week ended early and this much life came back for its unplayed days.</summary>
    public static int weekCutShort;

    public GameObject? _30DayPop, _optionPop, _lifeChargePop, _lifeChargeSeccesPop, _ChargePop, _helpPop, _noAdsPop, _storeLinkPop, _saveFailPop;
    public UILabel? _saveFailWhere;
    /// <summary>The notice that the week ended early, and its text with the life given back.</summary>
    public GameObject? _weekCutPop;
    public UILabel? _weekCutText;

    /// <summary>The player has been told that progress cannot be saved; once a process is enough.</summary>
    static bool saveFailTold;

    public UILabel? _tipTextObj;
    public GameObject? _planPop, _planBtnObj, _vantroPop, _blackPanObj;
    /// <summary>The question before a plan with days in it is dropped, and the code it covers.</summary>
    public GameObject? _planDiscardPop;
    /// <summary>The refill button, and its popup's text and watch button.</summary>
    public GameObject? _chargeBtnObj, _chargeWatch;
    public UILabel? _chargeBody;
    /// <summary>How many endings not yet seen are within reach of the growth stats now.</summary>
    public UILabel? _reachText;
    int codeUnderDiscard = PopupCode.Plan;
    public UILabel? _dayText, _lifeText, _reText;
    /// <summary>Each stat's number and bar, in the order of <see cref="Stats.All"/>.</summary>
    public UILabel?[] _statTexts = [];
    public UISlider?[] _statSliders = [];
    public UILabel? _timeText;

    /// <summary>Seconds of popup-free time since the last talk bubble.</summary>
    public float talkTimer;
    /// <summary>The candidate endings of the selection.</summary>
    public List<int> EndingAbleID = new();
    /// <summary>The selection already looked among the seen endings: an empty list then means the fallback.</summary>
    bool triedSeen;
    /// <summary>The days have run out and the ending is on its way (the days stay 0 until it is revealed).</summary>
    bool endingStarted;

    /// <summary>The ending has been chosen and its scene is on the way.</summary>
    public bool EndingChosen => endingStarted;
    /// <summary>The pending closes of the refill's success notice and of the no-reel notice.</summary>
    Scheduled? chargeClose, noAdsClose;

    public override void Start()
    {
        adsViewChk = planPopCloseChk2 = planBtnOnChk = planPopCloseChk = chargePopCloseChk = helpPopCloseChk = vantroPopCloseChk = false;
        dayChk = 0;
        // a plan left behind by another scene (the contest starts mid-week) belonged to that scene's objects,
        // which are gone: keeping them would fill the new plan and leave no room to plan again
        ActionNum.Clear();
        RunningWeek.End();
        // a tip's own timer went with the scene that showed it
        tipStr = "";
        if (!GM.first_chk) NewGame();
        GM.menuChk = PopupCode.Main;
        ItemParse_Monster.EnsureLoaded();
        GM.item_DB = ItemManager_Monster.INSTANCE.GetAllItems();
        GM.item_DB_Save = ItemManager_Monster.INSTANCE.GetAllItems_Save();
        DBMgr.loadData = true;
        statResetChk = false;
        StatChange();
        videoRewardType = 0;
        SoundMgr.ingameBgmOn = true;
        talkTimer = 0;
        if (GM.neverViewAdsChk) _vantroPop?.SetActive(false);
        else
        {
            _vantroPop?.SetActive(true);
            GM.menuChk = PopupCode.Promotion;
        }
        lifeSuccesPopOpen = false;
        // a contest that fell due and was never held (the game was closed at its choice or during it) comes back
        if (PendingContest.Due && GM.evt_30Chk == 0) GM.evt_30Chk = 1;
    }

    /// <summary>The first game: full needs, no growth, and life points enough never to run short.</summary>
    static void NewGame()
    {
        GM.data_Life = 0x00FFFFFF;
        GM.data_Day = 49;
        GM.data_re = 0;
        foreach (var s in Stats.Needs) s.Value = Stats.NeedMax;
        foreach (var s in Stats.Growth) s.Value = 0;
        GM.first_chk = true;
        ItemParse_Monster.EnsureLoaded();
        GM.item_DB = ItemManager_Monster.INSTANCE.GetAllItems();
        DBMgr.saveData = true;
    }

    public override void Update()
    {
        if (Take(ref chargePopCloseChk)) LifeChargeSuccesPopClose();
        if (Take(ref notReadyAdsChk))
        {
            _noAdsPop?.SetActive(true);
            Restart(ref noAdsClose, 1.5f, NoAdsPopClose);
        }
        if (storeLinkGame != null) StoreLinkPopOpen();
        if (reachVersion != Localization.Version && reachShown >= 0) ShowReach(reachShown); // in the language just chosen
        // the start notice of a first launch would hide it: it waits until that is closed
        if (DataManager.saveFailChk && GM.Instance?._PriPop?.ActiveInHierarchy != true && Take(ref DataManager.saveFailChk) && !saveFailTold) SaveFailPopOpen();
        if (Take(ref blackPanOnChk)) _blackPanObj?.SetActive(true);
        if (Take(ref blackPanOffChk)) _blackPanObj?.SetActive(false);
        if (Take(ref planBtnOnChk)) _planBtnObj?.SetActive(true);
        if (Take(ref planPopCloseChk)) PlanGo();
        if (Take(ref planPopCloseChk2)) PlanCloseBtn();
        if (Take(ref helpPopCloseChk)) HelpCloseBtn();
        if (Take(ref vantroPopCloseChk)) VantroPopClose();
        if (Take(ref lifeSuccesPopOpen))
        {
            _lifeChargeSeccesPop?.SetActive(true);
            Restart(ref chargeClose, 1.0f, LifeChargeSuccesPopClose);
        }
        if (_tipTextObj != null) _tipTextObj.Key = tipStr;
        if (_timeText != null) _timeText.Text = GM.timeText ?? "";
        if (Take(ref lifeChargeChk))
        {
            ShowFor(_lifeChargePop, 1.5f);
        }
        if (weekCutShort > 0) WeekCutNotice();
        if (Take(ref statResetChk)) StatChange();
        if (Take(ref statReset_Day_Chk)) StatChange_Day();
        ContestChoice();
        if (GM.menuChk != PopupCode.Main) return;
        // the days stay at 0 until the ending is revealed: whatever is saved before then leads to the ending again
        if (GM.data_Day == 0 && !endingStarted)
        {
            endingStarted = true;
            EndingSetting();
        }
        talkTimer += Time.deltaTime;
        if (talkTimer > 12.0f)
        {
            talkTimer = 0;
            TalkMgr.talkStart = true;
        }
    }

    /// <summary>The contest choice popup by the contest's state: 1 shows it, 3 hides it again.</summary>
    void ContestChoice()
    {
        if (GM.evt_30Chk == 1)
        {
            GM.evt_30Chk = 2;
            _30DayPop?.SetActive(true);
            GM.menuChk = PopupCode.ContestChoice;
        }
        else if (GM.evt_30Chk == 3)
        {
            GM.evt_30Chk = 0;
            _30DayPop?.SetActive(false);
            // the screen's own start may have put the promotion on top meanwhile
            if (GM.menuChk == PopupCode.ContestChoice) GM.menuChk = PopupCode.Main;
        }
    }

    void WeekCutNotice()
    {
        if (_weekCutText != null) _weekCutText.Text = Localization.Get("notice_week_cut").Replace("{0}", weekCutShort.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        weekCutShort = 0;
        ShowFor(_weekCutPop, 3.0f);
    }

    /// <summary>Clamps the nine stats into their ranges and redraws the counters, numbers and bars.</summary>
    public void StatChange()
    {
        foreach (var s in Stats.All) s.Clamp();
        SetText(_dayText, GM.data_Day);
        if (_lifeText != null) _lifeText.Text = LifeCounter.Text(GM.data_Life);
        if (_reText != null) _reText.Text = SeenText();
        ShowReach(EndingRule.NewWithinReach(GM.item_DB, EndingRule.GrowthOfGM()));
        // with a life past counting a refill would add nothing
        if (_chargeBtnObj?.GetComponent<UISprite>() is { } refill) refill.color = LifeCounter.IsInfinite(GM.data_Life) ? Style.Dimmed : Color32.White;
        foreach (var s in Stats.All)
        {
            if (s.Index < _statTexts.Length) SetText(_statTexts[s.Index], s.Value);
            if (s.Index < _statSliders.Length && _statSliders[s.Index] is { } bar) bar.Value = s.Fraction;
        }
    }

    public void StatChange_Day() => StatChange();

    int reachShown = -1, reachVersion = -1;

    /// <summary>"New endings within reach: N", hidden at none; made again only when N or the language changes.</summary>
    void ShowReach(int reach)
    {
        if (_reachText == null || (reach == reachShown && reachVersion == Localization.Version)) return;
        (reachShown, reachVersion) = (reach, Localization.Version);
        _reachText.Text = Localization.Format("reach_count", reach);
        _reachText.GameObject.SetActive(reach > 0);
    }

    /// <summary>The endings counter: the distinct endings seen, of all there are.</summary>
    static string SeenText()
    {
        var seen = GM.item_DB.Values.Count(e => e.m_nAmount > 0);
        return seen.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + GM.item_DB.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static void SetText(UILabel? label, int value)
    {
        if (label != null) label.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OptionPopOpen()
    {
        if (GM.menuChk != PopupCode.Main) return;
        _optionPop?.SetActive(true);
        GM.menuChk = PopupCode.Settings;
        _blackPanObj?.SetActive(true);
    }

    public void PlanPopOpen()
    {
        if (GM.menuChk != PopupCode.Main) return;
        _planPop?.SetActive(true);
        _planBtnObj?.SetActive(false);
        GM.menuChk = PopupCode.Plan;
    }

    public void ChargeBtn()
    {
        if (GM.menuChk != PopupCode.Main) return;
        EftSoundMgr.menuSound = true;
        // a life past counting has nothing to refill: the popup says so instead of promising points
        var infinite = LifeCounter.IsInfinite(GM.data_Life);
        if (_chargeBody != null) _chargeBody.Key = infinite ? "charge_body_full" : "charge_body";
        _chargeWatch?.SetActive(!infinite);
        _ChargePop?.SetActive(true);
        _blackPanObj?.SetActive(true);
        GM.menuChk = PopupCode.Charge;
    }

    public void LifeChargeBtn()
    {
        if (LifeCounter.IsInfinite(GM.data_Life)) return;
        videoRewardType = 0;
        GoogleAds.googleRewardVideoShow = true;
    }

    public void HelpBtn()
    {
        if (GM.menuChk != PopupCode.Main) return;
        EftSoundMgr.menuSound = true;
        _helpPop?.SetActive(true);
        GM.menuChk = PopupCode.Help;
    }

    public void HelpCloseBtn()
    {
        EftSoundMgr.menuSound = true;
        _helpPop?.SetActive(false);
        if (GM.menuChk == PopupCode.Help) GM.menuChk = PopupCode.Main;
    }

    /// <summary>Closes the refill popup and its notices: by its button, by Back, or a second after a refill.</summary>
    public void LifeChargeSuccesPopClose()
    {
        chargeClose?.Cancel();
        EftSoundMgr.menuSound = true;
        _lifeChargePop?.SetActive(false);
        _lifeChargeSeccesPop?.SetActive(false);
        _ChargePop?.SetActive(false);
        _blackPanObj?.SetActive(false);
        GM.menuChk = PopupCode.Main;
    }

    /// <summary>
    /// A store page opens only on a phone (there is no store behind the link on a desktop): the notice
    /// names the game to look for there.
    /// </summary>
    void StoreLinkPopOpen()
    {
        var id = storeLinkGame!;
        storeLinkGame = null;
        Log.Info($"store link {BuildSettings.StorePage}{id}: no store on this device, the notice names the game");
        if (_storeLinkPop == null) return;
        _storeLinkPop.Find("text")!.GetComponent<UILabel>()!.Text = Localization.Format("notice_store_link", Localization.Get(BuildSettings.NameKey(id)));
        ShowFor(_storeLinkPop, 2.5f);
    }

    /// <summary>Progress cannot be saved: where, for long enough to read the folder's name.</summary>
    void SaveFailPopOpen()
    {
        saveFailTold = true;
        if (_saveFailWhere != null) _saveFailWhere.Text = Device.PersistentDataPath;
        ShowFor(_saveFailPop, 6f);
    }

    /// <summary>The notice set no popup code, so its close leaves the code to what is open (the refill popup, say).</summary>
    void NoAdsPopClose() => _noAdsPop?.SetActive(false);

    public void PlanGo()
    {
        _planPop?.SetActive(false);
        _planBtnObj?.SetActive(false);
        ActionDetailMgr.useLife = 0;
        GM.menuChk = PopupCode.Main;
    }

    /// <summary>The plan's close (and Back over it): a plan with days in it asks first whether to drop them.</summary>
    public void PlanCloseBtn()
    {
        if (ActionNum.Count == 0)
        {
            PlanPopClose();
            return;
        }
        if (GM.menuChk != PopupCode.Plan && !PopupCode.IsCategory(GM.menuChk)) return;
        EftSoundMgr.menuSound = true;
        codeUnderDiscard = GM.menuChk;
        _planDiscardPop?.SetActive(true);
        GM.menuChk = PopupCode.PlanDiscard;
    }

    /// <summary>Keep planning: back to the plan as it was.</summary>
    public void PlanDiscardNo()
    {
        if (GM.menuChk != PopupCode.PlanDiscard) return;
        EftSoundMgr.menuSound = true;
        _planDiscardPop?.SetActive(false);
        GM.menuChk = codeUnderDiscard;
    }

    /// <summary>Drop the plan: its days go and the plan closes.</summary>
    public void PlanDiscardYes()
    {
        if (GM.menuChk != PopupCode.PlanDiscard) return;
        _planDiscardPop?.SetActive(false);
        PlanPopClose();
    }

    public void PlanPopClose()
    {
        DestroyPlan();
        _planPop?.SetActive(false);
        _planBtnObj?.SetActive(true);
        ActionDetailMgr.detailPopCloseChk = true;
        GM.menuChk = PopupCode.Main;
    }

    /// <summary>Destroys the planned items, first to last, and forgets the plan's cost.</summary>
    static void DestroyPlan()
    {
        foreach (var item in ActionNum)
            if (!item.Destroyed) Runtime.Destroy(item);
        ActionNum.Clear();
        ActionDetailMgr.useLife = 0;
    }

    public void VantroPopClose()
    {
        _vantroPop?.SetActive(false);
        GM.menuChk = PopupCode.Main;
    }

    public void PopUpNeverView()
    {
        _vantroPop?.SetActive(false);
        GM.menuChk = PopupCode.Main;
        GM.neverViewAdsChk = true;
        DataManager.saveData = true;
    }

    public void PromoLinkBtn()
    {
        _vantroPop?.SetActive(false);
        GM.menuChk = PopupCode.Main;
        GM.vantroChk = true;
        DataManager.saveData = true;
        storeLinkGame = BuildSettings.PromotedGame;
    }

    public void StoreLinkBtn1() => storeLinkGame = BuildSettings.SiblingGame1;

    public void StoreLinkBtn2() => storeLinkGame = BuildSettings.SiblingGame2;

    /// <summary>The days have run out: every ending scores the minimums the growth stats meet.</summary>
    public void EndingSetting()
    {
        EndingRule.Score(GM.item_DB, EndingRule.GrowthOfGM());
        EndingPassChk();
    }

    /// <summary>The endings that qualify and were never seen come first.</summary>
    public void EndingPassChk()
    {
        EndingAbleID.AddRange(EndingRule.Qualifying(GM.item_DB, unseenOnly: true));
        EndingRandomSuffle();
    }

    /// <summary>One candidate at random; with none unseen, any qualifying one; with none at all, the ordinary life.</summary>
    public void EndingRandomSuffle()
    {
        if (EndingAbleID.Count == 0 && !triedSeen)
        {
            EndingRandomSuffleRe();
            return;
        }
        GM.endingNum = EndingRule.Draw(EndingAbleID);
        Log.Info($"ending {GM.endingNum}");
        TranceEndingScene();
    }

    public void EndingRandomSuffleRe()
    {
        triedSeen = true;
        EndingAbleID.AddRange(EndingRule.Qualifying(GM.item_DB, unseenOnly: false));
        EndingRandomSuffle();
    }

    public void TranceEndingScene()
    {
        EndingRule.ClearScores(GM.item_DB);
        FadeEffect.fadeOut_black = true;
        After(1.0f, EndingSceneTrance);
    }

    public void EndingSceneTrance() => Runtime.LoadScene(Scenes.Ending);
}
