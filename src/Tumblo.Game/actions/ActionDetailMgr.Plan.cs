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

    GameObject?[]? categoryPopups;

    /// <summary>The seven category popups in category order (gathered once: the plan's display reads them every frame).</summary>
    GameObject?[] CategoryPopups => categoryPopups ??= new[] { _eatDtPop, _trainingDtPop, _cultureDtPop, _restDtPop, _playDtPop, _studyDtPop, _cleanDtPop };

    /// <summary>A category's button (tapped as "EatPopOpen" and so on): opens its popup over the plan; its own button again closes it.</summary>
    public void CategoryPopOpen(int category)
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
            CategoryTip(ActionCatalog.Categories[category - 1].TipKey);
        }
    }

    /// <summary>Shows a tip on the open category's panel; a pending return to its own tip no longer applies.</summary>
    void CategoryTip(string key)
    {
        categoryTipBack?.Cancel();
        if (_categoryTip == null) return;
        _categoryTip.Key = key;
        _categoryTip.GameObject.SetActive(detailAction == 0);
    }

    /// <summary>After "added to the plan", the open category's own tip again.</summary>
    public void CategoryTipBack()
    {
        if (PopupCode.IsCategory(GM.menuChk) && GM.menuChk <= ActionCatalog.Categories.Length) CategoryTip(ActionCatalog.Categories[GM.menuChk - 1].TipKey);
    }

    void HideCategoryPopups()
    {
        foreach (var p in CategoryPopups) p?.SetActive(false);
        _categoryTip?.GameObject.SetActive(false);
    }

    /// <summary>An action card (tapped as "ActionBtn1".."ActionBtn4"): appends that variant of the open category to the plan, if life allows this one action.</summary>
    public void PlanAction(int variant)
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
        CategoryTip("Tip2");
        categoryTipBack = After(2.0f, CategoryTipBack);
        var planned = item.GetComponent<ActObjMgr>()!;
        planned.day = GamePlayMgr.ActionNum.Count;
        planned.cost = variant;
        if (GM.menuChk is >= 1 and <= 7) planned.actiomNum = GM.menuChk * 10 + variant;
        GamePlayMgr.statResetChk = true;
    }

    /// <summary>
    /// Takes a planned day out of the plan while it is being built: its cost comes off, the days below move up.
    /// </summary>
    public void RemovePlanned(GameObject item)
    {
        if (actioningChk || !GamePlayMgr.ActionNum.Remove(item)) return;
        EftSoundMgr.menuSound = true;
        useLife -= item.GetComponent<ActObjMgr>()?.cost ?? 0;
        Runtime.Destroy(item);
        for (var i = 0; i < GamePlayMgr.ActionNum.Count; i++)
            if (GamePlayMgr.ActionNum[i].GetComponent<ActObjMgr>() is { } planned)
            {
                planned.day = i + 1;
                planned.ShowDay();
            }
        _actionGrid?.Reposition();
        // the list got shorter: keep it within its new height
        _actionAcr?.ScrollBy(0);
        GamePlayMgr.statResetChk = true;
    }

    /// <summary>The plan's clear button: every planned day out, the categories stay as they are.</summary>
    public void PlanClear()
    {
        if (actioningChk) return;
        while (GamePlayMgr.ActionNum.Count > 0) RemovePlanned(GamePlayMgr.ActionNum[^1]);
        _actionAcr?.ResetPosition();
    }

    /// <summary>The Go button's colour, the plan's cost against the life there is, and why Go would refuse, every frame.</summary>
    void PlanDisplay()
    {
        var count = GamePlayMgr.ActionNum.Count;
        if (_goBtn != null) _goBtn.color = count == 7 ? GoReady : GoNotReady;
        var over = useLife > GM.data_Life;
        if (lifeText != null)
        {
            lifeText.Text = CostText(useLife);
            lifeText.color = over ? Style.Bad : Style.Ink;
        }
        if (_lifeHave != null) _lifeHave.Text = LifeCounter.OfText(GM.data_Life);
        var popups = CategoryPopups;
        for (var i = 0; i < _categoryMarks.Length && i < popups.Length; i++) _categoryMarks[i].SetActive(popups[i]?.ActiveSelf == true);
        ShowDetail(PointedCard());
        if (_goWhy == null) return;
        if (count < 7) _goWhy.Text = GoWhyText("plan_go_more", 7 - count);
        else if (over) _goWhy.Text = GoWhyText("plan_go_short", useLife - GM.data_Life);
        else _goWhy.Text = "";
    }

    /// <summary>The action of the card that has the focus ring, or else the pointer; 0 none.</summary>
    int PointedCard()
    {
        var control = UIFocus.Visible && UIFocus.Current is { IsLive: true } focused ? focused : UIHover.Current;
        return control != null && cardActions.TryGetValue(control.GameObject, out var action) ? action : 0;
    }

    /// <summary>Spells out a card under the cards instead of the category's tip, and gives the tip back after.</summary>
    void ShowDetail(int action)
    {
        if (action == detailAction || _effectDetail.Length == 0) return;
        detailAction = action;
        var line = _effectDetail[0].Icon.GameObject.Parent!;
        line.SetActive(action != 0);
        if (action == 0)
        {
            CategoryTipBack();
            return;
        }
        _categoryTip?.GameObject.SetActive(false);
        var touched = EffectTable.Touched(action);
        for (var i = 0; i < _effectDetail.Length; i++)
        {
            var chip = _effectDetail[i];
            chip.Icon.GameObject.SetActive(i < touched.Length);
            chip.Range.GameObject.SetActive(i < touched.Length);
            if (i >= touched.Length) continue;
            chip.Icon.spriteName = touched[i].Icon;
            chip.Range.Text = EffectTable.Range(action, touched[i]);
            chip.Range.color = EffectTable.DayChange(action, TickBand.Normal, touched[i]) < 0 ? Style.Bad : Style.Ink;
        }
    }

    string goWhyKey = "";
    int goWhyValue = -1, goWhyVersion = -1;
    string goWhyText = "";

    /// <summary>Why Go would refuse, made again only when it changes, so the per-frame display allocates nothing.</summary>
    string GoWhyText(string key, int value)
    {
        if (key != goWhyKey || value != goWhyValue || goWhyVersion != Localization.Version)
        {
            (goWhyKey, goWhyValue, goWhyVersion) = (key, value, Localization.Version);
            goWhyText = Localization.Format(key, value);
        }
        return goWhyText;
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
            ShowFor(_noActPopObj, 1.5f);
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
        WeekBegins();
        StartAction();
        GM.data_Life -= useLife;
        useLife = 0;
        GamePlayMgr.statResetChk = true;
        ShowBonusButtons(true);
    }

    public void DetailPopClose() => HideCategoryPopups();

    public void BackBtnDePopClose()
    {
        HideCategoryPopups();
        GM.menuChk = PopupCode.Plan;
    }
}
