using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using SkiaSharp;
using Tumblo.Engine;

namespace Tumblo.Raster;

/// <summary>
/// Rasterised sprites on disk, so that a start needs no SVG parse: per sprite its natural size
/// (NAME.size) and each pixel size it was drawn at (NAME.WxH.px). Every file carries the key of the
/// source it was made from (the SVG's bytes and the renderer's version) and a checksum; a file whose key
/// differs is stale and quietly made again, one that is damaged or not ours is logged and made again.
/// The folder is kept under a size limit, the least recently used files going first.
/// </summary>
public sealed class SpriteCache(string dir)
{
    const long Limit = 64L * 1024 * 1024;
    const int Version = 1;
    const int HeaderBytes = 8 + 4 + KeyBytes + 8;
    const int KeyBytes = 32;
    static readonly byte[] Magic = "TUMBLOPX"u8.ToArray();

    // whatever changes the pixels of a rasterised SVG besides its bytes
    static readonly byte[] Renderer = System.Text.Encoding.UTF8.GetBytes(
        $"raster {Version}; {typeof(SKSurface).Assembly.GetName().Version}; {typeof(Svg.Skia.SKSvg).Assembly.GetName().Version}; ");

    long writtenSincePrune = Limit;

    /// <summary>The key of a source: any change to it or to the renderer makes the cached files stale.</summary>
    public static byte[] KeyOf(byte[] svg)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Renderer);
        sha.AppendData(svg);
        return sha.GetHashAndReset();
    }

    const string StartList = "start.list";

    public static string SizeFile(string name) => name + ".size";

    public static string RasterFile(string name, int w, int h) => $"{name}.{w}x{h}.px";

    /// <summary>Whether a file of the cache exists, current or not; cheap, for guessing whether the cache is warm.</summary>
    public bool Has(string file) => Path.GetFileName(file) == file && File.Exists(Path.Combine(dir, file));

    /// <summary>The lines the last start noted (empty when there are none).</summary>
    public string[] ReadStart()
    {
        try
        {
            var path = Path.Combine(dir, StartList);
            // a list is a few hundred bytes; anything much larger is not one
            return File.Exists(path) && new FileInfo(path).Length < 64 * 1024 ? File.ReadAllLines(path) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    /// <summary>Notes what a start drew its first frame from, for the next start.</summary>
    public void WriteStart(IEnumerable<string> lines)
    {
        var path = Path.Combine(dir, StartList);
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllLines(temp, lines);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("sprite cache write", $"sprite cache: cannot write in {dir} ({e.Message}); sprites are drawn at each start");
        }
    }

    public Vector2? NaturalSize(string name, byte[] key)
    {
        if (Read(Path.Combine(dir, SizeFile(name)), key, Span<byte>.Empty) is not var (w, h)) return null;
        var size = new Vector2(BitConverter.Int32BitsToSingle(w), BitConverter.Int32BitsToSingle(h));
        return size.X > 0 && size.Y > 0 && float.IsFinite(size.X) && float.IsFinite(size.Y) ? size : null;
    }

    public void PutNaturalSize(string name, byte[] key, Vector2 size) =>
        Write(Path.Combine(dir, SizeFile(name)), key, BitConverter.SingleToInt32Bits(size.X), BitConverter.SingleToInt32Bits(size.Y), ReadOnlySpan<byte>.Empty);

    public SKImage? Get(string name, byte[] key, int width, int height)
    {
        var path = RasterPath(name, width, height);
        if (!File.Exists(path)) return null;
        // read straight into the raster's own memory: no large array for the collector
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (Read(path, key, bitmap.GetPixelSpan()) is not var (w, h)) return null;
        if (w != width || h != height)
        {
            Reject(path, $"holds {w}x{h} pixels");
            return null;
        }
        Touch(path);
        bitmap.SetImmutable(); // the image takes the pixels over instead of copying them
        return SKImage.FromBitmap(bitmap);
    }

    public void Put(string name, byte[] key, SKImage image)
    {
        using var pixmap = image.PeekPixels();
        if (pixmap == null || pixmap.ColorType != SKColorType.Rgba8888 || pixmap.RowBytes != image.Width * 4) return;
        Write(RasterPath(name, image.Width, image.Height), key, image.Width, image.Height, pixmap.GetPixelSpan());
    }

    string RasterPath(string name, int w, int h) => Path.Combine(dir, RasterFile(name, w, h));

    /// <summary>
    /// The two numbers of a file made for this key, its payload read into the given span; null when it is
    /// missing, stale or bad (the span then holds anything).
    /// </summary>
    (int, int)? Read(string path, byte[] key, Span<byte> payload)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        Span<byte> sum = stackalloc byte[KeyBytes];
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        try
        {
            // only a regular file of the length its name says is read: a pipe would block, a link to a device
            // or a huge file would fill the memory
            if (SafeFile.RegularSize(path, out var what) is not { } length)
            {
                if (what != "missing") Reject(path, what);
                return null;
            }
            if (length != HeaderBytes + payload.Length + KeyBytes)
            {
                Reject(path, $"{length} bytes long");
                return null;
            }
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            file.ReadExactly(header);
            file.ReadExactly(payload);
            file.ReadExactly(sum);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"sprite cache: {Path.GetFileName(path)} unreadable ({e.Message}); drawing the sprite anew");
            return null;
        }
        if (!header[..8].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != Version)
        {
            Reject(path, "not a sprite cache file of this version");
            return null;
        }
        sha.AppendData(header);
        sha.AppendData(payload);
        Span<byte> actual = stackalloc byte[KeyBytes];
        sha.GetHashAndReset(actual);
        if (!actual.SequenceEqual(sum))
        {
            Reject(path, "damaged");
            return null;
        }
        // a file of another version of the sprite: made again without a word, as after an update
        if (!header.Slice(12, KeyBytes).SequenceEqual(key)) return null;
        return (BinaryPrimitives.ReadInt32LittleEndian(header[(12 + KeyBytes)..]), BinaryPrimitives.ReadInt32LittleEndian(header[(16 + KeyBytes)..]));
    }

    static void Reject(string path, string why)
    {
        Log.Info($"sprite cache: {Path.GetFileName(path)} ignored ({why}); drawing the sprite anew");
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Writes beside the target and renames over it, so a reader never sees half a file.</summary>
    void Write(string path, byte[] key, int a, int b, ReadOnlySpan<byte> payload)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], Version);
        key.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[(12 + KeyBytes)..], a);
        BinaryPrimitives.WriteInt32LittleEndian(header[(16 + KeyBytes)..], b);
        Span<byte> sum = stackalloc byte[KeyBytes];
        using (var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
        {
            sha.AppendData(header);
            sha.AppendData(payload);
            sha.GetHashAndReset(sum);
        }
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            if (writtenSincePrune >= Limit / 4)
            {
                Prune();
                writtenSincePrune = 0;
            }
            Directory.CreateDirectory(dir);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(header);
                file.Write(payload);
                file.Write(sum);
            }
            File.Move(temp, path, overwrite: true);
            writtenSincePrune += HeaderBytes + payload.Length + KeyBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("sprite cache write", $"sprite cache: cannot write in {dir} ({e.Message}); sprites are drawn at each start");
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    static void Touch(string path)
    {
        try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Deletes the least recently used rasters while the folder is over its limit. The size records and
    /// the start's list stay: a few bytes each, and without a size a start has to parse an SVG to lay its
    /// screen out.
    /// </summary>
    void Prune()
    {
        if (!Directory.Exists(dir)) return;
        var files = new DirectoryInfo(dir).GetFiles().Where(f => f.Extension is not (".size" or ".list")).OrderBy(f => f.LastWriteTimeUtc).ToList();
        var total = files.Sum(f => f.Length);
        foreach (var f in files)
        {
            if (total <= Limit) break;
            total -= f.Length;
            f.Delete();
        }
    }
}
