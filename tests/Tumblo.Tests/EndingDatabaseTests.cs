/*
 * Feeds XML text to ItemParse_Monster and checks which ending records reach the single
 * ItemManager_Monster, in what order, and where loading stops. Record and File build small
 * documents, and Load resets the game, parses the text and returns the manager. Two tests read the
 * shipped data and compare it with the language tables. The last two boot real scenes and check
 * that the database is complete and that GM refers to the manager's own collections.
 */
using System.Text;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

public class EndingDatabaseTests
{
    /// <summary>
    /// Power equals the id, and gamsu is the negated id padded with spaces, so each built record
    /// also exercises signs and white space in numbers. Tests below cut or swap exact pieces of
    /// this text with Replace, so a change of spacing or quoting here must be carried over to them.
    /// </summary>
    static string Record(int id, string element = "Ending", string extra = "") =>
        $"<{element} id=\"{id}\" amount=\"0\" name=\"n{id}\" grade=\"1\" power=\"{id}\" duck=\"0\" aje=\"0\" charm=\"0\" int=\"0\" gamsu=\" -{id} \" text=\"t{id}\" end=\"0\" endtext=\"d{id}\" {extra}/>";

    /// <summary>
    /// Within this class the name File means this method, which is why the tests write
    /// System.IO.File in full.
    /// </summary>
    static string File(params string[] records) => "<?xml version=\"1.0\"?><Item_Monster>" + string.Concat(records) + "</Item_Monster>";

    static ItemManager_Monster Load(string text)
    {
        TestGame.Fresh();
        var lines = new List<string>();
        // Capture is static, so the finally block clears it even when parsing throws; otherwise
        // later tests would go on logging into this list.
        Log.Capture = lines;
        try { ItemParse_Monster.Interpret(text); }
        finally { Log.Capture = null; }
        return ItemManager_Monster.INSTANCE;
    }

    static string Ids(ItemManager_Monster db) => string.Join(",", db.GetAllItems_Save().Select(r => r.ID));

    [Fact]
    public void The_shipped_file_holds_forty_endings_in_id_order_with_and_without_its_byte_order_mark()
    {
        // Decoded from raw bytes because ReadAllText drops a byte order mark, while GetString
        // keeps it as the first character.
        var raw = System.IO.File.ReadAllBytes(Path.Combine(Assets.Root, "Data.xml"));
        var withBom = new UTF8Encoding(false).GetString(raw);
        Assert.Equal('\uFEFF', withBom[0]);
        // Copied into a list of plain values before the second Load, so the comparison does not
        // depend on what that load does to the manager.
        var a = Load(withBom).GetAllItems_Save().Select(r => (r.ID, r.NAME, r.POWER, r.GAMSU, r.ENDTEXT)).ToList();
        var b = Load(withBom[1..]).GetAllItems_Save().Select(r => (r.ID, r.NAME, r.POWER, r.GAMSU, r.ENDTEXT)).ToList();
        Assert.Equal(Enumerable.Range(1, 40), a.Select(r => r.ID));
        Assert.Equal(a, b);
        var first = ItemManager_Monster.INSTANCE.GetItem(1)!;
        Assert.All(first.Minimums, m => Assert.Equal(0, m)); // an ordinary life always qualifies
    }

    [Fact]
    public void Every_text_key_of_the_endings_exists_in_every_table()
    {
        var db = Load(System.IO.File.ReadAllText(Path.Combine(Assets.Root, "Data.xml")));
        var keys = db.GetAllItems_Save().SelectMany(r => new[] { r.NAME!, r.TEXT!, r.ENDTEXT! }).ToList();
        foreach (var table in Languages.All.Select(l => l.Table))
        {
            var t = Localization.Parse(table, System.IO.File.ReadAllText(Path.Combine(Assets.Root, "text", table + ".json")));
            // The failure message names the table and up to five missing keys, since a bare false
            // would not show which text to add.
            Assert.True(keys.All(t.ContainsKey), $"{table} lacks {string.Join(", ", keys.Where(k => !t.ContainsKey(k)).Take(5))}");
        }
    }

