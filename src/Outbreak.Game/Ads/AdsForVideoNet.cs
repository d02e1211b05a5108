/*
 * Adapts the video kit to the IAd calls, turning the kit's later result events into one-time close
 * callbacks. Init adds this object as the kit's listener, which is how results get back here. A
 * show call that finds a video ready stores the caller's callback and starts playback;
 * OnVideoAdFinished then picks the callback by placement id, clears it and runs it. A show call
 * that returns false leaves the stored callbacks untouched.
 */
using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Ads;

/// <summary>
/// The second network: video placements that load by themselves, asked for by name; results come to
/// this adapter as the network's listener.
/// </summary>
public sealed class AdsForVideoNet : IAd, IVideoAdListener
{
    public const string RewardedPlacementId = "rewardedVideo";

    private readonly World _world;
    private readonly VideoAdKit _kit;
    /// <summary>
    /// One slot per kind of video: a later successful show replaces a callback still waiting here.
    /// </summary>
    private Action? _closeInterstitial;
    private Action<bool>? _closeReward;

    public AdsForVideoNet()
        : this(World.Current)
    {
    }

    public AdsForVideoNet(World world)
    {
        _world = world;
        _kit = VideoAdKit.Of(world);
    }

    /// <summary>The game's account at the video network.</summary>
    public static string VideoNetGameId => AdSettings.Current.VideoNetGameId;

    private Log Log => _world.Log;

    public bool Init()
    {
        if (!_kit.IsSupported)
        {
            Log.Warning("Advertisement.isNotSupported");
            return false;
        }
        // Listening starts before Initialize, so an event raised while the kit starts up is not
        // missed.
        _kit.AddListener(this);
        _kit.Initialize(VideoNetGameId);
        return true;
    }

    public void Request()
    {
        // The network loads its placements on its own.
    }

    public bool IsInterstitial() => _kit.IsReady();

    public bool IsReward() => _kit.IsReady(RewardedPlacementId);

    public bool ShowInterstitial(Action? close)
    {
        if (!IsInterstitial())
        {
            return false;
        }
        // Stored before Show, so a result reported during that call already finds its callback.
        _closeInterstitial = close;
        _kit.Show();
        return true;
    }

    public bool ShowReward(Action<bool>? close)
    {
        if (!IsReward())
        {
            return false;
        }
        _closeReward = close;
        _kit.Show(RewardedPlacementId);
        return true;
    }

    public void OnVideoAdReady(string placementId)
    {
    }

    public void OnVideoAdStarted(string placementId)
    {
    }

    public void OnVideoAdError(string message) => Log.Info("OnVideoNetAdsDidError " + message);

    public void OnVideoAdFinished(string placementId, VideoShowResult result)
    {
        // Only this id counts as rewarded; a result for any other placement id is handled as an
        // interstitial below.
        if (placementId == RewardedPlacementId)
        {
            bool earned;
            switch (result)
            {
                case VideoShowResult.Failed:
                    Log.Error("Rewarded The ad failed to be shown.");
                    earned = false;
                    break;
                case VideoShowResult.Skipped:
                    Log.Info("Rewarded The ad was skipped before reaching the end.");
                    earned = false;
                    break;
                case VideoShowResult.Finished:
                    Log.Info("Rewarded The ad was successfully shown.");
                    earned = true;
                    break;
                default:
                    // An unlisted result leaves the callback waiting instead of reporting an
                    // outcome.
                    return;
            }
            // The slot is emptied before the call, so a callback that shows another video can
            // store a new one without it being wiped afterwards.
            var close = _closeReward;
            _closeReward = null;
            close?.Invoke(earned);
            return;
        }
        switch (result)
        {
            case VideoShowResult.Failed:
                Log.Error("Interstitial The in ad failed to be shown.");
                break;
            case VideoShowResult.Skipped:
                Log.Info("Interstitial The in ad was skipped before reaching the end.");
                break;
            case VideoShowResult.Finished:
                Log.Info("Interstitial The in ad was successfully shown.");
                break;
            default:
                return;
        }
        // Failed, skipped and finished all end here: the interstitial callback learns that the ad
        // is over, not how it ended.
        var closeInterstitial = _closeInterstitial;
        _closeInterstitial = null;
        closeInterstitial?.Invoke();
    }
}
