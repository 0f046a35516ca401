/*
 * Checks how progress travels between GM's static fields, the JSON save text, the JTestClass.json
 * file and a cloud copy named game_save_data. Many tests start the raising screen on a temporary
 * data folder, raise a request flag on JSonTest, step frames until it is served, then read the
 * settings' notices, GM's fields and the files. Others call PlayCloudDataManager or SavedGames
 * directly to control how operations overlap. A sign-in must come before a save or load, because a
 * request made without one only signs in. The second class follows the same path over a WebDAV
 * server shared by its tests, with a new collection in each.
 */
using System.Text;
using System.Text.Json;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>The JSON copies of the progress: the save text, the JSON file, and the cloud copy in a sync folder.</summary>
public class CloudSaveTests
{
    /// <summary>The raising screen of a game whose data folder is <paramref name="dataDir"/>, its cloud copies in <paramref name="cloudDir"/>.</summary>
    static GamePlayMgr StartIn(string dataDir, string? cloudDir = null)
    {
        // The game starts first and is then pointed at its folders, so the cloud settings must be
        // on disk before a sign-in reads them. A second call with another data folder and the same
        // cloud folder plays the part of a second computer. Without a cloud folder no settings
        // file is written.
        var play = TestGame.StartRaising();
        Device.DataPath = dataDir;
        if (cloudDir != null) new CloudSettings("folder", cloudDir, "", "", 5).Save(dataDir);
        return play;
    }

    /// <summary>Whether a notice or button of the settings shows: the settings serve the result flags themselves.</summary>
    internal static bool Shown(Func<SettingMgr, GameObject?> part) => part(TestGame.Find<SettingMgr>())!.ActiveSelf;

    /// <summary>Asks for a cloud load and lets it run; the lines it logged.</summary>
    static List<string> LoadFromCloud() => TestGame.Logged(() =>
    {
        // The flag is only a request: the load runs over the following frames, so results can be
        // read only after these steps.
        JSonTest.cloudLoadChk = true;
        TestGame.Frames(4);
    });

    static void SignIn()
    {
        // The answer to a sign-in arrives in a later frame. The assert below stops a test here if
        // it failed, so that a later empty folder is not mistaken for a result of the save.
        PlayCloudDataManager.Instance.Login();
        TestGame.Frames(2);
        Assert.True(PlayCloudDataManager.logInChk);
    }

    /// <summary>Sets every stat and flag to a value of its own, and each ending's view count to its id times 3.</summary>
    static void KnownState()
    {
        (GM.data_Day, GM.data_Life, GM.data_Hungry, GM.data_Tired, GM.data_Clean) = (31, 24, 40, 55, 66); // 24: no recharge runs meanwhile
        (GM.data_Power, GM.data_Duck, GM.data_Aje, GM.data_Charm, GM.data_Int, GM.data_Gamsu) = (101, 202, 303, 404, 505, 606);
        (GM.first_chk, GM.soundOnChk, GM.data_re, GM.lastPlayTimeSecond, GM.lifeChargeTime) = (true, 1, 3, 1790000000, 97.25f);
        (GM.bonusChk, GM.eventChk, GM.languageNum, GM.renewalChk, GM.renewal2Chk) = (true, false, 5, true, false);
        (GM.pri2Chk, GM.vantroChk, GM.neverViewAdsChk, GM.neverViewProChk) = (true, true, true, false);
        // A count tied to the id shows up any shift in the list: ending 1 holds 3, ending 4 holds
        // 12 and ending 40 holds 120.
        foreach (var item in GM.item_DB_Save) item.m_nAmount = item.ID * 3;
    }

