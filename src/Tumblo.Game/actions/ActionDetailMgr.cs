using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The daily actions on the raising screen: the week plan (<c>ActionDetailMgr.Plan.cs</c>), the clock that
/// runs each action with its ticks (<c>.Run.cs</c>, <c>.Ticks.cs</c>), the result popup (<c>.Result.cs</c>)
/// and the stat bonus buttons. Other screens talk to it through its static flags.
/// </summary>
public sealed partial class ActionDetailMgr : Controller
{
    /// <summary>The life cost of the plan being built.</summary>
    public static int useLife;
    /// <summary>Request: close the category popups.</summary>
    public static bool detailPopCloseChk;
    /// <summary>Request (Back key at a category popup): close it and return to the plan.</summary>
    public static bool backBtnDePopCloseChk;
    /// <summary>Request (Back key at the more-games popup): close it.</summary>
    public static bool morePopCloseChk;
    /// <summary>Which stat bonus video was asked for, 1..4; 0 none.</summary>
    public static int AdsNum;
    /// <summary>The stat bonus video was watched to the end.</summary>
    public static bool tvViewSuccesChk;

    // one tick (see ActionDetailMgr.Ticks.cs)
    public int evtCountChk;
    public int evtPoint_hungry, evtPoint_tired, evtPoint_clean, evtPoint_power, evtPoint_duck, evtPoint_aje, evtPoint_charm, evtPoint_int, evtPoint_gamsu;
    public int onePoint_hungry, onePoint_tired, onePoint_clean, onePoint_power, onePoint_duck, onePoint_aje, onePoint_charm, onePoint_int, onePoint_gamsu;
    public int actionNumChk;
    /// <summary>The result popup shows a stat bonus, not a day's result.</summary>
    bool bonusShowing;

    // the running day (see ActionDetailMgr.Run.cs)
    public bool clockStartChk, actioningChk, cellSetChk, quickActionChk;
    public float actionClockTimer = NormalClock, actionQuickTime = 1f, actionTimer, qucikTimer;

    // the plan popup
    public GameObject? _eatDtPop, _trainingDtPop, _cultureDtPop, _restDtPop, _playDtPop, _studyDtPop, _cleanDtPop;
    public UIGrid? _actionGrid;
    public UIScrollView? _actionAcr;
    public GameObject? _actionObj;
    public UILabel? lifeText;
    public UISprite? _goBtn;
    public GameObject? _noActPopObj;

    // the action clock, the quick-mode notice, the result popup and the bonus buttons
    public GameObject? _clockObj;
    public UISprite? _clock;
    public GameObject? _touchText;
    public GameObject? _ResultPop;
    /// <summary>The result popup's title: a day's result, or a bonus.</summary>
    public UILabel? _resultTitle;
    public GameObject? _stat1Obj, _stat2Obj, _stat3Obj, _stat4Obj, _stat5Obj;
    public UISprite? _stat1Icon, _stat2Icon, _stat3Icon, _stat4Icon, _stat5Icon;
    public UISprite? _stat1_po_Obj, _stat2_po_Obj, _stat3_po_Obj, _stat4_po_Obj, _stat5_po_Obj;
    public UILabel? stat1Text, stat2Text, stat3Text, stat4Text, stat5Text;
    public GameObject? _adsBtn1, _adsBtn2, _adsBtn3, _adsBtn4;
    public GameObject? _moreGamePop;

    public override void Start()
    {
        morePopCloseChk = false;
        AdsNum = 0;
        useLife = 0;
        detailPopCloseChk = tvViewSuccesChk = backBtnDePopCloseChk = false;
        clockStartChk = actioningChk = cellSetChk = false;
        evtCountChk = 0;
        foreach (var s in Stats.All) Total(s.Index) = Delta(s.Index) = 0;
        foreach (var label in ValueLabels) if (label != null) label.Text = "";
        qucikTimer = 0;
        actionClockTimer = NormalClock;
        actionQuickTime = 1f;
        ShowBonusButtons(true);
    }

