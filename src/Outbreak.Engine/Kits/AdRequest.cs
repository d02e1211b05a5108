namespace Outbreak.Engine.Kits;

/// <summary>What an ad load asks the event network for; the game asks with no targeting at all.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    /// <summary>
    /// Makes an <see cref="AdRequest"/>; the game asks with no targeting, so there is nothing to set on it.
    /// </summary>
    public sealed class Builder
    {
        /// <summary>A request with no targeting.</summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The network's builder is an instance call.")]
        public AdRequest Build() => new();
    }
}
