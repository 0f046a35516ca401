using System.Globalization;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>One planned action in the week's list: its day, icon, name and life cost. Tapped (or Delete on it), it leaves the plan.</summary>
public sealed class ActObjMgr : Controller, IDeletable
{
    /// <summary>The plan it belongs to.</summary>
    public ActionDetailMgr? plan;
    public UILabel? nameObj, lifeText, dayText;
    public UISprite? icon;
    /// <summary>The action number; 0 when it was planned while no category popup was open.</summary>
    public int actiomNum;
    /// <summary>Its place in the week, 1..7.</summary>
    public int day;
    /// <summary>The life it cost when it was planned (given back if its day is never played).</summary>
    public int cost;

    public override void Start()
    {
        ShowDay();
        if (!ActionCatalog.IsAction(actiomNum)) return;
        if (lifeText != null) lifeText.Text = ActionDetailMgr.CostText(ActionCatalog.Cost(actiomNum));
        if (nameObj != null) nameObj.Key = ActionCatalog.NameKey(actiomNum);
        if (icon != null) icon.spriteName = "ui_act_" + actiomNum.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Its place in the week after the rows above it moved up.</summary>
    public void ShowDay()
    {
        if (dayText != null) dayText.Text = day.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A planned row's tap: it leaves the plan, the rows below close up.</summary>
    public void PlannedRemove() => plan?.RemovePlanned(GameObject);

    public void OnDelete() => PlannedRemove();
}
