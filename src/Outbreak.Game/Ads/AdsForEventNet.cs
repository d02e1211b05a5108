/*
 * Keeps one interstitial and one rewarded video loaded ahead of need, so a show call only has to
 * check readiness and hand over a close action. Init starts both loads; after that the kit's
 * events drive the state, and RetryDue, polled by the facade, restarts loads that failed. An
 * interstitial object serves one load and one show and is then destroyed, while a single rewarded
 * video object is reused throughout. Each kind has its own Retry, whose pending wait blocks new
 * loads of that kind, whoever asks for them.
 */
using System.Globalization;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Ads;

/// <summary>
/// The first network: interstitials and rewarded videos the game loads itself and hears about through
/// events. Every close is followed at once by a new load; a failed load is tried again after 1 s, then
/// after twice as long each time up to a minute, until one loads. Only the first failure of a streak
/// and the news that it goes on are logged, so a network that is down cannot flood the log.
/// </summary>
public sealed class AdsForEventNet : IAd
{
    private readonly World _world;
    private readonly EventAdKit _kit;
    private KitInterstitial? _interstitial;
    private Action? _closeInterstitial;
    private KitRewardedVideo? _rewardBasedVideo;
    private Action<bool>? _closeReward;
    /// <summary>
    /// Whether the current show has earned its reward: cleared by ShowReward, set by the Rewarded
    /// event and read when the video closes.
    /// </summary>
    private bool _isReward;
    private readonly Retry _interstitialRetry = new("interstitial");
    private readonly Retry _rewardRetry = new("rewarded video");

    public const float FirstRetrySeconds = 1f;
    public const float LongestRetrySeconds = 60f;

    public AdsForEventNet()
        : this(World.Current)
    {
    }

    public AdsForEventNet(World world)
    {
        _world = world;
        _kit = EventAdKit.Of(world);
        // The ad unit ids are copied here once, so settings given to the world later do not reach
        // this adapter.
        var settings = AdSettings.For(world);
        InterstitialAdUnitId = settings.InterstitialAdUnitId;
        RewardAdUnitId = settings.RewardAdUnitId;
    }

    public string InterstitialAdUnitId { get; }

    public string RewardAdUnitId { get; }

    private Log Log => _world.Log;

    /// <summary>
    /// Meant to run once, before any other call; the facade guards this with its own flag, since
    /// nothing here stops a second run from subscribing the rewarded handlers again.
    /// </summary>
    public bool Init()
    {
        // The completion notice tells the game nothing it needs.
        _kit.Initialize(static () => { });
        RequestInterstitial();
        InitReward();
        return true;
    }

    private void RequestInterstitial()
    {
        // A non-null field means an interstitial is loading, ready or on screen, and a pending
        // wait means the last load failed. Returning in both cases makes repeated requests
        // harmless and keeps them from cutting the wait short.
        if (_interstitial is not null || _interstitialRetry.Waiting)
        {
            return;
        }
        _interstitial = _kit.CreateInterstitial(InterstitialAdUnitId);
        // The handlers go on before LoadAd, so an event raised during that call is not missed.
        // Each new interstitial needs its own set.
        _interstitial.Loaded += HandleAdLoaded;
        _interstitial.FailedToLoad += HandleFailedToReceiveAd;
        _interstitial.Opening += HandleAdOpened;
        _interstitial.Closed += HandleAdClosed;
        _interstitial.LeavingApplication += HandleAdLeavingApplication;
        _interstitial.LoadAd(new AdRequest.Builder().Build());
    }

    private void InitReward()
    {
        // This object outlives each show, so its handlers are attached only here and not on every
        // load.
        _rewardBasedVideo = _kit.RewardedVideo;
        _rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        _rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        _rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        _rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        _rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        _rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        _rewardBasedVideo.LeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardBasedVideo();
    }

    private void RequestRewardBasedVideo()
    {
        // Only the wait is checked, because the field stays set after the first load and says
        // nothing about the video's state.
        if (_rewardRetry.Waiting)
        {
            return;
        }
        _rewardBasedVideo?.LoadAd(new AdRequest.Builder().Build(), RewardAdUnitId);
    }

    /// <summary>Issues the loads whose wait after a failure has run out; the facade calls it every frame.</summary>
    public void RetryDue()
    {
        // Due must end the wait before the request is made, or the request would see Waiting and
        // return without loading.
        if (_interstitialRetry.Due(_kit.Clock))
        {
            RequestInterstitial();
        }
        if (_rewardRetry.Due(_kit.Clock))
        {
            RequestRewardBasedVideo();
        }
    }

