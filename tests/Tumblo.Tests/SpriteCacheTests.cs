/*
 * Checks that SpriteLibrary's disk cache gives the same pixels as drawing from the SVG, and that
 * damaged, stale or missing cache files are replaced or done without. Each test works on temporary
 * copies of three sprites and an empty cache folder. Draw opens a new library each time, so
 * nothing but the folder carries over from one start to the next, and a call with no cache folder
 * gives the reference pixels. Tests then compare pixels, the number of SVG parses and the log
 * lines.
 */
using SkiaSharp;
using Tumblo.Engine;
using Tumblo.Raster;
using Xunit;

namespace Tumblo.Tests;

/// <summary>Rasterised sprites kept on disk: the same pixels as drawing them, and nothing on disk trusted blindly.</summary>
public class SpriteCacheTests
{
    /// <summary>
    /// The order matters: tests pick results by position, 1 for logo_tumblo and 2 for ui_btn_green.
    /// The sizes matter too, as they are part of the cache file names, such as
    /// logo_tumblo.120x120.px.
    /// </summary>
    static readonly (string Name, int W, int H)[] drawn = { ("bg_logo", 135, 240), ("logo_tumblo", 120, 120), ("ui_btn_green", 90, 30) };

    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own folders and may
    /// change an SVG or spoil the cache without touching the game's art.
    /// </summary>
    readonly string sprites = TestGame.TempDir();
    readonly string cache = TestGame.TempDir();

    public SpriteCacheTests()
    {
        TestGame.Fresh();
        foreach (var (name, _, _) in drawn)
            File.Copy(Path.Combine(Assets.Root, "sprites", name + ".svg"), Path.Combine(sprites, name + ".svg"));
    }

    /// <summary>What a library draws for every case, with the number of SVGs it parsed and the lines it logged.</summary>
    (List<byte[]> Pixels, List<System.Numerics.Vector2?> Sizes, int Parses, List<string> Log) Draw(string? cacheDir)
    {
        var lines = new List<string>();
        Log.Capture = lines;
        try
        {
            using var library = new SpriteLibrary(sprites, cacheDir);
            // ToList and ToArray make the work happen here and copy the pixels out while the
            // library is still open; a lazy query would run after it was disposed.
            var sizes = drawn.Select(d => library.NaturalSize(d.Name)).ToList();
            var pixels = drawn.Select(d => library.Get(d.Name, d.W, d.H).PeekPixels().GetPixelSpan().ToArray()).ToList();
            // The log capture is static and is given up in the finally block even when drawing
            // throws, so later tests do not write into this list.
            return (pixels, sizes, library.SvgParses, lines);
        }
        finally { Log.Capture = null; }
    }

    [Fact]
    public void A_warm_cache_draws_the_same_pixels_and_sizes_without_parsing_any_svg()
    {
        var plain = Draw(null);
        var cold = Draw(cache);
        var warm = Draw(cache);

        // The size and the raster of a sprite are both asked for, yet a cold start parses each SVG
        // just once. The warm start parses none, and its empty log shows that a cache hit is not
        // reported.
        Assert.Equal(drawn.Length, cold.Parses);
        Assert.Equal(0, warm.Parses);
        Assert.Equal(plain.Sizes, warm.Sizes);
        for (var i = 0; i < drawn.Length; i++)
        {
            Assert.True(plain.Pixels[i].AsSpan().SequenceEqual(cold.Pixels[i]), drawn[i].Name);
            Assert.True(plain.Pixels[i].AsSpan().SequenceEqual(warm.Pixels[i]), drawn[i].Name);
        }
        Assert.Empty(warm.Log);
    }

    [Fact]
    public void Every_sprite_gives_the_size_the_svg_library_reads_and_a_first_start_lays_out_without_parsing()
    {
        // the root's own width and height stand for the library's reading: they must agree for all the art
        var all = Path.Combine(Assets.Root, "sprites");
        foreach (var file in Directory.EnumerateFiles(all, "*.svg"))
        {
            var bytes = File.ReadAllBytes(file);
            using var pic = new Svg.Skia.SKSvg().Load(new MemoryStream(bytes));
            // The declared size is used in place of a parse, so it must equal the library's own
            // for the whole sprite folder. Art whose root size differs from its drawn bounds fails
            // here.
            Assert.Equal(new System.Numerics.Vector2(pic!.CullRect.Width, pic.CullRect.Height), SvgSize.Declared(bytes, 4096));
        }
        // The cache folder is still empty at this point, so the zero parses come from reading the
        // root element and not from stored size records.
        using var library = new SpriteLibrary(sprites, cache);
        foreach (var (name, _, _) in drawn) Assert.NotNull(library.NaturalSize(name));
        Assert.Equal(0, library.SvgParses);
    }

