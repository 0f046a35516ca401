using System.Reflection;
using Tumblo.Engine;
using Tumblo.Game;

namespace Tumblo.Tools.Monkey;

/// <summary>What must hold after every frame; each returns what broke, or null.</summary>
sealed class FrameChecks
{
    /// <summary>The codes of <see cref="PopupCode"/>: its constants and the category codes between the first and the last.</summary>
    static readonly HashSet<int> PopupCodes = typeof(PopupCode).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(int))
        .Select(f => (int)f.GetRawConstantValue()!)
        .Concat(Enumerable.Range(PopupCode.FirstCategory, PopupCode.LastCategory - PopupCode.FirstCategory + 1))
        .ToHashSet();

    /// <summary>The raising screen's controller after the frame before.</summary>
    GamePlayMgr? raisingBefore;

    public string? After()
    {
        if (!PopupCodes.Contains(GM.menuChk)) return $"GM.menuChk {GM.menuChk} is no popup code";
        if (GM.data_Day is < 0 or > 49) return $"GM.data_Day {GM.data_Day} is outside 0..49";
        if (GamePlayMgr.ActionNum.Count > 7) return $"the plan holds {GamePlayMgr.ActionNum.Count} actions";
        var raising = Runtime.CurrentScene == Scenes.Raising ? Runtime.FindController<GamePlayMgr>() : null;
        var redrawn = raising != null && raising == raisingBefore;
        raisingBefore = raising;
        return redrawn && !GamePlayMgr.statResetChk && !GamePlayMgr.statReset_Day_Chk ? StatOutOfRange() : null;
    }

    /// <summary>
    /// The stats as the raising screen last drew them. A tick adds to the stats unclamped and asks for a redraw,
    /// which clamps; so once the screen has had a frame (its start step draws) and no redraw is asked for, every
    /// change has been drawn and each stat must be in its range.
    /// </summary>
    static string? StatOutOfRange()
    {
        foreach (var s in Stats.All)
            if (s.Value < 0 || s.Value > s.Max) return $"{s.Key} is {s.Value} on the raising screen, outside 0..{s.Max}";
        return null;
    }
}
