namespace Tumblo.Engine;

/// <summary>The game's own files shipped beside the program (text tables, Data.xml, sprites).</summary>
public static class Assets
{
    const long MaxTextBytes = 8 * 1024 * 1024;

    public static string Root = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>A named asset as text, or null (logged) when it is missing or unreadable.</summary>
    public static string? ReadText(string name)
    {
        var path = PathOf(name);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Once("asset:" + name, $"asset missing: {name}");
                return null;
            }
            if (info.Length > MaxTextBytes)
            {
                Log.Once("asset:" + name, $"asset too large, ignored: {name} ({info.Length} bytes)");
                return null;
            }
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("asset:" + name, $"asset unreadable: {name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Asset names are relative paths inside the assets folder; nothing may climb out of it.</summary>
    public static string PathOf(string name)
    {
        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"asset name outside the assets folder: {name}");
        return full;
    }
}
