namespace Outbreak.Engine.Kits;

/// <summary>The two kinds of ad that cover the window.</summary>
public enum AdScreenKind
{
    /// <summary>An ad between two screens of the game; the player may close it once its close button shows.</summary>
    Interstitial,
    /// <summary>A video the player chose to watch for a reward, granted only if it plays to its end.</summary>
    RewardedVideo,
}
