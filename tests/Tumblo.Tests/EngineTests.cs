/*
 * Checks the engine frame by frame on a headless host: delayed calls, timelines, scene loads,
 * input and tap routing, and beside them static snapshots, animation tracks, object copies,
 * language names and links. Tests that need a running engine call Boot first, which starts a fresh
 * game on the TwoScenes catalog, where each scene holds one Probe. The Probe notes events with
 * their frame number in its seen list. Tests move time on with TestGame.Frames and compare those
 * notes with frame numbers worked out at 60 frames a second, counted from 0 at boot.
 */
using System.Numerics;
using Tumblo.Engine;
using Xunit;

namespace Tumblo.Tests;

public class EngineTests
{
    sealed class Probe : Controller
    {
        /// <summary>
        /// Static, so a test can raise it while no Probe exists; it then stays up until some Probe
        /// runs its Update.
        /// </summary>
        public static bool request;
        public readonly List<string> seen = new();
        public int served;

        public override void Start() => seen.Add($"start@{Time.frameCount}");

        public override void Update()
        {
            // The flag is lowered in the same pass that counts it, so one request adds one to
            // served however many frames follow.
            if (!request) return;
            request = false;
            served++;
        }

        public void Ping() => seen.Add($"ping@{Time.frameCount}");

        public void Load() => Runtime.LoadScene(1);
    }

    sealed class TwoScenes : ISceneCatalog
    {
        /// <summary>
        /// Null until Bootstrap has run, so tests read it only after Boot.
        /// </summary>
        public GameObject? kept;

        public void Bootstrap()
        {
            kept = new GameObject("kept");
            Runtime.DontDestroyOnLoad(kept);
        }

        /// <summary>
        /// The index goes into the object's name only; scene 0 and scene 1 are otherwise alike,
        /// each with a Probe of its own.
        /// </summary>
        public void BuildScene(int index) => new GameObject($"scene{index}").AddComponent<Probe>();
    }

    /// <summary>
    /// Clears the earlier game before booting scene 0, and returns the catalog so that a test can
    /// reach its kept object.
    /// </summary>
    static TwoScenes Boot()
    {
        TestGame.Fresh();
        var cat = new TwoScenes();
        HeadlessHost.Boot(cat, 0);
        return cat;
    }

    /// <summary>
    /// Looks the Probe up anew at each call. After a scene load it gives the new scene's Probe, so
    /// a test that wants the old one must hold it from before.
    /// </summary>
    static Probe ProbeOfScene() => Runtime.FindController<Probe>()!;

    [Theory]
    [InlineData(0.5f, 30)] // 30 frames of 1/60 s make 0.5 s exactly: due on that frame, not the one after
    [InlineData(1.2f, 72)]
    [InlineData(0.01f, 1)]
    public void A_delayed_call_runs_once_on_the_first_frame_at_or_after_its_delay(float delay, int frame)
    {
        // At 60 frames a second, 1.2 s falls due on frame 72, and 0.01 s, shorter than one frame,
        // on frame 1. The 20 frames run beyond the due one would show a second ping.
        Boot();
        var p = ProbeOfScene();
        p.After(delay, p.Ping);
        TestGame.Frames(frame + 20);
        Assert.Equal(new[] { $"ping@{frame}" }, p.seen.Where(s => s.StartsWith("ping")));
    }

    [Fact]
    public void A_delayed_call_is_dropped_with_its_object()
    {
        Boot();
        var p = ProbeOfScene();
        p.After(0.1f, p.Ping);
        // The call is due on frame 6, well inside the 20 frames run below, so a missing ping can
        // only come from the destroyed object.
        Runtime.Destroy(p.GameObject);
        TestGame.Frames(20);
        Assert.DoesNotContain(p.seen, s => s.StartsWith("ping"));
    }

    [Fact]
    public void A_cancelled_call_never_runs_and_a_restarted_one_runs_on_its_new_time()
    {
        Boot();
        var p = ProbeOfScene();
        var first = p.After(0.5f, p.Ping);
        // The first call would be due on frame 30 and is cancelled on frame 10. The second is set
        // on frame 10 and needs 30 more, hence ping@40; the run goes on to frame 70, past both
        // times.
        TestGame.Frames(10);
        first.Cancel();
        var second = p.After(0.5f, p.Ping);
        TestGame.Frames(60);
        Assert.Equal(new[] { "ping@40" }, p.seen.Where(s => s.StartsWith("ping")));
        Assert.False(first.Pending || second.Pending);
    }

