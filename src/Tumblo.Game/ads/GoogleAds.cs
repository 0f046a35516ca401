using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The rewarded-video controller. For now it only holds its request flag: the video provider and its
/// events come with the garden reel; a request stays raised until then.
/// </summary>
public sealed class GoogleAds : Controller
{
    /// <summary>Request: show a rewarded video (the reward is chosen by <see cref="GamePlayMgr.videoRewardType"/>).</summary>
    public static bool googleRewardVideoShow;
}
