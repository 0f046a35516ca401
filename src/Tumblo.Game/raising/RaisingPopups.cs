/*
 * Builds the raising screen's popups under the given root and wires them to the controllers that
 * run them. Build calls one helper or layout class after another; most of the resulting objects
 * are stored in fields of GamePlayMgr, so that it can reach them later, while the album goes to
 * AlbumMgr and the action result to ActionDetailMgr. Buttons made here carry a small lambda that
 * calls a method on play, so no popup logic lives here. Since draw order follows build order,
 * moving a call changes what covers what.
 */
using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The raising screen's popups and notices, in the order they are drawn (later ones on top).</summary>
public static class RaisingPopups
{
    /// <summary>
    /// Needs a root that already has its size, because SaveFail centres its panel on half the
    /// width, and an AlbumMgr component, which Album looks up.
    /// </summary>
    public static void Build(GameObject root, GamePlayMgr play, ActionDetailMgr actions)
    {
        // Built first so that it lies under every popup that follows; the blocker keeps taps from
        // the controls beneath while it is active.
        play._blackPanObj = Ui.Fill(root, "blackPan");
        play._blackPanObj.AddComponent<UIRect>().color = Style.Shade;
        play._blackPanObj.AddComponent<UIBlocker>();
        play._blackPanObj.SetActive(false);

        play._vantroPop = Promotion(root, play);
        play._planPop = Plan(root, play, actions);
        play._ChargePop = Charge(root, play);
        play._optionPop = SettingsLayout.Build(root);
        Album(root);
        play._30DayPop = ContestLayout.Choice(root);
        play._helpPop = Help(root, play);
        ActionsLayout.Result(root, actions);

        play._lifeChargePop = Popup.Notice(root, "lifeShortNotice", "notice_life_short");
        play._lifeChargeSeccesPop = Popup.Notice(root, "refilledNotice", "notice_refilled");
        play._noAdsPop = Popup.Notice(root, "noVideoNotice", "notice_no_video");
        play._weekCutPop = Popup.Notice(root, "weekCutNotice", "notice_week_cut");
        // Relies on the notice's first child being its label; if Popup.Notice put another child
        // first, the week-cut text would be looked up on the wrong object.
        play._weekCutText = play._weekCutPop.Children[0].GetComponent<UILabel>();
        play._storeLinkPop = Popup.Notice(root, "storeLinkNotice", "notice_store_link");
        // Comes last, so the save warning is drawn over the other popups and notices.
        SaveFail(root, play);
    }

    /// <summary>Progress cannot be saved: the words, and the folder under them.</summary>
    static void SaveFail(GameObject root, GamePlayMgr play)
    {
        // Children are placed by their centres inside the panel: x 320 is the middle of its 640
        // width, and the text at y 100 with height 120 covers 40 to 160, clear of the folder line,
        // which starts at 170.
        var panel = Ui.Sprite(root, "saveFailNotice", "ui_panel", new Vector2(root.Size.X / 2, 560), new Vector2(640, 280)).GameObject;
        Ui.Label(panel, "text", "notice_save_fail", new Vector2(320, 100), new Vector2(570, 120), Style.Font.Body, Style.Ink, bold: true);
        // Has no text key because the folder is not a fixed text; the label is kept in play so it
        // can be filled in later.
        play._saveFailWhere = Ui.Label(panel, "where", null, new Vector2(320, 205), new Vector2(570, 70), Style.Font.Label, Style.Ink);
        play._saveFailPop = panel;
        panel.SetActive(false);
    }

    /// <summary>The promotion of another game: a poster, a link, a close and a never-again.</summary>
    static GameObject Promotion(GameObject root, GamePlayMgr play)
    {
        var pop = Popup.Build(root, "promoPop", new Vector2(640, 900), "promo_title", panelY: 630);
        var panel = pop.Panel;
        Ui.Sprite(panel, "poster", "ui_promo_art", new Vector2(320, 330), new Vector2(520, 300));
        Ui.Label(panel, "body", "promo_body", new Vector2(320, 550), new Vector2(540, 110), Style.Font.Body, Style.Ink);
        Ui.Button(panel, "go", "ui_btn_green", "promo_go", new Vector2(320, 680), play, c => c.PromoLinkBtn());
        // The -1 here and the 1 below set the two buttons side by side; a lone button, as in Help,
        // takes 0.
        pop.Button("close", "ui_btn_small_cream", "promo_close", -1, play, c => c.VantroPopClose(), 90);
        pop.Button("never", "ui_btn_small_cream", "promo_never", 1, play, c => c.PopUpNeverView(), 90);
        return pop.Root;
    }

