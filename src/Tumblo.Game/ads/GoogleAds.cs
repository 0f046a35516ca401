using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The rewarded video: keeps one video loaded, shows it when asked, and turns its events into the game's
/// flags. The reward (life points or a stat bonus, by <see cref="GamePlayMgr.videoRewardType"/>) is decided
/// when the rewarded event arrives. The game shows no other kind of video.
/// </summary>
public sealed class GoogleAds : Controller
{
    /// <summary>Request: show the rewarded video.</summary>
    public static bool googleRewardVideoShow;

    public static RewardBasedVideoAd? mRewardedBasedVideo;

    readonly string adUnitId_Android = BuildSettings.RewardedVideoUnit;
    bool rewardBasedEventHandlersSet;
    /// <summary>The video now showing has granted its reward.</summary>
    bool rewardedThisVideo;
    /// <summary>The popup code under the video (the refill popup, say), which is on top again when it ends.</summary>
    int codeUnderVideo;

    public override void Start() => RequestRewardBasedVideo();

    public override void Update()
    {
        if (Take(ref googleRewardVideoShow)) ShowAds();
    }

    public void RequestRewardBasedVideo()
    {
        mRewardedBasedVideo = RewardBasedVideoAd.Instance;
        if (!rewardBasedEventHandlersSet)
        {
            // one set of handlers on the one video object: a later controller takes over from an earlier one
            if (mRewardedBasedVideo.HandlersOwner is GoogleAds earlier && earlier != this)
            {
                mRewardedBasedVideo.ClearHandlers();
                earlier.rewardBasedEventHandlersSet = false;
            }
            Attach(mRewardedBasedVideo);
        }
        mRewardedBasedVideo.LoadAd(adUnitId_Android);
    }

    void Attach(RewardBasedVideoAd video)
    {
        video.OnAdLoaded += HandleRewardBasedVideoLoaded;
        video.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.OnAdOpening += HandleRewardBasedVideoOpened;
        video.OnAdStarted += HandleRewardBasedVideoStarted;
        video.OnAdRewarded += HandleRewardBasedVideoRewarded;
        video.OnAdClosed += HandleRewardBasedVideoClosed;
        video.HandlersOwner = this;
        rewardBasedEventHandlersSet = true;
    }

    /// <summary>Shows the loaded video, or says that none is ready; a stat bonus that cannot be watched is dropped.</summary>
    public void ShowAds()
    {
        if (mRewardedBasedVideo?.IsLoaded() == true)
        {
            codeUnderVideo = GM.menuChk;
            GM.menuChk = PopupCode.Video;
            rewardedThisVideo = false;
            mRewardedBasedVideo.Show();
            return;
        }
        GamePlayMgr.notReadyAdsChk = true;
        DropBonusRequest();
    }

    /// <summary>A bonus asked for and not earned leaves nothing behind: the next result counts its day as usual.</summary>
    static void DropBonusRequest()
    {
        if (GamePlayMgr.videoRewardType != 0) ActionDetailMgr.AdsNum = 0;
    }

    // the events with nothing to do but their log line
    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Log.Info("OnRewardedVideoLoaded()");
    public void HandleRewardBasedVideoFailedToLoad(object? sender, EventArgs args) => Log.Info("OnRewardedBasedVideoFailedToLoad()");
    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.Info("OnRewardBasedVideoOpened()");
    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log.Info("OnRewardBasedVideoStarted()");

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Log.Info("OnRewardBasedVideoClosed()");
        if (!rewardedThisVideo) DropBonusRequest();
        RequestRewardBasedVideo();
        VideoGone();
    }

    /// <summary>What the video covered is on top again, unless something opened over it meanwhile (the bonus card).</summary>
    void VideoGone()
    {
        if (GM.menuChk == PopupCode.Video) GM.menuChk = codeUnderVideo;
    }

    public void HandleRewardBasedVideoRewarded(object? sender, EventArgs args)
    {
        rewardedThisVideo = true;
        if (GamePlayMgr.videoRewardType != 0)
        {
            ActionDetailMgr.tvViewSuccesChk = true;
            GamePlayMgr.adsViewChk = true;
        }
        else
        {
            GamePlayMgr.lifeSuccesPopOpen = true;
            GM.AddLife(5);
            GamePlayMgr.statResetChk = true;
        }
        VideoGone();
    }
}
