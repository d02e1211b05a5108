namespace Outbreak.Engine.Kits;

/// <summary>What the video network tells its listeners, always from a later frame on the main thread.</summary>
public interface IVideoAdListener
{
    void OnVideoAdReady(string placementId);

    void OnVideoAdError(string message);

    void OnVideoAdStarted(string placementId);

    void OnVideoAdFinished(string placementId, VideoShowResult result);
}
