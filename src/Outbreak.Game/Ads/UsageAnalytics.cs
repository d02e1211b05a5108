using Outbreak.Engine.Kits;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Ads;

/// <summary>Starts the analytics kit once per run; the game sends no events of its own.</summary>
public sealed class UsageAnalytics : Component
{
    public const string Channel = "Official";

    /// <summary>Whether the kit has been started in this run.</summary>
    public static bool IsInit => World.CurrentOrNull?.Local<AdsLocal>().AnalyticsInit ?? false;

    protected override void OnStart()
    {
        var local = World.Local<AdsLocal>();
        if (local.AnalyticsInit)
        {
            return;
        }
        local.AnalyticsInit = true;
        Log.Info("UsageAnalytics");
        var kit = AnalyticsKit.Of(World);
        kit.Start(AdSettings.For(World).AnalyticsKey, Channel);
        kit.SetLogEnabled(false);
    }
}
