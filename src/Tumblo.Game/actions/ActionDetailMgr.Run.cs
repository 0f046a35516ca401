using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The running day: the planned actions run one after another behind a draining clock, with a tick every
/// three seconds of action time; a touch speeds the action up for three seconds; each result closes a day.
/// </summary>
public sealed partial class ActionDetailMgr
{
    /// <summary>Starts the clock of the action at <see cref="GamePlayMgr.dayChk"/>; its number is loaded next frame.</summary>
    void StartAction()
    {
        _clockObj?.SetActive(true);
        clockStartChk = true;
        if (_clock != null) _clock.fillAmount = 1f;
        actioningChk = true;
        detailPopCloseChk = true;
        cellSetChk = true;
    }

    void LoadRunningAction()
    {
        var k = GamePlayMgr.dayChk;
        var items = GamePlayMgr.ActionNum;
        var number = k < items.Count && !items[k].Destroyed ? items[k].GetComponent<ActObjMgr>()?.actiomNum ?? 0 : 0;
        CellMgr.cellStatChk = number;
        actionNumChk = number;
    }

    void AdvanceClock()
    {
        var dt = Time.deltaTime;
        var fill = Math.Clamp((_clock?.fillAmount ?? 0f) - dt * actionClockTimer, 0f, 1f);
        if (_clock != null) _clock.fillAmount = fill;
        actionTimer += dt * actionQuickTime;
        if (fill == 0f)
        {
            EndAction();
            return;
        }
        if (actionTimer <= 3.0f) return;
        actionTimer = 0;
        Tick(actionNumChk % 10);
    }

    /// <summary>The clock is empty: the result shows for two seconds and the cell goes back to its day.</summary>
    void EndAction()
    {
        EftSoundMgr.resultSound = true;
        clockStartChk = actioningChk = false;
        _clockObj?.SetActive(false);
        _ResultPop?.SetActive(true);
        if (_resultTitle != null) _resultTitle.Key = "result_title";
        HideResultRows();
        Restart(ref resultClose, 2.0f, ResultPopClose);
        FillResultRows(actionNumChk);
        WeekAdds();
        Log.Info($"day result at {Time.time:F2} s: action {actionNumChk}, {string.Join(" ", Stats.All.Select(s => $"{s.Key} {Total(s.Index)}"))}");
        evtCountChk = 0;
        GamePlayMgr.statResetChk = GamePlayMgr.statReset_Day_Chk = true;
        CellMgr.cellStatChk = 0;
        CellMgr.aniDefaultChk = true;
        ResultOnTop();
    }

    /// <summary>
    /// A touch during an action hurries it for three seconds: the clock drains about nine times as fast, the
    /// ticks come three times as fast, so a hurried action ends sooner and has time for fewer ticks.
    /// </summary>
    public void QuickActionTouch()
    {
        if (!actioningChk) return;
        actionClockTimer = QuickClock;
        actionQuickTime = 3.0f;
        quickActionChk = true;
        qucikTimer = 0;
        _touchText?.SetActive(true);
        CellMgr.aniBurnChk = true;
    }

    void QuickModeTimer()
    {
        qucikTimer += Time.deltaTime;
        if (qucikTimer <= 3.0f) return;
        qucikTimer = 0;
        quickActionChk = false;
        actionClockTimer = NormalClock;
        actionQuickTime = 1.0f;
        _touchText?.SetActive(false);
        CellMgr.aniDefaultChk = true;
    }

    /// <summary>Closes the result: counts a day off and runs the next action, or ends the week with a save.</summary>
    public void ResultPopClose()
    {
        foreach (var row in _resultRows) row.Value.Text = "";
        HideResultRows();
        FlashTip("Tip1");
        // a bonus's close leaves the running action's totals to its own result
        if (!GamePlayMgr.adsViewChk)
        {
            Array.Clear(totals);
            Array.Clear(changes);
        }
        bonusShowing = false;
        ResultGone();
        // only a close that counts a day moves the playthrough on: a bonus's card counts none, nor does a
        // result whose bonus video was asked for and never paid
        var countsDay = AdsNum == 0;
        var contestFallsDue = countsDay && GM.data_Day == 22 && !PendingContest.Due;
        if (contestFallsDue)
        {
            GM.evt_30Chk = 1;
            PendingContest.Due = true;
            Journey.NoteContest(GM.data_Day);
        }
        if (GamePlayMgr.adsViewChk)
        {
            ShowBonusButtons(false);
            GamePlayMgr.adsViewChk = false;
        }
        // the contest takes the cell away, and with no days left the ending does: the week stops here
        else NextAction(cutShort: contestFallsDue || (countsDay && GM.data_Day == 1));
        if (AdsNum != 0) AdsNum = 0;
        else
        {
            GM.data_Day--;
            Journey.Note();
        }
        GamePlayMgr.statResetChk = true;
        _ResultPop?.SetActive(false);
    }

    /// <summary>Runs the next planned action; after the seventh, or when the week is cut short, ends the week.</summary>
    void NextAction(bool cutShort)
    {
        var k = GamePlayMgr.dayChk;
        var items = GamePlayMgr.ActionNum;
        if (k > 6) return;
        if (k < items.Count && !items[k].Destroyed) Runtime.Destroy(items[k]);
        if (k < 6 && !cutShort)
        {
            GamePlayMgr.dayChk++;
            StartAction();
            return;
        }
        var returned = ReturnUnplayed(items.Skip(k + 1));
        items.Clear();
        GamePlayMgr.dayChk = 0;
        GamePlayMgr.planBtnOnChk = true;
        GM.lastPlayTimeSecond = (int)(Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        RunningWeek.End();
        DataManager.saveData = true;
        useLife = 0;
        if (returned > 0) GamePlayMgr.weekCutShort = returned;
        else if (!cutShort) ShowWeekSummary();
    }

    /// <summary>Gives back the life the week's unplayed actions cost and removes them; the life given back.</summary>
    static int ReturnUnplayed(IEnumerable<GameObject> unplayed)
    {
        var returned = 0;
        foreach (var item in unplayed.Where(i => !i.Destroyed))
        {
            returned += item.GetComponent<ActObjMgr>()?.cost ?? 0;
            Runtime.Destroy(item);
        }
        GM.AddLife(returned);
        return returned;
    }
}
