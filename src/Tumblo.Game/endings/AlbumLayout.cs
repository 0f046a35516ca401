/*
 * Builds the album popup, the card template for its grid and the detail popup, and stores the
 * nodes in fields of AlbumMgr, ItemScript and EndingDetail. Build runs first and calls Entry and
 * Detail, whose results it hands to AlbumMgr. From then on AlbumMgr clones the template for each
 * ending it lists and shows or hides both popups. The controllers test most of these fields for
 * null, so a field left unset here makes a step do nothing instead of raising an error.
 */
using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The album popup with its grid of entries, and the detail of a seen ending over it.</summary>
public static class AlbumLayout
{
    /// <summary>
    /// Two columns take 2 * 292 = 584 of the grid's 600 width. The card in a cell is 14 smaller
    /// each way, 278 by 298, which leaves the gap between neighbours.
    /// </summary>
    static readonly Vector2 Cell = new(292, 312);

    public static void Build(GameObject root, AlbumMgr album)
    {
        var pop = Popup.Build(root, "albumPop", Style.Panel.Page, "album_title", shade: false, panelY: 620);
        // It has no key because AlbumRefresh writes the finished, formatted text each time the
        // album opens.
        album._countText = Ui.Label(pop.Panel, "count", null, new Vector2(200, 100), new Vector2(320, 36), Style.Font.Label, Style.InkSoft, bold: true, align: TextAlign.Left);
        // The label's key only matches the starting state, reachOnly false; List() sets it again
        // on every rebuild to name what the next tap will show.
        var filter = Ui.Sprite(pop.Panel, "reachFilter", "ui_btn_small_cream", new Vector2(488, 100), new Vector2(280, 64)).GameObject;
        album._reachFilterText = Ui.Label(filter, "label", "album_reach_only", Ui.Middle(filter) - new Vector2(0, 3), filter.Size - new Vector2(40, 20), Style.Font.Small, Style.Ink, bold: true);
        Ui.Bind(filter, album, c => c.AlbumReachFilter());
        var view = Ui.Node(pop.Panel, "scroll", new Vector2(330, 552), new Vector2(600, 820));
        album._m_scrollView = view.AddComponent<UIScrollView>();
        var grid = Ui.Node(view, "grid", new Vector2(300, 0), new Vector2(600, 0));
        album._m_scrollView.content = grid;
        album._m_Grid = grid.AddComponent<UIGrid>();
        (album._m_Grid.columns, album._m_Grid.cellSize) = (2, Cell);
        // The template lives in the grid itself, the same parent that AlbumMgr.Add gives to its
        // clones.
        album._endingItem = Entry(grid);
        ScrollCue.Add(album._m_scrollView);
        Ui.Bind(Ui.Sprite(pop.Panel, "close", "ui_btn_close", new Vector2(pop.Panel.Size.X - 34, 30)).GameObject, album, c => c.PopClose());
        album._albumPopObj = pop.Root;
        album._endingDetailPop = Detail(root);
    }

