/*
 * Checks the facade through which the game asks for ads: which network is used, how requests are
 * paced and which instance is in charge. Network tests use a world with two simulated kits and
 * look at what each one is showing. Pacing tests go through WithPacing, where no network can show
 * anything, and Outcome, which reads from the log whether a request was skipped or went on to the
 * networks. A request passes the pacing limits first and reaches the adapters only then, in their
 * fixed order.
 */
using Outbreak.Engine.Kits;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;

namespace Outbreak.Game.Tests.Ads;

public class AdFacadeTests
{
    [Fact]
    public void With_both_networks_ready_the_first_one_shows_and_the_second_is_untouched()
    {
        var t = new AdsTestWorld();
        t.Seconds(1.1f);
        Assert.True(t.Ad.ShowReward(null));
        Assert.Equal(AdScreenKind.RewardedVideo, t.EventKit.Showing?.Kind);
        Assert.Null(t.VideoKit.Showing);
        // The second network's ad must still be ready, which shows that it was neither displayed
        // nor used up by the request.
        Assert.True(t.VideoKit.IsReady(VideoAdKit.RewardedPlacementId));

        t.TapClose();
        t.Seconds(1.1f);
        Assert.True(t.Ad.ShowInterstitial(null));
        Assert.Equal(AdScreenKind.Interstitial, t.EventKit.Showing?.Kind);
        Assert.Null(t.VideoKit.Showing);
        Assert.True(t.VideoKit.IsReady());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_only_the_second_network_ready_its_ad_is_shown(bool rewarded)
    {
        var t = new AdsTestWorld(new AdKitOptions { Fill = AdFill.Never });
        t.Seconds(1.1f);
        Assert.Equal(rewarded, t.Ad.IsReward() && rewarded);
        bool shown = rewarded ? t.Ad.ShowReward(null) : t.Ad.ShowInterstitial(null);
        Assert.True(shown);
        Assert.Null(t.EventKit.Showing);
        Assert.Equal(rewarded ? AdScreenKind.RewardedVideo : AdScreenKind.Interstitial, t.VideoKit.Showing?.Kind);
    }

    [Fact]
    public void With_nothing_ready_nothing_shows_and_no_close_is_ever_called()
    {
        var t = new AdsTestWorld(new AdKitOptions { Fill = AdFill.Never }, new AdKitOptions { Supported = false });
        t.Seconds(1.1f);
        // The three requests share one flag, so a callback from any of them fails the test. The
        // ten seconds that follow leave room for a late one.
        bool called = false;
        Assert.False(t.Ad.IsReward());
        Assert.False(t.Ad.IsInterstitial());
        Assert.False(t.Ad.ShowReward(_ => called = true));
        Assert.False(t.Ad.ShowInterstitial(() => called = true));
        Assert.False(t.Ad.ShowAd(false, () => called = true));
        t.Seconds(10);
        Assert.False(called);
        Assert.Null(t.Showing);
    }

    [Fact]
    public void The_adapters_are_tried_first_network_then_second()
    {
        var t = new AdsTestWorld();
        Assert.Collection(t.Ad.Adapters, a => Assert.IsType<AdsForEventNet>(a), a => Assert.IsType<AdsForVideoNet>(a));
    }

    /// <summary>
    /// Builds the facade by hand, as buildAds is off, and sets its limits before the object joins
    /// the world. A limit of -1 is switched off, so a test can look at the count or the time alone.
    /// </summary>
    private static (AdsTestWorld T, Ad Ad) WithPacing(int pauseCount, int adsTime, ManualClock? clock = null)
    {
        // The event network never fills, so each attempt is visible only as the absence of a skip line.
        var t = new AdsTestWorld(new AdKitOptions { Fill = AdFill.Never }, new AdKitOptions { Supported = false }, buildAds: false);
        var obj = new SceneObject("[Ads]");
        var ad = obj.AddComponent<Ad>(a =>
        {
            a.PauseCount = pauseCount;
            a.AdsTime = adsTime;
            a.TimeSource = clock ?? TimeProvider.System;
        });
        t.World.Add(obj);
        return (t, ad);
    }

    private static string Outcome(AdsTestWorld t, Func<bool> request)
    {
        // Only lines added by this request are searched, so an earlier skip can't be mistaken for
        // its outcome. The request's own result is ignored: with no ad available it can't tell a
        // skip from a failed attempt.
        int before = t.Lines.Entries.Count;
        request();
        for (int i = before; i < t.Lines.Entries.Count; i++)
        {
            var text = t.Lines.Entries[i].Text;
            if (text.StartsWith("Skip ", StringComparison.Ordinal))
            {
                return text;
            }
        }
        return "attempt";
    }

    /// <summary>
    /// After an attempt the next two requests are skipped and counted, then the count starts again:
    /// requests 1, 4 and 7 go through.
    /// </summary>
    [Fact]
    public void Count_pacing_of_two_attempts_one_request_in_three()
    {
        var (t, ad) = WithPacing(pauseCount: 2, adsTime: -1);
        var outcomes = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            outcomes.Add(Outcome(t, () => ad.ShowAd(false, null)));
        }
        Assert.Equal(new[]
        {
            "attempt", "Skip Count 1 2", "Skip Count 2 2",
            "attempt", "Skip Count 1 2", "Skip Count 2 2",
            "attempt",
        }, outcomes);
    }

