using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The album popup of the raising screen. It opens and closes; its grid of forty entries comes with
/// the album's entries.
/// </summary>
public sealed class AlbumMgr : Controller
{
    /// <summary>Request (Back key at the album): close it.</summary>
    public static bool albumCloseChk;

    public GameObject? _albumPopObj, _endingDetailPop;
    public UIScrollView? _m_scrollView;
    public UIGrid? _m_Grid;

    public override void Start() => albumCloseChk = false;

    public override void Update()
    {
        if (!albumCloseChk) return;
        albumCloseChk = false;
        PopClose();
    }

    /// <summary>The album button: reads the stored counts and opens the album over the dark backdrop.</summary>
    public void AlbumRefresh()
    {
        DBMgr.loadData = true;
        if (GM.menuChk != PopupCode.Main) return;
        GM.menuChk = PopupCode.Album;
        _m_scrollView?.ResetPosition();
        _albumPopObj?.SetActive(true);
        GamePlayMgr.blackPanOnChk = true;
    }

    public void PopClose()
    {
        GM.menuChk = PopupCode.Main;
        _albumPopObj?.SetActive(false);
        _endingDetailPop?.SetActive(false);
        GamePlayMgr.blackPanOffChk = true;
    }
}
