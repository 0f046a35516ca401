using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The raising screen; others ask it for a redraw or to close its popups by raising its flags.</summary>
public sealed class GamePlayMgr : Controller
{
    /// <summary>Request: clamp the stats and redraw the counters.</summary>
    public static bool statResetChk;

    /// <summary>Request: hide the dark panel behind a closed popup.</summary>
    public static bool blackPanOffChk;

    /// <summary>Request: close the life refill popup.</summary>
    public static bool chargePopCloseChk;

    /// <summary>Request: discard the plan and close the plan popup.</summary>
    public static bool planPopCloseChk2;

    /// <summary>Connects the game state to the ending database, complete by now, and merges the album's counts.</summary>
    public override void Start()
    {
        ItemParse_Monster.EnsureLoaded();
        GM.item_DB = ItemManager_Monster.INSTANCE.GetAllItems();
        GM.item_DB_Save = ItemManager_Monster.INSTANCE.GetAllItems_Save();
        DBMgr.loadData = true;
    }
}
