using Outbreak.Engine;

namespace Outbreak.Game.Ads;

/// <summary>The one entry point for advertisements; the first one created stays in charge for the whole run.</summary>
public sealed class Ad : Component, IAd
{
    public static Ad? Inst { get; private set; }

    public int PauseCount { get; set; } = -1;

    public int AdsTime { get; set; } = -1;

    public bool Init() => true;

    public void Request()
    {
    }

    public bool IsInterstitial() => false;

    public bool ShowInterstitial(Action? close) => false;

    public bool IsReward() => false;

    public bool ShowReward(Action<bool>? close) => false;

    public bool ShowAd(bool skip, Action? close) => ShowInterstitial(close);
}
