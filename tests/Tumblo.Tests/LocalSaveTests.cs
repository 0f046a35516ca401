/*
 * Checks how the game is saved and loaded: GM's fields go through SaveInfo and SaveCodec into a
 * base64 text in Prefs, and a launch brings them back. BinaryFormatter with OracleBinder acts as a
 * second reader and writer of the same format, so the codec is not only tested against itself. A
 * save is requested by setting DataManager.saveData and happens on a following frame. Launch
 * imitates a process start, so two launches on one folder show what survived on disk. The damage
 * tests spoil a stored record and expect a fresh start with the spoiled text kept under another
 * key.
 */
using System.Buffers.Binary;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>The saved game as an old install's type declared it: the oracle reads and writes these.</summary>
[Serializable]
public sealed class OracleSaveInfo
{
    /// <summary>
    /// BinaryFormatter stores fields by name, so the names, odd spellings included, have to match
    /// those in the stored record.
    /// </summary>
    public int save_Day, save_Life, save_Hungry, save_Tired, save_Clean, save_Power, save_Duck, save_Aje, save_Charm, save_Int, save_Gamsu;
    public bool save_FirstPlayChk;
    public int save_SoundOnChk, save_re, save_AdsCount;
    public float save_AdsTimer;
    public bool bounsChk, eventChk;
    public int languageNum;
    public bool save_NoAdsChk, save_renewalChk, save_renewal2Chk, save_priChk, save_pri2Chk, save_vantroChk, save_neverViewAdsChk, save_neverViewProChk;
}

/// <summary>Maps the stored class "SaveInfo" to the oracle's type, and writes it under an old install's library name.</summary>
sealed class OracleBinder(string library) : SerializationBinder
{
    /// <summary>
    /// Only the class name is compared, so a record loads whatever library name it carries. Another
    /// class name throws.
    /// </summary>
    public override Type BindToType(string assemblyName, string typeName) =>
        typeName == "SaveInfo" ? typeof(OracleSaveInfo) : throw new SerializationException($"unexpected type {typeName}");

    /// <summary>
    /// Called while writing. Without it the record would carry the name of the test's own class and
    /// library.
    /// </summary>
    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = library;
        typeName = "SaveInfo";
    }
}

public class LocalSaveTests
{
    const string OldLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

#pragma warning disable SYSLIB0011
    static BinaryFormatter Oracle() => new() { Binder = new OracleBinder(OldLibrary) };
#pragma warning restore SYSLIB0011

    /// <summary>
    /// The numbers all differ, so two swapped members would show, and the flags are true because
    /// false is what an unset one holds. Day -3 is a value the game repairs on its first frame,
    /// which tells a plain load from a repaired one. 123.75 is exact in a float, so it can be
    /// compared for equality.
    /// </summary>
    static void SetEveryField()
    {
        (GM.data_Day, GM.data_Life, GM.data_Hungry, GM.data_Tired, GM.data_Clean) = (-3, 23, 41, 52, 63);
        (GM.data_Power, GM.data_Duck, GM.data_Aje, GM.data_Charm, GM.data_Int, GM.data_Gamsu) = (701, 702, 703, 704, 705, 999);
        (GM.soundOnChk, GM.data_re, GM.lastPlayTimeSecond, GM.lifeChargeTime, GM.languageNum) = (1, 17, 1_765_000_000, 123.75f, 11);
        (GM.bonusChk, GM.eventChk, GM.renewalChk, GM.renewal2Chk) = (true, true, true, true);
        (GM.pri2Chk, GM.vantroChk, GM.neverViewAdsChk, GM.neverViewProChk) = (true, true, true, true);
        GM.first_chk = true;
    }

    /// <summary>The saved fields of GM, by member.</summary>
    static string GmState()
    {
        // Goes through SaveInfo.Fields, so a new member is compared without a change here. It
        // proves little until SetEveryField gives that member a value other than its default.
        var now = SaveInfo.FromGM();
        return string.Join(",", SaveInfo.Fields.Select(f => $"{f.Name}={f.GetValue(now)}"));
    }

