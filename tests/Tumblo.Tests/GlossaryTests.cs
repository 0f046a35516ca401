/*
 * Checks that the text tables of the game use the words fixed in glossary.json for the stats, in
 * the stat labels, the ending hints and the category tips. The glossary is parsed once and shared;
 * Words.Of picks out one language's accepted forms and refused synonyms, Names does the matching,
 * and Problems turns one hint into a list of complaints. The tests that take a table run for each
 * entry of TextTests.Tables. The last theory feeds hand-made hints to Problems, to show that the
 * checker itself tells right from wrong.
 */
using System.Text.Json;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>
/// The glossary fixes one word per stat and language; the stat bars show it and the ending hints must use
/// it, so a player can tell from a hint which stats an ending needs.
/// </summary>
public class GlossaryTests
{
    /// <summary>
    /// These names serve both as term keys in the glossary and as label keys in the text tables, so
    /// a spelling changed here must change in both. Satiety, Will and Clean are missing from
    /// EndingStats: no ending can need them, and a hint that names one is a problem.
    /// </summary>
    static readonly string[] Stats = { "Satiety", "Will", "Clean", "Power", "Mania", "Humor", "Charm", "Intellect", "Sensibility" };

    /// <summary>The stats an ending asks for, in the order of <see cref="ItemInfo.Minimums"/>.</summary>
    static readonly string[] EndingStats = { "Power", "Mania", "Humor", "Charm", "Intellect", "Sensibility" };

    /// <summary>
    /// The exact key set of "terms" in each language. A key added to the glossary alone, or here
    /// alone, fails the test that compares them.
    /// </summary>
    static readonly string[] Terms = Stats.Concat(new[] { "life", "life_short", "days", "ending", "endings", "album", "cell" }).ToArray();

