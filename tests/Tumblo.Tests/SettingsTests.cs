/*
 * Opens the settings popup over the raising screen and checks each of its branches by tapping
 * buttons and reading labels, colours and popup codes. Popups are stacked: opening one moves
 * GM.menuChk to its code, and closing it or pressing Back returns to the one below. Cloud tests
 * use a temporary folder as the cloud copy, which must be saved to the settings and signed in to
 * before a save or load is asked for. Mail and store links are not opened headless, so they are
 * checked through the log.
 */
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>The settings popup: language, sound, account, cloud questions, help, mail, more games and the cloud setup.</summary>
public class SettingsTests
{
    static SettingMgr OpenSettings()
    {
        TestGame.StartRaising();
        TestGame.Tap("GamePlayMgr.OptionPopOpen");
        Assert.Equal(PopupCode.Settings, GM.menuChk);
        return TestGame.Find<SettingMgr>();
    }


    /// <summary>A sync folder set up as the cloud copy, and signed in to.</summary>
    static string SetUpFolder()
    {
        var folder = TestGame.TempDir();
        // The order counts: the settings are saved where the service finds them, then it is
        // initiated, then signed in to. The two frames let the sign-in take effect.
        new CloudSettings("folder", folder, "", "", 5).Save(Device.DataPath);
        PlayCloudDataManager.Instance.InitiatePlayGames();
        PlayCloudDataManager.Instance.Login();
        TestGame.Frames(2);
        return folder;
    }

    /// <summary>
    /// The label carries no handler id of its own, so the button is found by its handler first and
    /// the label taken from its children. Single fails if two buttons share the handler.
    /// </summary>
    static UILabel PlanButtonLabel() =>
        TestGame.All(Runtime.SceneRoots[0]).Single(o => o.GetComponent<UIButton>()?.HandlerId == "GamePlayMgr.PlanPopOpen").Children.Select(c => c.GetComponent<UILabel>()).First(l => l != null)!;

    [Fact]
    public void A_language_button_only_asks_from_the_open_list_and_no_keeps_the_language_in_use()
    {
        var settings = OpenSettings();
        TestGame.Tap("SettingMgr.LangPopOpenBtn");
        // The labels are counted from 0 and the languages from 1, so index 1 is language 2, the
        // one in use, and index 4 is Russian, language 5.
        Assert.Equal(SettingMgr.CurrentLanguageColor, settings._languageLabels[1]!.color);
        TestGame.Tap("SettingMgr.Language_ru_Btn");
        // languageNum takes the asked language while the question is still open. Answering no must
        // therefore put the former number back, not merely close the popup.
        Assert.Equal((PopupCode.LanguageConfirm, 5), (GM.menuChk, GM.languageNum));
        Assert.Contains("Русский", settings._languageQuestion!.Text);

        // under the question the list is covered; its handler does nothing at this code either
        settings.LanguageBtn(3);
        Assert.Equal((PopupCode.LanguageConfirm, 5), (GM.menuChk, GM.languageNum));

        TestGame.Tap("SettingMgr.LaDetailPopClose");
        Assert.Equal((PopupCode.LanguageList, 2), (GM.menuChk, GM.languageNum));
        Assert.Equal("Plan the week", PlanButtonLabel().Text);
        Assert.Equal(SettingMgr.CurrentLanguageColor, settings._languageLabels[1]!.color);
        Assert.Equal(SettingMgr.OtherLanguageColor, settings._languageLabels[4]!.color);
    }

    [Fact]
    public void Yes_switches_every_text_at_once_keeps_the_list_open_and_saves()
    {
        var settings = OpenSettings();
        TestGame.Tap("SettingMgr.LangPopOpenBtn");
        TestGame.Tap("SettingMgr.Language_ko_Btn");
        var lines = TestGame.Logged(() => TestGame.Tap("SettingMgr.LaChangeYes"));

        Assert.Equal((PopupCode.LanguageList, 1), (GM.menuChk, GM.languageNum));
        Assert.Equal(Localization.Table("Values_kr")["btn_plan"], PlanButtonLabel().Text);
        Assert.Equal(Localization.Table("Values_kr")["set_not_set_up"], settings._accountState!.Text);
        // a text the raising screen makes with a number in it follows too
        TestGame.Frames(1);
        // The expected number is worked out by the same rule the screen uses and put in place of
        // {0} in the Korean text, so the test holds whatever the number is.
        var reach = EndingRule.NewWithinReach(GM.item_DB, EndingRule.GrowthOfGM());
        Assert.Equal(Localization.Table("Values_kr")["reach_count"].Replace("{0}", reach.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), TestGame.Find<GamePlayMgr>()._reachText!.Text);
        Assert.True(settings._langPopObj!.ActiveSelf && settings._setPopCloseBtn!.ActiveSelf);
        Assert.False(settings._languageChangePop!.ActiveSelf);
        Assert.Equal(SettingMgr.CurrentLanguageColor, settings._languageLabels[0]!.color);
        Assert.Equal(SettingMgr.OtherLanguageColor, settings._languageLabels[1]!.color);
        Assert.Contains("save", lines);
    }

