namespace Outbreak.Engine.Kits;

/// <summary>What an ad load asks the event network for; the game asks with no targeting at all.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    public sealed class Builder
    {
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The network's builder is an instance call.")]
        public AdRequest Build() => new();
    }
}