    /// <summary>
    /// The save text of KnownState, written out by hand so that a changed name, order or number
    /// format fails the comparison. Some names differ from the fields they carry:
    /// lastPlayTimeSecond goes out as save_AdsCount, lifeChargeTime as save_AdsTimer and bonusChk
    /// as bounsChk. save_NoAdsChk and save_priChk are not set by KnownState and are expected false.
    /// The endings carry only their counts, so their place in the list stands for the id.
    /// </summary>
    static string KnownText()
    {
        var counts = string.Join(",", Enumerable.Range(1, 40).Select(id => $"{{\"m_nAmount\":{id * 3}}}"));
        return "{\"save_Day\":31,\"save_Life\":24,\"save_Hungry\":40,\"save_Tired\":55,\"save_Clean\":66,\"save_Power\":101,"
            + "\"save_Duck\":202,\"save_Aje\":303,\"save_Charm\":404,\"save_Int\":505,\"save_Gamsu\":606,\"save_FirstPlayChk\":true,"
            + "\"save_SoundOnChk\":1,\"save_re\":3,\"save_AdsCount\":1790000000,\"save_AdsTimer\":97.25,\"bounsChk\":true,\"eventChk\":false,"
            + "\"languageNum\":5,\"save_NoAdsChk\":false,\"save_renewalChk\":true,\"save_renewal2Chk\":false,\"save_priChk\":false,"
            + "\"save_pri2Chk\":true,\"save_vantroChk\":true,\"save_neverViewAdsChk\":true,\"save_neverViewProChk\":false,"
            + $"\"save_ItemDB\":[{counts}]}}";
    }

    [Fact]
    public void Closing_the_settings_writes_the_save_text_byte_for_byte_without_a_byte_order_mark()
    {
        var dir = TestGame.TempDir();
        StartIn(dir);
        KnownState();
        Assert.Equal(KnownText(), JSonTest.ObjectToJson(new JsonData(true)));

        TestGame.Tap("GamePlayMgr.OptionPopOpen");
        TestGame.Tap("SettingMgr.SetPopClose");
        TestGame.Frames(1);
        // Bytes are compared because File.ReadAllText drops a leading byte order mark and would
        // hide one.
        Assert.Equal(Encoding.UTF8.GetBytes(KnownText()), File.ReadAllBytes(Path.Combine(dir, "JTestClass.json")));
        // No temporary file of the write may stay beside the finished one.
        Assert.DoesNotContain(Directory.GetFiles(dir), SafeFile.IsTemp);

        // closing again rewrites it, changed or not
        File.WriteAllText(Path.Combine(dir, "JTestClass.json"), "old");
        TestGame.Tap("GamePlayMgr.OptionPopOpen");
        TestGame.Tap("SettingMgr.SetPopClose");
        TestGame.Frames(1);
        Assert.Equal(KnownText(), File.ReadAllText(Path.Combine(dir, "JTestClass.json")));
    }

    [Fact]
    public void A_load_applies_the_members_a_load_may_change_and_only_those()
    {
        StartIn(TestGame.TempDir());
        KnownState();
        // Each replacement must match KnownText exactly, or it changes nothing and the test loses
        // that case. The closing brace in the ending patterns keeps a count of 3 from also
        // matching 30 or 33.
        var text = KnownText()
            .Replace("\"save_Day\":31", "\"save_Day\":7").Replace("\"save_Power\":101", "\"save_Power\":999")
            .Replace("\"save_FirstPlayChk\":true", "\"save_FirstPlayChk\":false").Replace("\"languageNum\":5", "\"languageNum\":9")
            .Replace("\"save_pri2Chk\":true", "\"save_pri2Chk\":false").Replace("\"save_renewal2Chk\":false", "\"save_renewal2Chk\":true")
            // never applied:
            .Replace("\"save_neverViewAdsChk\":true", "\"save_neverViewAdsChk\":false").Replace("\"save_neverViewProChk\":false", "\"save_neverViewProChk\":true")
            .Replace("\"save_NoAdsChk\":false", "\"save_NoAdsChk\":true").Replace("\"save_priChk\":false", "\"save_priChk\":true")
            .Replace("{\"m_nAmount\":3}", "{\"m_nAmount\":0}").Replace("{\"m_nAmount\":6}", "{\"m_nAmount\":-4}")
            .Replace("{\"m_nAmount\":9}", "{\"m_nAmount\":12,\"m_nID\":77,\"extra\":[1,2]}");

        TestGame.Find<JSonTest>().CloudLoad(text);

        Assert.Equal((7, 999, false, 9, false, true), (GM.data_Day, GM.data_Power, GM.first_chk, GM.languageNum, GM.pri2Chk, GM.renewal2Chk));
        // KnownState set these to true and false, and the text says the opposite of both, so
        // unchanged values show that a load passes them over.
        Assert.Equal((true, false), (GM.neverViewAdsChk, GM.neverViewProChk));
        // The first two endings came in as 0 and -4, and the negative count ends as 0. The third
        // takes 12 although its record also has an id and an unknown member. The fourth was not
        // edited and keeps 4 times 3.
        Assert.Equal([0, 0, 12, 12], GM.item_DB_Save.Take(4).Select(i => i.m_nAmount));
        // CloudLoad was called directly and no frame has run since, so the flags it raised are
        // still up: the success notice, the stat refresh and the requests to write the progress
        // locally.
        Assert.True(SettingMgr.cloudLoadSuccesChk && JSonTest.saveChk && GamePlayMgr.statResetChk && DBMgr.saveData && DataManager.saveData);
    }

