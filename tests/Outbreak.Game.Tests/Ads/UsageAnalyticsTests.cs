/*
 * Checks that analytics starts once per run: the first component starts the kit on the first step,
 * and a second one brought in by another scene must leave that start alone.
 */
using Outbreak.Engine.Kits;
using Outbreak.Game.Ads;

namespace Outbreak.Game.Tests.Ads;

public class UsageAnalyticsTests
{
    [Fact]
    public void Two_components_in_one_run_start_the_kit_once_with_the_configured_key()
    {
        var t = new AdsTestWorld(settings: new Outbreak.Game.Ads.AdSettings { AnalyticsKey = "k-9f8e7d" });
        Assert.False(UsageAnalytics.IsInit);
        t.World.Step(1f / 60);
        t.World.Scenes.Register("Again", b => b.Create("Analytics again").AddComponent<UsageAnalytics>());
        t.World.LoadSceneNow("Again");
        t.World.Run(3);

        var kit = AnalyticsKit.Of(t.World);
        Assert.True(UsageAnalytics.IsInit);
        Assert.Equal(1, t.Count("UsageAnalytics"));
        Assert.Equal(1, kit.StartCount);
        Assert.Equal("Official", kit.Channel);
        Assert.True(kit.WasStartedWith("k-9f8e7d"));
        Assert.False(kit.LogEnabled);
        // The key has to reach the kit, yet no log line may carry it.
        Assert.DoesNotContain(t.Lines.Entries, e => e.Text.Contains("k-9f8e7d", StringComparison.Ordinal));
    }
}