    /// <summary>
    /// Plain numbers and px are accepted. A percentage, a missing width, a value over the limit of
    /// 4096, a negative one, another root element and a cut-off tag all give null, so that the SVG
    /// library has to decide. Zeros in the data stand for that null, as an attribute cannot hold a
    /// vector.
    /// </summary>
    [Theory]
    [InlineData("<svg width=\"12.5\" height=\"8px\"/>", 12.5f, 8f)]
    [InlineData("<svg width=\"50%\" height=\"8\"/>", 0f, 0f)]
    [InlineData("<svg viewBox=\"0 0 10 10\"/>", 0f, 0f)]
    [InlineData("<svg width=\"5000\" height=\"8\"/>", 0f, 0f)]
    [InlineData("<svg width=\"-3\" height=\"8\"/>", 0f, 0f)]
    [InlineData("<g width=\"10\" height=\"8\"/>", 0f, 0f)]
    [InlineData("<svg width=\"10\" height=", 0f, 0f)]
    public void Only_a_plain_size_on_the_root_is_taken_without_the_library(string svg, float w, float h)
    {
        var size = SvgSize.Declared(System.Text.Encoding.UTF8.GetBytes(svg), 4096);
        Assert.Equal(w > 0 ? new System.Numerics.Vector2(w, h) : null, size);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("one pixel changed")]
    [InlineData("another program's file")]
    [InlineData("empty")]
    [InlineData("another size's file")]
    [InlineData("a named pipe")] // opening it would wait for a writer forever
    [InlineData("a link to /dev/zero")] // reading it would never end
    [InlineData("a huge file")] // read whole, it would fill the memory
    public void A_damaged_or_foreign_cache_file_is_ignored_with_a_log_line_and_made_again(string damage)
    {
        var plain = Draw(null);
        Draw(cache);
        var file = Path.Combine(cache, "logo_tumblo.120x120.px");
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            // Flips one bit in the middle of the file. Its length stays right, so only a check of
            // the content can notice it.
            case "one pixel changed": bytes[bytes.Length / 2] ^= 0x40; File.WriteAllBytes(file, bytes); break;
            case "another program's file":
                // A valid image of the right dimensions, but not in the cache's own format.
                using (var bmp = new SKBitmap(120, 120)) File.WriteAllBytes(file, bmp.Encode(SKEncodedImageFormat.Png, 100).ToArray());
                break;
            case "empty": File.WriteAllBytes(file, Array.Empty<byte>()); break;
            // A well-formed cache file made for 100x100 is moved over the 120x120 one, so the name
            // alone must not decide what size it holds.
            case "another size's file":
                using (var library = new SpriteLibrary(sprites, cache)) library.Get("logo_tumblo", 100, 100);
                File.Move(Path.Combine(cache, "logo_tumblo.100x100.px"), file, overwrite: true);
                break;
            case "a named pipe":
                File.Delete(file);
                // Relies on the mkfifo command, so this case needs a Unix system.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [file])) mkfifo.WaitForExit();
                break;
            case "a link to /dev/zero":
                File.Delete(file);
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "a huge file":
                // OpenWrite does not truncate, so the file still begins with the good raster and
                // only its length is wrong. The long literal is needed because 3 << 30 does not
                // fit an int.
                using (var f = File.OpenWrite(file)) f.SetLength(3L << 30); // sparse: no disk taken
                break;
        }

