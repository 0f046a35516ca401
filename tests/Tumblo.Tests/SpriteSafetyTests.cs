/*
 * Checks that the sprite library refuses SVGs which reach outside their own file or would cost too
 * much to draw, and still draws harmless ones. Each test writes small SVGs to a temporary folder,
 * draws them through SpriteLibrary and looks at a pixel, at the log or at both. A refused sprite
 * shows as magenta with one log line giving the reason. For outside references, a local listener
 * counts connections, so a fetch is caught even if the picture looks right.
 */
using System.Net;
using System.Net.Sockets;
using Tumblo.Engine;
using Tumblo.Raster;
using Xunit;

namespace Tumblo.Tests;

/// <summary>A sprite is drawn from its own file only: nothing it names outside it is ever fetched.</summary>
public sealed class SpriteSafetyTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so test runs do not collide. The real number is
    /// known only after Start, which is why Server reads it on demand.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    int connections;

    public SpriteSafetyTests()
    {
        listener.Start();
        // Accepts connections in the background for as long as the test lives. The counter is
        // changed on another thread, hence Interlocked here and Volatile in the test. Stopping the
        // listener makes the pending accept throw, which ends the loop quietly.
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    using var client = await listener.AcceptTcpClientAsync();
                    Interlocked.Increment(ref connections);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        });
    }

    string Server => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    /// <summary>
    /// The first text goes before the root element and the second inside it, with {0} standing for
    /// the listener's address. The last three cases name no server, so for them the magenta pixel
    /// and the log line are the evidence.
    /// </summary>
    [Theory]
    [InlineData("", "<image href=\"{0}/pic.png\" width=\"10\" height=\"10\"/>")]
    [InlineData("", "<image xlink:href=\"{0}/pic.svg\" width=\"10\" height=\"10\"/>")]
    [InlineData("", "<use href=\"{0}/other.svg#shape\"/>")]
    [InlineData("", "<rect width=\"10\" height=\"10\" fill=\"url({0}/paint.svg#g)\"/>")]
    [InlineData("", "<rect width=\"10\" height=\"10\" style=\"fill: url( '{0}/paint.svg#g' )\"/>")]
    [InlineData("", "<style>@import url({0}/sheet.css);</style>")]
    [InlineData("", "<style><![CDATA[ rect { fill: url(\"{0}/paint.svg#g\") } ]]></style>")]
    [InlineData("<!DOCTYPE svg [<!ENTITY e SYSTEM \"{0}/entity\">]>", "<text>&e;</text>")]
    [InlineData("<!DOCTYPE svg PUBLIC \"-//W3C//DTD SVG 1.1//EN\" \"{0}/svg11.dtd\">", "")]
    [InlineData("<?xml-stylesheet href=\"{0}/sheet.css\"?>", "")]
    [InlineData("", "<image href=\"../../outside.png\" width=\"10\" height=\"10\"/>")]
    [InlineData("", "<image href=\"file:///etc/hostname\" width=\"10\" height=\"10\"/>")]
    [InlineData("", "<image href=\"data:image/svg+xml;base64,PHN2Zy8+\" width=\"10\" height=\"10\"/>")]
    public async Task A_sprite_naming_anything_outside_its_file_is_refused_and_drawn_as_the_placeholder(string prolog, string body)
    {
        var dir = TestGame.TempDir();
        // The address is put in with Replace because some bodies contain CSS braces, which
        // string.Format would reject. The gradient g in the file is blue, so resolving just the #g
        // of an outside paint would not give the expected magenta.
        File.WriteAllText(Path.Combine(dir, "probe.svg"), prolog.Replace("{0}", Server) + $"""
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="10" height="10" viewBox="0 0 10 10">
              <defs><linearGradient id="g"><stop offset="0" stop-color="#00f"/></linearGradient></defs>
              {body.Replace("{0}", Server)}
            </svg>
            """);
        var lines = new List<string>();
        Log.Capture = lines;
        SkiaSharp.SKColor pixel;
        try
        {
            using var sprites = new SpriteLibrary(dir);
            pixel = sprites.Get("probe", 4, 4).PeekPixels().GetPixelColor(1, 1);
        }
        finally { Log.Capture = null; }
        await Task.Delay(300); // a fetch started in the background would have connected by now
        Assert.Equal(0, Volatile.Read(ref connections));
        Assert.Equal((255, 0, 255), (pixel.Red, pixel.Green, pixel.Blue));
        Assert.Single(lines, l => l.Contains("sprite 'probe'"));
    }

    /// <summary>
    /// The rect and the root element come on top of the given depth, so Nested(MaxDepth) already
    /// exceeds the bound.
    /// </summary>
    static string Nested(int depth) => string.Concat(Enumerable.Repeat("<g>", depth)) + "<rect width=\"10\" height=\"10\"/>" + string.Concat(Enumerable.Repeat("</g>", depth));

    /// <summary>Ten uses of the level below on each level: a few hundred bytes that draw 10^levels elements.</summary>
    static string Uses(int levels) =>
        "<defs><rect id=\"l0\" width=\"1\" height=\"1\"/>"
        + string.Concat(Enumerable.Range(1, levels).Select(i => $"<g id=\"l{i}\">" + string.Concat(Enumerable.Repeat($"<use href=\"#l{i - 1}\"/>", 10)) + "</g>"))
        + $"</defs><use href=\"#l{levels}\"/>";

    /// <summary>
    /// Each entry holds a label, the body and a part of the expected reason. MaxElements rects plus
    /// the root make one element too many. Uses(8) stands for 10^8 copies. In the later-element
    /// case the use is moved ahead of its definitions, so its target is not yet known when it is
    /// met. The 10000 is written out, so a change of MaxElements must be made here too.
    /// </summary>
    public static TheoryData<string, string, string> TooBig => new()
    {
        { "nested too deep", Nested(SvgSafety.MaxDepth), "nested more than" },
        { "nested 10 000 deep", Nested(10_000), "nested more than" },
        { "too many elements", string.Concat(Enumerable.Repeat("<rect width=\"1\" height=\"1\"/>", SvgSafety.MaxElements)), "more than 10000 elements" },
        { "uses that multiply", Uses(8), "<use> copies making more than" },
        { "a use of a later element that multiplies", "<use href=\"#l5\"/>" + Uses(5).Replace($"<use href=\"#l5\"/>", ""), "<use> copies making more than" },
        { "a use inside what it uses", "<g id=\"a\"><rect width=\"1\" height=\"1\"/><use href=\"#a\"/></g>", "contains itself" },
        { "two uses of each other", "<g id=\"a\"><use href=\"#b\"/></g><g id=\"b\"><use href=\"#a\"/></g>", "contains itself" },
    };

    [Theory]
    [MemberData(nameof(TooBig))]
    public void A_sprite_too_big_to_draw_at_start_is_refused_with_its_reason_and_drawn_as_the_placeholder(string what, string body, string reason)
    {
        var dir = TestGame.TempDir();
        File.WriteAllText(Path.Combine(dir, "big.svg"), $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\" viewBox=\"0 0 10 10\">{body}</svg>");
        var lines = TestGame.Logged(() =>
        {
            using var sprites = new SpriteLibrary(dir);
            var pixel = sprites.Get("big", 4, 4).PeekPixels().GetPixelColor(1, 1);
            Assert.Equal((255, 0, 255), (pixel.Red, pixel.Green, pixel.Blue));
        });
        // Exactly one line must carry both the sprite's name and the reason, so a refusal for some
        // other cause fails too. The message prints the whole log.
        Assert.True(lines.Count(l => l.Contains("sprite 'big'") && l.Contains(reason)) == 1, $"{what}: {string.Join(" | ", lines)}");
    }

    [Fact]
    public void Within_the_bounds_a_sprite_still_draws()
    {
        var dir = TestGame.TempDir();
        // nesting just short of its bound, and uses that draw a thousand elements
        File.WriteAllText(Path.Combine(dir, "deep.svg"), $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><g fill=\"#0000ff\">{Nested(SvgSafety.MaxDepth - 3)}</g></svg>");
        File.WriteAllText(Path.Combine(dir, "uses.svg"), $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"10\" height=\"10\" fill=\"#0000ff\"/>{Uses(3)}</svg>");
        using var sprites = new SpriteLibrary(dir);
        foreach (var name in new[] { "deep", "uses" })
        {
            // Uses(3) draws its thousand copies in the top left corner, one unit of ten wide. The
            // pixel at (3, 3) therefore shows the blue rect beneath them.
            var pixel = sprites.Get(name, 4, 4).PeekPixels().GetPixelColor(3, 3);
            Assert.Equal((0, 0, 255), (pixel.Red, pixel.Green, pixel.Blue));
        }
    }

    /// <summary>
    /// Asking for the size is enough to meet the limit: the width of 1,000,000 gives null and one
    /// log line, before any raster is requested.
    /// </summary>
    [Fact]
    public void A_sprite_larger_than_any_screen_is_drawn_as_the_placeholder()
    {
        var dir = TestGame.TempDir();
        File.WriteAllText(Path.Combine(dir, "wide.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1000000\" height=\"10\"><rect width=\"1000000\" height=\"10\"/></svg>");
        var lines = TestGame.Logged(() =>
        {
            using var sprites = new SpriteLibrary(dir);
            Assert.Null(sprites.NaturalSize("wide"));
        });
        Assert.Single(lines, l => l.Contains("sprite 'wide'") && l.Contains("larger than 4096x4096"));
    }

    /// <summary>
    /// Guards against refusing too much: #box and #g point into the same file. Both gradient stops
    /// are the same blue, so the pixel's position does not matter, and an unresolved fill would not
    /// come out blue.
    /// </summary>
    [Fact]
    public void References_inside_the_file_still_draw()
    {
        var dir = TestGame.TempDir();
        File.WriteAllText(Path.Combine(dir, "local.svg"), """
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="10" height="10" viewBox="0 0 10 10">
              <defs>
                <linearGradient id="g"><stop offset="0" stop-color="#0000ff"/><stop offset="1" stop-color="#0000ff"/></linearGradient>
                <rect id="box" width="10" height="10"/>
              </defs>
              <style>.blue { fill: url(#g) }</style>
              <use xlink:href="#box" class="blue"/>
            </svg>
            """);
        using var sprites = new SpriteLibrary(dir);
        var pixel = sprites.Get("local", 4, 4).PeekPixels().GetPixelColor(1, 1);
        Assert.Equal((0, 0, 255), (pixel.Red, pixel.Green, pixel.Blue));
    }

    /// <summary>
    /// xUnit calls this after each test case; it frees the port and ends the accept loop.
    /// </summary>
    public void Dispose() => listener.Stop();
}
