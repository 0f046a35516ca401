namespace Tumblo.Game;

/// <summary>Language codes 1..14, the device languages that pick them, and their text tables.</summary>
public static class Languages
{
    static readonly (string Device, string Table)[] rows =
    {
        ("Korean", "Values_kr"), ("English", "Values_en"), ("Japanese", "Values_ja"), ("Thai", "Values_th"),
        ("Russian", "Values_ru"), ("Indonesian", "Values_id"), ("Portuguese", "Values_pt"), ("Spanish", "Values_es"),
        ("German", "Values_de"), ("Italian", "Values_it"), ("Vietnamese", "Values_vi"), ("French", "Values_fr"),
        ("ChineseSimplified", "Values_zn_hans"), ("ChineseTraditional", "Values_zn_hant"),
    };

    public const int Count = 14;

    /// <summary>The text table of a code 1..14; none for any other code.</summary>
    public static string? TableOf(int code) => code is >= 1 and <= Count ? rows[code - 1].Table : null;

    /// <summary>The code a device language selects; any language not listed (plain "Chinese" too) is English.</summary>
    public static int CodeOfDeviceLanguage(string deviceLanguage)
    {
        for (var i = 0; i < rows.Length; i++)
            if (rows[i].Device == deviceLanguage) return i + 1;
        return 2;
    }

    /// <summary>The code of a command-line language: a number 1..14 or a table suffix such as "kr" or "zn_hans".</summary>
    public static int? Parse(string text)
    {
        if (int.TryParse(text, out var n) && TableOf(n) != null) return n;
        for (var i = 0; i < rows.Length; i++)
            if (string.Equals(rows[i].Table, "Values_" + text, StringComparison.OrdinalIgnoreCase)) return i + 1;
        return null;
    }
}
