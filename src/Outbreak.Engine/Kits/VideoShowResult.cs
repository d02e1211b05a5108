namespace Outbreak.Engine.Kits;

/// <summary>How a showing of the video network ended.</summary>
public enum VideoShowResult
{
    Failed,
    Skipped,
    Finished,
}
