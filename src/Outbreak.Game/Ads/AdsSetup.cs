using Outbreak.Engine.Kits;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Ads;

/// <summary>
/// Brings advertising up before the first scene, whichever scene that is: the network kits, then the
/// object "[Ads]" that carries the facade and the analytics start-up across every scene load.
/// </summary>
public static class AdsSetup
{
    public const string HolderName = "[Ads]";

    /// <summary>Builds "[Ads]" once per world; kits a test installed beforehand are kept as they are.</summary>
    public static SceneObject Build(World world)
    {
        var existing = world.Local<AdsLocal>().Inst;
        if (existing is not null && !existing.IsRemoved && existing.Object.Exists)
        {
            return existing.Object;
        }
        var settings = AdSettings.For(world);
        if (world.GetService<EventAdKit>() is null)
        {
            EventAdKit.Install(world, settings.KitOptions(videoNet: false));
        }
        if (world.GetService<VideoAdKit>() is null)
        {
            VideoAdKit.Install(world, settings.KitOptions(videoNet: true));
        }
        AnalyticsKit.Of(world);

        var holder = new SceneObject(HolderName) { KeepAcrossLoads = true };
        holder.AddComponent<Ad>();
        holder.AddComponent<UsageAnalytics>();
        if (settings.Demo is { } demo)
        {
            holder.AddComponent<AdDemo>(d => d.Kind = demo);
        }
        world.Add(holder);
        return holder;
    }
}
