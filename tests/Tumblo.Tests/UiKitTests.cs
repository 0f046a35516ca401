using System.Numerics;
using SkiaSharp;
using Tumblo.Engine;
using Tumblo.Raster;
using Xunit;

namespace Tumblo.Tests;

public class UiKitTests
{
    sealed class Taps : Controller
    {
        public readonly List<string> log = new();
        public void Item() => log.Add("item");
    }

    /// <summary>A 300x400 scroll view holding a grid of ten 300x100 rows, each a button.</summary>
    static (UIScrollView view, Taps taps, GameObject grid) List()
    {
        TestGame.Fresh();
        var root = new GameObject("ui") { LocalPosition = Screen.Center, Size = new(720, 1280) };
        var taps = root.AddComponent<Taps>();
        var viewObj = new GameObject("view", root) { LocalPosition = Screen.Center, Size = new(300, 400) };
        var view = viewObj.AddComponent<UIScrollView>();
        var grid = new GameObject("grid", viewObj) { LocalPosition = new(150, 0), Size = new(300, 0) };
        var g = grid.AddComponent<UIGrid>();
        g.cellSize = new Vector2(300, 100);
        for (var i = 0; i < 10; i++)
            new GameObject($"row{i}", grid) { Size = new(300, 100) }.AddComponent<UIButton>().Bind(taps, "Item", t => t.Item());
        g.Reposition();
        view.content = grid;
        view.ResetPosition();
        return (view, taps, grid);
    }

    [Fact]
    public void A_scroll_view_drags_and_wheels_within_its_content_and_clips_taps_to_its_box()
    {
        var (view, taps, grid) = List();
        Assert.Equal(1000, grid.Size.Y);
        // the first row sits at the top edge of the view
        Assert.Equal(Screen.Center.Y - 200, grid.Children[0].WorldRect.Y, 3);

        Input.Push(new PointerEvent(PointerKind.Down, Screen.Center));
        Input.Push(new PointerEvent(PointerKind.Move, Screen.Center - new Vector2(0, 150)));
        Input.Push(new PointerEvent(PointerKind.Up, Screen.Center - new Vector2(0, 150)));
        TestGame.Frames(1);
        Assert.Equal(150, view.Offset);
        Assert.Empty(taps.log); // a drag is no tap

        Input.Push(new PointerEvent(PointerKind.Wheel, Screen.Center, -100));
        TestGame.Frames(1);
        Assert.Equal(600, view.Offset); // 1000 of content in a 400 view

        // rows scrolled out of the box take no taps even where they would lie
        var hidden = grid.Children[0].WorldRect.Center;
        Assert.Null(UITree.HitTest(hidden));
        UIEvents.Tap(Screen.Center);
        Assert.Single(taps.log);
    }

    [Fact]
    public void The_skia_backend_draws_fills_and_tinted_text_where_they_belong()
    {
        TestGame.Fresh();
        var root = new GameObject("ui") { LocalPosition = Screen.Center, Size = new(720, 1280) };
        var bar = new GameObject("bar", root) { LocalPosition = new(360, 340), Size = new(400, 80) };
        var sprite = bar.AddComponent<UISprite>();
        sprite.spriteName = "ui_btn_green";
        var slider = bar.AddComponent<UISlider>();
        slider.foreground = sprite;
        slider.Value = 0.5f;
        var label = new GameObject("label", root) { LocalPosition = new(360, 840), Size = new(600, 100) }.AddComponent<UILabel>();
        label.Text = "ทดสอบ Test 테스트";
        label.color = Color32.Hex("#d03030");

        var list = new DrawList();
        UITree.BuildDrawList(list);
        using var skia = new SkiaRenderer(TestGame.Sprites, new TextRasterizer());
        using var bmp = new SKBitmap(720, 1280);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Black);
            skia.Render(list, canvas, 1f);
        }
        bool Lit(int x0, int y0, int x1, int y1, Func<SKColor, bool> test)
        {
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    if (test(bmp.GetPixel(x, y))) return true;
            return false;
        }
        Assert.True(Lit(170, 310, 350, 370, c => c.Green > 120)); // the filled left half of the bar
        Assert.False(Lit(365, 290, 560, 390, c => c != SKColors.Black)); // the right half is empty
        Assert.True(Lit(60, 790, 660, 890, c => c.Red > 150 && c.Green < 100)); // red text inside its box
        Assert.False(Lit(0, 700, 720, 785, c => c != SKColors.Black)); // and nothing above it
    }

    [Fact]
    public void A_position_tween_starts_over_from_its_start_and_plays_forward_once()
    {
        TestGame.Fresh();
        var obj = new GameObject("panel") { LocalPosition = new(5, 5) };
        var tween = obj.AddComponent<TweenPosition>();
        (tween.from, tween.to, tween.duration) = (new Vector2(0, 600), Vector2.Zero, 0.5f);
        tween.ResetToBeginning();
        Assert.Equal(new Vector2(0, 600), obj.LocalPosition);
        TestGame.Frames(10);
        Assert.Equal(new Vector2(0, 600), obj.LocalPosition); // waits to be played
        tween.PlayForward();
        TestGame.Frames(15);
        Assert.InRange(obj.LocalPosition.Y, 1, 599);
        TestGame.Frames(30);
        Assert.Equal(Vector2.Zero, obj.LocalPosition);
    }
}
