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

    /// <summary>The growth stats an action raises, in its rows' order (shown on its card in the plan).</summary>
    public static List<StatDef> GrowthRaised(int action) => Raised(action).Where(s => !s.IsNeed).ToList();

    /// <summary>Every stat an action raises, needs too.</summary>
    public static IEnumerable<StatDef> Raised(int action) =>
        resultRows.TryGetValue(action, out var rows) ? rows.Where(r => r.Raises).Select(r => r.Stat) : Enumerable.Empty<StatDef>();

    GameObject?[] RowObjects => new[] { _stat1Obj, _stat2Obj, _stat3Obj, _stat4Obj, _stat5Obj };
    UISprite?[] RowIcons => new[] { _stat1Icon, _stat2Icon, _stat3Icon, _stat4Icon, _stat5Icon };
    UISprite?[] RowMarkers => new[] { _stat1_po_Obj, _stat2_po_Obj, _stat3_po_Obj, _stat4_po_Obj, _stat5_po_Obj };
    UILabel?[] ValueLabels => new[] { stat1Text, stat2Text, stat3Text, stat4Text, stat5Text };

    /// <summary>The name label of a row (the label on the row object itself).</summary>
    static UILabel? RowName(GameObject? row) => row?.GetComponent<UILabel>();

    void HideResultRows()
    {
        foreach (var row in RowObjects) row?.SetActive(false);
        foreach (var marker in RowMarkers) marker?.GameObject.SetActive(false);
    }

    /// <summary>Fills the rows of an action from the running totals; an action not in the table shows none.</summary>
    void FillResultRows(int action)
    {
        if (!resultRows.TryGetValue(action, out var rows)) return;
        var objects = RowObjects;
        var markers = RowMarkers;
        var values = ValueLabels;
        for (var i = 0; i < rows.Length; i++)
            ShowRow(objects[i], markers[i], values[i], rows[i].Stat, rows[i].Raises ? RaisesMarker : LowersMarker, Total(rows[i].Stat.Index));
        ResultPopIcon();
    }

    static void ShowRow(GameObject? row, UISprite? marker, UILabel? value, StatDef stat, string markerSprite, int total)
    {
        row?.SetActive(true);
        marker?.GameObject.SetActive(true);
        if (RowName(row) is { } name) name.Key = stat.Key;
        if (marker != null) marker.spriteName = markerSprite;
        if (value != null) value.Text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Sets each row's icon from its stat word, then sizes the icons to their pictures.</summary>
    public void ResultPopIcon()
    {
        var objects = RowObjects;
        var icons = RowIcons;
        for (var i = 0; i < 5; i++)
        {
            var key = RowName(objects[i])?.Key;
            if (Stats.All.FirstOrDefault(s => s.Key == key) is { } stat && icons[i] != null) icons[i]!.spriteName = stat.Icon;
            icons[i]?.MakePixelPerfect();
        }
    }
}
