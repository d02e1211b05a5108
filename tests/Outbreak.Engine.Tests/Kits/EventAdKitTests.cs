/*
 * Exercises the event-based ad kit: loading, fill, showing, closing, rewards and initialising.
 * Each test installs a kit in a KitTestWorld, subscribes to an ad's events and then advances the
 * world, because the kit reports from world frames and not from inside the call that caused the
 * report. An ad must be loaded before it is shown, and while it shows the scene is suspended.
 * ShowingRewardedVideo carries out the shared load-then-show sequence and returns the list in
 * which later events collect.
 */
using Outbreak.Engine.Input;
using Outbreak.Engine.Kits;

namespace Outbreak.Engine.Tests.Kits;

public class EventAdKitTests
{
    private static readonly AdRequest Request = new AdRequest.Builder().Build();

    [Fact]
    public void A_load_reports_after_its_latency_and_never_inside_the_call()
    {
        var t = new KitTestWorld();
        var kit = EventAdKit.Install(t.World, new AdKitOptions { LoadLatency = 1f });
        var ad = kit.CreateInterstitial("unit");
        int loaded = 0;
        ad.Loaded += (_, _) => loaded++;

        ad.LoadAd(Request);
        Assert.Equal(0, loaded);
        // Latency is 1 s: at 0.9 s the load is still pending, and the next 0.15 s takes the total
        // to 1.05 s.
        t.World.RunSeconds(0.9f);
        Assert.Equal(0, loaded);
        Assert.False(ad.IsLoaded());
        t.World.RunSeconds(0.15f);
        Assert.Equal(1, loaded);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void With_no_latency_a_load_still_reports_in_the_next_frame()
    {
        var t = new KitTestWorld();
        var kit = EventAdKit.Install(t.World, new AdKitOptions { LoadLatency = 0, Fill = AdFill.Never });
        var video = kit.RewardedVideo;
        int failures = 0;
        // Reloading inside the failure handler, as the game does, must not loop within one frame.
        video.FailedToLoad += (_, _) =>
        {
            failures++;
            video.LoadAd(Request, "unit");
        };

        video.LoadAd(Request, "unit");
        Assert.Equal(0, failures);
        // Each frame delivers one failure, whose handler asks for a load that can report in the
        // following frame at the earliest. Five frames therefore give exactly five failures.
        t.World.Run(5);
        Assert.Equal(5, failures);
    }

    /// <summary>
    /// With "every:n" the nth, 2nth and later loads fail: "every:3" gives L, L, F and repeats,
    /// while "every:1" fails each time.
    /// </summary>
    [Theory]
    [InlineData("always", "LLLLLL")]
    [InlineData("never", "FFFFFF")]
    [InlineData("every:3", "LLFLLF")]
    [InlineData("every:1", "FFFFFF")]
    public void Fill_decides_which_loads_succeed(string fill, string expected)
    {
        Assert.True(AdFill.TryParse(fill, out var f));
        var t = new KitTestWorld();
        var kit = EventAdKit.Install(t.World, new AdKitOptions { Fill = f, LoadLatency = 0.5f });
        var video = kit.RewardedVideo;
        var seen = new List<char>();
        string? message = null;
        video.Loaded += (_, _) => seen.Add('L');
        video.FailedToLoad += (_, e) =>
        {
            seen.Add('F');
            message = e.Message;
        };
        for (int i = 0; i < expected.Length; i++)
        {
            video.LoadAd(Request, "unit");
            // 0.6 s outlasts the 0.5 s latency, so each load has reported before the next is asked
            // for. A shorter wait would let loads join and upset the count.
            t.World.RunSeconds(0.6f);
        }
        Assert.Equal(expected, new string(seen.ToArray()));
        if (expected.Contains('F'))
        {
            Assert.Equal("No fill", message);
        }
    }

    [Fact]
    public void A_load_asked_for_during_another_joins_it()
    {
        var t = new KitTestWorld();
        var kit = EventAdKit.Install(t.World);
        int loaded = 0;
        kit.RewardedVideo.Loaded += (_, _) => loaded++;
        kit.RewardedVideo.LoadAd(Request, "unit");
        kit.RewardedVideo.LoadAd(Request, "unit");
        t.World.RunSeconds(3);
        Assert.Equal(1, loaded);
        // Both calls are counted although they share one load and one Loaded event.
        Assert.Equal(2, kit.RewardedVideo.LoadCalls);
    }

    /// <summary>
    /// Loads and shows a rewarded video, then returns while it is still up. The events list stays
    /// subscribed, so it goes on filling as the caller steps the world.
    /// </summary>
    private static (KitTestWorld T, EventAdKit Kit, List<string> Events) ShowingRewardedVideo(float seconds = 15f)
    {
        var t = new KitTestWorld();
        var kit = EventAdKit.Install(t.World, new AdKitOptions { RewardedSeconds = seconds });
        var events = new List<string>();
        var v = kit.RewardedVideo;
        v.Loaded += (_, _) => events.Add("loaded");
        v.Opening += (_, _) => events.Add("opening");
        v.Started += (_, _) => events.Add("started");
        v.Rewarded += (_, e) => events.Add($"rewarded {e.Amount} {e.Type}");
        v.Closed += (_, _) => events.Add("closed");
        v.LeavingApplication += (_, _) => events.Add("leaving");
        v.LoadAd(Request, "unit");
        t.World.RunSeconds(1.1f);
        v.Show();
        Assert.NotNull(kit.Showing);
        // Showing uses up the loaded video, so another showing needs another load.
        Assert.False(v.IsLoaded());
        return (t, kit, events);
    }

    [Fact]
    public void A_rewarded_video_that_runs_out_grants_the_reward_then_closes()
    {
        var (t, kit, events) = ShowingRewardedVideo(seconds: 5);
        // 4.9 s is just short of the 5 s length. The next 0.2 s passes the end and also leaves
        // frames for the reward and close notices, in that order.
        t.World.RunSeconds(4.9f);
        Assert.NotNull(kit.Showing);
        Assert.Equal(new[] { "loaded", "opening", "started" }, events);
        t.World.RunSeconds(0.2f);
        Assert.Null(kit.Showing);
        Assert.Equal(new[] { "loaded", "opening", "started", "rewarded 1 coins", "closed" }, events);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_grants_nothing()
    {
        var (t, kit, events) = ShowingRewardedVideo();
        t.World.RunSeconds(2);
        t.TapClose();
        Assert.Null(kit.Showing);
        // The tap's own step ends the showing, and this further step makes sure that the closed
        // notice has been delivered.
        t.World.Step(1f / 60);
        Assert.Equal(new[] { "loaded", "opening", "started", "closed" }, events);
    }

    [Theory]
    [InlineData(false, "closed")]
    [InlineData(true, "rewarded 1 coins,closed")]
    public void A_showing_can_be_ended_from_code(bool finish, string expected)
    {
        var (t, kit, events) = ShowingRewardedVideo();
        // Lets the opening and started notices arrive first, so that after Clear the list can hold
        // only what the ending causes.
        t.World.Step(1f / 60);
        events.Clear();
        Assert.True(finish ? kit.FinishShowing() : kit.CloseShowing());
        Assert.Null(kit.Showing);
        // Showing is cleared at once, but the handlers are not called until the next step.
        Assert.Empty(events);
        t.World.Step(1f / 60);
        Assert.Equal(expected, string.Join(",", events));
        // Both calls return false when nothing is showing, so ending twice does no harm.
        Assert.False(kit.CloseShowing());
        Assert.False(kit.FinishShowing());
    }

    [Fact]
    public void While_an_ad_shows_the_scene_stands_still_and_sees_no_input()
    {
        var (t, kit, _) = ShowingRewardedVideo();
        float gameTime = t.World.Time.Now;
        int updates = t.Watcher.Updates;
        for (int i = 0; i < 30; i++)
        {
            t.Input.Tap(new System.Numerics.Vector2(640, 360));
            t.Input.KeyPress(Key.Enter);
            t.World.Step(1f / 60);
        }
        Assert.True(t.World.SceneSuspended);
        Assert.Equal(gameTime, t.World.Time.Now);
        Assert.Equal(updates, t.Watcher.Updates);
        // The time scale is untouched: the scene stops through suspension, and a game's own time
        // scale survives the ad.
        Assert.Equal(1f, t.World.Time.TimeScale);

        // The click that closes the ad is the ad's too: the scene resumes without seeing it.
        t.TapClose();
        Assert.Null(kit.Showing);
        // The scene gets its first update in the same step that closes the ad. That is why the
        // click has to be withheld from it.
        Assert.Equal(updates + 1, t.Watcher.Updates);
        Assert.Equal(0, t.Watcher.InputSeen);
        t.World.RunSeconds(1);
        Assert.True(t.World.Time.Now > gameTime);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_interstitial_can_be_closed_only_once_its_close_button_shows(bool withBackKey)
    {
        var t = new KitTestWorld();
        var kit = EventAdKit.Install(t.World, new AdKitOptions { InterstitialCloseDelay = 3 });
        var ad = kit.CreateInterstitial("unit");
        var events = new List<string>();
        ad.Opening += (_, _) => events.Add("opening");
        ad.Closed += (_, _) => events.Add("closed");
        ad.LoadAd(Request);
        t.World.RunSeconds(1.1f);
        ad.Show();

        void Close()
        {
            if (withBackKey)
            {
                t.Input.KeyPress(Key.Escape);
                t.World.Step(1f / 60);
            }
            else
            {
                t.TapClose();
            }
        }

        t.World.RunSeconds(1);
        Close();
        Assert.NotNull(kit.Showing);
        Assert.False(kit.Showing!.CanClose);
        // At 61 s the ad is still up: an interstitial waits for the user and does not end by
        // itself. The earlier attempt at 1 s fell within the 3 s delay and was not remembered.
        t.World.RunSeconds(60);
        Assert.NotNull(kit.Showing);
        Close();
        Assert.Null(kit.Showing);
        t.World.Step(1f / 60);
        Assert.Equal(new[] { "opening", "closed" }, events);
        // Neither the taps nor the Escape presses reached the scene, including the early one that
        // the ad refused.
        Assert.Equal(0, t.Watcher.InputSeen);
    }

    [Fact]
    public void A_destroyed_interstitial_reports_nothing_more()
    {
        var t = new KitTestWorld();
        var kit = EventAdKit.Install(t.World);
        var ad = kit.CreateInterstitial("unit");
        int heard = 0;
        ad.Loaded += (_, _) => heard++;
        ad.FailedToLoad += (_, _) => heard++;
        ad.LoadAd(Request);
        // Destroyed with its load still pending. The kit must drop the load and any queued notice,
        // or handlers would run for an ad its owner has given up.
        ad.Destroy();
        t.World.RunSeconds(3);
        Assert.Equal(0, heard);
        Assert.False(ad.IsLoaded());
        Assert.Equal(0, kit.LiveInterstitials);
        Assert.Equal(0, kit.PendingNotices);
    }

    [Fact]
    public void Clicking_the_advertiser_reports_leaving_once_and_keeps_the_ad_up()
    {
        var (t, kit, events) = ShowingRewardedVideo();
        t.TapAction();
        t.TapAction();
        t.World.Step(1f / 60);
        Assert.NotNull(kit.Showing);
        // Counts only the "leaving" entries; the second tap adds none.
        Assert.Single(events, "leaving");
    }

    [Fact]
    public void Initialising_completes_in_a_later_frame()
    {
        var t = new KitTestWorld();
        var kit = EventAdKit.Install(t.World);
        bool done = false;
        kit.Initialize(() => done = true);
        Assert.False(done);
        t.World.Step(1f / 60);
        Assert.True(done);
        Assert.True(kit.IsInitialized);
    }

    [Fact]
    public void A_world_has_one_kit_per_network()
    {
        var t = new KitTestWorld();
        var kit = EventAdKit.Of(t.World);
        Assert.Same(kit, EventAdKit.Of(t.World));
        // Of creates the kit on first use and returns the same one afterwards, so Install with
        // options has to come before any call to Of.
        Assert.Throws<InvalidOperationException>(() => EventAdKit.Install(t.World));
    }
}
