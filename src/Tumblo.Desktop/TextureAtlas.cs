using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Tumblo.Desktop;

/// <summary>
/// Rasters packed onto a few large textures, row by row, so that a frame of many pictures and texts is
/// drawn in a handful of batches rather than one per texture. The pages are few and reused: when they
/// are full, the one drawn from longest ago is emptied and filled anew (what lay on it is uploaded again
/// when next drawn), so a long session keeps the same textures. A page drawn from in the current frame
/// is never emptied; a frame that needs more pages gets them, and the extra ones go again later.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;
    const int MaxPages = 4;
    // each raster is uploaded with a ring of clear pixels, so filtering never picks up a neighbour's edge,
    // nor what an emptied page held before
    const int Border = 1;
    readonly GraphicsDevice device;
    readonly List<Page> pages = new();
    readonly Dictionary<SKImage, (Page Page, Rectangle Source)> placed = new(ReferenceEqualityComparer.Instance);
    byte[] upload = [];
    Page? filling;
    long frame;

    sealed class Page(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
        public readonly List<SKImage> Images = new();
        public int X, Y, RowHeight;
        public long LastDrawn;
    }

    public TextureAtlas(GraphicsDevice device) => this.device = device;

    public int PageCount => pages.Count;

    /// <summary>Starts a frame: pages drawn from from now on are in use until the next one.</summary>
    public void BeginFrame() => frame++;

    /// <summary>Where a raster lies: its page and its rectangle there (uploaded the first time it is asked for).</summary>
    public (Texture2D Page, Rectangle Source) Place(SKImage img)
    {
        if (placed.TryGetValue(img, out var spot))
        {
            spot.Page.LastDrawn = frame;
            return (spot.Page.Texture, spot.Source);
        }
        var (w, h) = (Math.Min(img.Width, PageSize - 2 * Border) + 2 * Border, Math.Min(img.Height, PageSize - 2 * Border) + 2 * Border);
        var page = PageWithRoom(w, h);
        if (page.X + w > PageSize)
        {
            page.X = 0;
            page.Y += page.RowHeight;
            page.RowHeight = 0;
        }
        var slot = new Rectangle(page.X, page.Y, w, h);
        Upload(img, page.Texture, slot);
        var source = new Rectangle(slot.X + Border, slot.Y + Border, w - 2 * Border, h - 2 * Border);
        page.X += w;
        page.RowHeight = Math.Max(page.RowHeight, h);
        page.LastDrawn = frame;
        page.Images.Add(img);
        placed[img] = (page, source);
        return (page.Texture, source);
    }

    /// <summary>Forgets a raster that is about to be disposed; its room comes back when its page is emptied.</summary>
    public void Forget(SKImage img) => placed.Remove(img);

    static bool Fits(Page p, int w, int h) =>
        p.X + w <= PageSize ? p.Y + Math.Max(p.RowHeight, h) <= PageSize : p.Y + p.RowHeight + h <= PageSize;

    Page PageWithRoom(int w, int h)
    {
        if (filling != null && Fits(filling, w, h)) return filling;
        // the page drawn from longest ago, unless it is in this frame
        var oldest = pages.Where(p => p.LastDrawn < frame).MinBy(p => p.LastDrawn);
        if (oldest != null && pages.Count >= MaxPages)
        {
            Empty(oldest);
            // past the usual number (after a frame that needed more), a page goes for good
            if (pages.Count > MaxPages)
            {
                pages.Remove(oldest);
                oldest.Texture.Dispose();
                return PageWithRoom(w, h);
            }
            return filling = oldest;
        }
        var page = new Page(new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color));
        pages.Add(page);
        return filling = page;
    }

    void Empty(Page page)
    {
        foreach (var img in page.Images)
            if (placed.TryGetValue(img, out var spot) && spot.Page == page) placed.Remove(img);
        page.Images.Clear();
        page.X = page.Y = page.RowHeight = 0;
    }

    /// <summary>
    /// Copies a raster's rows, inside their clear ring, into a slot of the page through one buffer kept
    /// for it, so that loading leaves no large arrays behind for the collector.
    /// </summary>
    void Upload(SKImage img, Texture2D texture, Rectangle slot)
    {
        var stride = slot.Width * 4;
        var bytes = stride * slot.Height;
        if (upload.Length < bytes) upload = new byte[Math.Max(bytes, Math.Min(2 * upload.Length, PageSize * PageSize * 4))];
        Array.Clear(upload, 0, Border * stride);
        Array.Clear(upload, bytes - Border * stride, Border * stride);
        using var pixmap = img.PeekPixels();
        var rowBytes = pixmap.RowBytes;
        var rowPixels = (slot.Width - 2 * Border) * 4;
        for (var row = 0; row < slot.Height - 2 * Border; row++)
        {
            var at = (row + Border) * stride;
            Array.Clear(upload, at, Border * 4);
            Marshal.Copy(pixmap.GetPixels() + row * rowBytes, upload, at + Border * 4, rowPixels);
            Array.Clear(upload, at + Border * 4 + rowPixels, Border * 4);
        }
        texture.SetData(0, slot, upload, 0, bytes);
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Texture.Dispose();
        pages.Clear();
        placed.Clear();
        filling = null;
    }
}
