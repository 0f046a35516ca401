using System.Runtime.InteropServices;
using SkiaSharp;
using Tumblo.Engine;
using Tumblo.Game;
using Tumblo.Raster;

namespace Tumblo.Tools.Monkey;

/// <summary>
/// Draws the screen with the Skia backend, as a headless screenshot does, and looks at the picture: one colour
/// all over is a blank screen (unless a fade covers it), and each picture is compared with the last one of the
/// same popup state in the run.
/// </summary>
sealed class Renders(SkiaRenderer renderer, Tally tally) : IDisposable
{
    readonly DrawList list = new();
    /// <summary>A quarter of the screenshot's size: enough to tell a blank screen, at a fraction of the cost.</summary>
    const float Scale = 0.25f;
    readonly SKBitmap bitmap = new((int)(Screen.Width * Scale), (int)(Screen.Height * Scale));
    readonly Dictionary<int, ulong> lastOfState = new();

    /// <summary>A new run: nothing to compare with.</summary>
    public void Reset() => lastOfState.Clear();

    /// <summary>Renders the screen; returns what broke, or null.</summary>
    public string? Check()
    {
        UITree.BuildDrawList(list);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Black);
            renderer.Render(list, canvas, Scale);
        }
        tally.Renders++;
        var pixels = MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan());
        var hash = Hash(pixels);
        if (lastOfState.TryGetValue(GM.menuChk, out var last) && last == hash) tally.RendersUnchanged++;
        lastOfState[GM.menuChk] = hash;
        if (pixels.IndexOfAnyExcept(pixels[0]) >= 0) return null;
        if (UnderFade())
        {
            tally.RendersUnderFade++;
            return null;
        }
        tally.BlankRenders++;
        return $"the screen is blank (one colour, #{pixels[0]:x8}) in scene {Runtime.CurrentScene} at popup state {GM.menuChk}";
    }

    /// <summary>A fade of the scene is on screen at full strength: the frames around a scene change.</summary>
    static bool UnderFade() =>
        Runtime.FindController<FadeEffect>() is { } fade
        && fade.Copies.Any(c => c.ActiveInHierarchy && c.GetComponent<TweenAlpha>()?.widget is { alpha: >= 0.99f });

    /// <summary>FNV-1a over the pixels: the same picture gives the same number in every process.</summary>
    static ulong Hash(ReadOnlySpan<uint> pixels)
    {
        var h = 14695981039346656037UL;
        foreach (var p in pixels) h = (h ^ p) * 1099511628211UL;
        return h;
    }

    public void Dispose() => bitmap.Dispose();
}
