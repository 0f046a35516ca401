/*
 * Builds the settings popups as a tree of objects and wires them to two controllers, SettingMgr
 * and CloudSetupMgr, placed on the raising screen's root. Build creates the controllers first,
 * because the later steps bind buttons to them and store in their fields the panels, labels and
 * inputs they work on. Popups and notices are built hidden, and taps reach the controllers through
 * the lambdas given to Ui and Popup. Positions are centres measured from the parent's top left
 * corner, so a size and a position have to be changed together.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The settings popup and everything it opens, drawn in this order over the raising screen: the popup,
/// the language list and its question, the cloud questions, the help page, the cloud setup, the more
/// games, then the notices on top.
/// </summary>
public static class SettingsLayout
{
    /// <summary>
    /// Goes with the steps of 308 and 128 in Settings: a tile of 292 by 112 leaves a gap of 16 both
    /// ways, and 30 at each side of the 660 wide panel.
    /// </summary>
    static readonly Vector2 TileSize = new(292, 112);

    /// <summary>Builds it all on the raising screen's root; returns the settings popup.</summary>
    public static GameObject Build(GameObject root)
    {
        // Both controllers must exist before any layout step, since the steps use them as button
        // targets and write to their fields.
        var settings = root.AddComponent<SettingMgr>();
        var setup = root.AddComponent<CloudSetupMgr>();
        settings._setPop = Settings(root, settings, setup);
        LanguageList(root, settings);
        // Only the root is kept, as the question's texts come from fixed keys and nothing later
        // adds to its panel.
        settings._cloudSavePop = Question(root, "cloudSavePop", "cloud_save_title", "cloud_save_q", settings, c => c.CloudSaveNo(), c => c.CloudSaveYes()).Root;
        settings._cloudLoadPop = Question(root, "cloudLoadPop", "cloud_load_title", "cloud_load_q", settings, c => c.CloudLoadNo(), c => c.CloudLoadYes()).Root;
        Help(root, settings);
        CloudSetup(root, setup);
        settings._moreGamePop = MoreGames(root, settings);
        (settings._notLoginPop, settings._notLoginText) = Problem(root, "notLoginNotice", null, "cloud_not_login");
        settings._cloudSaveSuccessPop = Popup.Notice(root, "cloudSaveOkNotice", "cloud_save_ok");
        (settings._cloudSaveFailPop, settings._cloudSaveFailText) = Problem(root, "cloudSaveFailNotice", "cloud_save_title", "cloud_save_fail");
        settings._cloudLoadSuccessPop = Popup.Notice(root, "cloudLoadOkNotice", "cloud_load_ok");
        (settings._cloudLoadFailPop, settings._cloudLoadFailText) = Problem(root, "cloudLoadFailNotice", "cloud_load_title", "cloud_load_fail");
        // Stored on the cloud setup's controller, unlike the other notices, because the save
        // button of that popup is bound there.
        setup._savedNotice = Popup.Notice(root, "cloudSetupSavedNotice", "cloudset_saved");
        return settings._setPop;
    }

    /// <summary>A notice that says what went wrong in a sentence, under the name of what was asked for; it closes by itself.</summary>
    static (GameObject, UILabel) Problem(GameObject root, string name, string? titleKey, string key)
    {
        // Uses the same height on screen, 560, as the default of Popup.Notice, so both kinds of
        // notice appear in one place.
        var panel = Ui.Sprite(root, name, "ui_panel", new Vector2(root.Size.X / 2, 560), new Vector2(600, 250)).GameObject;
        if (titleKey != null) Ui.Label(panel, "title", titleKey, new Vector2(300, 52), new Vector2(540, 50), Style.Font.Heading, Style.Ink, bold: true);
        // With a title the text takes the space from 87 to 217, under the title box that ends at
        // 77, and is drawn in the bad colour. Without one it takes 30 to 220 of the 250 high panel
        // in plain ink.
        var text = Ui.Label(panel, "text", key, new Vector2(300, titleKey != null ? 152 : 125), new Vector2(540, titleKey != null ? 130 : 190), Style.Font.Body, titleKey != null ? Style.Bad : Style.Ink, bold: true);
        panel.SetActive(false);
        // The label is returned with the panel so the controller can reach the sentence as well as
        // show the notice.
        return (panel, text);
    }

    /// <summary>Eight tiles in two columns, the account below them, the close at the bottom.</summary>
    static GameObject Settings(GameObject root, SettingMgr settings, CloudSetupMgr setup)
    {
        // Without the shade the screen behind is not dimmed, but Popup.Build still adds the
        // blocker over the whole screen.
        var pop = Popup.Build(root, "settingsPop", new Vector2(660, 1000), "set_title", shade: false);
        var panel = pop.Panel;
        // Gives a tile's centre from a column and row counted from 0. At(1, 3) is (484, 534), so
        // the last row ends at 590, above the account panel that starts at 612. A fifth row would
        // run into that panel.
        Vector2 At(int column, int row) => new(176 + column * 308, 150 + row * 128);
        Ui.Tile(panel, "language", "ui_icon_language", "set_language", At(0, 0), TileSize, settings, c => c.LangPopOpenBtn());
        // The only tile whose parts are kept: its icon and label are stored so they can be changed
        // after the build.
        var sound = Ui.Tile(panel, "sound", "ui_icon_sound_on", "set_sound", At(1, 0), TileSize, settings, c => c.SoundBtn());
        (settings._soundIcon, settings._soundText) = (sound.Icon, sound.Label);
        Ui.Tile(panel, "cloudSave", "ui_icon_cloud_save", "set_cloud_save", At(0, 1), TileSize, settings, c => c.CloudSaveBtn());
        Ui.Tile(panel, "cloudLoad", "ui_icon_cloud_load", "set_cloud_load", At(1, 1), TileSize, settings, c => c.CloudLoadBtn());
        // Bound to setup rather than settings, because the popup it opens belongs to the other
        // controller.
        Ui.Tile(panel, "cloudSetup", "ui_icon_cloud_setup", "set_cloud_setup", At(0, 2), TileSize, setup, c => c.CloudSetupOpen());
        Ui.Tile(panel, "help", "ui_icon_help", "btn_help", At(1, 2), TileSize, settings, c => c.HelpPopOpen());
        Ui.Tile(panel, "support", "ui_icon_mail", "set_support", At(0, 3), TileSize, settings, c => c.SupportBtn());
        Ui.Tile(panel, "more", "ui_icon_more_games", "set_more", At(1, 3), TileSize, settings, c => c.MoreGamePopOpen());

        var account = Ui.Sprite(panel, "account", "ui_panel", new Vector2(330, 712), new Vector2(600, 200)).GameObject;
        Ui.Sprite(account, "icon", "ui_icon_account", new Vector2(62, 64), new Vector2(64, 64));
        // Starts with the signed out text, which agrees with the buttons below: sign in is visible
        // and sign out is hidden.
        settings._accountState = Ui.Label(account, "state", "set_signed_out", new Vector2(214, 64), new Vector2(180, 76), Style.Font.Label, Style.Ink, bold: true, align: TextAlign.Left);
        settings._accountWhere = Ui.Label(account, "where", null, new Vector2(300, 150), new Vector2(540, 70), Style.Font.Small, Style.InkSoft, align: TextAlign.Left);
        // the buttons keep inside the panel's border
        settings._loginBtn = Ui.Button(account, "signIn", "ui_btn_small_green", "set_sign_in", new Vector2(444, 64), settings, c => c.LogInBtn(), 28);
        // Sits at exactly the same spot as the sign in button, so only one of the two may be
        // active at a time.
        settings._logOutBtn = Ui.Button(account, "signOut", "ui_btn_small_cream", "set_sign_out", new Vector2(444, 64), settings, c => c.LogOutBtn(), 28);
        settings._logOutBtn.SetActive(false);

        settings._setPopCloseBtn = pop.Button("close", "ui_btn_small_cream", "btn_close", 0, settings, c => c.SetPopClose(), 95);
        return pop.Root;
    }

    /// <summary>Fourteen buttons, each language in its own name and script, and the question that switches.</summary>
    static void LanguageList(GameObject root, SettingMgr settings)
    {
        var pop = Popup.Build(root, "languagePop", new Vector2(660, 1040), "lang_title", panelY: 630);
        // Filled by language code, not by order in the list, so the codes must run from 1 to the
        // array's length without repeats. A code outside that range throws, and a repeated one
        // leaves an empty slot.
        var labels = new UILabel[Languages.All.Length];
        foreach (var language in Languages.All)
        {
            // The code also decides the place on the panel. Code 5 gives index 4, which is column
            // 0, row 2, centred at (176, 344).
            var i = language.Code - 1;
            var button = Ui.Sprite(pop.Panel, $"lang_{language.Table}", "ui_btn_small_dark", new Vector2(176 + i % 2 * 308, 120 + i / 2 * 112), new Vector2(292, 100)).GameObject;
            var label = Ui.Label(button, "label", null, new Vector2(146, 46), new Vector2(240, 56), Style.Font.Label + 2, SettingMgr.OtherLanguageColor, bold: true);
            // Set directly rather than through a text key, so the name does not depend on the
            // language in use.
            label.Text = language.Name;
            label.language = language.Tag;
            // The foreach variable is new on each pass, so each button keeps its own language. The
            // handler name is given explicitly because the lambda's source text is the same for
            // all of them.
            Ui.Bind(button, settings, c => c.LanguageBtn(language.Code), language.ButtonHandler);
            labels[i] = label;
        }
        settings._languageLabels = labels;
        pop.Button("close", "ui_btn_small_cream", "btn_close", 0, settings, c => c.LaPopClose(), 90);
        settings._langPopObj = pop.Root;

        // The null body key makes Popup.Build skip its own text; the label added below takes that
        // place and is kept for the controller to fill. Built after the list, so it lies over it.
        var question = Question(root, "languageChangePop", "lang_title", null, settings, c => c.LaDetailPopClose(), c => c.LaChangeYes());
        settings._languageChangePop = question.Root;
        settings._languageQuestion = Ui.Label(question.Panel, "question", null, new Vector2(320, 210), new Vector2(540, 160), Style.Font.Body, Style.Ink);
    }

    /// <summary>A yes/no question: no on the left, yes on the right.</summary>
    static Popup Question<T>(GameObject root, string name, string titleKey, string? bodyKey, T target, Action<T> no, Action<T> yes,
        [CallerArgumentExpression(nameof(no))] string noName = "", [CallerArgumentExpression(nameof(yes))] string yesName = "") where T : Controller
    {
        var pop = Popup.Build(root, name, Style.Panel.Dialog, titleKey, bodyKey);
        // The names hold the source text of the caller's lambdas, such as "c => c.CloudSaveNo()".
        // They must be passed on by hand, or Popup.Button would capture just "no" and "yes" for
        // every question.
        pop.Button("no", "ui_btn_small_cream", "btn_no", -1, target, no, 95, noName);
        pop.Button("yes", "ui_btn_small_green", "btn_yes", 1, target, yes, 95, yesName);
        // The whole popup is returned, not only its root, because the language question still adds
        // a label to the panel.
        return pop;
    }

    /// <summary>What each setting does, where saves live and how the cloud copy works: a page that scrolls.</summary>
    static void Help(GameObject root, SettingMgr settings)
    {
        var pop = Popup.Build(root, "settingsHelpPop", Style.Panel.Page, "sethelp_title", panelY: 620);
        // Listed in page order. Each key needs a second text under the same key with "_h" added,
        // which HelpPage uses as the heading.
        var sections = new[] { "sethelp_language", "sethelp_sound", "sethelp_saves", "sethelp_cloud", "sethelp_folder", "sethelp_webdav", "sethelp_support", "help_keys" };
        // Eight sections of 250 make a page 2000 high in a view of 750, so it scrolls. The text
        // box of a section is 56 less than its height, here 194, so longer texts need a larger
        // value.
        HelpPage.Build(pop.Panel, sections, sectionHeight: 250);
        settings._helpCloseBtn = pop.Button("close", "ui_btn_small_green", "btn_ok", 0, settings, c => c.HelpPopClose(), 90);
        settings._helpPop = pop.Root;
    }

    /// <summary>A choice of folder or WebDAV server, and the entries of the one chosen.</summary>
    static void CloudSetup(GameObject root, CloudSetupMgr setup)
    {
        // over the settings' panel on every side, so nothing of them shows around it
        var pop = Popup.Build(root, "cloudSetupPop", new Vector2(660, 1060), "cloudset_title", panelY: 610);
        var panel = pop.Panel;
        // Both radios are created with the off picture; they are kept in setup so that the choice
        // can be marked later.
        setup._folderRadio = Choice(panel, "folderChoice", "ui_icon_folder", "cloudset_folder", 120, setup, c => c.FolderChoice());
        setup._webdavRadio = Choice(panel, "webdavChoice", "ui_icon_server", "cloudset_webdav", 232, setup, c => c.WebDavChoice());

        // Takes the same rectangle as webdavRows, from 290 to 770 on the panel, so the two groups
        // overlap if both are shown. One parent node for each lets a whole group be switched at
        // once.
        var folderRows = Ui.Node(panel, "folderRows", new Vector2(330, 530), new Vector2(660, 480));
        Ui.Label(folderRows, "folderLabel", "cloudset_path", new Vector2(330, 40), new Vector2(580, 40), Style.Font.Label, Style.InkSoft, bold: true, align: TextAlign.Left);
        setup._folderField = Ui.Field(folderRows, "folderField", "cloudset_path", new Vector2(330, 100), 580, setup, c => c.FolderField());
        setup._chooseBtn = Ui.Button(folderRows, "choose", "ui_btn_small_cream", "cloudset_choose", new Vector2(500, 190), setup, c => c.ChooseFolder(), 28);

        var webdavRows = Ui.Node(panel, "webdavRows", new Vector2(330, 530), new Vector2(660, 480));
        // Entries are 120 apart and each field sits 60 under its caption, so the last one is
        // centred at 460 within the 480 high node.
        setup._urlField = Entry(webdavRows, "url", "cloudset_url", 40, setup, c => c.UrlField());
        setup._userField = Entry(webdavRows, "user", "cloudset_user", 160, setup, c => c.UserField());
        setup._passwordField = Entry(webdavRows, "password", "cloudset_password", 280, setup, c => c.PasswordField(), masked: true);
        setup._certField = Entry(webdavRows, "cert", "cloudset_cert", 400, setup, c => c.CertField());
        (setup._folderRows, setup._webdavRows) = (folderRows, webdavRows);

        setup._message = Ui.Label(panel, "message", null, new Vector2(330, 850), new Vector2(580, 90), Style.Font.Label, Style.Bad, bold: true);
        // Slots -1 and 1 put the two buttons 175 to each side of the middle, at 155 and 505 on
        // this 660 wide panel.
        pop.Button("cancel", "ui_btn_small_cream", "btn_close", -1, setup, c => c.CloudSetupClose(), 95);
        pop.Button("save", "ui_btn_small_green", "cloudset_save", 1, setup, c => c.CloudSetupSave(), 95);
        setup._cloudSetPop = pop.Root;
    }

    static UISprite Choice(GameObject panel, string name, string icon, string key, float y, CloudSetupMgr setup, Action<CloudSetupMgr> handler,
        [CallerArgumentExpression(nameof(handler))] string handlerName = "")
    {
        // The handler name is passed on explicitly; left out, the inner call would record this
        // method's parameter name instead of the caller's lambda.
        var tile = Ui.Tile(panel, name, icon, key, new Vector2(330, y), new Vector2(580, 100), setup, handler, handlerName);
        // The radio is placed on the tile's card, so it moves and hides with it, and it alone is
        // returned because only its picture marks the choice.
        return Ui.Sprite(tile.Card, "radio", "ui_radio_off", new Vector2(530, 50), new Vector2(48, 48));
    }

    /// <summary>A caption over a text entry.</summary>
    static UITextField Entry(GameObject rows, string name, string key, float y, CloudSetupMgr setup, Action<CloudSetupMgr> handler, bool masked = false,
        [CallerArgumentExpression(nameof(handler))] string handlerName = "")
    {
        Ui.Label(rows, name + "Label", key, new Vector2(330, y), new Vector2(580, 40), Style.Font.Label, Style.InkSoft, bold: true, align: TextAlign.Left);
        // The caption's key is given to the field as well, and the name gets a suffix so the two
        // objects differ.
        return Ui.Field(rows, name + "Field", key, new Vector2(330, y + 60), 580, setup, handler, masked, handlerName);
    }

    /// <summary>Eight store links, each a little picture of the game with its name.</summary>
    static GameObject MoreGames(GameObject root, SettingMgr settings)
    {
        var pop = Popup.Build(root, "moreGamesPop", Style.Panel.Page, "more_title", panelY: 620);
        Ui.Label(pop.Panel, "body", "more_body", new Vector2(330, 110), new Vector2(580, 50), Style.Font.Body, Style.InkSoft);
        // The array's length sets the number of cards, and each needs its own picture and name
        // numbered from 1. Eight fill four rows, the last ending at 871; more would come near the
        // close button.
        for (var i = 0; i < BuildSettings.MoreGames.Length; i++)
        {
            // A for loop shares one variable between all passes, so without this copy every lambda
            // would see the final value of i, one past the last game.
            var game = i;
            var card = Ui.Sprite(pop.Panel, $"game{i + 1}", "ui_plan_item", new Vector2(176 + i % 2 * 308, 240 + i / 2 * 182), new Vector2(292, 170)).GameObject;
            Ui.Sprite(card, "picture", $"ui_game_{i + 1}", new Vector2(146, 68), new Vector2(104, 104));
            Ui.Label(card, "name", $"more_game_{i + 1}", new Vector2(146, 142), new Vector2(270, 40), Style.Font.Label, Style.Ink, bold: true);
            // The handler gets the index from 0, while the recorded name counts from 1 like the
            // card: the first is game 0 and "MoreGameLink1".
            Ui.Bind(card, settings, c => c.MoreGameLink(game), $"MoreGameLink{i + 1}");
        }
        pop.Button("close", "ui_btn_small_cream", "btn_close", 0, settings, c => c.MoreGamePopClose(), 90);
        return pop.Root;
    }
}
