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
    /// Hands a URL to the OS opener as one argument, never through a shell. Only web, mail and store links
    /// are opened, and always in their normalised form.
    /// </summary>
    public static void OpenUrl(string url)
    {
        if (SafeUrl(url, out var why) is not { } safe)
        {
            Log.Info($"url refused ({why}): {Uri.EscapeDataString(url)}");
            return;
        }
        if (!OpenUrlsForReal)
        {
            Log.Info($"url (not opened headless): {safe}");
            return;
        }
        try
        {
            var psi = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? new ProcessStartInfo("explorer.exe")
                : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? new ProcessStartInfo("open")
                : new ProcessStartInfo("xdg-open");
            psi.UseShellExecute = false;
            psi.ArgumentList.Add(safe);
            using var _ = Process.Start(psi);
            Log.Info($"url opened: {safe}");
        }
        catch (Exception e)
        {
            Log.Info($"url could not be opened: {safe}: {e.Message}");
        }
    }

    /// <summary>
    /// The normalised form of a URL the game may open, or null with the reason. Control characters could
    /// split or hide what the opener sees, and a mail link with an attachment field could make the mail
    /// program attach a local file.
    /// </summary>
    public static string? SafeUrl(string url, out string why)
    {
        why = "";
        if (url.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029')) why = "control character";
        else if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) why = "not a URL";
        else if (uri.Scheme is not ("http" or "https" or "mailto" or "market")) why = $"scheme {uri.Scheme}";
        else if (uri.Scheme == "mailto" && MailFields(uri.Query).Any(f => f.StartsWith("attach", StringComparison.OrdinalIgnoreCase))) why = "mail attachment";
        else return Normal(url, uri);
        return null;
    }

    /// <summary>
    /// The URL as the parser writes it, except that an empty path stays empty: the parser's added "/"
    /// would change which page a store link names.
    /// </summary>
    static string Normal(string url, Uri uri)
    {
        var normal = uri.AbsoluteUri;
        var authority = uri.GetLeftPart(UriPartial.Authority);
        if (authority.Length == 0 || uri.AbsolutePath != "/" || url.StartsWith(authority + "/", StringComparison.OrdinalIgnoreCase)) return normal;
        return authority + normal[(authority.Length + 1)..];
    }

    /// <summary>The field names of a mail link's query, percent-decoded.</summary>
    static IEnumerable<string> MailFields(string query) =>
        query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(f => Uri.UnescapeDataString(f.Split('=')[0]).Trim());

    /// <summary>Writes a whole file, creating its folder.</summary>
    public static void WriteFile(string path, string text)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, text);
    }
}
