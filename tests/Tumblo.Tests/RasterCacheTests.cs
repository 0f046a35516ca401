using SkiaSharp;
using Tumblo.Raster;
using Xunit;

namespace Tumblo.Tests;

/// <summary>Rasters kept within a budget of bytes, the least recently used going first.</summary>
public class RasterCacheTests
{
    [Theory]
    // keys of 10x10 rasters (400 bytes each) added, or looked up with '?'; what stays, what went (in order)
    [InlineData(1200, "a b c", "a b c", "")]
    [InlineData(1200, "a b c d e", "c d e", "a b")]
    [InlineData(1200, "a b c ?a d", "a c d", "b")]
    [InlineData(1200, "a b c ?a ?b d", "a b d", "c")]
    [InlineData(300, "a b", "b", "a")] // the newest stays even when it alone is over the budget
    public void The_least_recently_used_rasters_go_first_once_over_the_budget(long budget, string steps, string kept, string evicted)
    {
        var cache = new RasterCache<string>(budget);
        var gone = new List<string>();
        var images = new Dictionary<string, SKImage>();
        cache.Evicted += img => gone.Add(images.Single(p => p.Value == img).Key);
        foreach (var step in steps.Split(' '))
        {
            if (step.StartsWith('?')) Assert.True(cache.TryGet(step[1..], out _), step);
            else cache.Add(step, images[step] = SKImage.Create(new SKImageInfo(10, 10, SKColorType.Rgba8888, SKAlphaType.Premul)));
        }
        Assert.Equal(evicted, string.Join(' ', gone));
        Assert.All(kept.Split(' '), k => Assert.True(cache.TryGet(k, out var img) && img == images[k], k));
        Assert.All(gone, k => Assert.False(cache.TryGet(k, out _), k));
        Assert.Equal(kept.Split(' ').Length * 400, cache.Bytes);
        cache.Dispose();
        Assert.Equal(0, cache.Count);
    }
}