    [Fact]
    public void Time_pacing_of_sixty_seconds_skips_requests_inside_the_window()
    {
        var clock = new ManualClock();
        var (t, ad) = WithPacing(pauseCount: -1, adsTime: 60, clock);
        clock.Advance(1);
        Assert.Equal("attempt", Outcome(t, () => ad.ShowAd(false, null)));
        // The attempt at second 1 closes the window until second 61. The skip line must name that
        // moment and the current time.
        var next = clock.GetLocalNow().DateTime.AddSeconds(60);

        clock.Advance(30);
        var now = clock.GetLocalNow().DateTime;
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Skip Time {0} {1}", next, now), Outcome(t, () => ad.ShowAd(false, null)));
        // This is second 61, exactly the end of the window, and it is still skipped; one second
        // later the request goes through. That attempt opens a new window, so ten seconds on the
        // next one is skipped again.
        clock.Advance(30);
        Assert.StartsWith("Skip Time", Outcome(t, () => ad.ShowAd(false, null)));
        clock.Advance(1);
        Assert.Equal("attempt", Outcome(t, () => ad.ShowAd(false, null)));
        clock.Advance(10);
        Assert.StartsWith("Skip Time", Outcome(t, () => ad.ShowAd(false, null)));
    }

    [Fact]
    public void Skipping_pacing_ignores_both_limits_and_leaves_their_state()
    {
        var clock = new ManualClock();
        var (t, ad) = WithPacing(pauseCount: 2, adsTime: 60, clock);
        clock.Advance(1);
        Assert.Equal("attempt", Outcome(t, () => ad.ShowAd(false, null)));
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal("attempt", Outcome(t, () => ad.ShowAd(true, null)));
        }
        // The count carries on from the paced request as if the skipping ones had not been made.
        Assert.Equal("Skip Count 1 2", Outcome(t, () => ad.ShowAd(false, null)));
    }

    [Fact]
    public void With_the_games_values_every_request_attempts_and_shows_when_ready()
    {
        var t = new AdsTestWorld();
        Assert.Equal(-1, t.Ad.PauseCount);
        Assert.Equal(-1, t.Ad.AdsTime);
        t.Seconds(1.1f);
        Assert.True(t.Ad.ShowAd(false, null));
        Assert.NotNull(t.EventKit.Showing);
        Assert.DoesNotContain(t.Lines.Entries, e => e.Text.StartsWith("Skip ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The scene loaded here brings a second facade component. It stays on its object but gets no
    /// adapters and must not initialise the kits again, hence the one call on each, while the first
    /// facade's object survives the load.
    /// </summary>
    [Fact]
    public void The_first_facade_stays_in_charge_across_scene_loads()
    {
        var t = new AdsTestWorld();
        var first = t.Ad;
        t.World.Scenes.Register("Other", b => b.Create("Ads again").AddComponent<Ad>());
        t.World.LoadSceneNow("Other");
        t.World.Run(3);
        Assert.Same(first, Ad.Inst);
        Assert.True(first.Object.Exists);
        Assert.True(first.Object.KeepAcrossLoads);
        var inert = t.World.Find("Ads again")!.GetComponent<Ad>()!;
        Assert.Empty(inert.Adapters);
        Assert.Equal(1, t.EventKit.InitializeCalls);
        Assert.Equal(1, t.VideoKit.InitializeCalls);
    }

    [Fact]
    public void Each_world_has_its_own_facade()
    {
        var a = new AdsTestWorld();
        var adA = a.Ad;
        var b = new AdsTestWorld();
        Assert.NotSame(adA, b.Ad);
        // Ad.Inst follows the current world: switching back to the first world gives its facade
        // again, although the other was built later.
        a.World.MakeCurrent();
        Assert.Same(adA, Ad.Inst);
    }
}
