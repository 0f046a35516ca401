using System.Numerics;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>The game by keys alone: the arrows by direction, the lists scrolled by keys, a focus that follows what is on top.</summary>
public class KeyboardTests
{
    static void Key(NavKey key, int frames = 1)
    {
        Input.PushNav(key);
        TestGame.Frames(frames);
    }

    /// <summary>
    /// Presses Tab until the control bound to the handler has the focus, then Enter, all in one frame as a
    /// quick player would; fails when Tab never reaches it.
    /// </summary>
    static void Press(string handlerId)
    {
        var candidates = UIFocus.Candidates();
        var target = candidates.FindIndex(b => b.HandlerId == handlerId);
        Assert.True(target >= 0, $"no control on top is bound to {handlerId}");
        var at = UIFocus.Current == null ? -1 : candidates.IndexOf(UIFocus.Current);
        var steps = at < 0 ? target + 1 : (target - at + candidates.Count) % candidates.Count;
        for (var i = 0; i < steps; i++) Input.PushNav(NavKey.Next);
        Input.PushNav(NavKey.Activate);
        TestGame.Frames(1);
    }

    static string Focused() => UIFocus.Current?.HandlerId ?? "";

    static bool Inside(GameObject obj, GameObject root)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    [Theory]
    [InlineData("GamePlayMgr.PlanPopOpen", NavKey.Right, "GamePlayMgr.ChargeBtn")]
    [InlineData("GamePlayMgr.PlanPopOpen", NavKey.Left, "GamePlayMgr.HelpBtn")]
    [InlineData("GamePlayMgr.HelpBtn", NavKey.Left, "AlbumMgr.AlbumRefresh")]
    [InlineData("GamePlayMgr.ChargeBtn", NavKey.Right, "GamePlayMgr.OptionPopOpen")]
    [InlineData("AlbumMgr.AlbumRefresh", NavKey.Left, "AlbumMgr.AlbumRefresh")]
    public void The_arrows_move_the_focus_by_direction_on_the_screen(string from, NavKey key, string to)
    {
        TestGame.StartRaising();
        while (Focused() != from) Key(NavKey.Next);
        Key(key);
        Assert.Equal(to, Focused());
    }

    [Fact]
    public void The_album_scrolls_by_arrow_page_and_end_keys_and_shows_how_far()
    {
        TestGame.StartRaising();
        TestGame.Tap("AlbumMgr.AlbumRefresh");
        var album = TestGame.Find<AlbumMgr>();
        var view = album._m_scrollView!;
        var max = view.content!.Size.Y - view.GameObject.Size.Y;
        Key(NavKey.PageDown);
        Assert.Equal(view.GameObject.Size.Y * 0.9f, view.Offset, 1);
        Key(NavKey.End);
        Assert.Equal(max, view.Offset, 1);
        var cue = TestGame.Find<ScrollCue>();
        Assert.True(cue.thumb!.GameObject.ActiveSelf);
        Key(NavKey.Home);
        Assert.Equal(0, view.Offset, 1);
        // the arrow down past the last entry in view scrolls the list on
        while (UIFocus.Current?.GameObject.GetComponent<ItemScript>() == null) Key(NavKey.Down);
        for (var i = 0; i < 6; i++) Key(NavKey.Down);
        Assert.True(view.Offset > 0);
    }

