namespace Outbreak.Engine.Kits;

/// <summary>How a local ad network kit behaves: its fill, how long loads take, how its ads run.</summary>
public sealed record AdKitOptions
{
    /// <summary>Whether loads fill; set from the command line or a test to walk the paths without ads.</summary>
    public AdFill Fill { get; init; } = AdFill.Always;

    /// <summary>Real seconds a load takes before it reports success or failure.</summary>
    public float LoadLatency { get; init; } = 1f;

    /// <summary>Real seconds before an interstitial's close button appears.</summary>
    public float InterstitialCloseDelay { get; init; } = 3f;

    /// <summary>Length of a rewarded video: the reward is granted when it runs out.</summary>
    public float RewardedSeconds { get; init; } = 15f;

    /// <summary>Length of the video network's interstitial video; closing it earlier counts as skipped.</summary>
    public float VideoInterstitialSeconds { get; init; } = 10f;

    /// <summary>How long the self-loading video network waits before it tries a failed placement again.</summary>
    public float RetryDelay { get; init; } = 10f;

    /// <summary>False plays a device the video network does not support.</summary>
    public bool Supported { get; init; } = true;

    /// <summary>Every load fills after a second; an interstitial can be closed after 3 s, a rewarded video runs 15 s.</summary>
    public static AdKitOptions Default { get; } = new();
}