    [Fact]
    public void A_text_that_lacks_members_or_endings_leaves_them_as_they_are()
    {
        StartIn(TestGame.TempDir());
        KnownState();
        TestGame.Find<JSonTest>().CloudLoad("{\"save_Life\":19,\"unknown\":{\"a\":1},\"save_ItemDB\":[{\"m_nAmount\":50},{}]}");

        Assert.Equal((19, 31, 101), (GM.data_Life, GM.data_Day, GM.data_Power));
        // A record without a count reads as 0, so ending 2 drops from 6 to 0. Endings past the end
        // of the list keep theirs: 9 and 12 here, and 120 for ending 40 below.
        Assert.Equal([50, 0, 9, 12], GM.item_DB_Save.Take(4).Select(i => i.m_nAmount));
        Assert.Equal(120, GM.item_DB[40].m_nAmount);

        // An object without members is still a valid save; it changes nothing, not even the
        // endings.
        TestGame.Find<JSonTest>().CloudLoad("{}");
        Assert.Equal(19, GM.data_Life);
        Assert.Equal(50, GM.item_DB[1].m_nAmount);
    }

    /// <summary>
    /// Each row holds a label for the assert messages and a text that must be refused. Some rows
    /// sit just past a limit: 4294967296 is 2 to the power 32, which would become 0 if cut to 32
    /// bits. 1e300 does not fit a float at all, while 3e38 does and has to be caught by the range
    /// check instead. The padding alone is 1048576 characters, so the text around it takes the
    /// whole over a megabyte.
    /// </summary>
    public static TheoryData<string, string> NotASave => new()
    {
        { "an array", "[1,2]" },
        { "a number", "42" },
        { "torn", "{\"save_Day\":3," },
        { "empty", "" },
        { "a word for a number", "{\"save_Day\":\"ten\"}" },
        { "past 32 bits", "{\"save_Life\":4294967296}" },
        { "a fraction for an int", "{\"save_Life\":2.5}" },
        { "a number for a flag", "{\"bounsChk\":1}" },
        { "a float past its range", "{\"save_AdsTimer\":1e300}" },
        { "endings not a list", "{\"save_ItemDB\":{\"m_nAmount\":1}}" },
        { "an ending not a record", "{\"save_ItemDB\":[3]}" },
        { "too deep", "{\"x\":" + new string('[', 40) + new string(']', 40) + "}" },
        { "over a megabyte", "{\"save_Day\":1,\"pad\":\"" + new string('x', 1 << 20) + "\"}" },
        // numbers of the right type out of their ranges: the whole copy is refused, even with good members around
        { "a negative day", "{\"save_Day\":-5,\"save_Power\":500}" },
        { "days past a playthrough", "{\"save_Day\":1000}" },
        { "negative life", "{\"save_Life\":-1}" },
        { "a need past 100", "{\"save_Hungry\":101}" },
        { "a growth stat past 1000", "{\"save_Gamsu\":1001}" },
        { "a negative growth stat", "{\"save_Power\":-1}" },
        { "no such language", "{\"languageNum\":999}" },
        { "a sound switch of 7", "{\"save_SoundOnChk\":7}" },
        { "endings reached past any player", "{\"save_re\":2147483647}" },
        { "a countdown of 3e38 s", "{\"save_AdsTimer\":3e38}" },
        { "a recharge time before 1970", "{\"save_AdsCount\":-1}" },
        { "an ending seen past any player", "{\"save_ItemDB\":[{\"m_nAmount\":2147483647}]}" },
    };

