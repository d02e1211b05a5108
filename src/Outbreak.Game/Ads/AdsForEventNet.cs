using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Ads;

/// <summary>
/// The first network: interstitials and rewarded videos the game loads itself and hears about through
/// events. Every close and every failed load is followed at once by a new load.
/// </summary>
public sealed class AdsForEventNet : IAd
{
    private readonly World _world;
    private readonly EventAdKit _kit;
    private KitInterstitial? _interstitial;
    private Action? _closeInterstitial;
    private KitRewardedVideo? _rewardBasedVideo;
    private Action<bool>? _closeReward;
    private bool _isReward;

    public AdsForEventNet()
        : this(World.Current)
    {
    }

    public AdsForEventNet(World world)
    {
        _world = world;
        _kit = EventAdKit.Of(world);
        var settings = AdSettings.For(world);
        InterstitialAdUnitId = settings.InterstitialAdUnitId;
        RewardAdUnitId = settings.RewardAdUnitId;
    }

    public string InterstitialAdUnitId { get; }

    public string RewardAdUnitId { get; }

    private Log Log => _world.Log;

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
        if (_interstitial is not null)
        {
            return;
        }
        _interstitial = _kit.CreateInterstitial(InterstitialAdUnitId);
        _interstitial.Loaded += HandleAdLoaded;
        _interstitial.FailedToLoad += HandleFailedToReceiveAd;
        _interstitial.Opening += HandleAdOpened;
        _interstitial.Closed += HandleAdClosed;
        _interstitial.LeavingApplication += HandleAdLeavingApplication;
        _interstitial.LoadAd(new AdRequest.Builder().Build());
    }

    private void InitReward()
    {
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
        _rewardBasedVideo?.LoadAd(new AdRequest.Builder().Build(), RewardAdUnitId);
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

    private void HandleAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    private void HandleFailedToReceiveAd(object? sender, AdFailedEventArgs args)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
        DropInterstitial();
        RequestInterstitial();
    }

    private void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    private void HandleAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleAdClosed event received");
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

    private void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLoaded event received");

    private void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
        RequestRewardBasedVideo();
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
            _closeReward?.Invoke(_isReward);
        }
        finally
        {
            RequestRewardBasedVideo();
        }
    }

    private void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLeftApplication event received");
}