    /// <summary>The week plan: its categories, actions and list belong to the daily actions.</summary>
    static GameObject Plan(GameObject root, GamePlayMgr play, ActionDetailMgr actions)
    {
        var pop = Popup.Build(root, "planPop", Style.Panel.Page, "plan_title", panelY: 620);
        ActionsLayout.Plan(pop, actions);
        // Go and the week's cost take the bottom row, so the close is a round button in the corner
        Ui.Bind(Ui.Sprite(pop.Panel, "close", "ui_btn_close", new Vector2(pop.Panel.Size.X - 34, 30)).GameObject, play, c => c.PlanCloseBtn());
        // Parented to the plan popup's own root and built after its contents, so the question is
        // drawn over the plan it asks about.
        var discard = Popup.Build(pop.Root, "planDiscardPop", Style.Panel.Dialog, "plan_discard_title", "plan_discard_body");
        // Keeping the plan is the default answer, so a default confirmation does not throw the
        // plan away.
        discard.Button("keep", "ui_btn_small_green", "plan_discard_no", -1, play, c => c.PlanDiscardNo()).GetComponent<UIButton>()!.isDefault = true;
        discard.Button("drop", "ui_btn_small_cream", "plan_discard_yes", 1, play, c => c.PlanDiscardYes());
        play._planDiscardPop = discard.Root;
        return pop.Root;
    }

    /// <summary>Life refill: watch a reel to the end for five life points.</summary>
    static GameObject Charge(GameObject root, GamePlayMgr play)
    {
        var pop = Popup.Build(root, "chargePop", new Vector2(640, 560), "charge_title", shade: false);
        Ui.Sprite(pop.Panel, "heart", "ui_icon_life", new Vector2(320, 185), new Vector2(96, 96));
        // Body and watch button are kept in play, unlike the heart and the close, so that they can
        // be changed after building.
        play._chargeBody = Ui.Label(pop.Panel, "body", "charge_body", new Vector2(320, 300), new Vector2(540, 110), Style.Font.Body, Style.Ink);
        // Closing goes through LifeChargeSuccesPopClose, so a change to that method also affects
        // this popup.
        pop.Button("close", "ui_btn_small_cream", "btn_close", -1, play, c => c.LifeChargeSuccesPopClose(), 95);
        play._chargeWatch = pop.Button("watch", "ui_btn_small_green", "charge_watch", 1, play, c => c.LifeChargeBtn(), 95);
        return pop.Root;
    }

    /// <summary>
    /// The AlbumMgr must be on root before Build runs; the null-forgiving mark does not check it.
    /// </summary>
    static void Album(GameObject root) => AlbumLayout.Build(root, root.GetComponent<AlbumMgr>()!);

    /// <summary>How to play, a page that scrolls, with links to two other games at its end.</summary>
    static GameObject Help(GameObject root, GamePlayMgr play)
    {
        var pop = Popup.Build(root, "helpPop", Style.Panel.Page, "help_title", panelY: 620);
        var sections = new[] { "help_plan", "help_choose", "help_life", "help_stats", "help_contest", "help_endings", "help_controls", "help_keys" };
        const float sectionHeight = 196, linksHeight = 190;
        var page = HelpPage.Build(pop.Panel, sections, sectionHeight, linksHeight);
        // The links start right below the last section: 8 sections of 196 give 1568, so the
        // heading sits at 1596 and the buttons at 1678. Adding a section key moves them down by
        // itself.
        var linksY = sections.Length * sectionHeight;
        // Added to the page that HelpPage.Build returned, not to the panel, so heading and links
        // scroll with the text.
        Ui.Label(page, "more", "help_more", new Vector2(295, linksY + 28), new Vector2(570, 40), Style.Font.Label, Style.InkSoft, bold: true, align: TextAlign.Left);
        Ui.Button(page, "store1", "ui_btn_small_cream", "store_game_1", new Vector2(150, linksY + 110), play, c => c.StoreLinkBtn1(), Style.Font.Label);
        Ui.Button(page, "store2", "ui_btn_small_cream", "store_game_2", new Vector2(440, linksY + 110), play, c => c.StoreLinkBtn2(), Style.Font.Label);
        pop.Button("close", "ui_btn_small_green", "btn_ok", 0, play, c => c.HelpCloseBtn(), 90);
        return pop.Root;
    }
}