    /// <summary>Starts a process on a data folder, as the program does.</summary>
    static void Launch(string dir)
    {
        // The statics are cleared first so that nothing from the previous run can pass for loaded
        // data. Prefs must be open before Boot, because the save is loaded during it.
        StaticState.Reset();
        Runtime.Reset();
        Prefs.Open(dir);
        HeadlessHost.Boot(new SceneCatalog(), Scenes.Title);
    }

    [Fact]
    public void A_fresh_data_folder_starts_as_a_first_launch()
    {
        TestGame.Fresh();
        Launch(TestGame.TempDir());
        Assert.False(GM.first_chk);
        Assert.Equal(0, GM.data_Day);
    }

    [Fact]
    public void Every_member_survives_a_save_and_a_restart()
    {
        TestGame.Fresh();
        var dir = TestGame.TempDir();
        Launch(dir);
        // Lets the start steps run before the fields are set, or they would repair the day before
        // it is saved.
        TestGame.Frames(1);
        SetEveryField();
        DataManager.saveData = true;
        TestGame.Frames(1);
        var before = GmState();

        Launch(dir);
        Assert.True(GM.first_chk);
        Assert.Equal(123.75f, GM.lifeChargeTime);
        Assert.Equal(-3, GM.data_Day); // the start step repairs it, after the load
        // No frame may run between the launch and this comparison, since the first one turns day
        // -3 into 49.
        Assert.Equal(before, GmState());
        var stored = SaveCodec.Decode(Prefs.GetString(DataManager.Key), out _)!;
        Assert.False(stored.save_priChk);
        Assert.False(stored.save_NoAdsChk);
        TestGame.Frames(1);
        Assert.Equal(49, GM.data_Day);
    }

    [Fact]
    public void A_save_made_before_the_first_game_was_set_up_leaves_it_to_be_set_up()
    {
        TestGame.Fresh();
        var dir = TestGame.TempDir();
        Launch(dir);
        TestGame.Frames(1);
        GM.neverViewProChk = true; // "never again" in the story saves before the raising screen ever ran
        DataManager.saveData = true;
        TestGame.Frames(1);

        Launch(dir);
        // That a save exists does not mean a game was set up: first_chk has to come back false
        // while the story flag comes back true.
        Assert.False(GM.first_chk);
        Assert.True(GM.neverViewProChk);
    }

    [Fact]
    public void The_stored_block_is_a_power_of_two_of_zeros_after_the_record()
    {
        TestGame.Fresh();
        SetEveryField();
        var bytes = Convert.FromBase64String(SaveCodec.Encode(SaveInfo.FromGM()));
        // A power of two shares no bit with the number below it: 512 & 511 is 0, while 768 & 767
        // is 512.
        Assert.True(bytes.Length >= 256 && (bytes.Length & (bytes.Length - 1)) == 0, $"{bytes.Length} bytes");
        // Searching from the back finds the end marker even though languageNum is 11 too and puts
        // the same byte earlier in the record. A stray 11 in the padding would be found instead,
        // and the last assert would then fail.
        var end = Array.LastIndexOf(bytes, (byte)11);
        Assert.All(bytes[(end + 1)..], b => Assert.Equal(0, b));
        // the record itself ends in the last member (true) and the end marker
        Assert.Equal(new byte[] { 1, 11 }, bytes[(end - 1)..(end + 1)]);
    }

    [Fact]
    public void The_oracle_reads_what_we_store()
    {
        TestGame.Fresh();
        SetEveryField();
        var bytes = Convert.FromBase64String(SaveCodec.Encode(SaveInfo.FromGM()));
        // The reader stops at the end marker, so the zeros after it do no harm.
        var read = (OracleSaveInfo)Oracle().Deserialize(new MemoryStream(bytes));
        // Some member names do not tell what they hold: save_AdsTimer carries lifeChargeTime and
        // save_AdsCount carries lastPlayTimeSecond.
        Assert.Equal((-3, 999, 123.75f, 1_765_000_000, 11), (read.save_Day, read.save_Gamsu, read.save_AdsTimer, read.save_AdsCount, read.languageNum));
        Assert.True(read.save_FirstPlayChk && read.bounsChk && read.save_neverViewProChk);
        Assert.False(read.save_priChk || read.save_NoAdsChk);
    }

