/*
 * Checks the way from finished days to an ending, and the album that collects the endings seen.
 * The tests drive the running game through TestGame: they write growth, days and seen counts
 * straight into the static GM, let frames or seconds pass, tap or call a handler, then read GM,
 * the scene objects or the stored prefs. That state is shared between tests, so each one starts a
 * scene before touching it. An ending's m_nAmount links the two halves: a reveal raises it, and
 * the choice of ending and the album both depend on it.
 */
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

public class EndingAndAlbumTests
{
    static GamePlayMgr Raising() => TestGame.StartRaising();

    [Fact]
    public void Three_qualifying_unseen_endings_are_chosen_alike_and_the_scores_are_cleared()
    {
        // Starting the scene comes before the growth is set, and the seed before the first draw,
        // so each run repeats the same picks.
        var play = Raising();
        Rng.Seed(11);
        // growth that meets endings 1, 2 (Power 150) and 8 (Power 450) and no other
        (GM.data_Power, GM.data_Duck, GM.data_Aje, GM.data_Charm, GM.data_Int, GM.data_Gamsu) = (460, 0, 0, 0, 0, 0);
        var picks = new Dictionary<int, int>();
        for (var i = 0; i < 3000; i++)
        {
            // Emptied before each draw, so candidates gathered in one round cannot weigh on the
            // next.
            play.EndingAbleID.Clear();
            play.EndingSetting();
            picks[GM.endingNum] = picks.GetValueOrDefault(GM.endingNum) + 1;
        }
        Assert.Equal(new[] { 1, 2, 8 }, picks.Keys.Order());
        // 3000 draws over three endings give about 1000 each with a standard deviation near 26, so
        // the band of 120 either way is wide enough for chance yet shows up a favoured ending.
        Assert.All(picks.Values, n => Assert.InRange(n, 880, 1120));
        Assert.All(GM.item_DB.Values, r => Assert.Equal(0, r.END));
    }

    [Fact]
    public void Days_run_out_and_the_seen_ending_gives_way_to_the_unseen_one()
    {
        Raising();
        // Power 200 meets endings 1 and 2 but not 8, which needs 450. With 1 already seen, 2 is
        // the one left to choose.
        GM.item_DB[1].m_nAmount = 3;
        (GM.data_Power, GM.data_Day) = (200, 0);
        TestGame.Frames(1);
        // the days stay 0 until the reveal, so a save on the way still leads to the ending
        Assert.Equal((0, 2), (GM.data_Day, GM.endingNum));
        // The ending is chosen within the first frame, but the scene changes only later, so time
        // has to pass before it is checked.
        TestGame.Seconds(1.1);
        Assert.Equal(Scenes.Ending, Runtime.CurrentScene);
    }

    /// <summary>The ending scene for an ending, revealed.</summary>
    static EndingMgr Reveal(int ending)
    {
        // The ending scene must be loaded already, since the lookup needs its EndingMgr. The
        // number is set by hand in place of a playthrough's choice, and before the wait and the
        // tap that reveal it.
        var scene = TestGame.Find<EndingMgr>();
        GM.endingNum = ending;
        TestGame.Seconds(3.1);
        TestGame.Tap("EndingMgr.RevealBtn");
        return scene;
    }

    [Fact]
    public void The_ending_is_counted_once_per_visit_and_the_next_playthrough_keeps_the_growth()
    {
        TestGame.Start(Scenes.Ending);
        TestGame.Frames(1);
        (GM.data_Life, GM.data_Day, GM.data_Hungry, GM.data_Power, GM.data_re) = (25, 0, 12, 333, 2);
        var ending = Reveal(9);
        ending.RevealBtn(); // a second click reveals nothing more
        // Power is carried over while life, days and hunger take new starting values. data_re goes
        // from 2 to 3; a second click that counted would make it 4.
        Assert.Equal((75, 49, 100, 333, 3), (GM.data_Life, GM.data_Day, GM.data_Hungry, GM.data_Power, GM.data_re));
        Assert.Equal(1, GM.item_DB[9].m_nAmount);
        Assert.Equal(("ending_9_1", "end_text_9"), (ending.endSpr_1!.spriteName, ending._endText_koObj!.Key));
        Assert.False(ending._restartBtn!.ActiveSelf);
        TestGame.Seconds(7.1);
        Assert.True(ending._restartBtn.ActiveSelf && ending._quitBtn!.ActiveSelf);

        TestGame.Tap("EndingMgr.RestartBtn");
        TestGame.Frames(2);
        Assert.Equal(Scenes.Raising, Runtime.CurrentScene);
        // Jumping straight back to the ending makes a second visit without playing the days, so
        // the same ending may count again.
        Runtime.LoadScene(Scenes.Ending);
        TestGame.Frames(2);
        Reveal(9);
        Assert.Equal(2, GM.item_DB[9].m_nAmount);
        // Decoded from the prefs and not read from GM, which shows that the count was stored as
        // well as raised in memory.
        Assert.Equal(2, AlbumCodec.Decode(Prefs.GetString(DBMgr.Key), out _)![9]);
    }