    [Theory]
    [InlineData("any element name", "1,2,3")]
    [InlineData("attributes in any order", "1,2")]
    [InlineData("duplicate id", "1,2,3")]
    [InlineData("comment between records", "1,2")]
    [InlineData("text inside the root", "1")]
    [InlineData("missing attribute", "1,2")]
    [InlineData("number that does not convert", "1")]
    [InlineData("other root", "")]
    [InlineData("not xml", "")]
    [InlineData("empty", "")]
    public void Records_load_in_file_order_until_the_first_bad_one(string kind, string ids)
    {
        // Element names and attribute order do not matter, and a repeated id is skipped while
        // loading goes on, so 3 still arrives. A comment, stray text, a missing attribute or a bad
        // number ends the loading but keeps what came before: with record 3 lacking its grade, 1
        // and 2 remain and the sound record 4 is not reached.
        var text = kind switch
        {
            "any element name" => File(Record(1, "A"), Record(2, "Record"), Record(3, "x")),
            "attributes in any order" => File(Record(1), "<E endtext=\"d\" end=\"0\" text=\"t\" gamsu=\"0\" int=\"0\" charm=\"0\" aje=\"0\" duck=\"0\" power=\"0\" grade=\"2\" name=\"n\" amount=\"5\" id=\"2\"/>"),
            "duplicate id" => File(Record(1), Record(2), Record(1, extra: "x=\"later\""), Record(3)),
            "comment between records" => File(Record(1), Record(2), "<!-- more -->", Record(3)),
            "text inside the root" => File(Record(1), "stray", Record(2)),
            "missing attribute" => File(Record(1), Record(2), Record(3).Replace("grade=\"1\" ", ""), Record(4)),
            "number that does not convert" => File(Record(1), Record(2).Replace("power=\"2\"", "power=\"two\""), Record(3)),
            "other root" => "<Endings>" + Record(1) + "</Endings>",
            "not xml" => "{ \"id\": 1 }",
            _ => "",
        };
        var db = Load(text);
        Assert.Equal(ids, Ids(db));
        // The count and the ordered list must agree even after a duplicate, which may not enter
        // one without the other.
        Assert.Equal(db.GetItemsCount(), db.GetAllItems_Save().Count);
    }

    [Fact]
    public void A_duplicate_id_keeps_the_first_record_and_a_missing_id_looks_up_as_none()
    {
        // The second and third records share id 2 and differ only in name, which shows which of
        // them was kept.
        var db = Load(File(Record(1), Record(2).Replace("name=\"n2\"", "name=\"first\""), Record(2).Replace("name=\"n2\"", "name=\"second\"")));
        Assert.Equal("first", db.GetItem(2)!.NAME);
        // Lookup by id and the list in file order hand out the same object, so a change made
        // through one shows in the other.
        Assert.Same(db.GetItem(2), db.GetAllItems_Save()[1]);
        Assert.Null(db.GetItem(41));
        Assert.Equal(-2, db.GetItem(2)!.GAMSU); // sign and white space around the number are fine
    }

    [Fact]
    public void The_manager_is_one_for_the_process_and_survives_scene_changes()
    {
        TestGame.Start(Scenes.Title);
        TestGame.Frames(2);
        var first = ItemManager_Monster.INSTANCE;
        Assert.Same(first, ItemManager_Monster.INSTANCE);
        // The boot has already loaded the data; asking again must leave the count at 40.
        ItemParse_Monster.EnsureLoaded();
        Assert.Equal(40, first.GetItemsCount());
        Runtime.LoadScene(Scenes.Raising);
        TestGame.Frames(2);
        Assert.Same(first, ItemManager_Monster.INSTANCE);
        // GM holds the manager's own collections and not copies, so a count changed through
        // GM.item_DB is changed in the database too.
        Assert.Same(first.GetAllItems(), GM.item_DB);
        Assert.Same(first.GetAllItems_Save(), GM.item_DB_Save);
    }

    [Fact]
    public void Starting_on_the_raising_screen_finds_the_database_complete()
    {
        // Boots straight into the raising scene, so the data cannot depend on passing through the
        // title first.
        TestGame.Start(Scenes.Raising);
        TestGame.Frames(1);
        Assert.Equal(40, GM.item_DB.Count);
    }
}
