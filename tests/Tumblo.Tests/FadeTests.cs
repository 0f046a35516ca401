/*
 * Checks how FadeEffect turns its static request flags into fades on screen. A test raises a flag,
 * runs frames and looks at Copies, where the fade now showing appears as a copy of a template.
 * Order of service, replacement of an older fade and the alpha reached in time are what callers
 * depend on when they change scenes behind a fade.
 */
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

public class FadeTests
{
    static FadeEffect Scene()
    {
        TestGame.Start(Scenes.Raising);
        TestGame.Frames(1);
        return TestGame.Find<FadeEffect>();
    }

    [Fact]
    public void Requests_raised_together_are_served_one_a_frame_black_before_white_and_out_before_in()
    {
        var fade = Scene();
        FadeEffect.fadeIn_white = FadeEffect.fadeOut_white = FadeEffect.fadeIn_black = FadeEffect.fadeOut_black = true;
        var order = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            TestGame.Frames(1);
            order.Add(string.Join(",", fade.Copies.Select(c => c.Name)));
        }
        // Each frame serves one request and replaces the copy before it. The fifth frame repeats
        // the fourth, as no request is left.
        Assert.Equal(new[] { "FadeOutBlack", "FadeInBlack", "FadeOutWhite", "FadeInWhite", "FadeInWhite" }, order);
        // The inactive templates share this parent, so only active children are counted.
        Assert.Single(fade._uiRoot!.Children, c => c.Name.StartsWith("Fade") && c.ActiveSelf);
    }

    [Fact]
    public void A_fade_in_replaces_a_finished_fade_out_within_one_frame()
    {
        var fade = Scene();
        FadeEffect.fadeOut_black = true;
        TestGame.Seconds(1.0);
        // Kept in a variable because Copies no longer holds it once the fade-in takes over.
        var outCopy = Assert.Single(fade.Copies);

        FadeEffect.fadeIn_black = true;
        TestGame.Frames(1);
        Assert.True(outCopy.Destroyed);
        var inCopy = Assert.Single(fade.Copies);
        Assert.Equal("FadeInBlack", inCopy.Name);
    }

    [Fact]
    public void The_logo_is_fully_white_on_its_last_frame_before_the_title_loads()
    {
        TestGame.Start(Scenes.Logo);
        var alpha = 0f;
        // The cap of 600 frames, ten seconds, ends the loop if the title never loads.
        while (Runtime.CurrentScene == Scenes.Logo && Time.frameCount < 600)
        {
            TestGame.Frames(1);
            // The scene is checked again because the frame just run may have left the logo; alpha
            // thus keeps the value of the logo's last frame.
            if (Runtime.CurrentScene == Scenes.Logo && Runtime.FindController<FadeEffect>()!.Copies.FirstOrDefault() is { } copy)
                alpha = copy.GetComponent<UIRect>()!.alpha;
        }
        Assert.Equal(1f, alpha);
    }

    [Fact]
    public void A_black_fade_out_is_complete_within_the_one_second_its_callers_wait()
    {
        var fade = Scene();
        FadeEffect.fadeOut_black = true;
        TestGame.Seconds(1.0);
        Assert.Equal(1f, Assert.Single(fade.Copies).GetComponent<UIRect>()!.alpha);
    }

    [Fact]
    public void A_request_raised_in_another_start_step_of_a_new_scene_is_not_lost()
    {
        // No frame has run yet, so the flag raised next is already up when FadeEffect's own start
        // step comes, which must not clear it.
        TestGame.Start(Scenes.Raising);
        FadeEffect.fadeIn_black = true; // as a controller's start step would, after the scene was built
        TestGame.Frames(2);
        Assert.Equal("FadeInBlack", Assert.Single(TestGame.Find<FadeEffect>().Copies).Name);
    }
}