    [Fact]
    public void Quitting_from_the_ending_writes_the_album_first()
    {
        TestGame.Start(Scenes.Ending);
        TestGame.Frames(1);
        Reveal(5);
        TestGame.Seconds(7.1);
        // The stored album is overwritten after the reveal, so the count found at the end can only
        // have been written on quitting.
        Prefs.SetString(DBMgr.Key, "");
        TestGame.Tap("EndingMgr.QuitBtn");
        TestGame.Frames(3);
        Assert.True(Runtime.QuitRequested);
        Assert.Equal(1, AlbumCodec.Decode(Prefs.GetString(DBMgr.Key), out _)![5]);
    }

    static List<int> AlbumIds() => AlbumMgr.m_albumItems.Select(i => i.endingId).ToList();

    [Fact]
    public void The_album_lists_seen_endings_first_then_the_unseen_and_opens_only_seen_ones()
    {
        Raising();
        var album = TestGame.Find<AlbumMgr>();
        GM.item_DB[12].m_nAmount = 1;
        GM.item_DB[3].m_nAmount = 2;
        // A negative count keeps an ending out of the list altogether, neither seen nor unseen: 2
        // seen and 37 unseen entries remain.
        GM.item_DB[20].m_nAmount = -1;
        TestGame.Tap("AlbumMgr.AlbumRefresh");
        Assert.Equal(new[] { 3, 12 }.Concat(Enumerable.Range(1, 40).Except(new[] { 3, 12, 20 })), AlbumIds());
        Assert.Equal("ending_3_1", AlbumMgr.m_albumItems[0].m_sprIcon!.spriteName);
        // Index 2 is the first entry after the two seen ones, ending 1, and shows the picture
        // shared by the unseen.
        Assert.Equal("99", AlbumMgr.m_albumItems[2].m_sprIcon!.spriteName);
        Assert.Equal(PopupCode.Album, GM.menuChk);

        AlbumMgr.m_albumItems[2].OnClick(); // unseen: nothing
        TestGame.Frames(1);
        Assert.Equal(PopupCode.Album, GM.menuChk);
        AlbumMgr.m_albumItems[0].OnClick();
        TestGame.Frames(2);
        Assert.Equal(PopupCode.EndingDetail, GM.menuChk);
        var detail = TestGame.Find<EndingDetail>();
        Assert.Equal(("3", "end_detail_3"), (detail._endImg!.spriteName, detail._nameTextObj_kr!.Key));
        Assert.Contains("2", detail._amountText!.Text);
        // Entry 1 is ending 12, which is seen, so only the open detail can be what stops it.
        AlbumMgr.m_albumItems[1].OnClick(); // a detail is open: nothing
        Assert.Equal(3, EndingDetail.endNum);

        Input.PushBack(); // closes only the detail
        TestGame.Frames(2);
        Assert.Equal(PopupCode.Album, GM.menuChk);
        Assert.True(album._albumPopObj!.ActiveSelf);
        Assert.False(album._endingDetailPop!.ActiveSelf);
        Input.PushBack();
        TestGame.Frames(2);
        Assert.Equal(PopupCode.Main, GM.menuChk);
        Assert.False(album._albumPopObj.ActiveSelf);

        TestGame.Tap("AlbumMgr.AlbumRefresh");
        TestGame.Tap("AlbumMgr.PopClose");
        TestGame.Tap("AlbumMgr.AlbumRefresh");
        // The album has been opened three times by now. Entries of an earlier opening may linger
        // as destroyed or inactive children, so only live ones count: 40 endings less the hidden
        // 20.
        Assert.Equal(39, album._m_Grid!.GameObject.Children.Count(c => c.ActiveSelf && !c.Destroyed)); // one set
    }

    /// <summary>
    /// Takes six values in the order of Stats.Growth. The flag and the frame come after the values,
    /// so that the game has run on the new growth before a test looks.
    /// </summary>
    static void SetGrowth(params int[] growth)
    {
        for (var i = 0; i < 6; i++) Stats.Growth[i].Value = growth[i];
        GamePlayMgr.statResetChk = true;
        TestGame.Frames(1);
    }

