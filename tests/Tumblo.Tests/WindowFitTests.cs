using System.Numerics;
using Tumblo.Desktop;
using Tumblo.Engine;
using Xunit;

namespace Tumblo.Tests;

/// <summary>Where boxes land in a window and the pixel size their rasters are made at.</summary>
public class WindowFitTests
{
    /// <summary>
    /// A picture that pops in (scaled about its centre) is rasterised at the size it has at rest, so it is
    /// made once: not once for the animation, again when it lands, and not at another size than the
    /// first frame's rasters were made ahead at.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 163, 402.5f, 394, 395)]
    [InlineData(507, 901, 163, 402.5f, 394, 395)]
    [InlineData(1080, 1920, 10.25f, 0.75f, 33.3f, 17.9f)]
    [InlineData(1366, 768, 0, 0, 540, 960)]
    public void A_scaled_picture_is_rasterised_at_its_size_at_rest(int width, int height, float x, float y, float w, float h)
    {
        var fit = new WindowFit(width, height);
        var rest = new DrawCommand { Kind = DrawKind.Sprite, Rect = new RectF(x, y, w, h), Scale = Vector2.One };
        var atRest = fit.RasterSize(rest, fit.ToWindow(rest.Rect));
        foreach (var k in new[] { 0.6f, 0.93f, 1.08f, 1.2f })
        {
            var center = rest.Rect.Center;
            var scaled = rest with { Rect = new RectF(center.X - w * k / 2, center.Y - h * k / 2, w * k, h * k), Scale = new Vector2(k) };
            Assert.Equal(atRest, fit.RasterSize(scaled, fit.ToWindow(scaled.Rect)));
        }
    }
}
