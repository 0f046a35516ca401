using System.Runtime.InteropServices;
using SkiaSharp;
using Tumblo.Engine;

namespace Tumblo.Raster;

/// <summary>
/// Faces of installed fonts opened from their files, each file mapped into memory once. The regional faces
/// of the CJK fonts share one collection file per weight, which typefaces of the font manager would map
/// once per face: four times, some 20 MB more of memory. Found through fontconfig; where there is none
/// (Windows, macOS) the font manager's own typefaces are used.
/// </summary>
static partial class FontFiles
{
    const string Lib = "libfontconfig.so.1";
    static readonly Dictionary<string, SKData?> files = new(StringComparer.Ordinal);
    static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>The installed face of a family (not a stand-in of another), or null when fontconfig cannot tell.</summary>
    public static SKTypeface? Open(string family, bool bold)
    {
        if (unavailable) return null;
        try
        {
            if (Locate(family, bold) is not var (path, index)) return null;
            SKData? data;
            lock (files)
                if (!files.TryGetValue(path, out data)) files[path] = data = SKData.Create(path);
            return data == null ? null : SKTypeface.FromData(data, index);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            Log.Info($"fontconfig not found ({e.Message}); fonts come from the font manager");
            return null;
        }
    }

    static (string Path, int Index)? Locate(string family, bool bold)
    {
        // fontconfig's weights: 80 regular, 200 bold
        var pattern = FcNameParse($"{family}:weight={(bold ? 200 : 80)}");
        if (pattern == 0) return null;
        try
        {
            FcConfigSubstitute(0, pattern, 0);
            FcDefaultSubstitute(pattern);
            var match = FcFontMatch(0, pattern, out _);
            if (match == 0) return null;
            try
            {
                return Names(match, "family").Contains(family) && Names(match, "file").FirstOrDefault() is { } file
                    && FcPatternGetInteger(match, "index", 0, out var index) == 0 ? (file, index) : null;
            }
            finally { FcPatternDestroy(match); }
        }
        finally { FcPatternDestroy(pattern); }
    }

    static IEnumerable<string> Names(nint pattern, string what)
    {
        for (var i = 0; FcPatternGetString(pattern, what, i, out var s) == 0; i++)
            if (Marshal.PtrToStringUTF8(s) is { } name) yield return name;
    }

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint FcNameParse(string name);

    [LibraryImport(Lib)]
    private static partial int FcConfigSubstitute(nint config, nint pattern, int kind);

    [LibraryImport(Lib)]
    private static partial void FcDefaultSubstitute(nint pattern);

    [LibraryImport(Lib)]
    private static partial nint FcFontMatch(nint config, nint pattern, out int result);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(nint pattern, string name, int n, out nint value);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetInteger(nint pattern, string name, int n, out int value);

    [LibraryImport(Lib)]
    private static partial void FcPatternDestroy(nint pattern);
}