    [Theory]
    [InlineData("GamePlayMgr.HelpBtn")]
    [InlineData("GamePlayMgr.OptionPopOpen", "SettingMgr.HelpPopOpen")]
    public void Both_help_pages_scroll_by_page_and_end_keys_and_show_how_far(params string[] taps)
    {
        TestGame.StartRaising();
        foreach (var tap in taps) TestGame.Tap(tap);
        var view = UITree.ScrollViewAt(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.NotNull(view);
        var max = view.content!.Size.Y - view.GameObject.Size.Y;
        Assert.True(max > view.GameObject.Size.Y, "the help page is short enough to need no scrolling");
        Key(NavKey.PageDown);
        Assert.Equal(view.GameObject.Size.Y * 0.9f, view.Offset, 1);
        Key(NavKey.End);
        Assert.Equal(max, view.Offset, 1);
        var cue = TestGame.All(view.GameObject.Parent!).Select(o => o.GetComponent<ScrollCue>()).Single(c => c?.view == view);
        Assert.True(cue!.thumb!.GameObject.ActiveInHierarchy);
        Key(NavKey.Home);
        Assert.Equal(0, view.Offset, 1);
    }

    [Fact]
    public void A_focus_covered_by_a_new_popup_moves_to_the_popup_and_an_enter_never_lands_behind_it()
    {
        var play = TestGame.StartRaising();
        while (Focused() != "GamePlayMgr.PlanPopOpen") Key(NavKey.Next);
        Key(NavKey.Activate);
        // the plan button is gone under the plan: the ring is on a control of the plan
        Assert.True(Inside(UIFocus.Current!.GameObject, play._planPop!));
        TestGame.Tap("GamePlayMgr.PlanCloseBtn");
        Assert.False(Inside(UIFocus.Current!.GameObject, play._planPop!));
        Assert.True(UIFocus.Current.IsLive);
    }

    [Fact]
    public void Enter_that_hurried_the_days_never_lands_on_a_bonus_button_when_the_week_is_over()
    {
        var actions = DailyActionTests.StartWeek(11, 11, 11, 11, 11, 11, 11);
        // hurrying by Enter alone: nothing has the focus, the stage takes it
        while (actions.clockStartChk || GamePlayMgr.dayChk > 0 || GM.menuChk == PopupCode.ActionResult) Key(NavKey.Activate, 20);
        Assert.Equal(PopupCode.WeekSummary, GM.menuChk);
        Key(NavKey.Activate); // shows the ring on the card's button
        Key(NavKey.Activate); // closes the card
        Key(NavKey.Activate);
        Key(NavKey.Activate);
        Assert.Equal((PopupCode.Main, false, 0), (GM.menuChk, GoogleAds.googleRewardVideoShow, ActionDetailMgr.AdsNum));
    }

    [Fact]
    public void The_whole_game_plays_by_keys_alone()
    {
        // the playthrough script's taps made as presses of Tab and Enter, its hurrying taps as Enter on the stage
        // (on a card over the stage they take nothing, and nothing is pressed)
        TestGame.Start(Scenes.Logo);
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "scripts", "playthrough.txt"));
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ');
            switch (parts[0])
            {
                case "wait": TestGame.Seconds(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "tap":
                    try { Press(parts[1]); }
                    catch (Exception e) when (e is not OutOfMemoryException) { throw new InvalidOperationException($"line {n + 1}: {line}", e); }
                    break;
                case "tapat" when UIFocus.Candidates().Any(b => b.HandlerId == "ActionDetailMgr.QuickActionTouch"): Press("ActionDetailMgr.QuickActionTouch"); break;
                // a tap on a result card takes nothing: a player at the keys waits the same
                case "back": Input.PushBack(); TestGame.Frames(1); break;
            }
        }
        Assert.Equal(1, GM.data_re);
        Assert.Equal(PopupCode.Main, GM.menuChk);
        // and the settings with the cloud setup, by keys: a sync folder typed and saved by Enter
        Press("GamePlayMgr.OptionPopOpen");
        Press("CloudSetupMgr.CloudSetupOpen");
        Assert.Equal(PopupCode.CloudSetup, GM.menuChk);
        var sync = Path.Combine(TestGame.TempDir(), "sync");
        Press("CloudSetupMgr.FolderField");
        Input.PushText(sync);
        Input.PushKey(TextKey.Enter);
        TestGame.Frames(10);
        // the setup tried the folder, kept it and closed
        Assert.Equal(sync, CloudSettings.Load(Device.PersistentDataPath, out _)?.Folder);
        Assert.Equal(PopupCode.Settings, GM.menuChk);
        Press("SettingMgr.SetPopClose");
        Assert.Equal(PopupCode.Main, GM.menuChk);
    }
}
