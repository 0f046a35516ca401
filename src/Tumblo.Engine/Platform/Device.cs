using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tumblo.Engine;

/// <summary>What the game may ask of the machine it runs on.</summary>
public static class Device
{
    // declared first: the language below is worked out from it when the class is first used
    static readonly Dictionary<string, string> languageNames = new()
    {
        ["ko"] = "Korean", ["en"] = "English", ["ja"] = "Japanese", ["th"] = "Thai", ["ru"] = "Russian",
        ["id"] = "Indonesian", ["pt"] = "Portuguese", ["es"] = "Spanish", ["de"] = "German", ["it"] = "Italian",
        ["vi"] = "Vietnamese", ["fr"] = "French", ["ar"] = "Arabic", ["nl"] = "Dutch", ["pl"] = "Polish",
        ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["sv"] = "Swedish", ["fi"] = "Finnish", ["da"] = "Danish",
        ["nb"] = "Norwegian", ["no"] = "Norwegian", ["cs"] = "Czech", ["el"] = "Greek", ["he"] = "Hebrew",
        ["hu"] = "Hungarian", ["ro"] = "Romanian", ["sk"] = "Slovak", ["bg"] = "Bulgarian", ["ca"] = "Catalan",
        ["lt"] = "Lithuanian", ["lv"] = "Latvian", ["et"] = "Estonian", ["sl"] = "Slovenian", ["is"] = "Icelandic",
        ["af"] = "Afrikaans", ["eu"] = "Basque", ["be"] = "Belarusian", ["fo"] = "Faroese", ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian",
    };

    /// <summary>The system language by the platform's name for it ("Korean", "ChineseSimplified", ...).</summary>
    public static string SystemLanguage = LanguageName(CultureInfo.CurrentUICulture);

    public static string DeviceModel = Environment.MachineName;
    public static string OperatingSystem = RuntimeInformation.OSDescription;

    /// <summary>The per-user data folder; also the persistent-data folder.</summary>
    public static string DataPath = DefaultDataPath();
    public static string PersistentDataPath => DataPath;

    /// <summary>The per-user cache folder: what is in it can always be made again (rasterised sprites).</summary>
    public static string CachePath = DefaultCachePath();

    /// <summary>Set by the headless host: URLs are logged, not opened.</summary>
    public static bool OpenUrlsForReal = true;

    /// <summary>Maps an OS culture to the platform's language name; Chinese needs its script to be told apart.</summary>
    public static string LanguageName(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.Length == 0) return "Unknown";
        var lang = culture.TwoLetterISOLanguageName;
        if (lang == "zh")
        {
            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase) || name is "zh-CN" or "zh-SG") return "ChineseSimplified";
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name is "zh-TW" or "zh-HK" or "zh-MO") return "ChineseTraditional";
            return "Chinese";
        }
        return languageNames.TryGetValue(lang, out var n) ? n : "Unknown";
    }

    static string DefaultDataPath()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tumblo");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
            return Path.Combine(home, "Library", "Application Support", "Tumblo");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "tumblo");
    }

    static string DefaultCachePath()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tumblo", "Cache");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
            return Path.Combine(home, "Library", "Caches", "Tumblo");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".cache") : xdg, "tumblo");
    }

    /// <summary>
    /// Hands a URL to the OS opener as one argument, never through a shell. Only web and mail links and
    /// store links are opened.
    /// </summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto" or "market"))
        {
            Log.Info($"url refused: {url}");
            return;
        }
        if (!OpenUrlsForReal)
        {
            Log.Info($"url (not opened headless): {url}");
            return;
        }
        try
        {
            var psi = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? new ProcessStartInfo("explorer.exe")
                : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? new ProcessStartInfo("open")
                : new ProcessStartInfo("xdg-open");
            psi.UseShellExecute = false;
            psi.ArgumentList.Add(url);
            using var _ = Process.Start(psi);
            Log.Info($"url opened: {url}");
        }
        catch (Exception e)
        {
            Log.Info($"url could not be opened: {url}: {e.Message}");
        }
    }

    /// <summary>Writes a whole file, creating its folder.</summary>
    public static void WriteFile(string path, string text)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, text);
    }
}
