using Microsoft.Xna.Framework;
using SkiaSharp;
using Tumblo.Desktop;
using Xunit;

namespace Tumblo.Tests;

/// <summary>
/// The atlas's pages, with stand-ins for textures: what a frame has drawn is never overwritten before it
/// is flushed, and a long session of new rasters stays on the same few pages.
/// </summary>
public class TextureAtlasTests
{
    sealed class Page(int size)
    {
        public readonly int Size = size;
        public bool Destroyed;
        public readonly List<(long Frame, Rectangle Slot)> Uploads = new();
    }

    readonly List<Page> created = new();
    readonly List<(Page Page, Rectangle Source)> unflushed = new();
    readonly TextureAtlas<Page> atlas;
    long frame;
    int flushes;

    public TextureAtlasTests() =>
        atlas = new TextureAtlas<Page>(size => { var p = new Page(size); created.Add(p); return p; }, p => p.Destroyed = true,
            (_, p, slot) => p.Uploads.Add((frame, slot)), () => { flushes++; unflushed.Clear(); });

    static SKImage Raster(int w, int h) => SKImage.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));

    /// <summary>
    /// Draws frames of rasters (indexes into a pool, made when first drawn); checks that no upload lands on
    /// a rectangle drawn earlier in the frame and not flushed since, nor within a raster's clear ring.
    /// </summary>
    void Play(IEnumerable<int[]> frames, Dictionary<int, SKImage> pool, Func<int, SKImage> make, Func<int, bool>? keep = null)
    {
        foreach (var drawn in frames)
        {
            // as a raster cache drops what was not drawn for a while
            foreach (var i in pool.Keys.Where(i => keep?.Invoke(i) == false).ToList())
            {
                atlas.Forget(pool[i]);
                pool[i].Dispose();
                pool.Remove(i);
            }
            frame++;
            atlas.BeginFrame();
            unflushed.Clear(); // the end of a frame sends everything out
            foreach (var i in drawn)
            {
                if (!pool.TryGetValue(i, out var img)) pool[i] = img = make(i);
                var uploadsBefore = created.Sum(p => p.Uploads.Count);
                var (page, source) = atlas.Place(img);
                Assert.Equal((Math.Min(img.Width, page.Size - 2), Math.Min(img.Height, page.Size - 2)), (source.Width, source.Height));
                if (created.Sum(p => p.Uploads.Count) > uploadsBefore)
                {
                    var slot = page.Uploads[^1].Slot;
                    Assert.Equal(new Rectangle(source.X - 1, source.Y - 1, source.Width + 2, source.Height + 2), slot);
                    Assert.True(new Rectangle(0, 0, page.Size, page.Size).Contains(slot), $"{slot} off the page");
                    foreach (var (p, r) in unflushed)
                        Assert.False(p == page && r.Intersects(slot), $"frame {frame}: {slot} uploaded over {r}, drawn and not yet flushed");
                }
                Assert.False(page.Destroyed);
                unflushed.Add((page, source));
            }
        }
    }

    [Fact]
    public void A_long_session_of_new_rasters_reuses_the_same_few_pages()
    {
        // a counter's new number every frame beside a screen that stays: 3000 texts of 260x70 pixels
        var pool = new Dictionary<int, SKImage>();
        var frames = Enumerable.Range(0, 3000).Select(f => new[] { -1, -2, -3, f });
        Play(frames, pool, i => i < 0 ? Raster(700, 900) : Raster(260, 70), keep: i => i < 0);

        Assert.Equal(atlas.PageLimit, created.Count);
        // what stays on screen is uploaded again only when its page is emptied, not every frame
        Assert.InRange(created.Sum(p => p.Uploads.Count), 3000, 3000 + 3 * 60);
    }

    [Fact]
    public void A_frame_that_needs_more_than_the_pages_flushes_and_fills_them_anew_and_a_lower_limit_drops_pages()
    {
        var pool = new Dictionary<int, SKImage>();
        atlas.PageLimit = 4;
        // six rasters of a page each, frame after frame
        Play(Enumerable.Range(0, 3).Select(_ => Enumerable.Range(0, 6).ToArray()), pool, _ => Raster(1500, 1500));
        Assert.Equal(4, created.Count);
        Assert.True(flushes >= 2, $"{flushes} flushes");

        atlas.PageLimit = 2;
        Play(new[] { new[] { 0 } }, pool, _ => throw new InvalidOperationException());
        Assert.Equal(2, atlas.PageCount);
        Assert.Equal(2, created.Count(p => p.Destroyed));

        // a new window size: pages of the new size, and none of the old one left
        atlas.PageSize = 1024;
        Play(new[] { new[] { 0, 1 } }, pool, _ => throw new InvalidOperationException());
        Assert.Equal(4, created.Count(p => p.Destroyed));
        Assert.All(created.Where(p => !p.Destroyed), p => Assert.Equal(1024, p.Size));
    }

    [Fact]
    public void A_forgotten_raster_is_uploaded_again_and_one_larger_than_a_page_is_cut_to_it()
    {
        var pool = new Dictionary<int, SKImage>();
        Play(new[] { new[] { 0, 1 } }, pool, i => i == 0 ? Raster(40, 40) : Raster(3000, 100));
        atlas.Forget(pool[0]);
        Play(new[] { new[] { 0, 1 } }, pool, _ => throw new InvalidOperationException());
        Assert.Equal(3, created.Sum(p => p.Uploads.Count));
        Assert.Equal(0, flushes);
    }
}
