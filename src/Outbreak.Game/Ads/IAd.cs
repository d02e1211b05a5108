namespace Outbreak.Game.Ads;

/// <summary>What the facade and every network adapter can do.</summary>
public interface IAd
{
    bool Init();

    void Request();

    bool IsInterstitial();

    bool ShowInterstitial(Action? close);

    bool IsReward();

    bool ShowReward(Action<bool>? close);
}
