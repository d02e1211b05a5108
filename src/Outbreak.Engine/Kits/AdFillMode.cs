namespace Outbreak.Engine.Kits;

public enum AdFillMode
{
    Always,
    Never,
    FailEvery,
}
