using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The album screen; others ask it to close by raising its flag.</summary>
public sealed class AlbumMgr : Controller
{
    /// <summary>Request: close the album.</summary>
    public static bool albumCloseChk;
}
