using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The album of endings on the raising screen: every ending of the database in a scrolling grid, the seen
/// ones first, then the unseen, each group in id order; a seen one opens its detail.
/// </summary>
public sealed class AlbumMgr : Controller
{
    /// <summary>The entries in the grid now.</summary>
    public static List<ItemScript> m_albumItems = new();
    /// <summary>Request (Back key at the album): close it.</summary>
    public static bool albumCloseChk;
    /// <summary>Request (a seen entry was tapped): open the detail.</summary>
    public static bool endingDetailPopOpenChk;

    public GameObject? _endingItem, _albumPopObj, _endingDetailPop;
    public UIScrollView? _m_scrollView;
    public UIGrid? _m_Grid;
    /// <summary>How many endings have been seen, over the list.</summary>
    public UILabel? _countText;
    /// <summary>The list shows only the endings the cell's stats would qualify for now.</summary>
    public bool reachOnly;
    /// <summary>The filter's button text: what a tap on it shows.</summary>
    public UILabel? _reachFilterText;

    public override void Start() => albumCloseChk = false;

    public override void Update()
    {
        if (albumCloseChk)
        {
            albumCloseChk = false;
            PopClose();
        }
        if (endingDetailPopOpenChk)
        {
            endingDetailPopOpenChk = false;
            _endingDetailPop?.SetActive(true);
            _endingDetailPop?.GetComponent<EndingDetail>()?.ShowHint();
            GM.menuChk = PopupCode.EndingDetail;
        }
    }

    /// <summary>The album button: reads the stored counts (served next) and opens the album from the counts in memory.</summary>
    public void AlbumRefresh()
    {
        DBMgr.loadData = true;
        if (GM.menuChk != PopupCode.Main) return;
        GM.menuChk = PopupCode.Album;
        List();
        if (_countText != null) _countText.Text = Localization.Format("album_count", GM.item_DB.Values.Count(r => r.m_nAmount > 0));
        GamePlayMgr.blackPanOnChk = true;
    }

    /// <summary>Every entry anew, under the filter as it is now.</summary>
    void List()
    {
        for (var i = m_albumItems.Count - 1; i >= 0; i--)
            if (!m_albumItems[i].GameObject.Destroyed) Runtime.Destroy(m_albumItems[i].GameObject);
        m_albumItems.Clear();
        _m_Grid?.Reposition();
        _m_scrollView?.ResetPosition();
        if (_reachFilterText != null) _reachFilterText.Key = reachOnly ? "album_show_all" : "album_reach_only";
        AlbumOpen1();
    }

    /// <summary>The filter's button: only the endings within reach now, or all of them again.</summary>
    public void AlbumReachFilter()
    {
        if (GM.menuChk != PopupCode.Album) return;
        EftSoundMgr.menuSound = true;
        reachOnly = !reachOnly;
        List();
    }

    /// <summary>The seen endings, in id order; then the unseen ones.</summary>
    public void AlbumOpen1()
    {
        _albumPopObj?.SetActive(true);
        for (var id = 1; id <= GM.item_DB.Count; id++)
            if (GM.item_DB.TryGetValue(id, out var r) && r.m_nAmount > 0) Add(id);
        AlbumOpen2();
    }

    public void AlbumOpen2()
    {
        _albumPopObj?.SetActive(true);
        for (var id = 1; id <= GM.item_DB.Count; id++)
            if (GM.item_DB.TryGetValue(id, out var r) && r.m_nAmount == 0) Add(id);
    }

    void Add(int id)
    {
        if (_endingItem == null || _m_Grid == null || ItemManager_Monster.INSTANCE.GetItem(id) is not { } record) return;
        if (reachOnly && !EndingRule.Meets(record, EndingRule.GrowthOfGM())) return;
        var entry = Runtime.Instantiate(_endingItem, _m_Grid.GameObject);
        entry.SetActive(true);
        var script = entry.GetComponent<ItemScript>()!;
        script.SetInfo(record);
        _m_Grid.Reposition();
        _m_scrollView?.ResetPosition();
        m_albumItems.Add(script);
    }

    public void PopClose()
    {
        GM.menuChk = PopupCode.Main;
        _albumPopObj?.SetActive(false);
        _endingDetailPop?.SetActive(false);
        GamePlayMgr.blackPanOffChk = true;
    }
}
