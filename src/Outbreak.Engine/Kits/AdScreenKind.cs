namespace Outbreak.Engine.Kits;

public enum AdScreenKind
{
    Interstitial,
    RewardedVideo,
}
