using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The result popup: up to five rows of a stat's icon, name, marker and the action's total for it.</summary>
public sealed partial class ActionDetailMgr
{
    /// <summary>Beside a stat the action raises (the name is the stored art's).</summary>
    public const string RaisesMarker = "down_2018";
    /// <summary>Beside a stat the action lowers.</summary>
    public const string LowersMarker = "up_2018";

    /// <summary>The rows of each action: the stat and whether the action raises it.</summary>
    static readonly Dictionary<int, (StatDef Stat, bool Raises)[]> resultRows = BuildRows();

    static Dictionary<int, (StatDef, bool)[]> BuildRows()
    {
        (StatDef, bool) Up(StatDef s) => (s, true);
        (StatDef, bool) Down(StatDef s) => (s, false);
        var rows = new Dictionary<int, (StatDef, bool)[]>();
        void Set(int[] actions, params (StatDef, bool)[] r)
        {
            foreach (var a in actions) rows[a] = r;
        }
        Set(new[] { 11, 12, 13 }, Up(Stats.Satiety), Up(Stats.Power), Down(Stats.Sensibility));
        Set(new[] { 14 }, Up(Stats.Satiety), Up(Stats.Power));
        Set(new[] { 21, 22, 23 }, Down(Stats.Satiety), Down(Stats.Will), Up(Stats.Humor), Up(Stats.Power), Down(Stats.Intellect));
        Set(new[] { 24 }, Down(Stats.Satiety), Down(Stats.Will), Up(Stats.Humor), Up(Stats.Power));
        Set(new[] { 31, 32, 33, 34 }, Down(Stats.Satiety), Down(Stats.Will), Down(Stats.Clean), Up(Stats.Sensibility), Up(Stats.Intellect));
        Set(new[] { 41, 42, 43 }, Up(Stats.Will), Down(Stats.Humor), Up(Stats.Sensibility), Down(Stats.Clean));
        Set(new[] { 44 }, Up(Stats.Will), Up(Stats.Sensibility), Down(Stats.Clean));
        Set(new[] { 51, 52, 53, 54 }, Down(Stats.Satiety), Down(Stats.Will), Down(Stats.Clean), Up(Stats.Mania), Up(Stats.Humor));
        Set(new[] { 61, 62, 63 }, Down(Stats.Clean), Down(Stats.Will), Up(Stats.Mania), Down(Stats.Charm), Up(Stats.Intellect));
        Set(new[] { 64 }, Down(Stats.Clean), Down(Stats.Will), Up(Stats.Mania), Up(Stats.Intellect));
        Set(new[] { 71, 72, 73, 74 }, Up(Stats.Will), Up(Stats.Clean), Down(Stats.Power), Up(Stats.Charm), Down(Stats.Sensibility));
        return rows;
    }

    void HideResultRows()
    {
        foreach (var row in _resultRows) row.Hide();
    }

    /// <summary>Fills the rows of an action from the running totals; an action not in the table shows none.</summary>
    void FillResultRows(int action)
    {
        if (!resultRows.TryGetValue(action, out var rows)) return;
        for (var i = 0; i < rows.Length && i < _resultRows.Length; i++)
            _resultRows[i].Show(rows[i].Stat, rows[i].Raises ? RaisesMarker : LowersMarker, changes[rows[i].Stat.Index]);
        ResultPopIcon();
    }

    /// <summary>The result rows of each action, for the tests that hold them to the effect table.</summary>
    public static IReadOnlyDictionary<int, (StatDef Stat, bool Raises)[]> ResultRows => resultRows;

    /// <summary>Sets each row's icon from its stat word, then sizes the icons to their pictures.</summary>
    public void ResultPopIcon()
    {
        foreach (var row in _resultRows)
        {
            if (Stats.All.FirstOrDefault(s => s.Key == row.Name.Key) is { } stat) row.Icon.spriteName = stat.Icon;
            row.Icon.MakePixelPerfect();
        }
    }
}

/// <summary>A row of the result popup: the stat's name (on the row object), icon and total, and the marker beside it.</summary>
public sealed record ResultRow(GameObject Row, UILabel Name, UISprite Icon, UISprite Marker, UILabel Value)
{
    public void Show(StatDef stat, string markerSprite, int total)
    {
        Row.SetActive(true);
        Marker.GameObject.SetActive(true);
        Name.Key = stat.Key;
        Marker.spriteName = markerSprite;
        Value.Text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Hide()
    {
        Row.SetActive(false);
        Marker.GameObject.SetActive(false);
    }
}

/// <summary>One stat of the plan's detail line: its icon and a day's change, poor to great.</summary>
public sealed record EffectChip(UISprite Icon, UILabel Range);
