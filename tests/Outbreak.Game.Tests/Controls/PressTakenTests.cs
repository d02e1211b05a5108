/*
 * Plays simulated clicks, taps, held presses and keys into menu, battle and town worlds while an
 * overlay is open, and checks that the press has no effect on the button, pad or leader beneath
 * it. The tests open an overlay, send the press, then run a few frames so that a leaked press has
 * time to act. They check that nothing below reacted, through counting listeners or the state of
 * the object underneath. The helpers at the end find the ad on show and the middle of its close
 * button.
 */
using System.Drawing;
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Menu;
using Outbreak.Game.Tests.Collision;
using Outbreak.Game.Tests.Infection;

namespace Outbreak.Game.Tests.Controls;

/// <summary>A press an overlay takes (an ad, the no-money panel, the purchase tip, a pause panel) never reaches what lies under it.</summary>
public class PressTakenTests
{
    /// <summary>
    /// The timing decides which frame sees the release: a later frame than the press, the same
    /// frame, or a frame after the ad has ended by itself.
    /// </summary>
    public enum AdClose
    {
        ClickOverTwoFrames,
        TapInOneFrame,
        HeldWhileTheAdEnds,
    }

    [Theory]
    [InlineData(AdClose.ClickOverTwoFrames)]
    [InlineData(AdClose.TapInOneFrame)]
    [InlineData(AdClose.HeldWhileTheAdEnds)]
    public void Closing_an_ad_over_the_setup_button_does_not_press_setup(AdClose how)
    {
        var game = GameFixture.AtMenu();
        var video = game.Get<Button>("UI/RewardedVideo/BtnRewardAds");
        // The video offer may take a while to appear, so the loop allows up to 600 steps of 1/60
        // s, ten seconds of game time, and stops early once the button is active.
        for (int i = 0; i < 600 && !video.IsActiveAndEnabled; i++)
        {
            game.World.Step(1f / 60);
        }
        Assert.True(video.IsActiveAndEnabled, "no video was offered");
        var setup = game.Get<Button>("UI/BtnSetup");
        var close = Centre(AdScreen.CloseButton(game.World.ScreenSize));
        // Proves the setup button lies at the ad's close point while no ad is up. If the layout
        // moved it away, the test would pass without testing anything.
        Assert.Equal(setup, InterfaceSystem.Of(game.World).ButtonAt(close));
        int setups = 0;
        setup.AddListener(() => setups++);

        game.Click("UI/RewardedVideo/BtnRewardAds", framesAfter: 2);
        var kit = Showing(game.World);
        Assert.NotNull(kit);
        switch (how)
        {
            case AdClose.ClickOverTwoFrames:
                game.Input.Click(close);
                game.World.Run(3);
                break;
            case AdClose.TapInOneFrame:
                game.Input.Tap(close);
                game.World.Run(2);
                break;
            case AdClose.HeldWhileTheAdEnds:
                game.Input.Press(close);
                game.World.Run(2);
                // Ends the ad under the held pointer. The release comes three frames later, when
                // the setup button is what lies at that point.
                kit!.FinishShowing();
                game.World.Run(3);
                game.Input.Release(close);
                game.World.Run(2);
                break;
        }
        Assert.Null(Showing(game.World));
        Assert.Equal(0, setups);
        Assert.False(game.Shown("UI/Setup"));
    }

    [Fact]
    public void Continue_on_the_battle_pause_panel_does_not_launch_the_leader_under_it()
    {
        var battle = new BattleFixture(ads: new AdKitOptions { Fill = AdFill.Never });
        battle.World.RunSeconds(1.2f);
        battle.Input.KeyPress(Key.P);
        battle.World.Step(1f / 60);
        var cont = battle.Find("BtnContinue").GetComponent<Button>()!;
        var at = InterfaceSystem.Of(battle.World).CenterOf(cont);
        // Over the ground, where a release would launch the leader once the panel is gone.
        Assert.True(battle.World.Physics.Raycast(battle.Camera.ScreenPointToRay(at).Origin, battle.Camera.ScreenPointToRay(at).Direction, out _));
        battle.Input.Click(at);
        battle.World.Run(3);
        Assert.False(battle.UI.PausePanel!.ActiveSelf);
        Assert.Equal(1f, battle.World.Time.TimeScale);
        // Half a second more, so that a launch which starts late is still caught.
        battle.World.Run(30);
        Assert.False(battle.Player.Moved, "the release that closed the panel launched the leader");
    }

