namespace Outbreak.Engine.Kits;

/// <summary>What an ad load asks the event network for; the game asks with no targeting at all.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    /// <summary>
    /// Makes requests the way the network's own code does, so the game's calls read as they would against it.
    /// </summary>
    public sealed class Builder
    {
        /// <summary>A request with no targeting.</summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The network's builder is an instance call.")]
        public AdRequest Build() => new();
    }
}
