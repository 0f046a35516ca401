using Microsoft.Xna.Framework;
using SkiaSharp;

namespace Tumblo.Desktop;

/// <summary>
/// Rasters packed onto a few large pages (textures), row by row, so that a frame of many pictures and
/// texts is drawn in a handful of batches rather than one per texture. The pages are few and reused: when
/// they are full, the one drawn from longest ago is emptied and filled anew (what lay on it is uploaded
/// again when next drawn), so a long session keeps the same textures. Before a page that the current
/// frame has drawn from is emptied, flush sends out what was drawn so far.
/// </summary>
public sealed class TextureAtlas<TPage>(Func<int, TPage> create, Action<TPage> destroy, Action<SKImage, TPage, Rectangle> upload, Action flush) : IDisposable
    where TPage : class
{
    /// <summary>
    /// Each raster is uploaded with a ring of clear pixels around it, so filtering never picks up a
    /// neighbour's edge, nor what an emptied page held before.
    /// </summary>
    public const int Border = 1;

    readonly List<Page> pages = new();
    readonly Dictionary<SKImage, (Page Page, Rectangle Source)> placed = new(ReferenceEqualityComparer.Instance);
    Page? filling;
    long uses, frameStart; // a count of placements, for the order of use

    sealed class Page(TPage texture, int size)
    {
        public readonly TPage Texture = texture;
        public readonly int Size = size;
        public readonly List<SKImage> Images = new();
        public int X, Y, RowHeight;
        public long LastUse;
    }

    public int PageCount => pages.Count;

    /// <summary>How many pages there may be; past a lower limit the oldest go at the start of the next frame.</summary>
    public int PageLimit { get; set; } = 2;

    /// <summary>
    /// The side of a square page in pixels: rasters larger than a page are cut to it. Pages of another
    /// size go at the start of the next frame.
    /// </summary>
    public int PageSize { get; set; } = 2048;

    /// <summary>Starts a frame: pages drawn from from now on are in use until the next one.</summary>
    public void BeginFrame()
    {
        frameStart = ++uses;
        for (var i = pages.Count - 1; i >= 0; i--)
            if (pages[i].Size != PageSize) Drop(pages[i]);
        while (pages.Count > PageLimit) Drop(Oldest());
    }

    void Drop(Page page)
    {
        Empty(page);
        pages.Remove(page);
        destroy(page.Texture);
        if (filling == page) filling = null;
    }

    /// <summary>The page the next raster goes onto, made now if there is none yet (a new page is slow to make).</summary>
    public TPage Reserve() => PageWithRoom(1, 1).Texture;

    /// <summary>Where a raster lies: its page and its rectangle there (uploaded the first time it is asked for).</summary>
    public (TPage Page, Rectangle Source) Place(SKImage img)
    {
        if (placed.TryGetValue(img, out var spot))
        {
            spot.Page.LastUse = ++uses;
            return (spot.Page.Texture, spot.Source);
        }
        var (w, h) = (Math.Min(img.Width, PageSize - 2 * Border) + 2 * Border, Math.Min(img.Height, PageSize - 2 * Border) + 2 * Border);
        var page = PageWithRoom(w, h);
        if (page.X + w > page.Size)
        {
            page.X = 0;
            page.Y += page.RowHeight;
            page.RowHeight = 0;
        }
        var slot = new Rectangle(page.X, page.Y, w, h);
        upload(img, page.Texture, slot);
        page.X += w;
        page.RowHeight = Math.Max(page.RowHeight, h);
        page.LastUse = ++uses;
        page.Images.Add(img);
        var source = new Rectangle(slot.X + Border, slot.Y + Border, w - 2 * Border, h - 2 * Border);
        placed[img] = (page, source);
        return (page.Texture, source);
    }

    /// <summary>Forgets a raster that is about to be disposed; its room comes back when its page is emptied.</summary>
    public void Forget(SKImage img) => placed.Remove(img);

    static bool Fits(Page p, int w, int h) =>
        p.X + w <= p.Size ? p.Y + Math.Max(p.RowHeight, h) <= p.Size : p.Y + p.RowHeight + h <= p.Size;

    Page PageWithRoom(int w, int h)
    {
        if (filling != null && Fits(filling, w, h)) return filling;
        if (pages.Count < PageLimit)
        {
            pages.Add(filling = new Page(create(PageSize), PageSize));
            return filling;
        }
        var oldest = Oldest();
        if (oldest.LastUse >= frameStart) flush();
        Empty(oldest);
        return filling = oldest;
    }

    Page Oldest()
    {
        var oldest = pages[0];
        foreach (var p in pages)
            if (p.LastUse < oldest.LastUse) oldest = p;
        return oldest;
    }

    void Empty(Page page)
    {
        foreach (var img in page.Images)
            if (placed.TryGetValue(img, out var spot) && spot.Page == page) placed.Remove(img);
        page.Images.Clear();
        page.X = page.Y = page.RowHeight = 0;
    }

    public void Dispose()
    {
        foreach (var p in pages) destroy(p.Texture);
        pages.Clear();
        placed.Clear();
        filling = null;
    }
}
