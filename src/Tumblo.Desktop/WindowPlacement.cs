using System.Text.Json;
using Tumblo.Engine;

namespace Tumblo.Desktop;

/// <summary>A rectangle of the desktop in window pixels: a display's usable area, or a window's inside.</summary>
public readonly record struct Area(int X, int Y, int W, int H)
{
    public int Overlap(Area o) =>
        Math.Max(0, Math.Min(X + W, o.X + o.W) - Math.Max(X, o.X)) * Math.Max(0, Math.Min(Y + H, o.Y + o.H) - Math.Max(Y, o.Y));
}

/// <summary>
/// Where the window opens: where it was last closed, when that still lies on a display, else as large as
/// the usable area of the first display allows with a margin, portrait, centred. Kept in window.json in
/// the data folder.
/// </summary>
public sealed record WindowPlacement(Area Inside, bool FullScreen)
{
    /// <summary>The share of the usable height the first window takes, leaving a margin above and below.</summary>
    public const float HeightShare = 0.88f;

    /// <summary>The smallest window a saved placement may ask for: a quarter of the logical screen.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    const string FileName = "window.json";
    const int MaxFileBytes = 4096;

    /// <summary>
    /// The largest portrait window of the screen's shape that fits the usable area with its margins; the
    /// window's frame (<paramref name="top"/> above the inside, <paramref name="side"/> left and right) too.
    /// </summary>
    public static WindowPlacement Default(Area usable, int top = 0, int side = 0)
    {
        var h = (int)((usable.H - top) * HeightShare);
        var w = (int)(h * Screen.Width / Screen.Height);
        var maxW = (int)((usable.W - 2 * side) * HeightShare);
        if (w > maxW) (w, h) = (maxW, (int)(maxW * Screen.Height / Screen.Width));
        var x = usable.X + (usable.W - w) / 2;
        var y = usable.Y + top + (usable.H - top - h) / 2;
        return new WindowPlacement(new Area(x, y, Math.Max(w, 1), Math.Max(h, 1)), false);
    }

    /// <summary>
    /// A saved placement on the display it overlaps most, made to fit that display's usable area (smaller
    /// and moved inside where it pokes out); the default on the first display when it is on none. At least one usable area.
    /// </summary>
    public static WindowPlacement Choose(WindowPlacement? saved, IReadOnlyList<Area> usable, int top = 0, int side = 0)
    {
        if (saved == null) return Default(usable[0], top, side);
        var best = usable.MaxBy(a => a.Overlap(saved.Inside));
        if (best.Overlap(saved.Inside) == 0) return Default(usable[0], top, side);
        var w = Math.Clamp(saved.Inside.W, Math.Min(MinWidth, best.W), Math.Max(best.W - 2 * side, 1));
        var h = Math.Clamp(saved.Inside.H, Math.Min(MinHeight, best.H), Math.Max(best.H - top, 1));
        var x = Math.Clamp(saved.Inside.X, best.X + side, Math.Max(best.X + side, best.X + best.W - side - w));
        var y = Math.Clamp(saved.Inside.Y, best.Y + top, Math.Max(best.Y + top, best.Y + best.H - h));
        return new WindowPlacement(new Area(x, y, w, h), saved.FullScreen);
    }

    /// <summary>The placement kept in the data folder; none when there is none or it cannot be read (logged).</summary>
    public static WindowPlacement? Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (SafeFile.KindOf(path, out _) != SafeFile.Kind.Regular) return null;
        try
        {
            var bytes = SafeFile.ReadAtMost(path, MaxFileBytes);
            if (bytes.Length > MaxFileBytes) throw new JsonException("too long");
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 2 });
            var r = doc.RootElement;
            int Int(string name) => r.GetProperty(name).GetInt32();
            return new WindowPlacement(new Area(Int("x"), Int("y"), Int("width"), Int("height")), r.GetProperty("fullScreen").GetBoolean());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Info($"{FileName} unreadable ({e.Message}); the window opens at its first size");
            return null;
        }
    }

    /// <summary>Keeps the placement for the next start; a failure is logged and changes nothing else.</summary>
    public void Save(string dataDir)
    {
        // written member by member: a trimmed package has no reflection-based serialiser to lean on
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("x", Inside.X);
            w.WriteNumber("y", Inside.Y);
            w.WriteNumber("width", Inside.W);
            w.WriteNumber("height", Inside.H);
            w.WriteBoolean("fullScreen", FullScreen);
            w.WriteEndObject();
        }
        var json = buffer.ToArray();
        try { SafeFile.Replace(Path.Combine(dataDir, FileName), json); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"{FileName} not written: {e.Message}");
        }
    }
}
