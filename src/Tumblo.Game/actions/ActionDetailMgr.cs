using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The week planner's category popups; others ask it to close them by raising its flags.</summary>
public sealed class ActionDetailMgr : Controller
{
    /// <summary>Request: close the open category popup.</summary>
    public static bool backBtnDePopCloseChk;

    /// <summary>Request: close the more-games popup.</summary>
    public static bool morePopCloseChk;
}
