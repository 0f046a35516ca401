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

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_label_of_every_scene_and_popup_fits_its_box(string table)
    {
        var tooSmall = new List<string>();
        void Check(UILabel label, string key)
        {
            var box = label.GameObject.Size;
            var text = Localization.Get(key);
            var layout = shaper.Value.LayoutToFit(text, label.fontSize, box.X, box.Y, Localization.LanguageTag, label.bold, label.lineSpacing, true);
            // shrinking a little is fine; a text that only fits far below its size does not fit
            if (layout.Size < label.fontSize * 0.75f || layout.CutWord || layout.Height > box.Y + 0.5f || layout.MaxLineWidth > box.X + 0.5f)
                tooSmall.Add($"{key} ({layout.Size:F0}/{label.fontSize:F0} px, {layout.Lines.Count} lines)");
        }
        foreach (var scene in Scenes.All)
        {
            TestGame.Start(scene, Languages.All.Select(l => l.Table).ToList().IndexOf(table) + 1);
            TestGame.Frames(1);
            // hidden popups too: the walk covers every object of the scene and of the kept roots
            foreach (var label in Runtime.RootsInDrawOrder().SelectMany(TestGame.All).Select(o => o.GetComponent<UILabel>()).OfType<UILabel>())
                if (label.Key is { Length: > 0 } key) Check(label, key);
            // the talk bubble's label shows any of its lines
            if (Runtime.FindController<TalkMgr>()?._talkLabel is { } talk)
                for (var n = 1; n <= TalkMgr.Lines; n++) Check(talk, $"Talk{n}");
        }
        Assert.True(tooSmall.Count == 0, $"{table}: {string.Join("; ", tooSmall.Distinct())}");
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
    [InlineData("zh-Hans", "天亮了。喂它吃饭。", 240f, "天亮了。喂它|吃饭。")]
    [InlineData("zh-Hant", "天亮了。餵它吃飯。", 240f, "天亮了。餵它|吃飯。")]
    [InlineData("ko", "가나다 라마 바", 170f, "가나다 라마|바")] // Korean wraps at spaces only, as Latin does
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