    [Theory]
    [MemberData(nameof(NotASave))]
    public void A_text_that_is_not_a_save_fails_and_applies_nothing(string what, string text)
    {
        StartIn(TestGame.TempDir());
        KnownState();
        // The whole state as text, taken before the load and compared after it, catches a copy
        // applied in part. In the row with day -5 and power 500, power must still be 101.
        var before = JSonTest.ObjectToJson(new JsonData(true));
        var log = TestGame.Logged(() => TestGame.Find<JSonTest>().CloudLoad(text));

        Assert.True(SettingMgr.cloudLoadFailChk, what);
        // Neither the success notice nor a request to write may be up, or the refused load would
        // still cause local writes.
        Assert.False(SettingMgr.cloudLoadSuccesChk || JSonTest.saveChk || DBMgr.saveData || DataManager.saveData, what);
        Assert.Equal(before, JSonTest.ObjectToJson(new JsonData(true)));
        Assert.Contains(log, l => l.StartsWith("cloud text not applied: "));
    }

    /// <summary>
    /// The accepted side of the limits in NotASave. A need may be 100 and a growth stat 0 or 1000,
    /// life may reach the largest int, and the countdown may be negative, here by 86400 seconds. An
    /// ending count of -3 does not refuse the copy as a negative stat does; it is applied as 0. A
    /// count of 1000000 is taken as it is.
    /// </summary>
    [Fact]
    public void A_copy_at_the_edges_of_every_range_is_applied()
    {
        StartIn(TestGame.TempDir());
        TestGame.Find<JSonTest>().CloudLoad("{\"save_Day\":0,\"save_Life\":2147483647,\"save_Hungry\":100,\"save_Gamsu\":1000,\"save_Power\":0,"
            + "\"languageNum\":14,\"save_SoundOnChk\":1,\"save_AdsTimer\":-86400,\"save_ItemDB\":[{\"m_nAmount\":-3},{\"m_nAmount\":1000000}]}");
        Assert.True(SettingMgr.cloudLoadSuccesChk);
        Assert.Equal((0, int.MaxValue, 100, 1000, 14, 1), (GM.data_Day, GM.data_Life, GM.data_Hungry, GM.data_Gamsu, GM.languageNum, GM.soundOnChk));
        Assert.Equal([0, 1000000], GM.item_DB_Save.Take(2).Select(i => i.m_nAmount));
    }

    [Fact]
    public void A_saved_game_in_the_sync_folder_that_is_a_link_is_not_read_and_nothing_of_its_target_is_kept()
    {
        var cloud = TestGame.TempDir();
        var secret = Path.Combine(TestGame.TempDir(), "private");
        File.WriteAllText(secret, "the player's private file");
        // The link gets the name the saved game would have, so a plain read of the cloud copy
        // would follow it to the file outside the sync folder.
        File.CreateSymbolicLink(Path.Combine(cloud, "game_save_data.json"), secret);
        StartIn(TestGame.TempDir(), cloud);
        SignIn();
        KnownState();
        var log = LoadFromCloud();
        Assert.True(Shown(s => s._cloudLoadFailPop));
        Assert.Equal(31, GM.data_Day);
        Assert.Contains(log, l => l.Contains("game_save_data.json is a link"));
        // The link is still the only entry. An unreadable copy is normally kept aside in this
        // folder, and doing that here would have put the target's text into the sync folder.
        Assert.Equal(["game_save_data.json"], Directory.GetFileSystemEntries(cloud).Select(Path.GetFileName));
        Assert.Equal("the player's private file", File.ReadAllText(secret));

        // a save fails the same way: the link stays as the player made it
        JSonTest.cloudSaveChk = true;
        TestGame.Frames(4);
        Assert.True(Shown(s => s._cloudSaveFailPop));
        // Two ways of writing are ruled out: replacing the file would leave no link here, and
        // writing through the link would change the text checked next.
        Assert.Equal(secret, new FileInfo(Path.Combine(cloud, "game_save_data.json")).LinkTarget);
        Assert.Equal("the player's private file", File.ReadAllText(secret));
    }

