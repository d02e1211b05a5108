/*
 * Drives the ad facade with the event-based network alone and checks loading, showing, reloading
 * and retrying. Each test builds an AdsTestWorld, moves game time forward, acts through the facade
 * or taps the ad screen, and then reads the kit's call counters and the logged event lines. With
 * the default options a load takes about a second, so most tests first run 1.1 s to have an ad
 * ready.
 */
using Outbreak.Engine.Kits;

namespace Outbreak.Game.Tests.Ads;

public class AdsForEventNetTests
{
    /// <summary>
    /// The video network is marked unsupported, so the facade cannot fall back to it and what a
    /// test sees comes from the event network. Rewarded videos last 15 s here, which the waiting
    /// times below rely on.
    /// </summary>
    private static AdsTestWorld EventNetOnly(AdFill? fill = null) =>
        new(new AdKitOptions { Fill = fill ?? AdFill.Always, RewardedSeconds = 15 }, new AdKitOptions { Supported = false });

    [Fact]
    public void Start_loads_one_interstitial_and_the_rewarded_video_with_the_configured_units()
    {
        var t = new AdsTestWorld(
            new AdKitOptions(),
            new AdKitOptions { Supported = false },
            new Outbreak.Game.Ads.AdSettings { InterstitialAdUnitId = "inter-1", RewardAdUnitId = "reward-1" });
        Assert.Equal(1, t.EventKit.InitializeCalls);
        Assert.Equal(1, t.EventKit.InterstitialsCreated);
        Assert.Equal(1, t.EventKit.RewardedVideo.LoadCalls);
        Assert.Equal("reward-1", t.EventKit.RewardedVideo.LastAdUnitId);
        // Start has only begun the load; the ad counts as ready once the latency has passed, as
        // the same check after 1.1 s shows.
        Assert.False(t.Ad.IsInterstitial());
        t.Seconds(1.1f);
        Assert.True(t.Ad.IsInterstitial());
        Assert.True(t.Ad.IsReward());
        Assert.Equal(1, t.Count("HandleAdLoaded event received"));
        Assert.Equal(1, t.Count("HandleRewardBasedVideoLoaded event received"));
    }

    [Fact]
    public void A_rewarded_video_closed_before_its_reward_gives_false_and_loads_anew_at_once()
    {
        var t = EventNetOnly();
        t.Seconds(1.1f);
        var results = new List<bool>();
        Assert.True(t.Ad.ShowReward(results.Add));
        t.Seconds(3);
        // Read while the video is open, so that the one extra load counted below can come only
        // from the close.
        int loadsBefore = t.EventKit.RewardedVideo.LoadCalls;
        t.TapClose();
        t.World.Step(1f / 60);

        Assert.Equal(new[] { false }, results);
        Assert.Equal(loadsBefore + 1, t.EventKit.RewardedVideo.LoadCalls);
        Assert.Equal(0, t.Count("HandleRewardBasedVideoRewarded event received for 1 coins"));
        Assert.Equal(1, t.Count("HandleRewardBasedVideoOpened event received"));
        Assert.Equal(1, t.Count("HandleRewardBasedVideoStarted event received"));
        Assert.Equal(1, t.Count("HandleRewardBasedVideoClosed event received"));
        t.Seconds(1.1f);
        Assert.True(t.Ad.IsReward());
    }

    [Fact]
    public void A_rewarded_video_watched_to_its_end_gives_true_once_and_the_next_starts_unrewarded()
    {
        var t = EventNetOnly();
        t.Seconds(1.1f);
        var results = new List<bool>();
        t.Ad.ShowReward(results.Add);
        // One second beyond the 15 s length: the result arrives without a tap on the close button.
        t.Seconds(16);
        Assert.Equal(new[] { true }, results);
        Assert.Equal(1, t.Count("HandleRewardBasedVideoRewarded event received for 1 coins"));
        // These 20 s would expose a second callback for the same video, and they give the next
        // video time to load.
        t.Seconds(20);
        Assert.Single(results);

        Assert.True(t.Ad.ShowReward(results.Add));
        t.Seconds(1);
        t.TapClose();
        t.World.Step(1f / 60);
        // The second video is closed after 1 s. A reward flag left over from the first would turn
        // this false into true.
        Assert.Equal(new[] { true, false }, results);
    }

    [Fact]
    public void An_interstitial_shown_without_a_close_action_still_reloads()
    {
        var t = EventNetOnly();
        t.Seconds(1.1f);
        // The null close action is the point of the test: the reload has to hang on the ad's close
        // event and not on the caller's callback.
        Assert.True(t.Ad.ShowAd(false, null));
        t.Seconds(3.5f);
        t.TapClose();
        t.World.Step(1f / 60);
        Assert.Equal(1, t.Count("HandleAdOpened event received"));
        Assert.Equal(1, t.Count("HandleAdClosed event received"));
        // Two created but one alive means the closed interstitial was released when its
        // replacement was made.
        Assert.Equal(2, t.EventKit.InterstitialsCreated);
        Assert.Equal(1, t.EventKit.LiveInterstitials);
        t.Seconds(1.1f);
        Assert.True(t.Ad.IsInterstitial());
    }