    /// <summary>
    /// Parsed on first use. The JsonDocument is left undisposed because its RootElement can be read
    /// only while the document lives.
    /// </summary>
    static readonly Lazy<JsonElement> glossary = new(() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets.Root, "text", "glossary.json"))).RootElement);

    public static IEnumerable<object[]> Tables => TextTests.Tables;

    /// <summary>
    /// Cuts the prefix by its length: "Values_zn_hant" gives "zn_hant", the language's key in the
    /// glossary.
    /// </summary>
    static string Lang(string table) => table["Values_".Length..];

    /// <summary>
    /// A missing member gives an empty dictionary, so a language may leave out "forms" or "avoid".
    /// A member that is there must be an object whose values are arrays of strings.
    /// </summary>
    static Dictionary<string, string[]> Lists(JsonElement language, string member) =>
        language.TryGetProperty(member, out var m)
            ? m.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(v => v.GetString()!).ToArray())
            : new();

    /// <summary>The words that count as each stat (its term and its forms), and the synonyms it must not go by.</summary>
    sealed record Words(Dictionary<string, string[]> Forms, Dictionary<string, string[]> Avoid)
    {
        /// <summary>
        /// Each stat gets an entry in Forms, its term first and then any listed forms, so
        /// Forms[stat] can be indexed directly. Avoid holds only the keys the glossary lists and
        /// has to be read with a default. A stat without a term throws here.
        /// </summary>
        public static Words Of(string lang)
        {
            var entry = glossary.Value.GetProperty(lang);
            var terms = entry.GetProperty("terms");
            var forms = Lists(entry, "forms");
            return new Words(
                Stats.ToDictionary(s => s, s => forms.GetValueOrDefault(s, Array.Empty<string>()).Prepend(terms.GetProperty(s).GetString()!).ToArray()),
                Lists(entry, "avoid"));
        }
    }

    // Thai line-break marks may fall anywhere inside a term, and a stat is named mid-sentence in any case
    static string Plain(string text) => text.Replace("\u200b", "").ToLowerInvariant();

    /// <summary>
    /// Both sides go through Plain, then any substring counts: the word "power" would also be found
    /// in "powerful". An empty word would match every text, which is one reason the glossary test
    /// refuses blank words.
    /// </summary>
    static bool Names(string text, IEnumerable<string> words) => words.Any(w => Plain(text).Contains(Plain(w), StringComparison.Ordinal));

    /// <summary>What is wrong with a hint for an ending with these six minimums; empty when nothing is.</summary>
    static List<string> Problems(Words words, int[] minimums, string hint)
    {
        var problems = new List<string>();
        // an ending that needs every stat speaks of all of them at once and may keep its own wording
        bool everyStat = minimums.All(m => m > 0);
        // Complaints come in the order of Stats, and for each stat the missing or extra name comes
        // before its synonyms. The expected strings of the last theory, such as "does not name
        // Power|says 'training' for Power", depend on that order.
        foreach (var stat in Stats)
        {
            // For a stat that no ending asks for the index is -1, and the check on i keeps
            // minimums from being read there. Otherwise i is the position in the six minimums, so
            // EndingStats must keep their order.
            int i = Array.IndexOf(EndingStats, stat);
            bool needed = i >= 0 && minimums[i] > 0;
            bool named = Names(hint, words.Forms[stat]);
            if (needed && !named && !everyStat) problems.Add($"does not name {stat}");
            if (!needed && named) problems.Add($"names {stat}, which it does not need");
            // A synonym is reported whether or not the stat is needed, and even when the hint also
            // uses the right term.
            foreach (var loose in words.Avoid.GetValueOrDefault(stat, Array.Empty<string>()))
                if (Names(hint, new[] { loose })) problems.Add($"says '{loose}' for {stat}");
        }
        return problems;
    }

    [Fact]
    public void The_glossary_holds_every_term_for_every_table_and_nothing_else()
    {
        var g = glossary.Value;
        Assert.True(g.TryGetProperty("_about", out _), "the glossary explains its format in _about");
        var languages = g.EnumerateObject().Select(p => p.Name).Where(n => n != "_about").ToList();
        // Both sides are sorted, so the order in the file is free, while a language missing from
        // the glossary or one without a table breaks the equality.
        Assert.Equal(Languages.All.Select(l => l.Table).Select(Lang).Order(), languages.Order());
        foreach (var lang in languages)
        {
            var entry = g.GetProperty(lang);
            Assert.False(string.IsNullOrWhiteSpace(entry.GetProperty("notes").GetString()), $"{lang}: no notes");
            Assert.Contains(entry.GetProperty("cell_gender").GetString(), new[] { "feminine", "masculine", "neuter", "none" });
            // A term key written twice in the JSON makes ToDictionary throw, so duplicates fail
            // here too.
            var terms = entry.GetProperty("terms").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString());
            Assert.True(terms.Keys.ToHashSet().SetEquals(Terms), $"{lang}: terms are {string.Join(", ", terms.Keys)}");
            Assert.All(terms, t => Assert.False(string.IsNullOrWhiteSpace(t.Value), $"{lang}: '{t.Key}' is empty"));
            // a misspelt key would silently give a term no forms, or a stat no synonyms to catch
            foreach (var list in new[] { "forms", "avoid" })
                Assert.All(Lists(entry, list), p =>
                {
                    // Keys are compared with Terms and not with Stats, so words such as "album" or
                    // "cell" may have forms as well.
                    Assert.Contains(p.Key, Terms);
                    Assert.All(p.Value, w => Assert.False(string.IsNullOrWhiteSpace(w), $"{lang}: an empty word in {list}.{p.Key}"));
                });
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_stat_labels_and_the_badge_words_are_the_glossary_terms(string table)
    {
        var terms = glossary.Value.GetProperty(Lang(table)).GetProperty("terms");
        var t = TextTests.Load(table);
        // A stat's label has the same key in the table and the glossary; the three badge words do
        // not. "life_word" is held against "life_short", not against "life".
        var expected = Stats.Select(s => (Key: s, Term: s))
            .Append(("life_word", "life_short")).Append(("days_word", "days")).Append(("endings_word", "endings"));
        // A key missing from the table reads as null and fails with the message below.
        foreach (var (key, term) in expected)
            Assert.True(t.GetValueOrDefault(key) == terms.GetProperty(term).GetString(),
                $"{table}: '{key}' is '{t.GetValueOrDefault(key)}', the glossary says '{terms.GetProperty(term).GetString()}'");
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_ending_hint_names_the_stats_its_ending_needs_by_their_terms_and_no_others(string table)
    {
        TestGame.Fresh();
        // Fills ItemManager_Monster.INSTANCE with the endings, so it must run before
        // GetAllItems_Save is read.
        ItemParse_Monster.Interpret(File.ReadAllText(Path.Combine(Assets.Root, "Data.xml")));
        var words = Words.Of(Lang(table));
        var t = TextTests.Load(table);
        // Problems of all endings are gathered before the assert, so one run shows everything to
        // correct in a table.
        var wrong = ItemManager_Monster.INSTANCE.GetAllItems_Save()
            .SelectMany(e => Problems(words, e.Minimums, t[e.ENDTEXT!]).Select(p => $"{e.ENDTEXT} {p}"))
            .ToList();
        Assert.True(wrong.Count == 0, $"{table}: {string.Join("; ", wrong)}");
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_category_tip_names_stats_by_their_terms_and_only_those_its_actions_raise(string table)
    {
        var words = Words.Of(Lang(table));
        var t = TextTests.Load(table);
        var wrong = new List<string>();
        foreach (var category in ActionCatalog.Categories)
        {
            var key = category.TipKey;
            // The union of the stats raised by any action of the category; result rows that do not
            // raise a stat are left out.
            var raised = ActionCatalog.All.Where(a => ActionCatalog.Category(a) == category.Number)
                .SelectMany(a => ActionDetailMgr.ResultRows[a]).Where(r => r.Raises).Select(r => r.Stat.Key).ToHashSet();
            var named = Stats.Where(s => Names(t[key], words.Forms[s])).ToList();
            // A tip is held to less than a hint: it must name at least one stat but need not name
            // each one raised. With Power and Will raised, a tip naming Power and Charm gets one
            // complaint, for Charm.
            if (named.Count == 0) wrong.Add($"{key} names no stat by its term");
            wrong.AddRange(named.Except(raised).Select(s => $"{key} names {s}, which its actions do not raise"));
        }
        Assert.True(wrong.Count == 0, $"{table}: {string.Join("; ", wrong)}");
    }

    /// <summary>
    /// The minimums follow EndingStats, so { 0, 300, 0, 0, 300, 0 } needs Mania and Intellect. With
    /// all six at 0 any named stat is an extra one; with all six at 500 none has to be named. The
    /// Thai case has break marks inside the word, which Plain removes before matching.
    /// </summary>
    [Theory]
    [InlineData("en", new[] { 150, 0, 0, 0, 0, 0 }, "Strong legs. A little Power led here.", "")]
    [InlineData("en", new[] { 150, 0, 0, 0, 0, 0 }, "Strong legs. A bit of training did this.", "does not name Power|says 'training' for Power")]
    [InlineData("en", new[] { 0, 300, 0, 0, 300, 0 }, "Three inventions exploded. Intellect and a love of tinkering led here.", "does not name Mania|says 'tinkering' for Mania")]
    [InlineData("en", new[] { 0, 0, 0, 150, 0, 0 }, "A little Charm and Humor led here.", "names Humor, which it does not need")]
    [InlineData("en", new[] { 0, 0, 0, 0, 0, 0 }, "No stat stood out. Naps and Cleanliness included.", "names Clean, which it does not need")]
    [InlineData("en", new[] { 500, 500, 500, 500, 500, 500 }, "Only care that nurtures every talent leads here.", "")]
    [InlineData("ja", new[] { 0, 0, 0, 0, 150, 0 }, "ちょっぴりの勉強でたどりついた未来。", "does not name Intellect|says '勉強' for Intellect")]
    [InlineData("ru", new[] { 450, 0, 0, 450, 0, 0 }, "Сюда привели капелька Силы и море обаяния.", "")]
    [InlineData("th", new[] { 0, 0, 0, 0, 0, 150 }, "หัว\u200bศิล\u200bป์\u200bนิดหน่อย", "")]
    public void The_hint_check_tells_a_named_stat_from_a_missing_one_an_extra_one_and_a_loose_synonym(string lang, int[] minimums, string hint, string expected)
    {
        Assert.Equal(expected, string.Join("|", Problems(Words.Of(lang), minimums, hint)));
    }
}