    [Fact]
    public void Without_a_sign_in_a_save_or_a_load_signs_in_and_does_nothing_else()
    {
        var cloud = TestGame.TempDir();
        StartIn(TestGame.TempDir(), cloud);
        JSonTest.cloudSaveChk = true;
        TestGame.Frames(3);
        Assert.Empty(Directory.GetFiles(cloud));
        // a folder needs no account: nothing to sign in to or out of
        Assert.True(PlayCloudDataManager.logInChk);
        Assert.False(Shown(s => s._loginBtn) || Shown(s => s._logOutBtn));
        // The dropped request is not reported as a failure either; neither notice shows.
        Assert.False(Shown(s => s._cloudSaveSuccessPop) || Shown(s => s._cloudSaveFailPop));

        // signed in now, yet the text asked for before was dropped
        TestGame.Frames(3);
        Assert.Empty(Directory.GetFiles(cloud));
    }

    [Fact]
    public void Loading_a_saved_game_never_written_shows_the_failure_and_applies_nothing()
    {
        StartIn(TestGame.TempDir(), TestGame.TempDir());
        SignIn();
        KnownState();
        var log = LoadFromCloud();
        Assert.True(Shown(s => s._cloudLoadFailPop));
        Assert.False(Shown(s => s._cloudLoadSuccessPop) || JSonTest.saveChk);
        Assert.Equal(31, GM.data_Day);
        // The log is narrowed to lines with "cloud" in lower case, and exactly these two must
        // remain, in this order.
        Assert.Equal(["Loading game progress from the cloud.", "No Data saved to the cloud"], log.Where(l => l.Contains("cloud")));
        // A failed load has to clear this too, because a load does not start while an operation is
        // marked as running.
        Assert.False(PlayCloudDataManager.Instance.isProcessing);
    }