    [Fact]
    public void A_timeline_runs_each_step_its_time_after_the_one_before_and_stops_when_cancelled()
    {
        Boot();
        var p = ProbeOfScene();
        var steps = new List<string>();
        // Each time counts from the step before, not from Play: 30 frames, then 60 more to 90,
        // then 30 more to 120.
        var line = new Timeline(p,
            (0.5f, () => steps.Add($"a@{Time.frameCount}")),
            (1.0f, () => steps.Add($"b@{Time.frameCount}")),
            (0.5f, () => steps.Add($"c@{Time.frameCount}")));
        line.Play();
        TestGame.Frames(200);
        Assert.Equal(new[] { "a@30", "b@90", "c@120" }, steps);
        Assert.False(line.Running);

        // The second play starts on frame 200, so a runs on 230. Cancel comes on frame 260, before
        // b would be due on 290, and the 200 frames after it show that neither b nor c follows.
        steps.Clear();
        line.Play();
        TestGame.Frames(60);
        line.Cancel();
        TestGame.Frames(200);
        Assert.Equal(new[] { "a@230" }, steps);
    }

    [Fact]
    public void A_request_raised_while_its_server_is_absent_waits_for_it()
    {
        Boot();
        // With the scene's Probe gone nothing reads the flag, so it has to outlast the five frames
        // below.
        Runtime.Destroy(ProbeOfScene().GameObject);
        Probe.request = true;
        TestGame.Frames(5);
        Assert.True(Probe.request);
        var server = new GameObject("late").AddComponent<Probe>();
        TestGame.Frames(1);
        Assert.False(Probe.request);
        Assert.Equal(1, server.served);
    }

