using Tumblo.Engine;
using Tumblo.Game;
using Tumblo.Raster;
using Xunit;

namespace Tumblo.Tests;

public class TextTests
{
    static readonly Lazy<TextShaper> shaper = new(() => new TextShaper());

    public static IEnumerable<object[]> Tables => Languages.All.Select(l => l.Table).Select(t => new object[] { t });

    internal static Dictionary<string, string> Load(string table) =>
        Localization.Parse(table, File.ReadAllText(Path.Combine(Assets.Root, "text", table + ".json")));

    [Fact]
    public void A_text_too_long_to_lay_out_at_start_is_dropped_with_a_line_and_its_key_shows()
    {
        var json = $"{{\"btn_plan\":\"{new string('x', Localization.MaxTextLength + 1)}\",\"btn_ok\":\"{new string('y', Localization.MaxTextLength)}\"}}";
        Dictionary<string, string> table = null!;
        var lines = TestGame.Logged(() => table = Localization.Parse("Values_en", json));
        Assert.Equal(["btn_ok"], table.Keys);
        Assert.Single(lines, l => l.Contains("'btn_plan' is longer than 4096 characters"));
    }

    [Fact]
    public void Every_table_holds_the_same_keys_and_no_empty_text()
    {
        var english = Load("Values_en");
        Assert.NotEmpty(english);
        foreach (var table in Languages.All.Select(l => l.Table))
        {
            var t = Load(table);
            Assert.True(english.Keys.ToHashSet().SetEquals(t.Keys), $"{table} differs in keys: {string.Join(", ", english.Keys.Except(t.Keys).Concat(t.Keys.Except(english.Keys)))}");
            Assert.All(t, p => Assert.False(string.IsNullOrWhiteSpace(p.Value), $"{table}: '{p.Key}' is empty"));
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_character_of_every_text_has_a_glyph_in_an_available_font(string table)
    {
        Languages.LoadTexts();
        Localization.SetCurrent(table);
        var missing = Load(table)
            .SelectMany(p => shaper.Value.MissingGlyphs(p.Value, Localization.LanguageTag).Select(cp => $"{p.Key}: U+{cp:X4}"))
            .ToList();
        Assert.True(missing.Count == 0, $"no font draws: {string.Join("; ", missing)}");
    }

    /// <summary>Keys no label shows: the window's title, and the message box of a start that fails before the window opens.</summary>
    static readonly string[] NotOnALabel = { "game_name", "start_title", "start_no_opengl", "start_no_fonts", "start_already_running", "start_data_folder" };

    static IEnumerable<T> Controllers<T>() where T : Component =>
        Runtime.RootsInDrawOrder().SelectMany(TestGame.All).Select(o => o.GetComponent<T>()).OfType<T>();

    static IEnumerable<string> Family(IEnumerable<string> keys, string prefix) =>
        keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.Length > prefix.Length && char.IsAsciiDigit(k[prefix.Length]));

    /// <summary>The keys each label of the loaded scene is given while the game runs, beside the one it is built with.</summary>
    static IEnumerable<(UILabel? Label, IEnumerable<string> Keys)> RunTimeKeys(ICollection<string> table)
    {
        ItemParse_Monster.EnsureLoaded();
        var endings = ItemManager_Monster.INSTANCE.GetAllItems().Values.ToList();
        var names = endings.Select(e => e.NAME!).ToList();
        var contestTitles = ContestKinds.All.Select(k => k.TitleKey).ToList();
        foreach (var talk in Controllers<TalkMgr>()) yield return (talk._talkLabel, Family(table, "Talk"));
        foreach (var play in Controllers<GamePlayMgr>())
        {
            yield return (play._tipTextObj, new[] { "Tip1" });
            yield return (play._chargeBody, new[] { "charge_body_full" });
        }
        foreach (var album in Controllers<AlbumMgr>()) yield return (album._reachFilterText, new[] { "album_show_all" });
        foreach (var detail in Controllers<EndingDetail>())
        {
            yield return (detail._sceneBtnText, new[] { "detail_hint" });
            yield return (detail._sceneText, ItemManager_Monster.INSTANCE.GetAllItems().Values.Select(e => e.TEXT!));
        }
        foreach (var actions in Controllers<ActionDetailMgr>())
        {
            yield return (actions._categoryTip, Family(table, "Tip").Except(new[] { "Tip1" }));
            yield return (actions._resultTitle, new[] { "result_title", "bonus_title" });
            foreach (var row in actions._resultRows) yield return (row.Name, Stats.All.Select(st => st.Key));
        }
        foreach (var planned in Controllers<ActObjMgr>()) yield return (planned.nameObj, ActionCatalog.All.Select(ActionCatalog.NameKey));
        foreach (var reel in Controllers<GardenReelView>()) yield return (reel._tip, Family(table, "reel_tip_"));
        foreach (var stage in Controllers<EventSetMgr>()) yield return (stage._tipLabel, Family(table, "Evt"));
        foreach (var result in Controllers<EvtResultMgr>())
        {
            yield return (result._nameTextObj, contestTitles);
            yield return (result._resultText, Family(table, "Contest").Except(contestTitles).Concat(Family(table, "CName")));
        }
        foreach (var ending in Controllers<EndingMgr>())
        {
            yield return (ending._endName, names);
            yield return (ending._endText_koObj, endings.Select(e => e.TEXT!));
        }
        foreach (var card in Controllers<ItemScript>()) yield return (card._nameObj_gl, names);
        foreach (var detail in Controllers<EndingDetail>())
        {
            yield return (detail._endName, names);
            yield return (detail._nameTextObj_kr, endings.Select(e => e.ENDTEXT!));
        }
        foreach (var settings in Controllers<SettingMgr>())
        {
            yield return (settings._accountState, new[] { "set_signed_in", "set_signed_out" });
            yield return (settings._accountWhere, new[] { "set_where_off" });
        }
        foreach (var setup in Controllers<CloudSetupMgr>())
        {
            yield return (setup._message, new[] { "cloudset_testing", "cloudset_full_path", "cloudset_bad_cert", "cloudset_bad_url", "cloudset_bad_user", "cloudset_bad_folder" });
            yield return (setup._passwordField?.label, new[] { "cloudset_password", "cloudset_password_kept" });
            // what went wrong with the cloud copy shows under the cloud setup and in the notices, whatever it was
            var problems = Enum.GetValues<SavedGameStatus>().SelectMany(s => new[] { PlayCloudDataManager.ProblemKey(s, true), PlayCloudDataManager.ProblemKey(s, false) })
                .Concat(["cloud_not_set_up", "cloud_not_login", "cloud_load_fail"]).Distinct().ToList();
            foreach (var settings in Controllers<SettingMgr>())
                foreach (var label in new[] { setup._message, settings._cloudSaveFailText, settings._cloudLoadFailText, settings._notLoginText, settings._accountWhere })
                    yield return (label, problems);
        }
    }

    /// <summary>The texts with a number or a name filled in, at their longest.</summary>
    static IEnumerable<(UILabel? Label, string Key, string Text)> FilledTexts()
    {
        foreach (var album in Controllers<AlbumMgr>()) yield return (album._countText, "album_count", Localization.Format("album_count", 40));
        foreach (var actions in Controllers<ActionDetailMgr>())
        {
            yield return (actions._goWhy, "plan_go_more", Localization.Format("plan_go_more", 7));
            yield return (actions._goWhy, "plan_go_short", Localization.Format("plan_go_short", 28));
        }
        foreach (var play in Controllers<GamePlayMgr>())
        {
            yield return (play._reachText, "reach_count", Localization.Format("reach_count", 39));
        }
        foreach (var actions in Controllers<ActionDetailMgr>())
        {
            yield return (actions._weekReach, "week_reach", Localization.Get("week_reach").Replace("{0}", "39").Replace("{1}", "40"));
        }
        foreach (var detail in Controllers<EndingDetail>()) yield return (detail._amountText, "detail_views", Localization.Format("detail_views", 9999));
        foreach (var chart in Controllers<JourneyChart>()) yield return (chart._since, "journey_since", Localization.Format("journey_since", 48));
        // the chart's last day, on the label built with it (the first day is shorter)
        foreach (var label in Controllers<UILabel>().Where(l => l.GameObject.Name == "last" && l.Text == Localization.Format("journey_day", 49)))
            yield return (label, "journey_day", label.Text);
        foreach (var play in Controllers<GamePlayMgr>())
        {
            foreach (var game in BuildSettings.MoreGames)
                yield return (play._storeLinkPop?.Find("text")?.GetComponent<UILabel>(), "notice_store_link",
                    Localization.Format("notice_store_link", Localization.Get(BuildSettings.NameKey(game))));
            // the life given back for the unplayed days of a week cut short: two digits at most
            yield return (play._weekCutText, "notice_week_cut", Localization.Format("notice_week_cut", 28));
        }
        foreach (var settings in Controllers<SettingMgr>())
        {
            foreach (var language in Languages.All)
                yield return (settings._languageQuestion, "lang_change_q", Localization.Format("lang_change_q", language.Name));
            // a cloud folder or server of a usual length; a longer one shrinks
            yield return (settings._accountWhere, "set_where_folder", Localization.Format("set_where_folder", "/home/ann/Nextcloud/Tumblo"));
            yield return (settings._accountWhere, "set_where_webdav", Localization.Format("set_where_webdav", "cloud.example.org/dav/ann/Tumblo/ (ann)"));
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_text_the_game_can_show_fits_every_box_it_shows_in(string table)
    {
        var tooSmall = new List<string>();
        var laidOut = new HashSet<string>();
        void Check(UILabel? label, string text, string what)
        {
            if (label == null) return;
            var box = label.GameObject.Size;
            var layout = shaper.Value.LayoutToFit(text, label.fontSize, box.X, box.Y, label.language ?? Localization.LanguageTag, label.bold, label.lineSpacing, label.fit);
            // shrinking a little is fine; a text that only fits far below its size does not fit
            if (layout.Size < label.fontSize * 0.75f || layout.CutWord || layout.Height > box.Y + 0.5f || layout.MaxLineWidth > box.X + 0.5f)
                tooSmall.Add($"{what} in {label.GameObject.Parent?.Name}/{label.GameObject.Name} ({layout.Size:F0}/{label.fontSize:F0} px, {layout.Lines.Count} lines)");
        }
        void CheckKey(UILabel? label, string key)
        {
            if (label == null) return;
            laidOut.Add(key);
            Check(label, Localization.Get(key), key);
        }
        var keys = Load(table).Keys;
        foreach (var scene in Scenes.All)
        {
            TestGame.Start(scene, Languages.All.Select(l => l.Table).ToList().IndexOf(table) + 1);
            TestGame.Frames(1);
            // the garden reel is built when it first plays
            if (scene == Scenes.Raising) GardenReelView.Play(RewardBasedVideoAd.Instance);
            // hidden popups too: the walk covers every object of the scene and of the kept roots
            foreach (var label in Runtime.RootsInDrawOrder().SelectMany(TestGame.All).Select(o => o.GetComponent<UILabel>()).OfType<UILabel>())
            {
                if (label.Key is { Length: > 0 } key) CheckKey(label, key);
                else if (label.Text is { Length: > 0 } text) Check(label, text, $"'{text}'");
            }
            foreach (var (label, shown) in RunTimeKeys(keys))
                foreach (var key in shown) CheckKey(label, key);
            foreach (var (label, key, text) in FilledTexts())
            {
                if (label != null) laidOut.Add(key);
                Check(label, text, $"'{text}'");
            }
        }
        Assert.True(tooSmall.Count == 0, $"{table}: {string.Join("; ", tooSmall.Distinct())}");
        // a new text must be laid out in its box here: a label built with it, or a line above for the one that shows it
        Assert.Equal(Array.Empty<string>(), keys.Except(laidOut).Except(NotOnALabel).Order().ToArray());
    }

    [Theory]
    [InlineData("en", "one two three four five six", 160f, "one two|three four|five six")]
    [InlineData("th", "สวัสดี\u200bครับ\u200bทุก\u200bคน", 90f, "สวัสดี|ครับทุก|คน")]
    [InlineData("ja", "ある夜、小さな光が落ちてきた。", 120f, "ある夜、|小さな光|が落ちて|きた。")] // four full-width characters a line; "、" never starts one
    [InlineData("en", "line\nbreak", 900f, "line|break")]
    // a katakana word stays whole, long-vowel mark, small kana and middle dot included
    [InlineData("ja", "あのゲームで", 120f, "あの|ゲームで")]
    [InlineData("ja", "ロボットだよ", 120f, "ロボット|だよ")] // the line before keeps its word rather than give "ト"
    [InlineData("ja", "それはア・イ・ウです", 150f, "それは|ア・イ・ウ|です")] // nothing short enough to give
    // a CJK paragraph ends on three characters or more, taken from the line before by whole pieces
    [InlineData("ja", "今日から始まります！\nはい", 240f, "今日から始まり|ます！|はい")] // a one-line paragraph is left alone
    [InlineData("ja", "それはゲームです", 180f, "それは|ゲームです")]
    [InlineData("ja", "あいうえ「かき」", 180f, "あいうえ|「かき」")] // the opening bracket comes down with its character
    [InlineData("ja", "あいう、えお", 120f, "あいう、|えお")] // giving "う、" would leave the line before two
    [InlineData("zh-Hans", "我们今天一起去公园吧", 240f, "我们今天一起去|公园吧")]
    [InlineData("zh-Hant", "我們今天一起去公園吧", 240f, "我們今天一起去|公園吧")]
    [InlineData("ko", "가나다 라마 바", 170f, "가나다 라마|바")] // Korean wraps at spaces only, as Latin does
    // 〜 and ・ never start a line, and a range keeps its numbers and its 〜 together
    [InlineData("ja", "あいうえお0〜1000", 180f, "あいうえお|0〜1000")]
    [InlineData("ja", "あいうえお・かき", 160f, "あいうえ|お・かき")]
    // with no spaces to break at, a line breaks after its phrase rather than inside a word...
    [InlineData("ja", "またつつくの？くすぐったい！えへへ！", 360f, "またつつくの？|くすぐったい！えへへ！")]
    [InlineData("zh-Hans", "我一发光，就是在说我喜欢你。", 330f, "我一发光，|就是在说我喜欢你。")]
    // ...in a longer text only when the phrase fills most of the line, so the text does not go ragged...
    [InlineData("zh-Hans", "我们今天去公园，然后一起吃午饭再回家休息一下吧", 300f, "我们今天去公园，|然后一起吃午饭再回家|休息一下吧")]
    [InlineData("zh-Hans", "我们去了，然后一起吃午饭再回家休息一下吧好吗呀", 300f, "我们去了，然后一起吃|午饭再回家休息一下吧|好吗呀")]
    // ...and never when that costs a line
    [InlineData("ja", "大きくなったら、あなたをだっこしてあげる！", 360f, "大きくなったら、あなたを|だっこしてあげる！")]
    public void Text_wraps_at_allowed_breaks_and_a_CJK_paragraph_does_not_end_on_one_or_two_characters(string lang, string text, float width, string expected)
    {
        var layout = shaper.Value.Layout(text, 30, width, lang, false, 1.2f);
        // a gap between two runs is where a space was
        var lines = layout.Lines.Select(l => string.Concat(l.Runs.Select((r, i) => (i > 0 && r.X > l.Runs[i - 1].X + l.Runs[i - 1].Width + 1 ? " " : "") + r.Text)));
        Assert.Equal(expected, string.Join("|", lines));
    }

    [Fact]
    public void A_label_drawn_again_unchanged_reuses_its_texture_and_allocates_nothing()
    {
        using var text = new TextRasterizer();
        var style = new TextStyle("セルとの49日間が、今日から始まります！", 33, TextAlign.Center, false, true, "ja");
        var first = text.Get(style, 572, 228, 572, 228);
        text.Get(style, 572, 228, 572, 228);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = text.Get(style, 572, 228, 572, 228);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
    }

    [Fact]
    public void A_missing_key_shows_the_key_and_is_logged_once()
    {
        TestGame.Fresh();
        Languages.LoadTexts();
        Localization.SetCurrent("Values_en");
        var lines = new List<string>();
        Log.Capture = lines;
        try
        {
            Assert.Equal("no_such_key", Localization.Get("no_such_key"));
            Assert.Equal("no_such_key", Localization.Get("no_such_key"));
        }
        finally { Log.Capture = null; }
        Assert.Single(lines, l => l.Contains("no_such_key"));
    }
}