    [Fact]
    public void A_press_on_the_town_pause_panel_over_the_pad_does_not_grab_the_pad()
    {
        var town = InfectionTown.Load("InfectionGame0");
        town.StartWith(3);
        town.World.Run(10);
        var joystick = town.World.FindWithTag("Joystick")!.GetComponent<Joystick>()!;
        town.Input.KeyPress(Key.P);
        town.World.Step(1f / 60);
        // Half a radius right of the centre is inside the pad but off its middle, so a grabbed pad
        // would give a direction other than zero.
        var pad = joystick.ScreenCenter + new Vector2(joystick.ScreenRadius * 0.5f, 0);
        town.Input.Press(pad);
        town.World.Run(3);
        Assert.False(joystick.Dragging);
        // Continue with the key while the pointer is still held: the held press stays the panel's.
        town.Input.KeyPress(Key.Escape);
        town.World.Run(3);
        Assert.Equal(1f, town.World.Time.TimeScale);
        Assert.False(joystick.Dragging);
        town.Input.Release(pad);
        town.World.Run(2);
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    [Fact]
    public void Back_on_the_no_money_panel_closes_it_and_presses_nothing_else()
    {
        var game = GameFixture.AtMenu();
        game.Open("upgrade");
        game.Click("UpgradeUI/LifeCard/Buy", framesAfter: 1);
        Assert.True(game.Shown("noMoneyUI"));
        var ui = InterfaceSystem.Of(game.World);
        var back = game.Get<Button>("noMoneyUI/Card/Close");
        int others = 0;
        // Counts presses on the drawn buttons other than Close, the one press that is meant to
        // work.
        foreach (var w in ui.DrawList.ToList())
        {
            if (w is Button b && b != back)
            {
                b.AddListener(() => others++);
            }
        }
        game.Input.Click(ui.CenterOf(back));
        game.World.Run(3);
        Assert.False(game.Shown("noMoneyUI"));
        Assert.Equal(0, others);
        Assert.Equal("upgrade", game.World.ActiveSceneName);
    }

    [Fact]
    public void A_click_on_the_purchase_tip_presses_nothing_under_it()
    {
        var game = GameFixture.AtMenu();
        SelectPlayerUI.Inst!.OnClickPlayer(3);
        game.Click("UI/BtnStart", framesAfter: 1);
        Assert.True(game.Shown("UI/TipsTXT"));
        var ui = InterfaceSystem.Of(game.World);
        int clicks = 0;
        foreach (var w in ui.DrawList.ToList())
        {
            if (w is Button b)
            {
                b.AddListener(() => clicks++);
            }
        }
        var tip = game.Get("UI/TipsTXT").GetComponent<Panel>()!;
        // The centre and two points 8 pixels inside the left and right edges show that the tip
        // takes clicks across its width. The WidgetAt check also proves that the click before it
        // left the tip open.
        foreach (var point in new[] { tip.ScreenRect.Center, new Vector2(tip.ScreenRect.X + 8, tip.ScreenRect.Center.Y), new Vector2(tip.ScreenRect.Right - 8, tip.ScreenRect.Center.Y) })
        {
            Assert.Equal(tip, ui.WidgetAt(point));
            game.Input.Click(point);
            game.World.Run(3);
        }
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Null means no ad is on show, which is how the closing test knows that the ad has gone.
    /// </summary>
    private static AdKit? Showing(World world) => world.Services.OfType<AdKit>().FirstOrDefault(k => k.Showing is not null);

    private static Vector2 Centre(RectangleF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
