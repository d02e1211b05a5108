namespace Outbreak.Engine.Kits;

/// <summary>What a rewarded video that played to its end grants.</summary>
public sealed class AdRewardEventArgs(string type, double amount) : EventArgs
{
    /// <summary>The kind of reward, as the network names it; the game only logs it and pays its own amount.</summary>
    public string Type { get; } = type;

    /// <summary>How much of <see cref="Type"/> the network grants.</summary>
    public double Amount { get; } = amount;
}