    /// <summary>The template of an entry: picture, name or question mark, and the six minimums.</summary>
    static GameObject Entry(GameObject grid)
    {
        var card = Ui.Sprite(grid, "entry", "ui_plan_item", Cell / 2, Cell - new Vector2(14, 14)).GameObject;
        var item = card.AddComponent<ItemScript>();
        var picture = Ui.Node(card, "picture", new Vector2(139, 86), new Vector2(140, 140));
        item.m_sprIcon = Ui.Sprite(picture, "icon", "99", Ui.Middle(picture), picture.Size);
        item._nameObj_gl = Ui.Label(card, "name", null, new Vector2(139, 178), new Vector2(264, 52), Style.Font.Small, Style.Ink, bold: true);
        // in place of the name while the ending is still a secret
        item._qustionObj = Ui.Label(card, "question", "album_unseen", new Vector2(139, 176), new Vector2(250, 40), Style.Font.Small, Style.InkSoft, bold: true).GameObject;
        // Slot i belongs to Stats.Growth[i] for the icon, while the assignment after the loop ties
        // the same slot to a named text field. Both orders must agree, or an icon would stand
        // beside another stat's minimum.
        var minimums = new UILabel[6];
        for (var i = 0; i < 6; i++)
        {
            // Three stats to a row: i = 4 (Intellect) gives column 1 and row 1, so x = 140 and y =
            // 262, with its number centred at x = 180.
            var x = 50 + 90 * (i % 3);
            var y = 222 + 40 * (i / 3);
            Ui.Sprite(card, $"stat{i}", Stats.Growth[i].Icon, new Vector2(x, y), new Vector2(30, 30));
            minimums[i] = Ui.Label(card, $"min{i}", null, new Vector2(x + 40, y), new Vector2(50, 28), Style.Font.Small - 2, Style.Ink, bold: true, align: TextAlign.Left);
        }
        (item._poText, item._duText, item._ajText, item._chText, item._inText, item._gaText) = (minimums[0], minimums[1], minimums[2], minimums[3], minimums[4], minimums[5]);
        Ui.Bind(card, item, c => c.OnClick());
        // The template stays inactive so that it doesn't show as an entry; Add switches on each
        // clone after making it.
        card.SetActive(false);
        return card;
    }

    /// <summary>The detail: the ending's picture twice its size, its name, its hint and how often it was seen.</summary>
    static GameObject Detail(GameObject root)
    {
        // the album's own size and place: over it, it covers the album's ribbon and edges
        var pop = Popup.Build(root, "detailPop", Style.Panel.Page, null);
        // The controller must sit on the popup's root, because AlbumMgr looks it up with
        // GetComponent on the object returned here.
        var detail = pop.Root.AddComponent<EndingDetail>();
        detail._endDetailPop = pop.Root;
        var panel = pop.Panel;
        var picture = Ui.Node(panel, "picture", new Vector2(330, 330), new Vector2(280, 280));
        // No size is given: EndingDetail.Update sets the portrait to its pixel size at scale 2,
        // and SceneToggle sets a fixed size at scale 1 for the scene.
        detail._endImg = Ui.Sprite(picture, "image", "1", Ui.Middle(picture));
        var ribbon = Ui.Sprite(panel, "name", "ui_ribbon", new Vector2(330, 8), new Vector2(600, 80)).GameObject;
        detail._endName = Ui.Label(ribbon, "text", null, new Vector2(300, 36), new Vector2(460, 50), Style.Font.Heading, Style.Ink, bold: true);
        detail._nameTextObj_kr = Ui.Label(panel, "hint", null, new Vector2(330, 740), new Vector2(580, 150), Style.Font.Body, Style.Ink);
        detail._amountText = Ui.Label(panel, "views", null, new Vector2(330, 860), new Vector2(500, 40), Style.Font.Label, Style.InkSoft, bold: true);
        // the ending's own scene again, in place of the portrait and the hint
        detail._sceneText = Ui.Label(panel, "sceneText", null, new Vector2(330, 690), new Vector2(600, 300), Style.Font.Small + 1, Style.Ink);
        // Starts hidden to match showScene being false. Its box spans y 540 to 840 and overlaps
        // the hint's, 665 to 815, so only one of the two may show; SceneToggle and ShowHint see to
        // that.
        detail._sceneText.GameObject.SetActive(false);
        var scene = Ui.Button(panel, "scene", "ui_btn_small_cream", "detail_scene", new Vector2(185, 970), detail, c => c.SceneToggle(), 30);
        // Relies on the button's label being its first child. ShowHint and SceneToggle change this
        // label's key to name the view a tap leads to.
        detail._sceneBtnText = scene.Children[0].GetComponent<UILabel>();
        // Leads back to the album, not to the main screen: EndingDetail.PopClose hides only this
        // popup and sets the menu code to Album.
        Ui.Button(panel, "close", "ui_btn_small_cream", "btn_close", new Vector2(475, 970), detail, c => c.PopClose(), 30);
        return pop.Root;
    }
}
