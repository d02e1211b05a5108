/*
 * Checks the adapter for the video network, mainly how each way a showing can end becomes a log
 * line and a callback. Most tests let the first network stay empty so that the facade turns to
 * this one, then end the video by tapping, by waiting, or by calling the adapter's finish method
 * directly. The last two look at start-up on unsupported and supported devices.
 */
using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;
using Outbreak.Game.Ads;

namespace Outbreak.Game.Tests.Ads;

public class AdsForVideoNetTests
{
    // The first network never fills, so the facade falls through to the video network.
    private static AdsTestWorld VideoNetServes(AdKitOptions? video = null) =>
        new(new AdKitOptions { Fill = AdFill.Never, LoadLatency = 30 }, video ?? new AdKitOptions { RewardedSeconds = 15, VideoInterstitialSeconds = 10 });

    /// <summary>
    /// The video lasts 15 s: closing at 2 s counts as a skip, while at 20 s it has already run to
    /// its end.
    /// </summary>
    [Theory]
    [InlineData(2f, "Rewarded The ad was skipped before reaching the end.", false)]
    [InlineData(20f, "Rewarded The ad was successfully shown.", true)]
    public void A_rewarded_video_reports_how_it_ended(float closeAt, string line, bool earned)
    {
        var t = VideoNetServes();
        t.Seconds(1.1f);
        var results = new List<bool>();
        Assert.True(t.Ad.ShowReward(results.Add));
        Assert.NotNull(t.VideoKit.Showing);
        t.Seconds(closeAt);
        // In the longer case the video may be gone by now, and then there is no close button to
        // tap.
        if (t.VideoKit.Showing is not null)
        {
            t.TapClose();
        }
        t.World.Step(1f / 60);
        Assert.Equal(new[] { earned }, results);
        Assert.Equal(1, t.Count(line));
        Assert.True(t.Lines.Contains(line, LogLevel.Info));
    }

    /// <summary>
    /// The interstitial video lasts 10 s, so 4 s falls inside it and 12 s beyond it.
    /// </summary>
    [Theory]
    [InlineData(4f, "Interstitial The in ad was skipped before reaching the end.")]
    [InlineData(12f, "Interstitial The in ad was successfully shown.")]
    public void An_interstitial_video_reports_how_it_ended_and_closes_once(float closeAt, string line)
    {
        var t = VideoNetServes();
        t.Seconds(1.1f);
        int closed = 0;
        Assert.True(t.Ad.ShowAd(false, () => closed++));
        t.Seconds(closeAt);
        if (t.VideoKit.Showing is not null)
        {
            t.TapClose();
        }
        // The wait would reveal a close action that runs a second time.
        t.Seconds(3);
        Assert.Equal(1, closed);
        Assert.Equal(1, t.Count(line));
    }

    [Fact]
    public void A_failed_showing_gives_false_and_the_close_is_used_once()
    {
        var t = VideoNetServes();
        t.Seconds(1.1f);
        var adapter = Assert.IsType<AdsForVideoNet>(t.Ad.Adapters[1]);
        var results = new List<bool>();
        t.Ad.ShowReward(results.Add);
        // The failure is handed to the adapter by hand while the kit still shows its video, so two
        // endings arrive for one showing. The first one consumes the callback.
        adapter.OnVideoAdFinished(AdsForVideoNet.RewardedPlacementId, VideoShowResult.Failed);
        Assert.True(t.Lines.Contains("Rewarded The ad failed to be shown.", LogLevel.Error));
        // The kit's own end of the showing finds the close already used.
        t.TapClose();
        t.World.Step(1f / 60);
        Assert.Equal(new[] { false }, results);

        // No interstitial is open here; the placement alone selects the wording, and having no
        // pending callback must do no harm.
        adapter.OnVideoAdFinished("video", VideoShowResult.Failed);
        Assert.True(t.Lines.Contains("Interstitial The in ad failed to be shown.", LogLevel.Error));
    }

    [Fact]
    public void An_unknown_result_is_neither_logged_nor_closed()
    {
        var t = VideoNetServes();
        t.Seconds(1.1f);
        var adapter = (AdsForVideoNet)t.Ad.Adapters[1];
        var results = new List<bool>();
        t.Ad.ShowReward(results.Add);
        int lines = t.Lines.Entries.Count;
        // 99 matches no case the adapter handles, so the pending callback stays unanswered and the
        // log does not grow.
        adapter.OnVideoAdFinished(AdsForVideoNet.RewardedPlacementId, (VideoShowResult)99);
        Assert.Equal(lines, t.Lines.Entries.Count);
        Assert.Empty(results);
    }

    [Fact]
    public void An_unsupported_device_warns_and_neither_listens_nor_initialises()
    {
        var t = new AdsTestWorld(videoNet: new AdKitOptions { Supported = false });
        Assert.True(t.Lines.Contains("Advertisement.isNotSupported", LogLevel.Warning));
        Assert.Equal(0, t.VideoKit.ListenerCount);
        Assert.Equal(0, t.VideoKit.InitializeCalls);
        Assert.Single(t.Ad.Adapters);
        Assert.IsType<AdsForEventNet>(t.Ad.Adapters[0]);
    }

    [Fact]
    public void The_network_is_initialised_with_the_configured_game_id_and_its_errors_are_logged()
    {
        var t = new AdsTestWorld(
            new AdKitOptions(),
            new AdKitOptions { Fill = AdFill.Never },
            new Outbreak.Game.Ads.AdSettings { VideoNetGameId = "game-42" });
        Assert.Equal("game-42", t.VideoKit.GameId);
        Assert.Equal(1, t.VideoKit.ListenerCount);
        t.Seconds(1.1f);
        // Both placements are loaded at start-up, and with nothing to fill them each reports its
        // own error once.
        Assert.Equal(1, t.Count("OnVideoNetAdsDidError No fill for placement 'rewardedVideo'"));
        Assert.Equal(1, t.Count("OnVideoNetAdsDidError No fill for placement 'video'"));
    }
}
