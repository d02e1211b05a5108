/*
 * Starts the whole game in a world with its own log and checks that the ad facade is in place
 * before any scene is built and remains the same object through later loads. It does so for the
 * default start scene and two named ones.
 */
using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Ads;

public class AdsStartUpTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("Game0")]
    [InlineData("InfectionGame1")]
    public void The_facade_exists_before_the_first_scene_and_lives_through_every_load(string? startScene)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var world = new World(new WorldOptions { Log = log });
        // The settings must be on the world before Start, which builds the facade.
        Outbreak.Game.Ads.AdSettings.Use(world, new Outbreak.Game.Ads.AdSettings());
        Ad? seenByScene = null;
        // The probe scene records the facade at the moment it is built.
        world.Scenes.Register("Probe", b => seenByScene = Ad.Inst);

        OutbreakGame.Start(world, new GameOptions { Seed = 3, StartScene = startScene });
        var ad = Ad.Inst;
        Assert.NotNull(ad);
        Assert.Equal("[Ads]", ad!.Object.Name);
        Assert.True(ad.Object.KeepAcrossLoads);
        Assert.NotNull(ad.Object.GetComponent<UsageAnalytics>());
        Assert.NotNull(world.GetService<EventAdKit>());
        Assert.NotNull(world.GetService<VideoAdKit>());

        world.Run(2);
        world.LoadScene("Probe");
        world.Run(2);
        world.LoadScene("Main");
        world.Run(2);
        Assert.Same(ad, seenByScene);
        Assert.Same(ad, Ad.Inst);
        Assert.True(ad.Object.Exists);
        // A count of one shows that the scene loads did not start analytics again.
        Assert.Equal(1, lines.Count("UsageAnalytics"));
        Assert.Equal(0, world.UnhandledExceptions);
    }
}