    public override void Update()
    {
        if (Take(ref morePopCloseChk)) MoreGamePopClose();
        PlanDisplay();
        if (Take(ref detailPopCloseChk)) DetailPopClose();
        if (Take(ref backBtnDePopCloseChk)) BackBtnDePopClose();
        if (Take(ref cellSetChk)) LoadRunningAction();
        if (Take(ref tvViewSuccesChk)) TvViewSucces();
        // the day waits while a video plays and while its bonus shows, as it waits behind a popup
        if (clockStartChk && GM.menuChk != PopupCode.Video && !bonusShowing) AdvanceClock();
        if (quickActionChk) QuickModeTimer();
    }

    void ShowBonusButtons(bool show)
    {
        _adsBtn1?.SetActive(show);
        _adsBtn2?.SetActive(show);
        _adsBtn3?.SetActive(show);
        _adsBtn4?.SetActive(show);
    }

    /// <summary>Shows a tip on the raising screen's tip line for two seconds.</summary>
    void FlashTip(string key)
    {
        GamePlayMgr.tipStr = key;
        Invoke(nameof(TipTextOff), 2.0f);
    }

    public void TipTextOff() => GamePlayMgr.tipStr = "";

    /// <summary>The two growth stats of each stat bonus, by <see cref="AdsNum"/> 1..4.</summary>
    public static readonly (StatDef First, StatDef Second)[] Bonuses =
        [(Stats.Mania, Stats.Humor), (Stats.Power, Stats.Sensibility), (Stats.Charm, Stats.Sensibility), (Stats.Humor, Stats.Intellect)];

    /// <summary>What a bonus adds to each of its two stats.</summary>
    public const int BonusPoints = 20;

    public void Ads1Btn() => AdsBtn(1);
    public void Ads2Btn() => AdsBtn(2);
    public void Ads3Btn() => AdsBtn(3);
    public void Ads4Btn() => AdsBtn(4);

    /// <summary>Asks for the bonus video; the bonus comes when it has been watched to the end.</summary>
    void AdsBtn(int n)
    {
        AdsNum = n;
        detailPopCloseChk = true;
        GamePlayMgr.videoRewardType = 1;
        GoogleAds.googleRewardVideoShow = true;
    }

    /// <summary>
    /// Grants the bonus: +20 to its two stats, shown in the result popup's first two rows. It stands apart
    /// from the running totals of an action under way, whose own result later shows all its ticks.
    /// </summary>
    void TvViewSucces()
    {
        ShowBonusButtons(false);
        if (AdsNum is >= 1 and <= 4)
        {
            var (first, second) = Bonuses[AdsNum - 1];
            _ResultPop?.SetActive(true);
            if (_resultTitle != null) _resultTitle.Key = "bonus_title";
            HideResultRows();
            var (objects, markers, values) = (RowObjects, RowMarkers, ValueLabels);
            ShowRow(objects[0], markers[0], values[0], first, RaisesMarker, BonusPoints);
            ShowRow(objects[1], markers[1], values[1], second, RaisesMarker, BonusPoints);
            ResultPopIcon();
            first.Value += BonusPoints;
            second.Value += BonusPoints;
            GamePlayMgr.statResetChk = true;
            bonusShowing = true;
        }
        Invoke(nameof(ResultPopClose), 2.0f);
    }

    public void MoreGamePopOpen()
    {
        _moreGamePop?.SetActive(true);
        GM.menuChk = PopupCode.MoreGames;
    }

    /// <summary>Back to the settings popup the more-games popup was opened from.</summary>
    public void MoreGamePopClose()
    {
        _moreGamePop?.SetActive(false);
        GM.menuChk = PopupCode.Settings;
    }

    public void MoreGameLink1() => MoreGameLink(0);
    public void MoreGameLink2() => MoreGameLink(1);
    public void MoreGameLink3() => MoreGameLink(2);
    public void MoreGameLink4() => MoreGameLink(3);
    public void MoreGameLink5() => MoreGameLink(4);
    public void MoreGameLink6() => MoreGameLink(5);
    public void MoreGameLink7() => MoreGameLink(6);
    public void MoreGameLink8() => MoreGameLink(7);

    static void MoreGameLink(int i) => GamePlayMgr.storeLinkGame = BuildSettings.MoreGames[i];
}
