using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The daily actions. For now it only holds its request flags and the plan's cost; the planning, the
/// running clock and the result popup come with the daily actions.
/// </summary>
public sealed class ActionDetailMgr : Controller
{
    /// <summary>The life cost of the plan being built.</summary>
    public static int useLife;

    /// <summary>Request: close the category popups (the plan was discarded).</summary>
    public static bool detailPopCloseChk;

    /// <summary>Request (Back key at a category popup): close it.</summary>
    public static bool backBtnDePopCloseChk;

    /// <summary>Request (Back key at the more-games popup): close it.</summary>
    public static bool morePopCloseChk;
}
