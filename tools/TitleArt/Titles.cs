namespace TitleArt;

/// <summary>One title sprite: the sprite name, the game's name as lettered in that language and
/// its font. <paramref name="Chunk"/> is how much the name's letters are thickened (in sprite
/// pixels): plenty for Latin, little for dense CJK glyphs whose inner gaps would close.
/// <paramref name="MarkGap"/> moves marks (Thai) away from their letters, in shaping pixels.</summary>
/// <remarks>The tagline is not part of the art: the title screen writes it from the text tables
/// onto the <c>ui_tagline_panel</c> sprite.</remarks>
public sealed record TitleDef(string Sprite, string Name, FontChoice NameFont, float Chunk = 6.5f, float MarkGap = 0);

public static class Titles
{
    static readonly FontChoice Latin = new("Noto Sans", "en");

    static TitleDef LatinTitle(string sprite) => new(sprite, "Tumblo", Latin);

    /// <summary>Every title sprite.</summary>
    public static readonly TitleDef[] All =
    [
        new("title_01_kr", "텀블로", new FontChoice("Noto Sans CJK KR", "ko"), Chunk: 2.5f),
        LatinTitle("title_01_en"),
        new("title_01_ja", "タンブロ", new FontChoice("Noto Sans CJK JP", "ja"), Chunk: 3),
        new("title_01_th", "ทัมโบล", new FontChoice("Noto Sans Thai", "th"), Chunk: 6, MarkGap: 24),
        new("title_01_ru", "Тамбло", new FontChoice("Noto Sans", "ru")),
        LatinTitle("title_01_id"),
        LatinTitle("title_01_pt"),
        LatinTitle("title_01_es"),
        LatinTitle("title_01_ge"),
        LatinTitle("title_01_it"),
        LatinTitle("title_01_vi"),
        LatinTitle("title_01_fr"),
        new("title_01_ch1", "汤布洛", new FontChoice("Noto Sans CJK SC", "zh-Hans"), Chunk: 1.5f),
        new("title_01_ch2", "湯布洛", new FontChoice("Noto Sans CJK TC", "zh-Hant"), Chunk: 1.5f),
        // the fallback for any other language
        LatinTitle("title_en"),
    ];
}
