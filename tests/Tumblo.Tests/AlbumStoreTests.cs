/*
 * Checks that the counts of the ending album survive being stored, loaded, merged and saved, and
 * that AlbumCodec agrees with BinaryFormatter, which serves as the oracle. Album and OracleAlbum
 * build stored texts with the one and the other. Start puts such texts into Prefs, boots the game
 * headless on the raising screen and runs two frames; tests then read GM.item_DB, call LoadData
 * again, or raise the static flags of DBMgr and run a frame. Prefs, GM.item_DB and those flags are
 * shared static state, so tests that boot the game call TestGame.Fresh first, directly or through
 * Start.
 */
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>An ending record as an old install's type declared it, for the oracle.</summary>
[Serializable]
public sealed class OracleItemInfo
{
    /// <summary>
    /// BinaryFormatter stores and matches fields by name, so these spellings are part of the
    /// format: renaming one here would make existing albums fail to deserialize.
    /// </summary>
    public int m_nID;
    public int m_nAmount;
    public string? m_nName;
    public int m_nGarde, m_nPower, m_nDuck, m_nAje, m_nCharm, m_nInt, m_nGamsu;
    public string? m_nText;
    public int m_nEnd;
    public string? m_mEndText;
}

sealed class AlbumBinder : SerializationBinder
{
    /// <summary>
    /// Generic type names carry their type arguments and assemblies after the arity, so only the
    /// prefix is compared. Null hands a type, such as the key comparer, back to the formatter's own
    /// lookup.
    /// </summary>
    public override Type? BindToType(string assemblyName, string typeName) =>
        typeName.StartsWith("System.Collections.Generic.Dictionary`2", StringComparison.Ordinal) ? typeof(Dictionary<int, OracleItemInfo>)
        : typeName.StartsWith("System.Collections.Generic.KeyValuePair`2", StringComparison.Ordinal) ? typeof(KeyValuePair<int, OracleItemInfo>)
        : typeName == "ItemInfo" ? typeof(OracleItemInfo)
        : null;

    /// <summary>
    /// Only the record is renamed. A pair of nulls lets the formatter write the type's own names,
    /// so the generic names still mention the test's record type as their argument; BindToType
    /// copes because it ignores that part.
    /// </summary>
    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        (assemblyName, typeName) = serializedType == typeof(OracleItemInfo)
            ? ("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", "ItemInfo")
            : (null, null);
    }
}

public class AlbumStoreTests
{
#pragma warning disable SYSLIB0011
    static BinaryFormatter Oracle() => new() { Binder = new AlbumBinder() };
#pragma warning restore SYSLIB0011

    /// <summary>The raising screen of a process with the given store, after its album load.</summary>
    static DBMgr Start(Action<Dictionary<string, string>>? store = null)
    {
        TestGame.Fresh();
        var entries = new Dictionary<string, string>();
        store?.Invoke(entries);
        // The entries must be in Prefs before the boot, because the album load happens within the
        // two frames that follow it.
        foreach (var (k, v) in entries) Prefs.SetString(k, v);
        HeadlessHost.Boot(new SceneCatalog(new StartOptions { LanguageNum = 2 }), Scenes.Raising);
        TestGame.Frames(2);
        return TestGame.Find<DBMgr>();
    }

    /// <summary>
    /// Stores 40 records; an id absent from counts gets 0, so { [5] = 2 } gives one record with 2
    /// and 39 with 0.
    /// </summary>
    static string Album(Dictionary<int, int> counts)
    {
        var db = Enumerable.Range(1, 40).ToDictionary(i => i, i => new ItemInfo { ID = i, NAME = $"end_name_{i}", AMOUNT = counts.GetValueOrDefault(i) });
        return AlbumCodec.Encode(db);
    }

    /// <summary>
    /// Writes ids 1 to last only, so a count given for a higher id is dropped.
    /// </summary>
    static string OracleAlbum(Dictionary<int, int> counts, int last = 40)
    {
        var d = Enumerable.Range(1, last).ToDictionary(i => i, i => new OracleItemInfo { m_nID = i, m_nAmount = counts.GetValueOrDefault(i), m_nName = $"end_name_{i}" });
        var ms = new MemoryStream();
        Oracle().Serialize(ms, d);
        return Convert.ToBase64String(ms.ToArray());
    }

    [Fact]
    public void A_first_start_keeps_the_counts_from_the_ending_file()
    {
        Start();
        Assert.All(GM.item_DB.Values, r => Assert.Equal(0, r.m_nAmount));
    }

