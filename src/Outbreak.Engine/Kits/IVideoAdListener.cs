namespace Outbreak.Engine.Kits;

/// <summary>What the video network tells its listeners, always from a later frame on the main thread.</summary>
public interface IVideoAdListener
{
    /// <summary>A placement has a video loaded and can be shown.</summary>
    void OnVideoAdReady(string placementId);

    /// <summary>A load or a showing failed; the network tries a failed placement again by itself.</summary>
    void OnVideoAdError(string message);

    /// <summary>A placement's video went on screen.</summary>
    void OnVideoAdStarted(string placementId);

    /// <summary>
    /// A showing ended, played out, skipped or failed; only <see cref="VideoShowResult.Finished"/> earns a reward.
    /// </summary>
    void OnVideoAdFinished(string placementId, VideoShowResult result);
}
