using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The game's 14 languages, by code 1..14: the device language that picks each, its text table, its
/// language tag (for regional font faces), its title picture and its own name.
/// </summary>
public static class Languages
{
    /// <summary>A language; <paramref name="Name"/> is its own name in its own script, as its button shows it.</summary>
    public sealed record Language(int Code, string Device, string Table, string Tag, string TitleSprite, string Name)
    {
        /// <summary>The name its button in the language list is tapped by ("Language_en_Btn"; Korean's keeps its older "ko").</summary>
        public string ButtonHandler => $"Language_{(Code == 1 ? "ko" : Table["Values_".Length..])}_Btn";
    }

    public static readonly Language[] All =
    {
        new(1, "Korean", "Values_kr", "ko", "title_01_kr", "한국어"),
        new(2, "English", "Values_en", "en", "title_01_en", "English"),
        new(3, "Japanese", "Values_ja", "ja", "title_01_ja", "日本語"),
        new(4, "Thai", "Values_th", "th", "title_01_th", "ไทย"),
        new(5, "Russian", "Values_ru", "ru", "title_01_ru", "Русский"),
        new(6, "Indonesian", "Values_id", "id", "title_01_id", "Bahasa Indonesia"),
        new(7, "Portuguese", "Values_pt", "pt", "title_01_pt", "Português"),
        new(8, "Spanish", "Values_es", "es", "title_01_es", "Español"),
        new(9, "German", "Values_de", "de", "title_01_ge", "Deutsch"),
        new(10, "Italian", "Values_it", "it", "title_01_it", "Italiano"),
        new(11, "Vietnamese", "Values_vi", "vi", "title_01_vi", "Tiếng Việt"),
        new(12, "French", "Values_fr", "fr", "title_01_fr", "Français"),
        new(13, "ChineseSimplified", "Values_zn_hans", "zh-Hans", "title_01_ch1", "简体中文"),
        new(14, "ChineseTraditional", "Values_zn_hant", "zh-Hant", "title_01_ch2", "繁體中文"),
    };

    /// <summary>The title picture of a device whose language the game does not have.</summary>
    public const string OtherTitleSprite = "title_en";

    /// <summary>The text tables with their language tags, for the localisation.</summary>
    public static readonly (string Table, string Tag)[] TextTables = All.Select(l => (l.Table, l.Tag)).ToArray();

    public static Language? Of(int code) => code >= 1 && code <= All.Length ? All[code - 1] : null;

    /// <summary>The text table of a code 1..14; none for any other code.</summary>
    public static string? TableOf(int code) => Of(code)?.Table;

    /// <summary>The code a device language selects; any language not listed (plain "Chinese" too) is English.</summary>
    public static int CodeOfDeviceLanguage(string deviceLanguage) =>
        All.FirstOrDefault(l => l.Device == deviceLanguage)?.Code ?? 2;

    /// <summary>
    /// The code of a command-line language: a number 1..14, a table suffix such as "kr" or "zn_hans", or a
    /// language tag ("ko", "en-US", "pt_BR", "zh-Hant"; Chinese needs its script or a region that tells it).
    /// </summary>
    public static int? Parse(string text)
    {
        if (int.TryParse(text, out var n) && Of(n) != null) return n;
        if (All.FirstOrDefault(l => string.Equals(l.Table, "Values_" + text, StringComparison.OrdinalIgnoreCase)) is { } byTable) return byTable.Code;
        var parts = text.Split('-', '_');
        var language = parts[0].ToLowerInvariant();
        if (language != "zh") return All.FirstOrDefault(l => l.Tag == language)?.Code;
        var rest = parts.Skip(1).Select(p => p.ToUpperInvariant()).ToList();
        if (rest.Any(p => p is "HANS" or "CN" or "SG")) return 13;
        if (rest.Any(p => p is "HANT" or "TW" or "HK" or "MO")) return 14;
        return null;
    }

    /// <summary>Loads the 14 text tables.</summary>
    public static void LoadTexts() => Localization.LoadAll(TextTables);
}