    [Fact]
    public void Progress_saved_in_one_data_folder_arrives_in_another_through_a_shared_folder()
    {
        var cloud = TestGame.TempDir();
        StartIn(TestGame.TempDir(), cloud);
        SignIn();
        KnownState();
        JSonTest.cloudSaveChk = true;
        TestGame.Frames(4);
        Assert.True(Shown(s => s._cloudSaveSuccessPop));
        // The stored file is JSON that wraps the save text as base64 in "data", next to the time
        // played. Decoded, it must equal the text written by hand above.
        var stored = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(cloud, "game_save_data.json"))).RootElement;
        Assert.Equal(KnownText(), Encoding.UTF8.GetString(stored.GetProperty("data").GetBytesFromBase64()));
        Assert.InRange(stored.GetProperty("playedSeconds").GetDouble(), 0.01, 60);

        var second = TestGame.TempDir();
        StartIn(second, cloud);
        // The second start holds none of the known values, so what is read after the load can only
        // have come through the shared folder.
        Assert.Equal(0, GM.data_Power);
        SignIn();
        JSonTest.cloudLoadChk = true;
        TestGame.Frames(4);
        Assert.True(Shown(s => s._cloudLoadSuccessPop));
        Assert.Equal((31, 101, 606, 5), (GM.data_Day, GM.data_Power, GM.data_Gamsu, GM.languageNum));
        Assert.Equal(120, GM.item_DB[40].m_nAmount);
        // A load also writes the progress locally: the JSON file in the second data folder and the
        // save in the preferences must both match GM's state afterwards.
        Assert.Equal(JSonTest.ObjectToJson(new JsonData(true)), File.ReadAllText(Path.Combine(second, "JTestClass.json")));
        Assert.Equal(SaveCodec.Encode(SaveInfo.FromGM()), Prefs.GetString(DataManager.Key));
    }

    [Fact]
    public void A_save_started_while_a_load_waits_keeps_its_text_and_the_load_gets_only_what_it_read()
    {
        var cloud = TestGame.TempDir();
        StartIn(TestGame.TempDir(), cloud);
        SignIn();
        var client = PlayCloudDataManager.Instance;
        // Puts day 20 into the cloud first, so that the load below has something to find that
        // differs from the text of the later save.
        client.SaveToCloud("{\"save_Day\":20}");
        TestGame.Frames(4);

        string? handed = null;
        client.LoadFromCloud(text => handed = text);
        // Called before any frame has run, so the load is still waiting. The load must hand over
        // day 20 and the file must end with day 10; a text shared by the two operations would mix
        // them up.
        client.SaveToCloud("{\"save_Day\":10}");
        Assert.True(client.isProcessing);
        TestGame.Frames(6);

        Assert.Equal("{\"save_Day\":20}", handed);
        Assert.False(client.isProcessing);
        var stored = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(cloud, "game_save_data.json"))).RootElement;
        Assert.Equal("{\"save_Day\":10}", Encoding.UTF8.GetString(stored.GetProperty("data").GetBytesFromBase64()));

        // a load does not start while another operation runs: it signs in instead
        client.SaveToCloud("{\"save_Day\":5}");
        client.LoadFromCloud(text => handed = text);
        TestGame.Frames(6);
        Assert.Equal("{\"save_Day\":20}", handed);
    }

    /// <summary>
    /// All three handles are opened before anything is committed, so those of b and c are out of
    /// date when their turn comes. The first commit stores 100 seconds. The second has only 50,
    /// gets ConflictError and leaves [1] in place. The third has 200, more than the stored 100, and
    /// replaces it although its handle is just as old.
    /// </summary>
    [Fact]
    public void Of_two_conflicting_copies_the_one_played_longest_stays()
    {
        var cloud = TestGame.TempDir();
        StartIn(TestGame.TempDir());
        // Sets the store directly, since this data folder was given no cloud settings for a
        // sign-in to read.
        SavedGames.Configure(new FolderStore(cloud));
        var answers = new List<SavedGameStatus>();
        SavedGames.Authenticate(_ => { });
        TestGame.Frames(1);
        SavedGame? a = null, b = null, c = null;
        SavedGames.Open("game_save_data", (_, g) => a = g);
        SavedGames.Open("game_save_data", (_, g) => b = g);
        SavedGames.Open("game_save_data", (_, g) => c = g);
        TestGame.Frames(1);

        SavedGames.Commit(a!, new SavedGameUpdate(TimeSpan.FromSeconds(100)), [1], (s, _) => answers.Add(s));
        TestGame.Frames(1);
        SavedGames.Commit(b!, new SavedGameUpdate(TimeSpan.FromSeconds(50)), [2], (s, _) => answers.Add(s));
        TestGame.Frames(1);
        SavedGame? now = null;
        SavedGames.Open("game_save_data", (_, g) => now = g);
        TestGame.Frames(1);
        Assert.Equal([1], now!.Data);

        SavedGames.Commit(c!, new SavedGameUpdate(TimeSpan.FromSeconds(200)), [3], (s, _) => answers.Add(s));
        TestGame.Frames(1);
        SavedGames.Open("game_save_data", (_, g) => now = g);
        TestGame.Frames(1);
        Assert.Equal([SavedGameStatus.Success, SavedGameStatus.ConflictError, SavedGameStatus.Success], answers);
        Assert.Equal([3], now!.Data);
        Assert.Equal(200, now.PlayedTime.TotalSeconds);
    }

    [Fact]
    public void An_unreadable_cloud_file_is_kept_aside_and_a_save_replaces_it()
    {
        var cloud = TestGame.TempDir();
        // Broken in two ways: the object is never closed, and its data is not valid base64.
        var damaged = Encoding.UTF8.GetBytes("{\"data\":\"not base64!\"");
        File.WriteAllBytes(Path.Combine(cloud, "game_save_data.json"), damaged);
        StartIn(TestGame.TempDir(), cloud);
        SignIn();
        JSonTest.cloudLoadChk = true;
        TestGame.Frames(4);
        Assert.True(Shown(s => s._cloudLoadFailPop));
        var aside = Assert.Single(Directory.GetFiles(cloud, "game_save_data.unreadable-*"));
        // The copy kept aside must hold the same bytes as the damaged file, so nothing of it is
        // lost when a save takes its place.
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        JSonTest.cloudSaveChk = true;
        TestGame.Frames(4);
        Assert.True(Shown(s => s._cloudSaveSuccessPop));
        // Still one copy: the save wrote a new file under the usual name and neither removed the
        // old copy nor added another.
        Assert.Single(Directory.GetFiles(cloud, "game_save_data.unreadable-*"));
    }

    /// <summary>
    /// The columns are a label, the content of cloud.json, a part of the logged reason and the key
    /// of the text shown in the settings. The rows with cloud_err_other fail on the settings
    /// themselves. The last one names a folder properly, but a file is in its place, so it has a
    /// key of its own. It also has no "backend" and is still treated as a folder.
    /// </summary>
    public static TheoryData<string, string, string, string> UnusableCloudSettings => new()
    {
        { "not JSON", "{backend", "cloud.json cannot be used", "cloud_err_other" },
        { "another backend", "{\"backend\":\"ftp\"}", "neither \"folder\" nor \"webdav\"", "cloud_err_other" },
        { "a number for a folder", "{\"folder\":3}", "\"folder\" is not a text", "cloud_err_other" },
        { "no folder", "{\"backend\":\"folder\"}", "names no folder", "cloud_err_other" },
        { "a plain-text WebDAV server", "{\"backend\":\"webdav\",\"url\":\"http://example.org/dav/\",\"user\":\"ann\"}", "must start with https://", "cloud_err_other" },
        { "a fingerprint too short", "{\"backend\":\"webdav\",\"url\":\"https://example.org/dav/\",\"user\":\"ann\",\"fingerprint\":\"AB:CD\"}", "not a SHA-256 fingerprint", "cloud_err_other" },
        { "a missing CA file", "{\"backend\":\"webdav\",\"url\":\"https://example.org/dav/\",\"user\":\"ann\",\"caFile\":\"no-ca.pem\"}", "cannot be read", "cloud_err_other" },
        { "a NUL in the folder", "{\"folder\":\"/tmp/a\\u0000b\"}", "control character", "cloud_err_other" },
        { "the cloud folder is a file", "{\"folder\":\"taken\"}", "not a folder", "cloudset_bad_folder" },
    };

    /// <summary>Settings that name no usable store read "not set up" and that something is wrong; a folder that fails says so, with a way to try again.</summary>
    [Theory]
    [MemberData(nameof(UnusableCloudSettings))]
    public void Unusable_cloud_settings_fail_the_sign_in_with_a_reason_and_stay_as_they_are(string what, string json, string reason, string shownKey)
    {
        var dir = TestGame.TempDir();
        StartIn(dir);
        // A relative folder is taken from the data folder, so the row that names "taken" meets
        // this file where it expects a folder.
        File.WriteAllText(Path.Combine(dir, "taken"), "a file");
        File.WriteAllText(Path.Combine(dir, "cloud.json"), json);
        var log = TestGame.Logged(() =>
        {
            PlayCloudDataManager.Instance.Login();
            TestGame.Frames(2);
        });
        Assert.False(PlayCloudDataManager.logInChk, what);
        var settings = TestGame.Find<SettingMgr>();
        Assert.Equal(Localization.Get(shownKey), settings._accountWhere!.Text);
        Assert.Equal(Style.Bad, settings._accountWhere.color);
        // The sign-in button is offered only for the folder that failed, where another try can
        // succeed without a change to the settings.
        Assert.Equal(shownKey == "cloudset_bad_folder", settings._loginBtn!.ActiveSelf);
        Assert.False(settings._logOutBtn!.ActiveSelf);
        Assert.Contains("Fail Login", log);
        Assert.Contains(log, l => l.StartsWith("cloud ") && l.Contains(reason));
        // The failed sign-in must not rewrite the player's file, however unusable its content is.
        Assert.Equal(json, File.ReadAllText(Path.Combine(dir, "cloud.json")));
    }

    [Fact]
    public void Signing_out_stops_cloud_use_until_the_next_sign_in()
    {
        var cloud = TestGame.TempDir();
        StartIn(TestGame.TempDir(), cloud);
        SignIn();
        PlayCloudDataManager.Instance.LogOut();
        // Signing out takes effect at once; no frame runs between the call and this check.
        Assert.False(PlayCloudDataManager.logInChk || PlayCloudDataManager.Instance.isAuthenticated);
        JSonTest.cloudSaveChk = true;
        TestGame.Frames(2);
        Assert.Empty(Directory.GetFiles(cloud));
    }
}