    public void Request()
    {
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    public bool IsInterstitial() => _interstitial is not null && _interstitial.IsLoaded();

    public bool ShowInterstitial(Action? close)
    {
        if (!IsInterstitial())
        {
            return false;
        }
        // Stored before Show so that the action is in place whenever Closed arrives.
        _closeInterstitial = close;
        _interstitial!.Show();
        return true;
    }

    public bool IsReward() => _rewardBasedVideo is not null && _rewardBasedVideo.IsLoaded();

    public bool ShowReward(Action<bool>? close)
    {
        if (!IsReward())
        {
            return false;
        }
        // Without this reset, a reward earned in an earlier show would count for a video closed
        // early.
        _isReward = false;
        _closeReward = close;
        _rewardBasedVideo!.Show();
        return true;
    }

    private void DropInterstitial()
    {
        _interstitial?.Destroy();
        _interstitial = null;
    }

    private void HandleAdLoaded(object? sender, EventArgs args)
    {
        Log.Info("HandleAdLoaded event received");
        _interstitialRetry.Succeeded();
    }

    private void HandleFailedToReceiveAd(object? sender, AdFailedEventArgs args)
    {
        _interstitialRetry.Failed(_kit.Clock, Log, "HandleFailedToReceiveAd event received with message: " + args.Message, args.Message);
        // Clearing the field lets the retry create a new interstitial; otherwise the null check in
        // RequestInterstitial would turn it away.
        DropInterstitial();
    }

    private void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    private void HandleAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleAdClosed event received");
        // Dropped before the close action runs, so that action finds no interstitial ready, and a
        // request it makes itself can already start the next load. The request below then does
        // nothing.
        DropInterstitial();
        try
        {
            _closeInterstitial?.Invoke();
        }
        finally
        {
            // A failing close action must not leave the game without interstitials.
            RequestInterstitial();
        }
    }

    private void HandleAdLeavingApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeavingApplication event received");

    private void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoLoaded event received");
        _rewardRetry.Succeeded();
    }

    private void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        _rewardRetry.Failed(_kit.Clock, Log, "HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message, args.Message);
    }

    private void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoOpened event received");

    private void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoStarted event received");

    private void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args)
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount + " " + args.Type);
        _isReward = true;
    }

    private void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoClosed event received");
        try
        {
            // Passes true only if Rewarded was raised since this show began, so closing early
            // reports false.
            _closeReward?.Invoke(_isReward);
        }
        finally
        {
            // Runs even when the close action throws, so the next video is still requested.
            RequestRewardBasedVideo();
        }
    }

    private void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLeftApplication event received");

    /// <summary>The failure streak of one kind of ad: how many loads failed in a row and when to try again.</summary>
    private sealed class Retry(string kind)
    {
        /// <summary>
        /// Failures since the last successful load. Due leaves the count alone, so a retry that
        /// fails again waits longer.
        /// </summary>
        private int _failures;
        /// <summary>
        /// The kit clock time of the next try; NaN means no wait is pending.
        /// </summary>
        private double _at = double.NaN;

        public bool Waiting => !double.IsNaN(_at);

        /// <summary>
        /// Takes a count of at least 1. Failures 1, 2 and 6 give 1, 2 and 32 s; the seventh would
        /// give 64 and is held at 60. Capping the exponent at 30 keeps the power finite in a long
        /// streak.
        /// </summary>
        public static double Delay(int failures) =>
            Math.Min(LongestRetrySeconds, FirstRetrySeconds * Math.Pow(2, Math.Min(failures - 1, 30)));

        public void Failed(double now, Log log, string firstLine, string message)
        {
            _failures++;
            if (_failures == 1)
            {
                log.Info(firstLine);
            }
            else if (_failures == 2)
            {
                log.Info($"{kind} loads keep failing ({message}); trying again after {FirstRetrySeconds.ToString(CultureInfo.InvariantCulture)} s, twice as long each time up to {LongestRetrySeconds.ToString(CultureInfo.InvariantCulture)} s, until one loads");
            }
            _at = now + Delay(_failures);
        }

        public void Succeeded()
        {
            _failures = 0;
            _at = double.NaN;
        }

        /// <summary>True once when the wait has run out; the wait is then over.</summary>
        public bool Due(double now)
        {
            if (!Waiting || now < _at)
            {
                return false;
            }
            _at = double.NaN;
            return true;
        }
    }
}