        var again = Draw(cache);
        Assert.True(plain.Pixels[1].AsSpan().SequenceEqual(again.Pixels[1]));
        // Exactly one line may name the file. The next start must log nothing about it, which
        // shows that the bad file was replaced and not merely skipped.
        Assert.Single(again.Log, l => l.Contains("logo_tumblo.120x120.px") && l.Contains("ignored"));
        // made again: the next start trusts it
        var next = Draw(cache);
        Assert.DoesNotContain(next.Log, l => l.Contains("logo_tumblo"));
        Assert.True(plain.Pixels[1].AsSpan().SequenceEqual(next.Pixels[1]));
    }

    [Fact]
    public void A_changed_svg_is_drawn_anew_without_a_word()
    {
        // The cache is filled before the SVG changes, and the name and size stay the same, so the
        // library must notice the new content. Only the changed sprite is parsed again, and an
        // outdated raster is no damage, so nothing is logged.
        Draw(cache);
        var svg = Path.Combine(sprites, "ui_btn_green.svg");
        File.WriteAllText(svg, File.ReadAllText(svg).Replace("<svg ", "<svg opacity=\"0.5\" "));
        var plain = Draw(null);
        var again = Draw(cache);
        Assert.True(plain.Pixels[2].AsSpan().SequenceEqual(again.Pixels[2]));
        Assert.Equal(1, again.Parses);
        Assert.Empty(again.Log);
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_is_logged_once_and_the_sprites_still_draw()
    {
        // A plain file stands where the folder should be, so nothing can be stored under it. Three
        // sprites are drawn, but the failure is logged once.
        var blocked = Path.Combine(cache, "not-a-folder");
        File.WriteAllText(blocked, "");
        var plain = Draw(null);
        var drawnWithout = Draw(blocked);
        for (var i = 0; i < drawn.Length; i++) Assert.True(plain.Pixels[i].AsSpan().SequenceEqual(drawnWithout.Pixels[i]));
        Assert.Single(drawnWithout.Log, l => l.Contains("sprite cache"));
    }

    [Theory]
    [InlineData("no earlier start", true)]
    [InlineData("the start's files all there", false)]
    [InlineData("one raster of the start deleted", true)]
    [InlineData("its size record deleted", true)]
    [InlineData("the list not a list", true)]
    public void The_svg_library_is_set_up_ahead_only_when_the_start_will_parse(string before, bool warmsUp)
    {
        if (before != "no earlier start")
        {
            using var first = new SpriteLibrary(sprites, cache);
            first.Preload();
            Assert.True(first.WarmsUp);
            first.NaturalSize("logo_tumblo");
            first.Get("logo_tumblo", 120, 120);
            // StartDrawn ends the recording of what a start needs. Only the logo's size and raster
            // count, so later cases remove those two files to force a parse.
            first.StartDrawn();
            first.Get("bg_logo", 135, 240); // after the first frame: not part of the start
        }
        if (before == "one raster of the start deleted") File.Delete(Path.Combine(cache, "logo_tumblo.120x120.px"));
        if (before == "its size record deleted") File.Delete(Path.Combine(cache, "logo_tumblo.size"));
        // None of these lines is a usable entry: a path instead of a sprite name, a width beyond
        // the range of an int, and a null character. The list must then count as absent.
        if (before == "the list not a list") File.WriteAllText(Path.Combine(cache, "start.list"), "../../etc/passwd 10x10\nlogo_tumblo 99999999999x1\n\0\n");
        using var library = new SpriteLibrary(sprites, cache);
        // the next start reads ahead what is cached of it, and draws the same
        library.Preload();
        // WarmsUp is read after Preload, which decides it. Setting the SVG library up ahead does
        // not count as a parse.
        Assert.Equal(warmsUp, library.WarmsUp);
        Assert.Equal(0, library.SvgParses);
        var plain = Draw(null);
        Assert.True(plain.Pixels[1].AsSpan().SequenceEqual(library.Get("logo_tumblo", 120, 120).PeekPixels().GetPixelSpan()));
    }

    [Fact]
    public void Pruning_an_overfull_cache_deletes_the_oldest_rasters_and_keeps_every_size_record()
    {
        Draw(cache);
        // 80 MB of old rasters (sparse files) beside the sizes and rasters just made
        for (var i = 0; i < 10; i++)
        {
            // Ten files of 8,000,000 bytes exceed the limit of 64 MiB (67,108,864 bytes), so at
            // least two must go. Their dates run from ten days old for old_0 to one day for old_9,
            // which fixes the order of deletion.
            var old = Path.Combine(cache, $"old_{i}.1000x2000.px");
            using (var f = File.Create(old)) f.SetLength(8_000_000);
            File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-10 + i));
        }
        // The size records are made older than all the rasters, so pruning by age alone would
        // delete them first.
        foreach (var size in Directory.GetFiles(cache, "*.size")) File.SetLastWriteTimeUtc(size, DateTime.UtcNow.AddDays(-30));

        // a start that writes prunes first
        using (var library = new SpriteLibrary(sprites, cache)) library.Get("logo_tumblo", 64, 64);

        var left = Directory.GetFiles(cache).Select(Path.GetFileName).ToHashSet();
        Assert.All(drawn, d => Assert.Contains(d.Name + ".size", left));
        Assert.DoesNotContain("old_0.1000x2000.px", left);
        Assert.Contains("old_9.1000x2000.px", left);
        Assert.Contains("logo_tumblo.64x64.px", left);
        Assert.InRange(Directory.GetFiles(cache).Sum(f => new FileInfo(f).Length), 0, 64L * 1024 * 1024);
    }
}
