using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Tumblo.Desktop;

/// <summary>
/// Rasters packed onto a few large textures, row by row, so that a frame of many pictures and texts is
/// drawn in a handful of batches rather than one per texture.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    const int PageSize = 2048;
    const int Gap = 2; // clear pixels between neighbours, so filtering never picks up a neighbour's edge
    readonly GraphicsDevice device;
    readonly List<Texture2D> pages = new();
    readonly Dictionary<SKImage, (Texture2D Page, Rectangle Source)> placed = new(ReferenceEqualityComparer.Instance);
    int x, y, rowHeight;

    public TextureAtlas(GraphicsDevice device) => this.device = device;

    /// <summary>Where a raster lies: its page and its rectangle there (uploaded the first time it is asked for).</summary>
    public (Texture2D Page, Rectangle Source) Place(SKImage img)
    {
        if (placed.TryGetValue(img, out var spot)) return spot;
        var (w, h) = (Math.Min(img.Width, PageSize), Math.Min(img.Height, PageSize));
        if (pages.Count == 0 || x + w > PageSize) NextRow();
        if (y + h > PageSize) NewPage();
        var page = pages[^1];
        var source = new Rectangle(x, y, w, h);
        using (var pixmap = img.PeekPixels())
        {
            var bytes = new byte[w * h * 4];
            var rowBytes = pixmap.RowBytes;
            for (var row = 0; row < h; row++)
                Marshal.Copy(pixmap.GetPixels() + row * rowBytes, bytes, row * w * 4, w * 4);
            page.SetData(0, source, bytes, 0, bytes.Length);
        }
        x += w + Gap;
        rowHeight = Math.Max(rowHeight, h);
        placed[img] = (page, source);
        return (page, source);
    }

    void NextRow()
    {
        if (pages.Count == 0)
        {
            NewPage();
            return;
        }
        x = 0;
        y += rowHeight + Gap;
        rowHeight = 0;
    }

    void NewPage()
    {
        pages.Add(new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color));
        x = y = rowHeight = 0;
    }

    /// <summary>Forgets every raster (their Skia images were dropped).</summary>
    public void Clear()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        placed.Clear();
        x = y = rowHeight = 0;
    }

    public void Dispose() => Clear();
}
