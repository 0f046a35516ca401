using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The album store; others ask it to write the view counts by raising its flag.</summary>
public sealed class DBMgr : Controller
{
    /// <summary>Request: write the album's view counts.</summary>
    public static bool saveData;
}
