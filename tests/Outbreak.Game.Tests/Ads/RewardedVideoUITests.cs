/*
 * Checks the menu offer that pays coins for watching a rewarded video. The offer looks for a ready
 * video about every three seconds of game time, asks the networks to load when there is none, and
 * shows its buttons when there is one; a click plays the video and the result decides the payment.
 * Tests build the offer either with Menu, through the game's own factory, or with HandBuilt, from
 * buttons that may be incomplete.
 */
using Outbreak.Engine.Interface;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;
using Outbreak.Game.Menu;

namespace Outbreak.Game.Tests.Ads;

public class RewardedVideoUITests
{
    /// <summary>
    /// Only the event network is supported, and its videos last 15 s unless a test passes other
    /// options. The caller still has to step the world before the offer does its first check.
    /// </summary>
    private static (AdsTestWorld T, RewardedVideoUI Offer, Button Button) Menu(AdKitOptions? eventNet = null, int addCoin = 200)
    {
        var t = new AdsTestWorld(eventNet ?? new AdKitOptions { RewardedSeconds = 15 }, new AdKitOptions { Supported = false });
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Panel>(p => p.Anchor = Anchor.Stretch);
        t.World.Add(canvas);
        var offer = RewardedVideoButton.Create(canvas.Transform, addCoin);
        var button = offer.BtnRewardAds[0]!;
        return (t, offer, button);
    }

    [Fact]
    public void The_button_appears_within_three_seconds_of_a_video_becoming_ready()
    {
        // The latency is longer than the time between checks, so at least one check finds nothing
        // before the video is ready.
        var (t, _, button) = Menu(new AdKitOptions { LoadLatency = 4.2f });
        t.World.Step(1f / 60);
        Assert.False(button.Object.ActiveSelf);
        Assert.False(button.Clickable);
        Assert.Equal(1, t.Count("UpdateButton BtnRewardAds"));

        float? readyAt = null, shownAt = null;
        for (int i = 0; i < 60 * 12 && shownAt is null; i++)
        {
            t.World.Step(1f / 60);
            // The ??= keeps the first moment at which each condition held; later frames do not
            // move it.
            readyAt ??= t.Ad.IsReward() ? t.World.Time.Now : null;
            shownAt ??= button.Object.ActiveSelf ? t.World.Time.Now : null;
        }
        Assert.NotNull(readyAt);
        Assert.NotNull(shownAt);
        // In the worst case the video becomes ready just after a check and waits almost 3 s for
        // the next. The other 0.05 s is room for three frames.
        Assert.InRange(shownAt!.Value - readyAt!.Value, 0, 3.05f);
        Assert.True(button.Clickable);
        // One line comes from the first check and one from the change to visible; checks that
        // change nothing add none.
        Assert.Equal(2, t.Count("UpdateButton BtnRewardAds"));
    }

    [Fact]
    public void Checks_ask_the_networks_to_load_while_no_video_is_ready()
    {
        // With a latency of 100 s no load finishes during the test, so retries after a failure
        // cannot add to the count. The three extra calls belong to the checks at about 3, 6 and 9
        // s.
        var (t, _, _) = Menu(new AdKitOptions { Fill = AdFill.Never, LoadLatency = 100 });
        int loads = t.EventKit.RewardedVideo.LoadCalls;
        t.Seconds(9.1f);
        Assert.Equal(loads + 3, t.EventKit.RewardedVideo.LoadCalls);
    }

    /// <summary>
    /// The purse starts at 50 and the offer pays its default 200, hence 250 for a full watch and 50
    /// after a skip.
    /// </summary>
    [Theory]
    [InlineData(false, 250)]
    [InlineData(true, 50)]
    public void A_watched_video_pays_its_coins_once_and_a_skipped_one_pays_nothing(bool skip, int coins)
    {
        var (t, _, button) = Menu();
        MainUI.AddCoin(50);
        t.Seconds(3.1f);
        Assert.True(button.Object.ActiveSelf);
        Assert.True(button.Click());
        Assert.NotNull(t.EventKit.Showing);
        if (skip)
        {
            t.Seconds(2);
            t.TapClose();
        }
        // Long enough for the rest of the 15 s video, about 1 s of loading and up to 3 s until the
        // next check, so the button is back when it is tested.
        t.Seconds(20);
        Assert.Null(t.EventKit.Showing);
        Assert.Equal(coins, MainUI.GetCoin());
        Assert.True(button.Object.ActiveSelf);
        t.Seconds(10);
        Assert.Equal(coins, MainUI.GetCoin());
    }

    [Fact]
    public void A_real_click_plays_the_video_and_clicks_on_the_ad_never_reach_the_button()
    {
        var (t, _, button) = Menu();
        t.Seconds(3.1f);
        var ui = InterfaceSystem.Of(t.World);
        var at = ui.CenterOf(button);
        // A click needs the press and the release in separate frames, each followed by a step.
        t.Input.Press(at);
        t.World.Step(1f / 60);
        t.Input.Release(at);
        t.World.Step(1f / 60);
        Assert.Equal(AdScreenKind.RewardedVideo, t.EventKit.Showing?.Kind);

        // These clicks land where the button lies beneath the ad. If they got through, the count
        // of opened videos or the coins would come out too high.
        for (int i = 0; i < 20; i++)
        {
            t.Input.Press(at);
            t.World.Step(1f / 60);
            t.Input.Release(at);
            t.World.Step(1f / 60);
        }
        t.Seconds(16);
        Assert.Null(t.Showing);
        Assert.Equal(200, MainUI.GetCoin());
        Assert.Equal(1, t.Count("HandleRewardBasedVideoOpened event received"));
    }