/// <summary>The cloud copy on a real WebDAV server, as two computers use it.</summary>
public class CloudSaveOverWebDavTests(WebDavServer server) : IClassFixture<WebDavServer>
{
    static bool Shown(Func<SettingMgr, GameObject?> part) => CloudSaveTests.Shown(part);

    /// <summary>The raising screen of a game whose data folder names the collection as its cloud copy.</summary>
    static void StartWith(Uri collection, string password = WebDavServer.Password)
    {
        TestGame.StartRaising();
        var dir = TestGame.TempDir();
        // A new data folder on each call makes the next start another computer, which shares only
        // the collection with the one before. The settings and the password are saved before
        // Login, which reads them. The result of the sign-in is not asserted here, because one
        // test passes a wrong password and expects it to fail.
        Device.DataPath = dir;
        var settings = new CloudSettings("webdav", "", collection.AbsoluteUri, WebDavServer.User, 3);
        settings.Save(dir);
        settings.SavePassword(dir, password);
        PlayCloudDataManager.Instance.Login();
        TestGame.Frames(2);
    }

    [Fact]
    public void Progress_saved_on_one_computer_arrives_on_another_through_the_server()
    {
        var collection = server.NewCollection();
        StartWith(collection);
        Assert.True(PlayCloudDataManager.logInChk);
        (GM.data_Day, GM.data_Charm) = (17, 640);
        // The remainder gives 1, 2, 0, 1 for the first four endings, so a count of 0 makes the
        // trip as well.
        foreach (var item in GM.item_DB_Save) item.m_nAmount = item.ID % 3;
        JSonTest.cloudSaveChk = true;
        TestGame.Frames(4);
        Assert.True(Shown(s => s._cloudSaveSuccessPop));

        // Starts again as the second computer, with a new data folder and the same collection.
        StartWith(collection);
        JSonTest.cloudLoadChk = true;
        TestGame.Frames(4);
        Assert.True(Shown(s => s._cloudLoadSuccessPop));
        Assert.Equal((17, 640), (GM.data_Day, GM.data_Charm));
        Assert.Equal([1, 2, 0, 1], GM.item_DB_Save.Take(4).Select(i => i.m_nAmount));
    }