    /// <summary>
    /// Start has already loaded once, so the counts set by hand make the second load show the
    /// merge: a stored 2 replaces 3 although it is lower, while a stored 0 leaves 1 alone.
    /// </summary>
    [Fact]
    public void Stored_counts_above_zero_replace_those_in_memory_and_zeros_leave_them()
    {
        var mgr = Start(s => s[DBMgr.Key] = Album(new() { [5] = 2, [6] = 0 }));
        GM.item_DB[5].m_nAmount = 3;
        GM.item_DB[6].m_nAmount = 1;
        mgr.LoadData();
        Assert.Equal((2, 1), (GM.item_DB[5].m_nAmount, GM.item_DB[6].m_nAmount));
    }

    /// <summary>
    /// The cases are legacy only, both present (the current 6 beats the legacy 4), and the last id
    /// the legacy album may fill.
    /// </summary>
    [Theory]
    [InlineData(7, 4, 0, 4)]
    [InlineData(7, 4, 6, 6)]
    [InlineData(30, 9, 0, 9)]
    public void The_legacy_album_fills_ids_up_to_30_where_the_current_one_has_nothing(int id, int legacy, int current, int expected)
    {
        Start(s =>
        {
            // Id 31 is really present with a count of 8, so the zero asserted below comes from the
            // id limit and not from a missing record.
            s[DBMgr.LegacyKey] = OracleAlbum(new() { [id] = legacy, [31] = 8 }, last: 31);
            s[DBMgr.Key] = Album(new() { [id] = current });
        });
        Assert.Equal(expected, GM.item_DB[id].m_nAmount);
        Assert.Equal(0, GM.item_DB[31].m_nAmount); // never from the legacy entry
    }

    [Fact]
    public void A_save_and_a_load_in_one_frame_restore_exactly_what_was_saved()
    {
        Start();
        GM.item_DB[12].m_nAmount = 4;
        GM.item_DB[40].m_nAmount = 1;
        DBMgr.saveData = DBMgr.loadData = true;
        TestGame.Frames(1);
        Assert.False(DBMgr.saveData || DBMgr.loadData);
        // Dropping the zeros before comparing whole dictionaries also proves that no third id
        // gained a count.
        Assert.Equal(new Dictionary<int, int> { [12] = 4, [40] = 1 }, AlbumCodec.Decode(Prefs.GetString(DBMgr.Key), out _)!.Where(p => p.Value > 0).ToDictionary());
        Assert.Equal(4, GM.item_DB[12].m_nAmount);
    }

    [Fact]
    public void The_oracle_reads_our_album_as_a_real_dictionary_in_entry_order()
    {
        Start();
        GM.item_DB[3].m_nAmount = 7;
        var bytes = Convert.FromBase64String(AlbumCodec.Encode(GM.item_DB));
        var read = (Dictionary<int, OracleItemInfo>)Oracle().Deserialize(new MemoryStream(bytes));
        Assert.Equal(Enumerable.Range(1, 40), read.Keys);
        Assert.Equal(7, read[3].m_nAmount);
        Assert.Equal("end_text_40", read[40].m_nText);
        Assert.Equal(GM.item_DB[40].POWER, read[40].m_nPower);
        var block = bytes.Length;
        // A power of two shares no bit with the number below it: 4096 & 4095 is 0, but 4097 & 4096
        // is 4096.
        Assert.True(block >= 256 && (block & (block - 1)) == 0, $"{block} bytes");
    }