    [Fact]
    public void A_click_with_no_video_ready_does_nothing()
    {
        var (t, offer, _) = Menu();
        t.Seconds(3.1f);
        offer.OnClick();
        // Ends the first video early with its reward, which is where the 200 coins checked at the
        // end come from.
        Assert.True(t.EventKit.FinishShowing());
        t.Seconds(1);
        // The next video is loading: another click shows nothing and pays nothing.
        offer.OnClick();
        Assert.Null(t.Showing);
        t.Seconds(5);
        Assert.Equal(200, MainUI.GetCoin());
    }

    [Fact]
    public void The_label_shows_the_coins_it_pays()
    {
        var (t, _, button) = Menu(addCoin: 350);
        t.World.Step(1f / 60);
        var label = button.Transform.Find(RewardedVideoButton.CoinLabelName)!.Object.GetComponent<Label>()!;
        Assert.Equal("+350", label.Text);
        // The unsupported video network always logs its one warning in this set-up, so that text
        // is exempt.
        Assert.DoesNotContain(t.Lines.Entries, e => e.Level == LogLevel.Warning && e.Text != "Advertisement.isNotSupported");
    }

    private static (AdsTestWorld T, RewardedVideoUI Offer) HandBuilt(Action<RewardedVideoUI> setUp)
    {
        var t = new AdsTestWorld(new AdKitOptions(), new AdKitOptions { Supported = false });
        // Drops the lines from start-up, such as the warning about the unsupported network, so
        // that tests can judge the offer's warnings alone.
        t.Lines.Clear();
        var holder = new SceneObject("Offer");
        // The set-up fills in the buttons before the holder joins the world, as the offer must
        // have its list when it starts. Buttons become children of the holder so that they join
        // with it, and null entries are skipped.
        var offer = holder.AddComponent<RewardedVideoUI>(setUp);
        foreach (var button in offer.BtnRewardAds)
        {
            if (button is not null)
            {
                holder.AddChild(button.Object);
            }
        }
        t.World.Add(holder);
        t.World.Step(1f / 60);
        return (t, offer);
    }

    /// <summary>
    /// Without a child name the button has no child at all and withLabel has no effect. The text
    /// "old" lets a test see whether the offer rewrote the label.
    /// </summary>
    private static Button ButtonWith(string name, string? childName, bool withLabel)
    {
        var obj = new SceneObject(name);
        var button = obj.AddComponent<Button>();
        if (childName is not null)
        {
            var child = new SceneObject(childName);
            if (withLabel)
            {
                child.AddComponent<Label>(l => l.Text = "old");
            }
            obj.AddChild(child);
        }
        return button;
    }

    [Fact]
    public void Missing_buttons_labels_and_children_are_reported_and_the_rest_still_work()
    {
        var good = ButtonWith("Good", "txtCoin", withLabel: true);
        var noChild = ButtonWith("NoChild", null, withLabel: false);
        var noLabel = ButtonWith("NoLabel", "txtCoin", withLabel: false);
        var (t, _) = HandBuilt(r =>
        {
            // The null sits between usable buttons, so the later ones are reached only if the
            // offer carries on past it.
            r.BtnRewardAds.AddRange(new[] { good, null, noChild, noLabel });
            r.ChangeCoinText = "txtCoin";
        });
        Assert.Equal("+200", good.Transform.Find("txtCoin")!.Object.GetComponent<Label>()!.Text);
        Assert.True(t.Lines.Contains("激励按钮没有txtCoin", LogLevel.Warning));
        Assert.True(t.Lines.Contains(string.Empty, LogLevel.Warning));
        Assert.True(t.Lines.Contains(string.Empty, LogLevel.Error));
        Assert.Equal(1, t.Count("UpdateButton Good"));
        Assert.Equal(1, t.Count("UpdateButton NoChild"));
        // Three listeners for three real buttons: a missing child or label does not keep a button
        // from being clickable.
        Assert.Equal(3, good.ListenerCount + noChild.ListenerCount + noLabel.ListenerCount);
    }

    [Fact]
    public void An_empty_label_name_leaves_the_labels_alone()
    {
        var button = ButtonWith("Btn", "txtCoin", withLabel: true);
        var (t, _) = HandBuilt(r =>
        {
            r.BtnRewardAds.Add(button);
            r.ChangeCoinText = string.Empty;
        });
        // The label keeps the text that ButtonWith gave it.
        Assert.Equal("old", button.Transform.Find("txtCoin")!.Object.GetComponent<Label>()!.Text);
        Assert.DoesNotContain(t.Lines.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Frozen_time_holds_the_check()
    {
        var (t, _, button) = Menu();
        t.World.Step(1f / 60);
        t.World.Time.TimeScale = 0;
        t.Seconds(10);
        // The video loads although game time stands still, while the check that would reveal the
        // button follows game time and waits.
        Assert.True(t.Ad.IsReward());
        Assert.False(button.Object.ActiveSelf);
        t.World.Time.TimeScale = 1;
        t.Seconds(3.1f);
        Assert.True(button.Object.ActiveSelf);
    }

    [Fact]
    public void Removing_the_offer_stops_its_check()
    {
        var (t, offer, _) = Menu(new AdKitOptions { Fill = AdFill.Never, LoadLatency = 100 });
        t.World.Step(1f / 60);
        offer.Object.Remove();
        // Read after the removal; 10 s would hold three more checks, and the long latency rules
        // out other causes of a load.
        int loads = t.EventKit.RewardedVideo.LoadCalls;
        t.Seconds(10);
        Assert.Equal(loads, t.EventKit.RewardedVideo.LoadCalls);
    }
}
