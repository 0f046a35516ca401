using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>Where rewarded videos come from: it prepares one, then plays it, telling the video object how it goes.</summary>
public interface IVideoSource
{
    /// <summary>Runs on a worker: whether a video could be made ready.</summary>
    bool Prepare(string unitId);

    /// <summary>Plays the prepared video on the main loop, calling the video object's Opened … Closed as it goes.</summary>
    void Play(RewardBasedVideoAd video);
}

/// <summary>
/// The one rewarded-video object of the process: it loads a video asynchronously (the answer comes on a later
/// frame), shows it, and raises its events as the video plays. Only one controller's handlers are attached.
/// </summary>
public sealed class RewardBasedVideoAd
{
    /// <summary>Which source the process uses: "reel" (the garden reel), "never" (nothing ever loads) or "failing" (stops after opening).</summary>
    public const string SourceVariable = "TUMBLO_VIDEO";

    static RewardBasedVideoAd? instance;

    readonly IVideoSource source;
    bool loaded, loading, showing;

    RewardBasedVideoAd(IVideoSource source) => this.source = source;

    public static RewardBasedVideoAd Instance => instance ??= new RewardBasedVideoAd(SourceNamed(Environment.GetEnvironmentVariable(SourceVariable)));

    public event EventHandler<EventArgs>? OnAdLoaded, OnAdFailedToLoad, OnAdOpening, OnAdStarted, OnAdRewarded, OnAdClosed;

    /// <summary>The controller whose handlers are attached, so that a second one replaces them instead of doubling every reward.</summary>
    public object? HandlersOwner { get; set; }

    /// <summary>Detaches every handler (one controller's set): the one that takes over attaches its own.</summary>
    public void ClearHandlers() => OnAdLoaded = OnAdFailedToLoad = OnAdOpening = OnAdStarted = OnAdRewarded = OnAdClosed = null;

    public static IVideoSource SourceNamed(string? name)
    {
        switch (name)
        {
            case null or "" or "reel": return new GardenReel();
            case "never": return new NoVideo();
            case "failing": return new BrokenVideo();
            default:
                Log.Info($"{SourceVariable}=\"{name}\" is none of reel, never, failing; the garden reel plays");
                return new GardenReel();
        }
    }

    public void LoadAd(string adUnitId)
    {
        if (loading || loaded) return;
        loading = true;
        MainLoop.Run(() => source.Prepare(adUnitId), ready =>
        {
            loading = false;
            loaded = ready;
            (ready ? OnAdLoaded : OnAdFailedToLoad)?.Invoke(this, EventArgs.Empty);
        });
    }

    public bool IsLoaded() => loaded && !showing;

    public void Show()
    {
        if (!IsLoaded()) return;
        loaded = false;
        showing = true;
        source.Play(this);
    }

    // the source tells how the video goes
    public void Opened() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void Started() => OnAdStarted?.Invoke(this, EventArgs.Empty);
    public void Rewarded() => OnAdRewarded?.Invoke(this, EventArgs.Empty);

    public void Closed()
    {
        showing = false;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}

/// <summary>A source that never has a video: every load fails.</summary>
sealed class NoVideo : IVideoSource
{
    public bool Prepare(string unitId) => false;
    public void Play(RewardBasedVideoAd video) => video.Closed();
}

/// <summary>A source whose videos load but stop right after opening, without a reward.</summary>
sealed class BrokenVideo : IVideoSource
{
    public bool Prepare(string unitId) => true;

    public void Play(RewardBasedVideoAd video)
    {
        video.Opened();
        Log.Info("the video stopped before its end");
        video.Closed();
    }
}
