
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Ads;

/// <summary>
/// Shows one ad as soon as one is ready (OUTBREAK_AD_DEMO=rewarded or interstitial), so the overlay
/// can be looked at over any scene without playing up to an ad break. Pays nothing.
/// </summary>
public sealed class AdDemo : Component
{
    private Action? _interstitialClosed;
    private Action<bool>? _rewardClosed;

    public string Kind { get; set; } = "rewarded";

    protected override void OnCreate()
    {
        _interstitialClosed = () => Log.Info("ad demo: interstitial closed");
        _rewardClosed = earned => Log.Info("ad demo: rewarded video closed, earned " + earned);
    }

    protected override void OnUpdate()
    {
        var ad = Ad.Inst;
        if (ad is null)
        {
            return;
        }
        bool shown = Kind == "interstitial" ? ad.ShowInterstitial(_interstitialClosed) : ad.ShowReward(_rewardClosed);
        if (shown)
        {
            Enabled = false;
        }
    }
}
