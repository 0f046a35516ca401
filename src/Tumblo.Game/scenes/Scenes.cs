/*
 * Numbers the scenes for Runtime.LoadScene and SceneCatalog.BuildScene, whose switch needs a
 * matching case for each index.
 */
namespace Tumblo.Game;

/// <summary>The scene indices of the build.</summary>
public static class Scenes
{
    public const int Logo = 0;
    public const int Title = 1;
    public const int Raising = 2;
    public const int Contest = 3;
    public const int Ending = 4;
    public const int Prologue = 5;

    public static readonly int[] All = { Logo, Title, Raising, Contest, Ending, Prologue };
}