    [Fact]
    public void The_sound_switch_turns_the_music_off_and_on_and_shows_it()
    {
        var settings = OpenSettings();
        // Put in after the settings are open, so the recorder hears only what the switch causes.
        var audio = new AudioRecorder();
        Audio.Output = audio;
        Assert.Equal(SettingMgr.SoundOnColor, settings._soundText!.color);

        TestGame.Tap("SettingMgr.SoundBtn");
        TestGame.Frames(1);
        // The value runs against the field's name: 1 means the sound is off and 0 that it is on.
        // The frame before this lets the music follow the switch.
        Assert.Equal((1, "ui_icon_sound_off"), (GM.soundOnChk, settings._soundIcon!.spriteName));
        Assert.Equal(SettingMgr.SoundOffColor, settings._soundText.color);
        Assert.Null(Audio.Music);

        TestGame.Tap("SettingMgr.SoundBtn");
        TestGame.Frames(1);
        Assert.Equal((0, "ui_icon_sound_on"), (GM.soundOnChk, settings._soundIcon.spriteName));
        Assert.Equal(SettingMgr.SoundOnColor, settings._soundText.color);
        Assert.Equal("bgm_ingame", Audio.Music);
        Assert.Equal("music bgm_ingame", audio.Played[^1]);
    }

    [Fact]
    public void At_start_the_screen_shows_the_sign_in_state_and_the_sound_as_they_are()
    {
        TestGame.Start(Scenes.Title);
        // Signing in and turning the sound off happen on the title screen, before the raising
        // screen exists, so it has to read both states as it starts and cannot rely on being told
        // of a change.
        var folder = SetUpFolder();
        GM.soundOnChk = 1;
        Runtime.LoadScene(Scenes.Raising);
        TestGame.Frames(2);
        var settings = TestGame.Find<SettingMgr>();
        Assert.True(PlayCloudDataManager.logInChk);
        // A folder needs no account, so even while signed in neither the login nor the logout
        // button is shown; the state text and the folder's path take their place.
        Assert.False(settings._loginBtn!.ActiveSelf || settings._logOutBtn!.ActiveSelf);
        Assert.Equal("cloudset_folder", settings._accountState!.Key);
        Assert.Equal(SettingMgr.SoundOffColor, settings._soundText!.color);
        Assert.Contains(folder, settings._accountWhere!.Text);
    }

    [Fact]
    public void Back_closes_one_popup_a_press_down_to_the_raising_screen_without_the_quit_question()
    {
        var settings = OpenSettings();
        TestGame.Tap("SettingMgr.HelpPopOpen");
        Assert.Equal(PopupCode.SettingsHelp, GM.menuChk);
        Input.PushBack();
        TestGame.Frames(1);
        Assert.Equal(PopupCode.Settings, GM.menuChk);
        Assert.False(settings._helpPop!.ActiveSelf || settings._helpCloseBtn!.ActiveSelf);
        Assert.True(settings._setPop!.ActiveSelf);

        Input.PushBack();
        // A second frame is stepped because a press that was not used up would bring the quit
        // question once no popup is open.
        TestGame.Frames(2);
        Assert.Equal(PopupCode.Main, GM.menuChk);
        Assert.False(settings._setPop.ActiveSelf || GM.popOpen);
        Assert.False(TestGame.Find<GamePlayMgr>()._blackPanObj!.ActiveSelf);
    }

    [Fact]
    public void Yes_closes_the_cloud_question_and_the_result_shows_over_the_settings()
    {
        var settings = OpenSettings();
        var folder = SetUpFolder();
        TestGame.Tap("SettingMgr.CloudSaveBtn");
        Assert.Equal(PopupCode.CloudSaveQuestion, GM.menuChk);
        TestGame.Tap("SettingMgr.CloudSaveYes");
        // The code goes back to the settings at once, before the save has run. Its result comes
        // some frames later as a notice over them and hides by itself.
        Assert.Equal(PopupCode.Settings, GM.menuChk);
        Assert.False(settings._cloudSavePop!.ActiveSelf);

        TestGame.Frames(3);
        Assert.True(settings._cloudSaveSuccessPop!.ActiveSelf);
        Assert.True(File.Exists(Path.Combine(folder, "game_save_data.json")));
        TestGame.Seconds(1.6);
        Assert.False(settings._cloudSaveSuccessPop.ActiveSelf);
        Assert.True(settings._setPop!.ActiveSelf);
    }

    [Fact]
    public void Without_a_sign_in_the_cloud_buttons_show_the_notice_for_two_seconds_and_ask_nothing()
    {
        var settings = OpenSettings();
        SetUpFolder();
        // The folder stays set up and only the sign-in is gone, so the notice has to be the one
        // about signing in.
        PlayCloudDataManager.Instance.LogOut();
        foreach (var button in new[] { "SettingMgr.CloudSaveBtn", "SettingMgr.CloudLoadBtn" })
        {
            TestGame.Tap(button);
            Assert.True(settings._notLoginPop!.ActiveSelf);
            Assert.Equal("cloud_not_login", settings._notLoginText!.Key);
            Assert.Equal(PopupCode.Settings, GM.menuChk);
            // Besides the popups the two request flags must be off, or a save or load would still
            // run in a later frame.
            Assert.False(settings._cloudSavePop!.ActiveSelf || settings._cloudLoadPop!.ActiveSelf || JSonTest.cloudSaveChk || JSonTest.cloudLoadChk);
            // Just past the two seconds, so the second button starts with the notice hidden and
            // has to show it again.
            TestGame.Seconds(2.05);
            Assert.False(settings._notLoginPop.ActiveSelf);
        }
    }