    [Fact]
    public void An_interstitial_close_action_runs_once_when_the_ad_closes()
    {
        var t = EventNetOnly();
        t.Seconds(1.1f);
        int closed = 0;
        t.Ad.ShowInterstitial(() => closed++);
        t.Seconds(3.5f);
        Assert.Equal(0, closed);
        t.TapClose();
        // The extra 5 s leave room for a repeated call to show up in the counter.
        t.Seconds(5);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Two_requests_make_no_second_interstitial_but_two_rewarded_loads()
    {
        var t = EventNetOnly();
        // No time has passed since start-up, so the first interstitial is still loading and holds
        // off another. The rewarded video has no such guard, and each request adds a load call.
        int loads = t.EventKit.RewardedVideo.LoadCalls;
        t.Ad.Request();
        t.Ad.Request();
        Assert.Equal(1, t.EventKit.InterstitialsCreated);
        Assert.Equal(loads + 2, t.EventKit.RewardedVideo.LoadCalls);
    }

    [Fact]
    public void A_failed_load_is_logged_with_the_message_and_retried_after_a_second_with_a_fresh_interstitial()
    {
        var t = EventNetOnly(AdFill.Never);
        t.Seconds(1.05f);
        Assert.Equal(1, t.Count("HandleFailedToReceiveAd event received with message: No fill"));
        Assert.Equal(1, t.Count("HandleRewardBasedVideoFailedToLoad event received with message: No fill"));
        // The load begun at 0 s fails at about 1 s, and the failed interstitial is dropped at
        // once, leaving one created and none alive.
        Assert.Equal((1, 0), (t.EventKit.InterstitialsCreated, t.EventKit.LiveInterstitials));
        t.Seconds(1);
        // At 2.05 s the retry due at about 2 s has begun: a second interstitial exists and is
        // alive because its own load has not failed yet.
        Assert.Equal((2, 1), (t.EventKit.InterstitialsCreated, t.EventKit.LiveInterstitials));
        Assert.Equal(2, t.EventKit.RewardedVideo.LoadCalls);
        Assert.Equal(0, t.Log.ErrorCount);
        // The callback throws, so the test would notice if ShowReward called it despite returning
        // false.
        Assert.False(t.Ad.ShowReward(_ => throw new InvalidOperationException("must not be called")));
    }

    [Fact]
    public void Failed_loads_back_off_from_one_second_doubling_to_a_minute_log_once_a_streak_and_start_over_after_a_load()
    {
        var t = EventNetOnly(AdFill.Never);
        // The loads begun at start-up keep their one-second latency; the zero applies to those
        // that follow, so the gaps measured below are almost purely the retry waits.
        t.EventKit.Options = t.EventKit.Options with { LoadLatency = 0 };
        var interstitialLoads = new List<float>();
        var rewardedLoads = new List<float>();
        int created = t.EventKit.InterstitialsCreated, calls = t.EventKit.RewardedVideo.LoadCalls;
        // The 250 s at 60 frames a second cover retries at about 2, 4, 8, 16, 32, 64, 124, 184 and
        // 244 s. That makes nine loads with eight gaps between them.
        for (int frame = 0; frame < 60 * 250; frame++)
        {
            t.World.Step(1f / 60);
            // Requests while a retry waits (the offer buttons ask every 3 s) do not cut the wait short.
            if (frame % 180 == 179)
            {
                t.Ad.Request();
            }
            if (t.EventKit.InterstitialsCreated != created)
            {
                created = t.EventKit.InterstitialsCreated;
                interstitialLoads.Add(t.World.Time.Now);
            }
            if (t.EventKit.RewardedVideo.LoadCalls != calls)
            {
                calls = t.EventKit.RewardedVideo.LoadCalls;
                rewardedLoads.Add(t.World.Time.Now);
            }
        }
        // The first retry came 1 s after the first failure, at 2 s; each later load fails one frame after it starts.
        float[] waits = { 2, 4, 8, 16, 32, 60, 60, 60 };
        foreach (var loads in new[] { interstitialLoads, rewardedLoads })
        {
            Assert.Equal(waits.Length + 1, loads.Count);
            Assert.InRange(loads[0], 2, 2.1f);
            for (int i = 0; i < waits.Length; i++)
            {
                Assert.InRange(loads[i + 1] - loads[i], waits[i], waits[i] + 0.1f);
            }
        }
        // Ten loads have failed by now, the first and its nine retries, but one streak writes the
        // line once.
        Assert.Equal(1, t.Count("HandleFailedToReceiveAd event received with message: No fill"));
        Assert.Equal(1, t.Count("HandleRewardBasedVideoFailedToLoad event received with message: No fill"));
        Assert.Equal(1, t.Count("interstitial loads keep failing (No fill); trying again after 1 s, twice as long each time up to 60 s, until one loads"));
        Assert.Equal(1, t.Count("rewarded video loads keep failing (No fill); trying again after 1 s, twice as long each time up to 60 s, until one loads"));

        // A load that succeeds ends the streak: the next failure is the first of a new one.
        t.EventKit.Options = t.EventKit.Options with { Fill = AdFill.Always };
        // The wait is at its cap of 60 s, so 61 s are sure to include the next retry, which now
        // succeeds.
        t.Seconds(61);
        Assert.True(t.Ad.IsReward());
        t.EventKit.Options = t.EventKit.Options with { Fill = AdFill.Never };
        int before = t.EventKit.RewardedVideo.LoadCalls;
        t.Ad.Request();
        t.Seconds(0.5f);
        Assert.Equal(2, t.Count("HandleRewardBasedVideoFailedToLoad event received with message: No fill"));
        t.Seconds(1);
        // One load comes from the request and one from the retry about a second after it failed. A
        // wait still at 60 s would leave this one short.
        Assert.Equal(before + 2, t.EventKit.RewardedVideo.LoadCalls);
        Assert.Equal(0, t.Log.ErrorCount);
    }

    [Fact]
    public void Clicking_through_is_logged()
    {
        var t = EventNetOnly();
        t.Seconds(1.1f);
        t.Ad.ShowReward(null);
        var r = AdScreen.ActionButton(t.World.ScreenSize);
        t.Input.Tap(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        t.World.Run(2);
        Assert.Equal(1, t.Count("HandleRewardBasedVideoLeftApplication event received"));
    }
}