    /// <summary>
    /// HashSize is the bucket count, which grows through 3, 7, 17, 37 and 89. The entries 4, 8, 18
    /// and 38 are each one past a full table, so each forces the next size; 40 is the real album.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(18)]
    [InlineData(38)]
    [InlineData(40)]
    public void The_dictionary_header_is_the_one_the_class_library_writes(int entries)
    {
        var ours = Enumerable.Range(1, entries).ToDictionary(i => i, i => new ItemInfo { ID = i, NAME = $"end_name_{i}" });
        // the platform's dictionary grows one Add at a time, as the game's album did
        var theirs = new Dictionary<int, OracleItemInfo>();
        for (var i = 1; i <= entries; i++) theirs.Add(i, new OracleItemInfo { m_nID = i, m_nName = $"end_name_{i}" });
        var ms = new MemoryStream();
        Oracle().Serialize(ms, theirs);

        static (int, int) Header(byte[] bytes)
        {
            // Reads the raw header fields without building a dictionary, since a live one does not
            // expose them.
            var dict = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(bytes));
            return (dict.GetInt32("Version"), dict.GetInt32("HashSize"));
        }
        Assert.Equal(Header(ms.ToArray()), Header(Convert.FromBase64String(AlbumCodec.Encode(ours))));
    }

    [Fact]
    public void An_album_an_old_install_wrote_loads_into_our_counts()
    {
        var text = OracleAlbum(new() { [1] = 3, [22] = 1, [40] = 2 });
        // Makes sure the binder really wrote the old assembly name; without it the load below
        // would not exercise an old install's type names.
        Assert.Contains("Assembly-CSharp", Encoding.UTF8.GetString(Convert.FromBase64String(text)));
        Start(s => s[DBMgr.Key] = text);
        Assert.Equal((3, 1, 2, 0), (GM.item_DB[1].m_nAmount, GM.item_DB[22].m_nAmount, GM.item_DB[40].m_nAmount, GM.item_DB[2].m_nAmount));
    }

    /// <summary>
    /// The texts fail at different depths: undecodable base64, a valid encoding of another type, a
    /// stream cut after 900 bytes (the album must be at least that long), and a well-formed album
    /// that lacks id 40.
    /// </summary>
    public static IEnumerable<object[]> Damaged() => new[]
    {
        new object[] { "bad base64", "%%%" },
        new object[] { "a local save instead", SaveCodec.Encode(new SaveInfo()) },
        new object[] { "truncated", Convert.ToBase64String(Convert.FromBase64String(Album(new() { [5] = 2 }))[..900]) },
        new object[] { "ids 1..39 only", OracleAlbum(new() { [5] = 2 }, last: 39) },
        new object[] { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_album_changes_no_count_and_is_kept_aside(string kind, string text)
    {
        _ = kind;
        var lines = new List<string>();
        Log.Capture = lines;
        DBMgr mgr;
        try
        {
            mgr = Start(s => s[DBMgr.Key] = text);
            // Set after the load at boot, so the 9 survives only if the second load leaves the
            // counts untouched too.
            GM.item_DB[5].m_nAmount = 9;
            mgr.LoadData();
        }
        finally { Log.Capture = null; }
        // The capture is static and is released in the finally block, so a failing boot cannot
        // leave later tests logging into this list.
        Assert.Equal(9, GM.item_DB[5].m_nAmount);
        Assert.Contains(lines, l => l.Contains("album entry MemStr2 unreadable"));
        Assert.Contains(Prefs.All, p => p.Key.StartsWith(DBMgr.Key + ".unreadable-") && p.Value == text);
    }

    [Fact]
    public void A_damaged_legacy_album_that_is_never_rewritten_is_kept_aside_once_however_often_the_game_starts()
    {
        TestGame.Fresh();
        var dir = TestGame.TempDir();
        Prefs.Open(dir);
        Prefs.SetString(DBMgr.LegacyKey, "%%%");
        Prefs.Save();
        var first = DateTime.UtcNow;
        for (var launch = 0; launch < 4; launch++)
        {
            var now = first.AddMinutes(launch); // a new stamp at every launch
            Clock.Source = () => now;
            // Resetting the static state and reopening the same directory imitates a new process:
            // only what reached the disk carries over to the next launch.
            StaticState.Reset();
            Runtime.Reset();
            Prefs.Open(dir);
            HeadlessHost.Boot(new SceneCatalog(new StartOptions { LanguageNum = 2 }), Scenes.Raising);
            TestGame.Frames(2);
            DBMgr.saveData = true;
            TestGame.Frames(1);
        }
        Prefs.Open(dir);
        Assert.Equal("%%%", Prefs.GetString(DBMgr.LegacyKey));
        Assert.Single(Prefs.All, p => p.Key.StartsWith(DBMgr.LegacyKey + ".unreadable-") && p.Value == "%%%");
    }

    [Fact]
    public void Quitting_before_the_raising_screen_ever_started_keeps_the_stored_album()
    {
        TestGame.Fresh();
        var stored = Album(new() { [9] = 5 });
        Prefs.SetString(DBMgr.Key, stored);
        HeadlessHost.Boot(new SceneCatalog(new StartOptions { LanguageNum = 2 }), Scenes.Title);
        TestGame.Frames(2);
        DBMgr.saveData = true; // what the quit confirmation asks for
        TestGame.Frames(1);
        // Compares the whole text and not just the count of id 9, so overwriting the album with
        // empty counts would show.
        Assert.Equal(stored, Prefs.GetString(DBMgr.Key));
    }

    [Fact]
    public void A_save_before_any_load_merges_the_stored_counts_first()
    {
        TestGame.Fresh();
        Prefs.SetString(DBMgr.Key, Album(new() { [9] = 5 }));
        HeadlessHost.Boot(new SceneCatalog(new StartOptions { LanguageNum = 2 }), Scenes.Title);
        TestGame.Frames(2);
        // The title scene is booted instead of the raising screen, so the records are put into
        // memory by hand, parsed first and then fetched. The save then has id 2 only in memory and
        // id 9 only in the store, and must keep both.
        ItemParse_Monster.EnsureLoaded();
        GM.item_DB = ItemManager_Monster.INSTANCE.GetAllItems();
        GM.item_DB[2].m_nAmount = 1;
        DBMgr.saveData = true;
        TestGame.Frames(1);
        var counts = AlbumCodec.Decode(Prefs.GetString(DBMgr.Key), out _)!;
        Assert.Equal((5, 1), (counts[9], counts[2]));
    }
}
