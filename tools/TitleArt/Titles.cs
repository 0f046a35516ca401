namespace TitleArt;

/// <summary>One title sprite: the sprite name, the game's name as lettered in that language,
/// the tagline under it (null for none) and the fonts for both. <paramref name="Chunk"/> is how
/// much the name's letters are thickened (in sprite pixels): plenty for Latin, little for dense
/// CJK glyphs whose inner gaps would close. <paramref name="MarkGap"/> moves marks (Thai) away
/// from their letters, in shaping pixels.</summary>
public sealed record TitleDef(string Sprite, string Name, string? Tagline, FontChoice NameFont, FontChoice TaglineFont,
    float Chunk = 6.5f, float MarkGap = 0);

public static class Titles
{
    static readonly FontChoice Latin = new("Noto Sans", "en");

    static TitleDef LatinTitle(string sprite, string lang, string tagline) =>
        new(sprite, "Tumblo", tagline, Latin, new FontChoice("Noto Sans", lang));

    /// <summary>Every title sprite. The tagline says "49 days with my little cell" in each
    /// language's own words.</summary>
    public static readonly TitleDef[] All =
    [
        new("title_01_kr", "텀블로", "나의 작은 세포와 함께하는 49일",
            new FontChoice("Noto Sans CJK KR", "ko"), new FontChoice("Noto Sans CJK KR", "ko"), Chunk: 2.5f),
        LatinTitle("title_01_en", "en", "49 days with my little cell"),
        new("title_01_ja", "タンブロ", "ちいさな細胞とすごす49日間",
            new FontChoice("Noto Sans CJK JP", "ja"), new FontChoice("Noto Sans CJK JP", "ja"), Chunk: 3),
        new("title_01_th", "ทัมโบล", "49 วันกับเซลล์น้อยของฉัน",
            new FontChoice("Noto Sans Thai", "th"), new FontChoice("Noto Sans Thai", "th"), Chunk: 6, MarkGap: 24),
        new("title_01_ru", "Тамбло", "49 дней с моей маленькой клеткой",
            new FontChoice("Noto Sans", "ru"), new FontChoice("Noto Sans", "ru")),
        LatinTitle("title_01_id", "id", "49 hari bersama sel kecilku"),
        LatinTitle("title_01_pt", "pt", "49 dias com a minha pequena célula"),
        LatinTitle("title_01_es", "es", "49 días con mi pequeña célula"),
        LatinTitle("title_01_ge", "de", "49 Tage mit meiner kleinen Zelle"),
        LatinTitle("title_01_it", "it", "49 giorni con la mia piccola cellula"),
        LatinTitle("title_01_vi", "vi", "49 ngày bên tế bào nhỏ của tôi"),
        LatinTitle("title_01_fr", "fr", "49 jours avec ma petite cellule"),
        new("title_01_ch1", "汤布洛", "和我的小细胞共度49天",
            new FontChoice("Noto Sans CJK SC", "zh-Hans"), new FontChoice("Noto Sans CJK SC", "zh-Hans"), Chunk: 1.5f),
        new("title_01_ch2", "湯布洛", "與我的小細胞共度49天",
            new FontChoice("Noto Sans CJK TC", "zh-Hant"), new FontChoice("Noto Sans CJK TC", "zh-Hant"), Chunk: 1.5f),
        // the fallback for any other language: the Latin wordmark alone
        new("title_en", "Tumblo", null, Latin, Latin),
    ];
}
