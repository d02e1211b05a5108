namespace Outbreak.Engine.Kits;

/// <summary>What an ad load asks the event network for; the game asks with no targeting at all.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}
