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

    /// <summary>Whether a size file exists for the sprite, current or not; cheap, for guessing whether the cache is warm.</summary>
    public bool HasSize(string name) => File.Exists(Path.Combine(dir, name + ".size"));

    public Vector2? NaturalSize(string name, byte[] key)
    {
        var file = Read(Path.Combine(dir, name + ".size"), key, 0);
        if (file is not var (w, h, _)) return null;
        var size = new Vector2(BitConverter.Int32BitsToSingle(w), BitConverter.Int32BitsToSingle(h));
        return size.X > 0 && size.Y > 0 && float.IsFinite(size.X) && float.IsFinite(size.Y) ? size : null;
    }

    public void PutNaturalSize(string name, byte[] key, Vector2 size) =>
        Write(Path.Combine(dir, name + ".size"), key, BitConverter.SingleToInt32Bits(size.X), BitConverter.SingleToInt32Bits(size.Y), ReadOnlySpan<byte>.Empty);

    public SKImage? Get(string name, byte[] key, int width, int height)
    {
        var path = RasterPath(name, width, height);
        if (Read(path, key, width * height * 4) is not var (w, h, pixels)) return null;
        if (w != width || h != height)
        {
            Reject(path, $"holds {w}x{h} pixels");
            return null;
        }
        Touch(path);
        return SKImage.FromPixelCopy(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul), pixels);
    }

    public void Put(string name, byte[] key, SKImage image)
    {
        using var pixmap = image.PeekPixels();
        if (pixmap == null || pixmap.ColorType != SKColorType.Rgba8888 || pixmap.RowBytes != image.Width * 4) return;
        Write(RasterPath(name, image.Width, image.Height), key, image.Width, image.Height, pixmap.GetPixelSpan());
    }

    string RasterPath(string name, int w, int h) => Path.Combine(dir, $"{name}.{w}x{h}.px");

    /// <summary>The two numbers and the payload of a file made for this key; null when it is missing, stale or bad.</summary>
    (int, int, ArraySegment<byte>)? Read(string path, byte[] key, int payloadBytes)
    {
        byte[] data;
        try
        {
            // only a regular file of the length its name says is read: a pipe would block, a link to a device
            // or a huge file would fill the memory
            if (SafeFile.RegularSize(path, out var what) is not { } length)
            {
                if (what != "missing") Reject(path, what);
                return null;
            }
            if (length != HeaderBytes + payloadBytes + KeyBytes)
            {
                Reject(path, $"{length} bytes long");
                return null;
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"sprite cache: {Path.GetFileName(path)} unreadable ({e.Message}); drawing the sprite anew");
            return null;
        }
        if (data.Length < HeaderBytes + KeyBytes || !data.AsSpan(0, 8).SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8)) != Version)
        {
            Reject(path, "not a sprite cache file of this version");
            return null;
        }
        var body = data.AsSpan(0, data.Length - KeyBytes);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(data.AsSpan(body.Length)))
        {
            Reject(path, "damaged");
            return null;
        }
        // a file of another version of the sprite: made again without a word, as after an update
        if (!body.Slice(12, KeyBytes).SequenceEqual(key)) return null;
        if (body.Length - HeaderBytes != payloadBytes)
        {
            Reject(path, "of the wrong length");
            return null;
        }
        var a = BinaryPrimitives.ReadInt32LittleEndian(body.Slice(12 + KeyBytes));
        var b = BinaryPrimitives.ReadInt32LittleEndian(body.Slice(16 + KeyBytes));
        return (a, b, new ArraySegment<byte>(data, HeaderBytes, payloadBytes));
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
        var data = new byte[HeaderBytes + payload.Length + KeyBytes];
        Magic.CopyTo(data, 0);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(8), Version);
        key.CopyTo(data, 12);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(12 + KeyBytes), a);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(16 + KeyBytes), b);
        payload.CopyTo(data.AsSpan(HeaderBytes));
        SHA256.HashData(data.AsSpan(0, HeaderBytes + payload.Length), data.AsSpan(HeaderBytes + payload.Length));
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            if (writtenSincePrune >= Limit / 4)
            {
                Prune();
                writtenSincePrune = 0;
            }
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(temp, data);
            File.Move(temp, path, overwrite: true);
            writtenSincePrune += data.Length;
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

    /// <summary>Deletes the least recently used files while the folder is over its limit.</summary>
    void Prune()
    {
        if (!Directory.Exists(dir)) return;
        var files = new DirectoryInfo(dir).GetFiles().OrderBy(f => f.LastWriteTimeUtc).ToList();
        var total = files.Sum(f => f.Length);
        foreach (var f in files)
        {
            if (total <= Limit) break;
            total -= f.Length;
            f.Delete();
        }
    }
}
