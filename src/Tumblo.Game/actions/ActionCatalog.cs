using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The 28 daily actions: number = category × 10 + variant; the variant (1..4) is also the life cost.
/// Categories 1..7: Eat, Training, Culture, Rest, Play, Study, Clean.
/// </summary>
public static class ActionCatalog
{
    public const int Eat = 1, Training = 2, Culture = 3, Rest = 4, Play = 5, Study = 6, Clean = 7;

    /// <summary>
    /// A category: its name (the opener's handler is Name + "PopOpen"), the prefix of its actions' text
    /// keys, the word of its cell pictures ("cell_food1_1") and the tip shown while its popup is open.
    /// </summary>
    public sealed record CategoryDef(int Number, string Name, string TextPrefix, string PictureWord, string TipKey);

    public static readonly CategoryDef[] Categories =
    {
        new(Eat, "Eat", "Food", "food", "Tip4"),
        new(Training, "Training", "Exc", "sports", "Tip5"),
        new(Culture, "Culture", "Cul", "culture", "Tip6"),
        new(Rest, "Rest", "Res", "rest", "Tip7"),
        new(Play, "Play", "Play", "play", "Tip8"),
        new(Study, "Study", "Stu", "study", "Tip9"),
        new(Clean, "Clean", "Was", "washing", "Tip10"),
    };

    public static CategoryDef CategoryOf(int number) => Categories[Category(number) - 1];

    public static readonly int[] All = Enumerable.Range(1, 7).SelectMany(c => Enumerable.Range(1, 4).Select(v => c * 10 + v)).ToArray();

    public static bool IsAction(int number) => number / 10 is >= 1 and <= 7 && number % 10 is >= 1 and <= 4;

    public static int Category(int number) => number / 10;

    public static int Cost(int number) => number % 10;

    /// <summary>The localisation key of an action's name; Rest's variants 3 and 4 use each other's key.</summary>
    public static string NameKey(int number)
    {
        var variant = number % 10;
        if (Category(number) == Rest && variant is 3 or 4) variant = 7 - variant;
        return CategoryOf(number).TextPrefix + variant;
    }

    /// <summary>
    /// The band of one tick. Training, Culture and Study with Satiety, Will or Clean at exactly 0 are poor
    /// without a draw; otherwise r in [0, 10): 0 great, 1..7 normal, 8 and 9 poor.
    /// </summary>
    public static TickBand DrawBand(int number, int hungry, int tired, int clean)
    {
        if (Category(number) is Training or Culture or Study && (hungry == 0 || clean == 0 || tired == 0)) return TickBand.Poor;
        var r = Rng.Range(0, 10);
        return r == 0 ? TickBand.Great : r <= 7 ? TickBand.Normal : TickBand.Poor;
    }
}
