/*
 * Plays the launch from the logo through the title and the prologue to the raising screen,
 * checking timing, sounds, pictures, page turns and saved choices. A test that runs a scene starts
 * it with TestGame.Start and then moves time on itself with Frames or Seconds, so delays can be
 * checked to the frame. Static flags on GM, such as popOpen and neverViewProChk, decide what a tap
 * on the title leads to.
 */
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

public class LaunchSceneTests
{
    [Fact]
    public void The_logo_fades_only_after_its_timer_passes_two_seconds_and_the_title_loads_1_2_s_later()
    {
        TestGame.Start(Scenes.Logo);
        var frames = 0;
        // The fade counts as begun as soon as either sign shows: the static flag, or a copy made
        // by the FadeEffect.
        bool Faded() => FadeEffect.fadeOut_white || TestGame.Find<FadeEffect>().Copies.Count > 0;
        // The cap of 500 frames turns a fade that never begins into a failed assert instead of an
        // endless loop.
        while (!Faded() && frames < 500)
        {
            TestGame.Frames(1);
            frames++;
        }
        // the timer adds 1/60 s a frame from the first: it stands at 2.0 s on frame 120 and passes it on 121
        Assert.Equal(121, frames);
        var requestedAt = Time.time;
        // frames goes on from 121, so the cap leaves 379 frames, over six seconds, for a change
        // expected after 1.2 s.
        while (Runtime.CurrentScene == Scenes.Logo && frames < 500)
        {
            TestGame.Frames(1);
            frames++;
        }
        Assert.Equal(Scenes.Title, Runtime.CurrentScene);
        // The change can only be seen at the end of a frame, so it may show up to 1/60 s late; the
        // 1e-4 below allows for rounding in the summed time.
        Assert.InRange(Time.time - requestedAt, 1.2 - 1e-4, 1.2 + 1.0 / 60);
    }

    [Fact]
    public void The_logo_sound_is_requested_by_its_animation()
    {
        TestGame.Start(Scenes.Logo);
        // The recorder goes in before the test steps any frame. The half second that follows must
        // bring exactly one sound, so a repeated request fails too.
        var played = new AudioRecorder();
        Audio.Output = played;
        TestGame.Seconds(0.5);
        Assert.Equal(new[] { "effect sfx_logo" }, played.Played);
    }

    [Fact]
    public void The_title_starts_its_music_signs_in_and_shows_the_version()
    {
        TestGame.Start(Scenes.Title);
        TestGame.Frames(3);
        var title = TestGame.Find<TitleTrance>();
        Assert.Equal("bgm_title", Audio.Music);
        Assert.Equal(TestGame.Version, title._ver!.Text);
        // the sign-in is tried; with no cloud copy set up it finds none and makes no folder
        Assert.False(PlayCloudDataManager.logInChk);
        Assert.False(Directory.Exists(Path.Combine(Device.DataPath, "cloud")));
        // The status flag is set although logInChk stays false: it does not mean that the sign-in
        // succeeded.
        Assert.True(SettingMgr.LogInStatusChk);
        Assert.True(title._bg1!.ActiveSelf);
        Assert.False(title._bg2!.ActiveSelf);
    }

    /// <summary>
    /// With code 0 the device language decides; any other code listed here overrides it, as 9 on a
    /// Korean device gives "title_01_ge". The third argument of TitleSprite is the picture already
    /// shown, kept for code 15.
    /// </summary>
    [Theory]
    [InlineData(0, "Arabic", "title_en")]
    [InlineData(0, "Korean", "title_01_kr")]
    [InlineData(0, "ChineseTraditional", "title_01_ch2")]
    [InlineData(0, "English", "title_01_en")]
    [InlineData(9, "Korean", "title_01_ge")]
    [InlineData(13, "English", "title_01_ch1")]
    [InlineData(15, "English", "title_01_en")] // another code keeps what the scene shows
    public void The_title_picture_follows_the_language(int code, string device, string expected)
    {
        Assert.Equal(expected, TitleTrance.TitleSprite(code, device, "title_01_en"));
        Assert.True(TestGame.Sprites.Exists(expected));
    }

    [Fact]
    public void A_start_tap_while_the_quit_confirmation_is_open_does_nothing()
    {
        TestGame.Start(Scenes.Title);
        TestGame.Frames(2);
        GM.popOpen = true;
        TestGame.Tap("TitleTrance.Prolog1");
        // Longer than the 1.3 s in which an accepted tap reaches the prologue below, so a change
        // merely delayed would be caught.
        TestGame.Seconds(1.5);
        Assert.Equal(Scenes.Title, Runtime.CurrentScene);

        // The same tap works once the flag is cleared, which shows that the flag alone held back
        // the first one.
        GM.popOpen = false;
        TestGame.Tap("TitleTrance.Prolog1");
        TestGame.Seconds(1.3);
        Assert.Equal(Scenes.Prologue, Runtime.CurrentScene);
    }