    [Fact]
    public void The_album_marks_each_minimum_of_an_ending_still_to_find_met_or_unmet_and_hides_the_zeros()
    {
        Raising();
        // an ending asking for two stats or more: the first met exactly, the second one short
        var record = GM.item_DB.Values.First(r => r.Minimums.Count(m => m > 0) >= 2);
        var asked = Enumerable.Range(0, 6).Where(i => record.Minimums[i] > 0).ToArray();
        var growth = new int[6];
        growth[asked[0]] = record.Minimums[asked[0]];
        // With minimums 150, 0, 80, 0, 0, 0 the asked indexes are 0 and 2, and the growth becomes
        // 150, 0, 79, 0, 0, 0. A third asked stat would stay at 0 and is not checked for colour.
        growth[asked[1]] = record.Minimums[asked[1]] - 1;
        SetGrowth(growth);
        TestGame.Tap("AlbumMgr.AlbumRefresh");
        var entry = AlbumMgr.m_albumItems.Single(e => e.endingId == record.ID);
        // Must stay in the order of Minimums, as labels and minimums are compared by index.
        var labels = new[] { entry._poText!, entry._duText!, entry._ajText!, entry._chText!, entry._inText!, entry._gaText! };
        Assert.Equal(Enumerable.Range(0, 6).Select(i => record.Minimums[i] > 0), labels.Select(l => l.GameObject.ActiveSelf));
        Assert.Equal((Style.Good, Style.Bad), (labels[asked[0]].color, labels[asked[1]].color));
        // a zero's icon goes with it
        var zero = Array.FindIndex(record.Minimums, m => m == 0);
        if (zero >= 0) Assert.False(entry.GameObject.Children.Single(c => c.Name == $"stat{zero}").ActiveSelf);
    }

    [Fact]
    public void The_raising_screen_counts_the_new_endings_within_reach_and_the_album_filters_on_them()
    {
        var play = Raising();
        var album = TestGame.Find<AlbumMgr>();
        SetGrowth(0, 0, 0, 0, 0, 0);
        // Worked out from the data, so the test holds whether or not some ending asks for nothing;
        // with none, the count must be hidden.
        var reachable = GM.item_DB.Values.Where(r => r.Minimums.All(m => m == 0)).Select(r => r.ID).ToList();
        Assert.Equal(reachable.Count > 0, play._reachText!.GameObject.ActiveSelf);
        // with every stat at the top all forty are within reach; the seen one is not new
        GM.item_DB[7].m_nAmount = 1;
        SetGrowth(1000, 1000, 1000, 1000, 1000, 1000);
        Assert.Equal((Localization.Format("reach_count", 39), true), (play._reachText.Text, play._reachText.GameObject.ActiveSelf));

        SetGrowth(0, 0, 0, 0, 0, 0);
        TestGame.Tap("AlbumMgr.AlbumRefresh");
        Assert.Equal(40, AlbumIds().Count);
        TestGame.Tap("AlbumMgr.AlbumReachFilter");
        // Both sides are sorted because only the set of endings matters here, not the album's
        // order.
        Assert.Equal(reachable.Order(), AlbumIds().Order());
        Assert.Equal("album_show_all", album._reachFilterText!.Key);
        TestGame.Tap("AlbumMgr.AlbumReachFilter");
        Assert.Equal(40, AlbumIds().Count);
    }

    [Fact]
    public void A_seen_ending_s_detail_shows_its_scene_again_and_opens_on_its_hint()
    {
        Raising();
        GM.item_DB[3].m_nAmount = 1;
        TestGame.Tap("AlbumMgr.AlbumRefresh");
        AlbumMgr.m_albumItems[0].OnClick();
        TestGame.Frames(2);
        var detail = TestGame.Find<EndingDetail>();
        TestGame.Tap("EndingDetail.SceneToggle");
        TestGame.Frames(2);
        Assert.Equal(("ending_3_2", GM.item_DB[3].TEXT, true, false), (detail._endImg!.spriteName, detail._sceneText!.Key, detail._sceneText.GameObject.ActiveSelf, detail._nameTextObj_kr!.GameObject.ActiveSelf));
        Assert.Equal("detail_hint", detail._sceneBtnText!.Key);
        Input.PushBack();
        TestGame.Frames(2);
        AlbumMgr.m_albumItems[0].OnClick();
        TestGame.Frames(2);
        // The scene view was left open when the detail closed, so this shows that the toggle is
        // not remembered.
        Assert.Equal(("3", false, true), (detail._endImg.spriteName, detail._sceneText.GameObject.ActiveSelf, detail._nameTextObj_kr.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_album_does_not_open_over_another_popup_but_still_asks_for_the_stored_counts()
    {
        Raising();
        var album = TestGame.Find<AlbumMgr>();
        // Set directly, without a real popup, and the handler is called without a tap, so its own
        // check of menuChk is what gets tested.
        GM.menuChk = PopupCode.Charge;
        album.AlbumRefresh();
        Assert.True(DBMgr.loadData);
        Assert.False(album._albumPopObj!.ActiveSelf);
        Assert.Equal(PopupCode.Charge, GM.menuChk);
    }
}
