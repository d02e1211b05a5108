namespace Outbreak.Engine.Kits;

/// <summary>How a showing of the video network ended.</summary>
public enum VideoShowResult
{
    /// <summary>Nothing played: the placement was not ready or another ad was showing.</summary>
    Failed,
    /// <summary>The player closed the video before its end.</summary>
    Skipped,
    /// <summary>The video played to its end; a rewarded placement earns its reward.</summary>
    Finished,
}
