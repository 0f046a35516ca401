using SkiaSharp;

namespace Tumblo.Raster;

/// <summary>What a window sets and reads of a raster cache: its budget, what it holds, what it lets go.</summary>
public interface IRasterBudget
{
    long Budget { get; set; }
    long Bytes { get; }
    event Action<SKImage>? Evicted;
}

/// <summary>
/// Rasters by key within a budget of bytes, the least recently used going first: a long session (every
/// language, every new number a counter shows) holds what it draws now, not all it ever drew. The newest
/// raster stays even when it alone is over the budget. A hit allocates nothing.
/// </summary>
public sealed class RasterCache<TKey>(long budgetBytes) : IRasterBudget, IDisposable where TKey : notnull
{
    long budget = budgetBytes;

    readonly Dictionary<TKey, LinkedListNode<(TKey Key, SKImage Image)>> byKey = new();
    readonly LinkedList<(TKey Key, SKImage Image)> recent = new(); // most recently used first

    /// <summary>Raised for a raster about to be disposed, so copies of it elsewhere (a GPU atlas) can go too.</summary>
    public event Action<SKImage>? Evicted;

    public long Bytes { get; private set; }

    /// <summary>The bytes the rasters may take; a lower one lets the oldest go at once.</summary>
    public long Budget
    {
        get => budget;
        set
        {
            budget = value;
            Trim();
        }
    }
    public int Count => byKey.Count;

    public bool TryGet(TKey key, out SKImage image)
    {
        if (!byKey.TryGetValue(key, out var node))
        {
            image = null!;
            return false;
        }
        if (node != recent.First)
        {
            recent.Remove(node);
            recent.AddFirst(node);
        }
        image = node.Value.Image;
        return true;
    }

    /// <summary>Keeps a raster made for a key that is not in the cache; older ones go while over the budget.</summary>
    public void Add(TKey key, SKImage image)
    {
        byKey.Add(key, recent.AddFirst((key, image)));
        Bytes += BytesOf(image);
        Trim();
    }

    void Trim()
    {
        while (Bytes > budget && recent.Count > 1) Drop(recent.Last!);
    }

    void Drop(LinkedListNode<(TKey Key, SKImage Image)> node)
    {
        recent.Remove(node);
        byKey.Remove(node.Value.Key);
        Bytes -= BytesOf(node.Value.Image);
        Evicted?.Invoke(node.Value.Image);
        node.Value.Image.Dispose();
    }

    static long BytesOf(SKImage image) => (long)image.Width * image.Height * 4;

    public void Dispose()
    {
        foreach (var (_, image) in recent) image.Dispose();
        recent.Clear();
        byKey.Clear();
        Bytes = 0;
    }
}