    [Fact]
    public void The_title_goes_straight_to_the_raising_screen_once_the_prologue_is_turned_off()
    {
        TestGame.Start(Scenes.Title);
        GM.neverViewProChk = true;
        TestGame.Frames(2);
        TestGame.Tap("TitleTrance.Prolog1");
        TestGame.Seconds(1.3);
        Assert.Equal(Scenes.Raising, Runtime.CurrentScene);
    }

    [Fact]
    public void The_pages_turn_one_by_one_then_the_buttons_appear_and_further_turns_change_nothing()
    {
        TestGame.Start(Scenes.Prologue);
        TestGame.Frames(2);
        var p = TestGame.Find<PrologTrance>();
        var pages = new[] { p._pro1!, p._pro2!, p._pro3!, p._pro4!, p._pro5!, p._pro6! };
        // Six digits for the pages, then the start and never-again buttons: "000001BB" is the last
        // page with both buttons showing.
        string Visible() => string.Concat(pages.Select(g => g.ActiveSelf ? "1" : "0")) + (p._startBtn!.ActiveSelf ? "B" : "-") + (p._neverVrewBtn!.ActiveSelf ? "B" : "-");

        var seen = new List<string> { Visible() };
        // Seven turns for six pages: five reach the last page, the sixth brings up the buttons and
        // the seventh must leave everything as it is.
        for (var i = 0; i < 7; i++)
        {
            TestGame.Tap("PrologTrance.NextPro");
            seen.Add(Visible());
        }
        Assert.Equal(new[]
        {
            "100000--", "010000--", "001000--", "000100--", "000010--", "000001--", "000001BB", "000001BB",
        }, seen);
    }

    [Fact]
    public void The_never_again_button_saves_even_after_the_start_and_the_scene_changes_once()
    {
        TestGame.Start(Scenes.Prologue);
        TestGame.Frames(2);
        // Six turns, as the buttons tapped below appear only with the sixth.
        for (var i = 0; i < 6; i++) TestGame.Tap("PrologTrance.NextPro");
        var loads = new List<string>();
        Log.Capture = loads;
        try
        {
            TestGame.Tap("PrologTrance.NextScene");
            // Tapped while the scene change asked for by the start button is still pending; the
            // choice must be stored and must not cause a second load.
            TestGame.Tap("PrologTrance.NeverViewPro");
            Assert.True(GM.neverViewProChk);
            TestGame.Frames(1);
            Assert.True(SaveCodec.Decode(Prefs.GetString(DataManager.Key), out _)!.save_neverViewProChk);
            // Long enough for a second scene change to show up in the log, if one had been
            // requested.
            TestGame.Seconds(3);
        }
        finally { Log.Capture = null; }
        // The capture is static, so it is taken off even when an assert fails; later tests would
        // otherwise log into this list.
        Assert.Equal(Scenes.Raising, Runtime.CurrentScene);
        Assert.Single(loads, l => l.StartsWith("scene "));
    }

    [Fact]
    public void The_launch_plays_through_with_the_keys_alone()
    {
        TestGame.Start(Scenes.Title);
        TestGame.Frames(2);
        // Steps a frame after each key, so every press is handled before the next one is sent.
        void Key(NavKey k)
        {
            Input.PushNav(k);
            TestGame.Frames(1);
        }
        Key(NavKey.Activate);
        TestGame.Seconds(1.3);
        Assert.Equal(Scenes.Prologue, Runtime.CurrentScene);
        TestGame.Frames(1);
        // Enter turns the pages here as the taps on PrologTrance.NextPro do elsewhere, six times
        // until the buttons show.
        for (var i = 0; i < 6; i++) Key(NavKey.Activate);
        Key(NavKey.Next);
        Key(NavKey.Next);
        Assert.Equal("PrologTrance.NeverViewPro", UIFocus.Current!.HandlerId);
        // This one press both sets the flag and leaves for the raising screen; the start button is
        // not pressed.
        Key(NavKey.Activate);
        TestGame.Seconds(1.3);
        Assert.True(GM.neverViewProChk);
        Assert.Equal(Scenes.Raising, Runtime.CurrentScene);
    }
}