    [Fact]
    public void A_wrong_password_fails_the_sign_in_and_asks_nothing_of_the_server_after()
    {
        StartWith(server.NewCollection(), "wrong");
        Assert.False(PlayCloudDataManager.logInChk);
        JSonTest.cloudSaveChk = true;
        TestGame.Frames(3);
        // Neither notice shows: without a sign-in the request is dropped before it can succeed or
        // fail.
        Assert.False(Shown(s => s._cloudSaveSuccessPop) || Shown(s => s._cloudSaveFailPop));
    }

    [Fact]
    public void A_copy_written_meanwhile_by_a_computer_that_played_longer_is_kept()
    {
        var collection = server.NewCollection();
        StartWith(collection);
        SavedGame? ours = null;
        // Opened while the collection is still empty, so this handle knows nothing of the copy the
        // other computer stores next.
        SavedGames.Open("game_save_data", (_, g) => ours = g);
        TestGame.Frames(1);

        // after our read, another computer with far more play writes its copy
        var other = new WebDavStore(collection, WebDavServer.User, () => WebDavServer.Password, TimeSpan.FromSeconds(3));
        Assert.True(other.TryStore("game_save_data", SavedGameFile.Encode("game_save_data", TimeSpan.FromHours(9), DateTime.UtcNow, "{\"save_Day\":3}"u8.ToArray()), null));

        var answers = new List<SavedGameStatus>();
        // One hour played against the stored nine: the commit must answer ConflictError and leave
        // day 3 on the server, which the load below confirms.
        SavedGames.Commit(ours!, new SavedGameUpdate(TimeSpan.FromHours(1)), "{\"save_Day\":30}"u8.ToArray(), (status, _) => answers.Add(status));
        TestGame.Frames(2);
        string? loaded = null;
        PlayCloudDataManager.Instance.LoadFromCloud(text => loaded = text);
        TestGame.Frames(4);
        Assert.Equal([SavedGameStatus.ConflictError], answers);
        Assert.Equal("{\"save_Day\":3}", loaded);

        // played longer still, ours replaces it
        SavedGames.Commit(ours!, new SavedGameUpdate(TimeSpan.FromHours(10)), "{\"save_Day\":30}"u8.ToArray(), (status, _) => answers.Add(status));
        TestGame.Frames(2);
        Assert.Equal(SavedGameStatus.Success, answers[^1]);
        // Fetched through the other computer's store, to see what the server holds and not what
        // this game remembers. The text it replaced has day 3 and does not contain "30".
        Assert.Contains("30", System.Text.Encoding.UTF8.GetString(SavedGameFile.Decode("game_save_data", "", other.Fetch("game_save_data")!.File, out _)!.Data!));
    }
}
