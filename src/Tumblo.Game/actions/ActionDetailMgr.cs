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
    /// <summary>Which stat bonus video was asked for, 1..4; 0 none.</summary>
    public static int AdsNum;
    /// <summary>The stat bonus video was watched to the end.</summary>
    public static bool tvViewSuccesChk;

    // one tick (see ActionDetailMgr.Ticks.cs)
    public int evtCountChk;
    /// <summary>The running total of each stat since the result popup last closed, in the order of <see cref="Stats.All"/>.</summary>
    public readonly int[] totals = new int[Stats.All.Length];
    /// <summary>What the ticks since then really changed, each stat held to its range (the result card shows these).</summary>
    public readonly int[] changes = new int[Stats.All.Length];
    public int actionNumChk;
    /// <summary>The result popup shows a stat bonus, not a day's result.</summary>
    bool bonusShowing;
    /// <summary>The popup code under the result popup, on top again when it closes.</summary>
    int codeUnderResult;
    /// <summary>The result popup's close, two seconds after it showed.</summary>
    Scheduled? resultClose;
    /// <summary>The removal of a tip shown for two seconds.</summary>
    Scheduled? tipOff, categoryTipBack;

    // the running day (see ActionDetailMgr.Run.cs)
    public bool clockStartChk, actioningChk, cellSetChk, quickActionChk;
    public float actionClockTimer = NormalClock, actionQuickTime = 1f, actionTimer, qucikTimer;

    // the plan popup
    public GameObject? _eatDtPop, _trainingDtPop, _cultureDtPop, _restDtPop, _playDtPop, _studyDtPop, _cleanDtPop;
    /// <summary>What the open category builds, under its four actions (the raising screen's tip line is behind the plan).</summary>
    public UILabel? _categoryTip;
    /// <summary>The bar under each category's button, shown under the open one.</summary>
    public GameObject[] _categoryMarks = [];
    /// <summary>The action of each card of the category popups.</summary>
    public readonly Dictionary<GameObject, int> cardActions = new();
    /// <summary>The line that spells out the card with the focus or the pointer, in the tip's place.</summary>
    public EffectChip[] _effectDetail = [];
    /// <summary>The action the line spells out now; 0 none.</summary>
    public int detailAction;
    public UIGrid? _actionGrid;
    public UIScrollView? _actionAcr;
    public GameObject? _actionObj;
    public UILabel? lifeText;
    /// <summary>The life there is, beside the plan's cost, and why Go would refuse (too few days, too little life).</summary>
    public UILabel? _lifeHave, _goWhy;
    public UISprite? _goBtn;
    public GameObject? _noActPopObj;

    // the action clock, the quick-mode notice, the result popup and the bonus buttons
    public GameObject? _clockObj;
    public UISprite? _clock;
    public GameObject? _touchText;
    public GameObject? _ResultPop;
    /// <summary>The result popup's title: a day's result, or a bonus.</summary>
    public UILabel? _resultTitle;
    /// <summary>The result popup's five rows, top first.</summary>
    public ResultRow[] _resultRows = [];
    public GameObject? _adsBtn1, _adsBtn2, _adsBtn3, _adsBtn4;

    // the week's summary (see ActionDetailMgr.Week.cs)
    public GameObject? _weekPop;
    /// <summary>The week's change of each stat, in the order of <see cref="Stats.All"/>, and the endings line.</summary>
    public UILabel[] _weekValues = [];
    public UILabel? _weekReach;
    /// <summary>What the week's days really changed, each stat held to its range.</summary>
    public readonly int[] weekChanges = new int[Stats.All.Length];
    /// <summary>New endings within reach when the week started.</summary>
    public int reachAtStart;
    int codeUnderSummary;

    public override void Start()
    {
        AdsNum = 0;
        useLife = 0;
        detailPopCloseChk = tvViewSuccesChk = backBtnDePopCloseChk = false;
        clockStartChk = actioningChk = cellSetChk = false;
        evtCountChk = 0;
        Array.Clear(totals);
        Array.Clear(changes);
        foreach (var row in _resultRows) row.Value.Text = "";
        qucikTimer = 0;
        actionClockTimer = NormalClock;
        actionQuickTime = 1f;
        ShowBonusButtons(true);
    }

    public override void Update()
    {
        PlanDisplay();
        if (Take(ref detailPopCloseChk)) DetailPopClose();
        if (Take(ref backBtnDePopCloseChk)) BackBtnDePopClose();
        if (Take(ref cellSetChk)) LoadRunningAction();
        if (Take(ref tvViewSuccesChk)) TvViewSucces();
        // the day waits while a video plays and while its bonus card shows, and only then: behind the
        // settings, the album, the help or the contest choice it runs on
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
        SetTip(key);
        tipOff = After(2.0f, () => GamePlayMgr.tipStr = "");
    }

    /// <summary>Puts a tip on the tip line (empty: none); an earlier tip's pending removal no longer applies.</summary>
    void SetTip(string key)
    {
        tipOff?.Cancel();
        GamePlayMgr.tipStr = key;
    }

    /// <summary>
    /// The result popup opens over whatever is open (the settings, the album, the refill popup) and takes the
    /// popup code for its two seconds; the quit question stays on top of it.
    /// </summary>
    void ResultOnTop()
    {
        if (GM.menuChk is PopupCode.LaunchOrQuit or PopupCode.ActionResult) return;
        codeUnderResult = GM.menuChk;
        GM.menuChk = PopupCode.ActionResult;
    }

    /// <summary>The result popup has closed: what it covered is on top again.</summary>
    void ResultGone()
    {
        if (GM.menuChk == PopupCode.ActionResult) GM.menuChk = codeUnderResult;
        codeUnderResult = PopupCode.Main;
    }

    /// <summary>The two growth stats of each stat bonus, by <see cref="AdsNum"/> 1..4.</summary>
    public static readonly (StatDef First, StatDef Second)[] Bonuses =
        [(Stats.Mania, Stats.Humor), (Stats.Power, Stats.Sensibility), (Stats.Charm, Stats.Sensibility), (Stats.Humor, Stats.Intellect)];

    /// <summary>What a bonus adds to each of its two stats.</summary>
    public const int BonusPoints = 20;

    /// <summary>A bonus button (tapped as "Ads1Btn".."Ads4Btn"): asks for the bonus video; the bonus comes when it has been watched to the end.</summary>
    public void AdsBtn(int n)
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
            _resultRows[0].Show(first, RaisesMarker, BonusPoints);
            _resultRows[1].Show(second, RaisesMarker, BonusPoints);
            ResultPopIcon();
            first.Value += BonusPoints;
            second.Value += BonusPoints;
            RunningWeek.AddToStart(first, BonusPoints);
            RunningWeek.AddToStart(second, BonusPoints);
            GamePlayMgr.statResetChk = true;
            bonusShowing = true;
            ResultOnTop();
        }
        Restart(ref resultClose, 2.0f, ResultPopClose);
    }
}
