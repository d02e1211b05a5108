namespace Outbreak.Engine.Kits;

/// <summary>The three behaviours of an <see cref="AdFill"/>.</summary>
public enum AdFillMode
{
    /// <summary>Every load fills.</summary>
    Always,
    /// <summary>No load fills.</summary>
    Never,
    /// <summary>Every n-th load fails, the others fill.</summary>
    FailEvery,
}
