using System.Globalization;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The week plan: seven category popups of four actions each, the planned list and Go.</summary>
public sealed partial class ActionDetailMgr
{
    public const float NormalClock = 0.033f;
    public const float QuickClock = 0.3f;

    /// <summary>The Go button's colour: green once the plan holds its seven actions.</summary>
    public static readonly Color32 GoReady = new(88, 185, 11), GoNotReady = new(227, 153, 153);

    static readonly string[] categoryTips = { "Tip4", "Tip5", "Tip6", "Tip7", "Tip8", "Tip9", "Tip10" };

    GameObject?[] CategoryPopups => new[] { _eatDtPop, _trainingDtPop, _cultureDtPop, _restDtPop, _playDtPop, _studyDtPop, _cleanDtPop };

    public void EatPopOpen() => CategoryPopOpen(ActionCatalog.Eat);
    public void TrainingPopOpen() => CategoryPopOpen(ActionCatalog.Training);
    public void CulturePopOpen() => CategoryPopOpen(ActionCatalog.Culture);
    public void RestPopOpen() => CategoryPopOpen(ActionCatalog.Rest);
    public void PlayPopOpen() => CategoryPopOpen(ActionCatalog.Play);
    public void StudyPopOpen() => CategoryPopOpen(ActionCatalog.Study);
    public void CleanPopOpen() => CategoryPopOpen(ActionCatalog.Clean);

    /// <summary>Opens a category's popup over the plan; its own button again closes it.</summary>
    void CategoryPopOpen(int category)
    {
        if (actioningChk) return;
        var code = GM.menuChk;
        if (code == category)
        {
            EftSoundMgr.menuSound = true;
            HideCategoryPopups();
            // the plan popup is still open under it
            GM.menuChk = PopupCode.Plan;
            FlashTip("Tip1");
        }
        else if (code is PopupCode.Main or PopupCode.Plan || PopupCode.IsCategory(code))
        {
            EftSoundMgr.menuSound = true;
            var popups = CategoryPopups;
            var pop = popups[category - 1];
            if (pop?.GetComponent<TweenPosition>() is { } slide)
            {
                slide.ResetToBeginning();
                slide.PlayForward();
            }
            for (var i = 0; i < popups.Length; i++) popups[i]?.SetActive(i == category - 1);
            GM.menuChk = category;
            GamePlayMgr.tipStr = categoryTips[category - 1];
        }
    }

    void HideCategoryPopups()
    {
        foreach (var p in CategoryPopups) p?.SetActive(false);
    }

    public void ActionBtn1() => PlanAction(1);
    public void ActionBtn2() => PlanAction(2);
    public void ActionBtn3() => PlanAction(3);
    public void ActionBtn4() => PlanAction(4);

    /// <summary>Appends the variant of the open category to the plan, if life allows this one action.</summary>
    void PlanAction(int variant)
    {
        if (GM.data_Life < variant)
        {
            GamePlayMgr.lifeChargeChk = true;
            return;
        }
        if (GamePlayMgr.ActionNum.Count >= 7)
        {
            GamePlayMgr.statResetChk = true;
            return;
        }
        var item = Runtime.Instantiate(_actionObj!, _actionGrid!.GameObject);
        item.SetActive(true);
        _actionGrid.Reposition();
        _actionAcr?.ResetPosition();
        GamePlayMgr.ActionNum.Add(item);
        useLife += variant;
        FlashTip("Tip2");
        var planned = item.GetComponent<ActObjMgr>()!;
        planned.day = GamePlayMgr.ActionNum.Count;
        planned.cost = variant;
        if (GM.menuChk is >= 1 and <= 7) planned.actiomNum = GM.menuChk * 10 + variant;
        GamePlayMgr.statResetChk = true;
    }

    /// <summary>The Go button's colour and the plan's cost, every frame.</summary>
    void PlanDisplay()
    {
        if (_goBtn != null) _goBtn.color = GamePlayMgr.ActionNum.Count == 7 ? GoReady : GoNotReady;
        if (lifeText != null) lifeText.Text = CostText(useLife);
    }

    static readonly Dictionary<int, string> costTexts = new();

    /// <summary>"- N", made once per value so the per-frame redraw allocates nothing.</summary>
    public static string CostText(int cost)
    {
        if (!costTexts.TryGetValue(cost, out var text)) costTexts[cost] = text = "- " + cost.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>Starts the week when the plan is full and the life points cover it.</summary>
    public void PlanGoBtn()
    {
        if (GamePlayMgr.ActionNum.Count != 7)
        {
            _noActPopObj?.SetActive(true);
            Invoke(nameof(NoActPopClose), 1.5f);
            return;
        }
        if (GM.data_Life < useLife)
        {
            GamePlayMgr.lifeChargeChk = true;
            return;
        }
        GamePlayMgr.planPopCloseChk = true;
        Journey.Note(); // where the week starts
        RunningWeek.Begin(useLife);
        StartAction();
        GM.data_Life -= useLife;
        useLife = 0;
        GamePlayMgr.statResetChk = true;
        ShowBonusButtons(true);
    }

    public void NoActPopClose() => _noActPopObj?.SetActive(false);

    public void DetailPopClose()
    {
        HideCategoryPopups();
        GamePlayMgr.tipStr = "";
    }

    public void BackBtnDePopClose()
    {
        HideCategoryPopups();
        GM.menuChk = PopupCode.Plan;
        GamePlayMgr.tipStr = "";
    }
}
