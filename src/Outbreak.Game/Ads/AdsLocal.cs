namespace Outbreak.Game.Ads;

/// <summary>The advertising state that lives as long as the run: held per world so tests start clean.</summary>
internal sealed class AdsLocal
{
    public Ad? Inst;

    public bool AnalyticsInit;

    public AdSettings? Settings;
}
