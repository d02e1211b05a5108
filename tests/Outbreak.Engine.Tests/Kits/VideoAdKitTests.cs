/*
 * Exercises the listener-based video ad kit, whose placements load by themselves after Initialize
 * and again after each showing. Started installs a kit, adds a Listener and initialises, but runs
 * no frame, so nothing has been reported when it returns. Tests then advance the world and compare
 * the listener's texts, which record the calls in order.
 */
using Outbreak.Engine.Kits;

namespace Outbreak.Engine.Tests.Kits;

public class VideoAdKitTests
{
    /// <summary>
    /// Turns each callback into one line of text, so a single comparison checks order, placement
    /// and result together.
    /// </summary>
    private sealed class Listener : IVideoAdListener
    {
        public List<string> Heard { get; } = new();

        public void OnVideoAdReady(string placementId) => Heard.Add("ready " + placementId);

        public void OnVideoAdError(string message) => Heard.Add("error " + message);

        public void OnVideoAdStarted(string placementId) => Heard.Add("started " + placementId);

        public void OnVideoAdFinished(string placementId, VideoShowResult result) => Heard.Add($"finished {placementId} {result}");
    }

    private static (KitTestWorld T, VideoAdKit Kit, Listener L) Started(AdKitOptions? options = null)
    {
        var t = new KitTestWorld();
        var kit = VideoAdKit.Install(t.World, options);
        var l = new Listener();
        kit.AddListener(l);
        kit.Initialize("game");
        return (t, kit, l);
    }

    [Fact]
    public void Placements_load_by_themselves_once_initialised()
    {
        var t = new KitTestWorld();
        var kit = VideoAdKit.Install(t.World);
        var l = new Listener();
        kit.AddListener(l);
        // Time alone loads nothing: without Initialize, three seconds pass in silence.
        t.World.RunSeconds(3);
        Assert.Empty(l.Heard);
        Assert.False(kit.IsReady());

        kit.Initialize("game");
        Assert.Empty(l.Heard);
        t.World.RunSeconds(1.1f);
        Assert.Equal(new[] { "ready video", "ready rewardedVideo" }, l.Heard);
        Assert.True(kit.IsReady());
        Assert.True(kit.IsReady(VideoAdKit.RewardedPlacementId));
        // An unknown placement is simply not ready; asking about it does not throw.
        Assert.False(kit.IsReady("elsewhere"));
        Assert.Equal("game", kit.GameId);
    }

    /// <summary>
    /// Rewarded videos last 15 s here and default ones 10 s, so 20 s outlasts both. Closing at 1 s
    /// works for the rewarded one, since the 3 s close delay does not hold it back; the default one
    /// is closed at 4 s, just after that delay.
    /// </summary>
    [Theory]
    [InlineData(VideoAdKit.RewardedPlacementId, 1f, "Skipped")]
    [InlineData(VideoAdKit.RewardedPlacementId, 20f, "Finished")]
    [InlineData(VideoAdKit.DefaultPlacementId, 4f, "Skipped")]
    [InlineData(VideoAdKit.DefaultPlacementId, 20f, "Finished")]
    public void A_showing_ends_skipped_when_closed_early_and_finished_when_it_runs_out(string placement, float closeAt, string result)
    {
        var (t, kit, l) = Started(new AdKitOptions { RewardedSeconds = 15, VideoInterstitialSeconds = 10, InterstitialCloseDelay = 3 });
        t.World.RunSeconds(1.1f);
        l.Heard.Clear();
        kit.Show(placement);
        Assert.False(kit.IsReady(placement));
        t.World.RunSeconds(closeAt);
        // A video that ran out is already gone. A tap would then land on the resumed scene and
        // spoil the InputSeen check below.
        if (kit.Showing is not null)
        {
            t.TapClose();
        }
        t.World.Step(1f / 60);
        // Ready notices are left out because the placements reload on their own, and how many
        // arrive depends on how long the case runs.
        Assert.Equal(new[] { "started " + placement, $"finished {placement} {result}" }, l.Heard.Where(h => !h.StartsWith("ready", StringComparison.Ordinal)));
        Assert.Equal(0, t.Watcher.InputSeen);

        // The placement fetches its next video on its own.
        t.World.RunSeconds(1.1f);
        Assert.True(kit.IsReady(placement));
    }

    [Fact]
    public void Showing_a_placement_that_is_not_ready_fails()
    {
        var (t, kit, l) = Started();
        kit.Show(VideoAdKit.RewardedPlacementId);
        Assert.Empty(l.Heard);
        t.World.Step(1f / 60);
        // The failure is reported twice, first as an error and then as a finished showing with
        // result Failed, so code waiting for the end of a showing is still released.
        Assert.Equal(new[] { "error placement 'rewardedVideo' is not ready", "finished rewardedVideo Failed" }, l.Heard);
        Assert.Null(kit.Showing);
    }

    [Fact]
    public void An_unsupported_platform_never_becomes_ready()
    {
        var (t, kit, l) = Started(new AdKitOptions { Supported = false });
        t.World.RunSeconds(5);
        Assert.False(kit.IsSupported);
        Assert.False(kit.IsInitialized);
        Assert.False(kit.IsReady(VideoAdKit.RewardedPlacementId));
        // The error comes once, with no retries during the five seconds.
        Assert.Equal(new[] { "error VideoNet is not supported on this platform" }, l.Heard);
    }

    [Fact]
    public void Without_fill_each_placement_retries_at_its_own_pace()
    {
        var (t, kit, l) = Started(new AdKitOptions { Fill = AdFill.Never, LoadLatency = 1, RetryDelay = 10 });
        // Long enough for three attempts by each placement and too short for a fourth.
        t.World.RunSeconds(25);
        // Loads at 1 s, 11 s and 21 s for each of the two placements.
        Assert.Equal(6, l.Heard.Count);
        Assert.Contains("error No fill for placement 'video'", l.Heard);
        Assert.False(kit.IsReady());
    }
}
