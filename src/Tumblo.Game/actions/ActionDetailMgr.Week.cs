using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The week's summary: after its seventh result, one card with what the week did to each stat and to the endings within reach.</summary>
public sealed partial class ActionDetailMgr
{
    /// <summary>Go: a new week's tally, and the endings within reach it starts from.</summary>
    void WeekBegins()
    {
        Array.Clear(weekChanges);
        reachAtStart = EndingRule.NewWithinReach(GM.item_DB, EndingRule.GrowthOfGM());
    }

    /// <summary>A day's result joins the week's tally.</summary>
    void WeekAdds()
    {
        for (var i = 0; i < weekChanges.Length; i++) weekChanges[i] += changes[i];
    }

    /// <summary>The seventh day is over: the card, over whatever is open, taking the popup code until it closes.</summary>
    void ShowWeekSummary()
    {
        if (_weekPop == null || GM.menuChk is PopupCode.LaunchOrQuit or PopupCode.WeekSummary) return;
        for (var i = 0; i < _weekValues.Length && i < weekChanges.Length; i++)
        {
            _weekValues[i].Text = EffectTable.Signed(weekChanges[i]);
            _weekValues[i].color = weekChanges[i] < 0 ? Style.Bad : Style.Ink;
        }
        var reachNow = EndingRule.NewWithinReach(GM.item_DB, EndingRule.GrowthOfGM());
        if (_weekReach != null)
            _weekReach.Text = Localization.Get("week_reach")
                .Replace("{0}", reachAtStart.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("{1}", reachNow.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        codeUnderSummary = GM.menuChk;
        GM.menuChk = PopupCode.WeekSummary;
        _weekPop.SetActive(true);
    }

    /// <summary>The card's button, and Back over it.</summary>
    public void WeekSummaryClose()
    {
        if (GM.menuChk != PopupCode.WeekSummary) return;
        EftSoundMgr.menuSound = true;
        _weekPop?.SetActive(false);
        GM.menuChk = codeUnderSummary;
    }
}