    [Fact]
    public void A_cloud_save_and_load_from_the_settings_round_trip_through_the_folder()
    {
        var settings = OpenSettings();
        SetUpFolder();
        GM.data_Power = 321;
        TestGame.Tap("SettingMgr.CloudSaveBtn");
        TestGame.Tap("SettingMgr.CloudSaveYes");
        TestGame.Frames(3);

        // Overwritten so that a load that did nothing would be noticed: only the saved copy still
        // holds 321. The label is checked too, as the loaded value must reach the screen without a
        // new start.
        GM.data_Power = 5;
        TestGame.Tap("SettingMgr.CloudLoadBtn");
        TestGame.Tap("SettingMgr.CloudLoadYes");
        TestGame.Frames(4);
        Assert.Equal(321, GM.data_Power);
        Assert.True(settings._cloudLoadSuccessPop!.ActiveSelf);
        Assert.Equal("321", TestGame.Find<GamePlayMgr>()._statTexts[Stats.Power.Index]!.Text);
    }

    /// <summary>
    /// Each text is taken as UTF-8 and its bytes are written as % and two small hex digits, so the
    /// Cyrillic П becomes %d0%9f. A space is %20 and not a plus. Letters, digits and _ - . ~ * ( )
    /// stay as they are, while the apostrophe and the exclamation mark are escaped.
    /// </summary>
    public static TheoryData<string, string> Escapes => new()
    {
        { "Tumblo Bug Report / etc", "Tumblo%20Bug%20Report%20%2f%20etc" },
        { "a+b=c&d?e#f", "a%2bb%3dc%26d%3fe%23f" },
        { "line\nbreak\t~_-.*()", "line%0abreak%09~_-.*()" },
        { "Пётр's 노트북", "%d0%9f%d1%91%d1%82%d1%80%27s%20%eb%85%b8%ed%8a%b8%eb%b6%81" },
        { "[x]^`{|}\\:;<>@\"!$%,", "%5bx%5d%5e%60%7b%7c%7d%5c%3a%3b%3c%3e%40%22%21%24%25%2c" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Mail_texts_are_escaped_byte_by_byte(string text, string escaped) => Assert.Equal(escaped, SettingMgr.EscapeURL(text));

    [Fact]
    public void The_support_mail_names_the_device_in_its_body()
    {
        OpenSettings();
        // A name outside ASCII shows that the device's own text goes through the same escaping as
        // the fixed parts of the mail.
        Device.DeviceModel = "Ноутбук Ünïcode";
        var lines = TestGame.Logged(() => TestGame.Tap("SettingMgr.SupportBtn"));
        // Exactly one URL may be logged; its prefix is cut off to leave the URL alone. The checks
        // below ignore case because EscapeURL writes small hex digits.
        var url = Assert.Single(lines, l => l.StartsWith("url (not opened headless): "))["url (not opened headless): ".Length..];
        // the opener hands the URL on in its normal form, hex digits in capitals
        Assert.StartsWith($"mailto:{BuildSettings.SupportAddress}?subject=Tumblo%20Bug%20Report%20%2f%20etc&body=Please%20fill%20in", url, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(SettingMgr.EscapeURL("Device Model : Ноутбук Ünïcode\n\nDevice OS : "), url, StringComparison.OrdinalIgnoreCase);
        Assert.EndsWith(SettingMgr.EscapeURL($"Game Version : {TestGame.Version}\n\n________"), url, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_more_games_popup_links_eight_store_pages_and_back_returns_to_the_settings()
    {
        OpenSettings();
        TestGame.Tap("SettingMgr.MoreGamePopOpen");
        Assert.Equal(PopupCode.MoreGames, GM.menuChk);
        var lines = TestGame.Logged(() =>
        {
            for (var i = 1; i <= 8; i++) TestGame.Tap($"SettingMgr.MoreGameLink{i}");
        });
        // Comparing the whole sequence also checks that button i leads to the i-th game and that
        // each tap logged exactly one link.
        Assert.Equal(BuildSettings.MoreGames.Select(id => $"store link market://details?id={id}: no store on this device, the notice names the game"), lines.Where(l => l.StartsWith("store link")));
        Input.PushBack();
        TestGame.Frames(2);
        Assert.Equal(PopupCode.Settings, GM.menuChk);
        Assert.False(TestGame.Find<SettingMgr>()._moreGamePop!.ActiveSelf);
        Assert.True(TestGame.Find<SettingMgr>()._setPop!.ActiveSelf);
    }
}