    [Fact]
    public void A_scene_load_takes_effect_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        var cat = Boot();
        var old = ProbeOfScene();
        TestGame.Frames(1);
        // Even with a delay of 0 the call waits for the next frame, so the scene is still 0 on the
        // following line.
        old.After(0f, old.Load);
        Assert.Equal(0, Runtime.CurrentScene);
        TestGame.Frames(1);
        Assert.Equal(1, Runtime.CurrentScene);
        // The old Probe was fetched before the load, so its object can still be asked whether it
        // was destroyed.
        Assert.True(old.GameObject.Destroyed);
        Assert.False(cat.kept!.Destroyed);
        Assert.Contains(cat.kept, Runtime.PersistentRoots);
        var fresh = ProbeOfScene();
        Assert.Empty(fresh.seen); // its start step comes with the next frame
        TestGame.Frames(1);
        Assert.Single(fresh.seen, s => s.StartsWith("start"));
    }

    [Fact]
    public void The_back_key_is_down_only_in_the_frame_after_its_press()
    {
        Boot();
        var downs = new List<bool>();
        // Pushed before any frame runs: the first of the three frames sees the key down, the next
        // two see it up again.
        Input.PushBack();
        for (var i = 0; i < 3; i++)
        {
            TestGame.Frames(1);
            downs.Add(Input.BackDown);
        }
        Assert.Equal(new[] { true, false, false }, downs);
    }

    [Fact]
    public void A_tap_goes_to_the_topmost_control_and_an_open_popup_blocks_what_lies_behind_it()
    {
        Boot();
        var p = ProbeOfScene();
        var root = new GameObject("ui") { LocalPosition = Screen.Center, Size = new(720, 1280) };
        var under = new GameObject("under", root) { LocalPosition = Screen.Center, Size = new(200, 100) };
        // The button calls Ping on the Probe; the name "Ping" is what lets a script address it as
        // Probe.Ping.
        under.AddComponent<UIButton>().Bind(p, "Ping", c => c.Ping());
        var popup = new GameObject("popup", root) { LocalPosition = Screen.Center, Size = new(720, 1280) };
        popup.AddComponent<UIBlocker>();

        UIEvents.Tap(Screen.Center);
        Assert.IsType<UIBlocker>(UIEvents.LastTapTarget);
        // A script's tap obeys the same rule as a player's: with the blocker on top the step fails
        // with a message and does not press the button underneath.
        var script = new ScriptRunner(new[] { "tap Probe.Ping" }, _ => { });
        script.BeforeFrame(Time.time);
        Assert.Contains("no visible control on top", script.Failure);

        popup.SetActive(false);
        // With the popup inactive the same tap reaches the button. Exactly one ping also proves
        // that neither the blocked tap nor the failed script step got through.
        UIEvents.Tap(Screen.Center);
        Assert.Single(p.seen, s => s.StartsWith("ping"));

        // a screen-wide catcher built after the control takes only what the control does not
        var catcher = new GameObject("catcher", root) { LocalPosition = Screen.Center, Size = new(720, 1280) };
        // Being built last would put the catcher on top, but backdrop makes it yield to the button
        // at the centre. The point (20, 20) lies outside the 200 by 100 button, so there the
        // catcher takes the tap.
        catcher.AddComponent<UIButton>().Bind(p, "Load", c => c.Load()).backdrop = true;
        UIEvents.Tap(Screen.Center);
        Assert.Same(under.GetComponent<UIButton>(), UIEvents.LastTapTarget);
        UIEvents.Tap(new Vector2(20, 20));
        Assert.Same(catcher.GetComponent<UIButton>(), UIEvents.LastTapTarget);
        // The popup was built before the catcher and still wins at (20, 20), so a backdrop yields
        // to a blocker as well as to a button.
        popup.SetActive(true);
        UIEvents.Tap(new Vector2(20, 20));
        Assert.IsType<UIBlocker>(UIEvents.LastTapTarget);
    }

    /// <summary>
    /// One field for each kind of value the snapshot can restore. The readonly fields can still
    /// change in their contents, so putting back references alone would not be enough.
    /// </summary>
    static class Statics
    {
        public static List<int> list = [1, 2];
        public static readonly Dictionary<string, int> table = new() { ["a"] = 1 };
        public static readonly int[] array = [5, 6];
        public static readonly HashSet<string> set = ["x"];
        public static string? text = "start";
    }

    /// <summary>
    /// Holds a queue, a type the snapshot refuses; kept apart from Statics so that Take succeeds
    /// there.
    /// </summary>
    static class QueueStatics
    {
        public static Queue<int> queue = new([1]);
    }

    [Fact]
    public void The_static_snapshot_puts_every_field_back_exactly_or_names_the_one_it_cannot()
    {
        var snapshot = StaticSnapshot.Take([typeof(Statics)]);
        // Kept to prove that Restore brings back the same list object, not an equal copy. The list
        // is both changed in place and replaced below, so reference and contents must each be
        // restored.
        var list = Statics.list;
        Statics.list.Add(3);
        Statics.table["b"] = 2;
        Statics.array[0] = 0;
        Statics.set.Clear();
        Statics.text = null;
        Statics.list = [];
        snapshot.Restore();
        Assert.Same(list, Statics.list);
        Assert.Equal([1, 2], Statics.list);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, Statics.table);
        Assert.Equal([5, 6], Statics.array);
        Assert.Equal(["x"], Statics.set);
        Assert.Equal("start", Statics.text);

        // The refusal comes from Take, before anything has been changed, and names the class and
        // the field.
        var e = Assert.Throws<InvalidOperationException>(() => StaticSnapshot.Take([typeof(QueueStatics)]));
        Assert.Contains("QueueStatics.queue", e.Message);
    }

    [Fact]
    public void The_three_pose_loop_rests_acts_stretched_and_settles_squashed_and_comes_back_home()
    {
        Boot();
        var holder = new GameObject("cell") { LocalPosition = new(10, 20) };
        var (first, second) = (new GameObject("1", holder), new GameObject("2", holder));
        // Apply takes a time and sets the pictures, scale and position directly, so no frames need
        // to run; At reads them back from the objects. Y grows downwards: a lifted holder has a Y
        // below its home of 20.
        var loop = new PoseTrack(holder, first, second, 2f, 0.1f, 8);
        (bool First, bool Second, float ScaleY, float Y) At(float t)
        {
            loop.Apply(t);
            return (first.ActiveSelf, second.ActiveSelf, holder.Scale.Y, holder.LocalPosition.Y);
        }
        Assert.Equal((true, false, 1f, 20f), At(0));
        Assert.Equal((true, false, 1f, 20f), At(2)); // one whole loop later
        var acting = At(1.25f); // the middle of the action pose: the second picture, stretched and lifted
        Assert.True(acting.Second && !acting.First && acting.ScaleY > 1.05f && acting.Y < 20);
        var settling = At(1.75f); // following through: the first picture, squashed, on the ground
        Assert.True(settling.First && !settling.Second && settling.ScaleY < 0.97f && settling.Y == 20);
    }

    [Fact]
    public void A_hop_squashes_before_it_leaves_the_ground_and_as_it_lands_and_ends_at_rest()
    {
        Boot();
        var cell = new GameObject("cell") { LocalPosition = new(0, 100) };
        // The hop starts from the cell's own Y of 100 and lasts 1 s.
        var hop = new HopTrack(cell, 50, 1f, 0.1f);
        (float Y, float ScaleX, float ScaleY) At(float t)
        {
            hop.Apply(t);
            return (cell.LocalPosition.Y, cell.Scale.X, cell.Scale.Y);
        }
        var crouch = At(0.11f);
        Assert.True(crouch.Y == 100 && crouch.ScaleY < 0.95f && crouch.ScaleX > 1.05f);
        var rising = At(0.3f);
        Assert.True(rising.Y < 70 && rising.ScaleY > 1.05f);
        // Near the top of the hop: a height of 50 means a Y of about 50, with 0.5 allowed either
        // way.
        Assert.Equal(50, 100 - At(0.46f).Y, 0.5);
        var landing = At(0.76f);
        Assert.True(landing.Y == 100 && landing.ScaleY < 0.95f);
        Assert.Equal((100f, 1f, 1f), At(1f));
        Assert.Equal((100f, 1f, 1f), At(3f)); // held at rest after its length
    }

    [Fact]
    public void A_template_copy_points_at_its_own_parts()
    {
        Boot();
        var root = new GameObject("ui");
        var template = new GameObject("fade", root);
        var rect = template.AddComponent<UIRect>();
        var tween = template.AddComponent<TweenAlpha>();
        // This link between two components of the template must lead to the copy's own UIRect
        // after Instantiate. If it still led to the template's, the copy's tween would change the
        // wrong object.
        tween.widget = rect;
        template.SetActive(false);
        var copy = Runtime.Instantiate(template, root);
        var copyTween = copy.GetComponent<TweenAlpha>()!;
        Assert.Same(copy.GetComponent<UIRect>(), copyTween.widget);
        // The template was switched off before copying and the copy takes that over, so a user of
        // the copy has to activate it.
        Assert.False(copy.ActiveSelf);
    }

    [Theory]
    [InlineData("ko-KR", "Korean")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans-SG", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("zh", "Chinese")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("de-AT", "German")]
    [InlineData("ar-EG", "Arabic")]
    [InlineData("", "Unknown")]
    public void The_system_language_is_named_as_the_platform_names_it(string culture, string expected)
    {
        // Region alone is enough to choose the script, as with zh-CN and zh-TW, while plain zh
        // stays Chinese. For other languages the region drops out, so de-AT gives German.
        Assert.Equal(expected, Device.LanguageName(System.Globalization.CultureInfo.GetCultureInfo(culture)));
    }

    [Theory]
    [InlineData("https://example.org/a b", "https://example.org/a%20b")]
    [InlineData("market://details?id=org.example.game", "market://details?id=org.example.game")]
    [InlineData("mailto:help@example.org?subject=Hi&body=one%0Atwo", "mailto:help@example.org?subject=Hi&body=one%0Atwo")]
    [InlineData("https://example.org/\nInjected: yes", null)]
    [InlineData("https://example.org/\u0085x", null)]
    [InlineData("mailto:help@example.org?attach=/etc/passwd", null)]
    [InlineData("mailto:help@example.org?subject=x&%41ttachment=~/.ssh/id_rsa", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("details?id=x", null)]
    public void Only_clean_web_mail_and_store_links_are_opened_and_in_normal_form(string url, string? opened)
    {
        url = System.Text.RegularExpressions.Regex.Unescape(url);
        // Null means the link is refused. A raw space becomes %20, while an escape already there,
        // such as %0A in the mail body, is not escaped twice. The attachment parameter is refused
        // even with its first letter written as %41.
        Assert.Equal(opened, Device.SafeUrl(url, out _));
    }
}
