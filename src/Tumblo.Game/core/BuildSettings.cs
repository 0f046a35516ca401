using System.Reflection;

namespace Tumblo.Game;

/// <summary>Fixed values of the build that are not game state: the version, the store pages the game links to, the support address.</summary>
public static class BuildSettings
{
    /// <summary>The game's version ("2.0.0"), as Directory.Build.props sets it for the build.</summary>
    public static readonly string Version =
        typeof(BuildSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The store page of a game, by its package id.</summary>
    public const string StorePage = "market://details?id=";

    /// <summary>The game shown by the promotion popup.</summary>
    public const string PromotedGame = "org.tumblo.jellybakery";

    /// <summary>The two sibling games of the help page's store links.</summary>
    public const string SiblingGame1 = "org.tumblo.jellybakery";
    public const string SiblingGame2 = "org.tumblo.starpond";

    /// <summary>The eight games of the more-games popup, in button order.</summary>
    public static readonly string[] MoreGames =
    [
        SiblingGame1, SiblingGame2, "org.tumblo.mossmarathon", "org.tumblo.cloudkites",
        "org.tumblo.pebblepost", "org.tumblo.lanternlane", "org.tumblo.tinytide", "org.tumblo.seedcircus",
    ];

    /// <summary>The text key of a game's name, by its package id.</summary>
    public static string NameKey(string gameId) => $"more_game_{Array.IndexOf(MoreGames, gameId) + 1}";

    /// <summary>The rewarded video's unit: the garden reel.</summary>
    public const string RewardedVideoUnit = "garden-reel";

    /// <summary>Where the support mail goes.</summary>
    public const string SupportAddress = "support@tumblo.org";
}