    [Fact]
    public void A_save_an_old_install_wrote_loads_into_the_game()
    {
        TestGame.Fresh();
        var old = new OracleSaveInfo { save_Day = 12, save_Life = 7, save_Power = 321, save_AdsTimer = 99.5f, languageNum = 4, save_FirstPlayChk = true, save_pri2Chk = true, save_priChk = true };
        var ms = new MemoryStream();
        Oracle().Serialize(ms, old);
        // Makes sure the record really names the old library, so that the load below has to cope
        // with it.
        Assert.Contains("Assembly-CSharp", Encoding.UTF8.GetString(ms.ToArray()));
        Prefs.SetString(DataManager.Key, Convert.ToBase64String(ms.ToArray()));
        // Adding the component loads the save at once, so the values are checked without running a
        // frame.
        new GameObject("save").AddComponent<DataManager>();
        Assert.Equal((12, 7, 321, 99.5f, 4, true, true), (GM.data_Day, GM.data_Life, GM.data_Power, GM.lifeChargeTime, GM.languageNum, GM.first_chk, GM.pri2Chk));
    }

    /// <summary>Our own stored record with one change made to its bytes or text.</summary>
    static string Damaged(string kind)
    {
        var good = SaveCodec.Encode(new SaveInfo { save_Day = 30, save_Life = 9 });
        var bytes = Convert.FromBase64String(good);
        var text = Encoding.Latin1.GetString(bytes);
        // Latin-1 maps each byte to one character and back, so positions in the text are byte
        // offsets and other bytes stay as they were.
        string Replace(string from, string to) => Convert.ToBase64String(Encoding.Latin1.GetBytes(text.Replace(from, to)));
        switch (kind)
        {
            case "bad base64": return "not*base64!";
            case "empty": return "";
            // The cut is made before encoding, so the base64 is still valid and the record itself
            // is what breaks off.
            case "truncated": return Convert.ToBase64String(bytes[..300]);
            // The leading character is the name's length, 8. The replacement is as long, so the
            // rest of the record still lines up and only the name is wrong.
            case "other class": return Replace("\u0008SaveInfo", "\u0008SaveInfx");
            case "wrong member type":
                // save_Day declared a Single instead of an Int32 (the first primitive type code)
                var typeCodes = text.IndexOf("save_neverViewProChk", StringComparison.Ordinal) + "save_neverViewProChk".Length + 27;
                // After the last name comes one byte per member for its kind, 27 in all, and then
                // the primitive type codes. The offset therefore has to change whenever a member
                // is added.
                bytes[typeCodes] = 11;
                return Convert.ToBase64String(bytes);
            case "renamed member": return Replace("\u0008save_Day", "\u0008save_Dax");
            case "huge length":
                // the class name's length prefix claims about 2 GB
                var at = text.IndexOf("SaveInfo", StringComparison.Ordinal) - 1;
                // The length is stored seven bits to a byte, so these five bytes give 4 × 7 + 3 =
                // 31 set bits, or 2,147,483,647. They replace the single byte of the real length.
                var huge = bytes[..at].Concat(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 }).Concat(bytes[(at + 1)..]).ToArray();
                return Convert.ToBase64String(huge);
            case "not a class": return Convert.ToBase64String(new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 3, 97, 98, 99, 11 });
            // A misspelt kind fails here instead of testing an undamaged record.
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("bad base64")]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("other class")]
    [InlineData("wrong member type")]
    [InlineData("renamed member")]
    [InlineData("huge length")]
    [InlineData("not a class")]
    public void A_damaged_save_loads_nothing_and_is_kept_aside_for_recovery(string kind)
    {
        TestGame.Fresh();
        var dir = TestGame.TempDir();
        Prefs.Open(dir);
        var text = Damaged(kind);
        Prefs.SetString(DataManager.Key, text);
        // Launch opens the folder anew, so the damaged text has to be on disk by then.
        Prefs.Save();
        var lines = new List<string>();
        Log.Capture = lines;
        try { Launch(dir); }
        finally { Log.Capture = null; }

        Assert.False(GM.first_chk);
        Assert.Equal(0, GM.data_Day);
        Assert.Contains(lines, l => l.Contains("local save unreadable") && l.Contains("kept aside"));
        // after the next save has replaced the entry, the damaged text is still in the store on disk
        DataManager.saveData = true;
        TestGame.Frames(1);
        // Reopening reads the folder again, so the checks below see what is on disk and not what
        // was left in memory.
        Prefs.Open(dir);
        Assert.Single(Prefs.All, p => p.Key.StartsWith(DataManager.Key + ".unreadable-") && p.Value == text);
        Assert.NotNull(SaveCodec.Decode(Prefs.GetString(DataManager.Key), out _));
    }

    [Fact]
    public void A_damaged_save_on_a_folder_that_takes_no_writes_still_starts_the_game_and_is_kept_once_writes_work()
    {
        TestGame.Fresh();
        var dir = TestGame.TempDir();
        var text = Damaged("truncated");
        Prefs.Open(dir);
        Prefs.SetString(DataManager.Key, text);
        Prefs.Save();
        // The damaged text is now in memory, so deleting the folder only makes writes fail.
        Prefs.Open(dir);
        Directory.Delete(dir, recursive: true);
        // These are the steps of Launch without Prefs.Open, which would look for the save in the
        // deleted folder.
        StaticState.Reset();
        Runtime.Reset();
        HeadlessHost.Boot(new SceneCatalog(), Scenes.Title);
        TestGame.Frames(1);
        Assert.False(GM.first_chk);

        // This save is requested while the folder is missing, so it must neither stop the game nor
        // lose the damaged text. The second request, once the folder is back, has to store both
        // that text and the new save.
        DataManager.saveData = true;
        TestGame.Frames(1);
        Directory.CreateDirectory(dir);
        DataManager.saveData = true;
        TestGame.Frames(1);
        Prefs.Open(dir);
        Assert.Single(Prefs.All, p => p.Key.StartsWith(DataManager.Key + ".unreadable-") && p.Value == text);
        Assert.NotNull(SaveCodec.Decode(Prefs.GetString(DataManager.Key), out _));
    }

    [Fact]
    public void Inspecting_a_damaged_save_reports_it_and_changes_nothing()
    {
        TestGame.Fresh();
        var dir = TestGame.TempDir();
        Prefs.Open(dir);
        Prefs.SetString(DataManager.Key, "AAEAAAD/////AQ==");
        Prefs.Save();
        var before = File.ReadAllText(Path.Combine(dir, "prefs.json"));
        var output = new StringWriter();
        var stdout = Console.Out;
        Console.SetOut(output);
        // Inspecting is expected to return 0 even for an unreadable save. The console is shared by
        // the whole process, so it is restored even when the assert fails.
        try { Assert.Equal(0, Tumblo.Desktop.Program.Run(new[] { "--inspect-save", "--data-dir", dir })); }
        finally { Console.SetOut(stdout); }
        Assert.Contains("\"unreadable\"", output.ToString());
        Assert.Equal(before, File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void Several_requests_in_one_frame_make_one_write()
    {
        TestGame.Fresh();
        Launch(TestGame.TempDir());
        var lines = new List<string>();
        Log.Capture = lines;
        try
        {
            DataManager.saveData = true;
            GM.Instance!.PriPopClose();
            // The second frame would reveal a request that was not cleared, as it would log
            // another "save".
            TestGame.Frames(2);
        }
        finally { Log.Capture = null; }
        Assert.Single(lines, l => l == "save");
    }
}
