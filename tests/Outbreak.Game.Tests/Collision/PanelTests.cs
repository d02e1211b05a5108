/*
 * Ends or pauses a level and presses the panel buttons, checking what they do to game time, saved
 * level and coins, the requested scene, ads and revives. Tests build a BattleFixture for a scene,
 * force the outcome with KillZombie or BtnPause, then find panels and buttons by their path under
 * the UI root. A click records the wanted scene in RequestedScene at once, while ActiveSceneName
 * is read after one more step. Tests with ads let the world run first, so that an ad can be ready
 * when the level ends.
 */
using Outbreak.Engine.Interface;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Collision;

namespace Outbreak.Game.Tests.Collision;

public sealed class PanelTests
{
    /// <summary>
    /// A wrong path or a missing Button ends in a null reference exception, not a failed assertion.
    /// Panels are found while hidden too, which the ActiveSelf checks rely on.
    /// </summary>
    private static Button ButtonAt(BattleFixture fx, string path) => fx.UI.Transform.Find(path)!.Object.GetComponent<Button>()!;

    private static SceneObject PanelAt(BattleFixture fx, string path) => fx.UI.Transform.Find(path)!.Object;

    [Theory]
    [InlineData("Win/BtnAgain", "Game3")]
    [InlineData("Win/BtnMain", "Main")]
    public void A_won_level_pays_the_raised_level_times_100_and_raises_the_level_when_the_panel_is_left(string button, string next)
    {
        // The payment uses the level after it is raised: level 3 becomes 4, which pays 400, and 50
        // saved coins become 450.
        var fx = new BattleFixture("Game2", store: s =>
        {
            s.SetInt("GameLevel", 3);
            s.SetInt("coin", 50);
        });

        fx.Player.KillZombie(fx.Enemy);
        Assert.True(fx.Enemy.IsDead);
        Assert.True(fx.Logged("胜利"));
        Assert.True(fx.Logged("lose False"));
        Assert.Equal(0, fx.World.Time.TimeScale);
        Assert.True(PanelAt(fx, "Win").ActiveSelf);
        Assert.False(PanelAt(fx, "GameOver").ActiveSelf);
        Assert.Equal(1, PanelAt(fx, "Win").GetComponent<Engine.Audio.AudioSource>()!.PlayCount);
        // While the panel is open the store still holds the old level and coins; both change when
        // a button leaves the panel.
        Assert.Equal(3, GameUI.GetLevel());
        Assert.Equal(50, fx.Store.GetInt("coin", 0));
        // The panel shows what leaving it pays.
        Assert.Equal("400", PanelAt(fx, "Win/CoinTXT").GetComponent<Label>()!.Text);

        Assert.True(ButtonAt(fx, button).Click());
        Assert.Equal(4, fx.Store.GetInt("GameLevel", 0));
        Assert.Equal(450, fx.Store.GetInt("coin", 0));
        Assert.Equal(next, fx.World.RequestedScene);
        Assert.Equal(1, fx.World.Time.TimeScale);
        Assert.True(fx.Logged("Time.timeScale = 1"));
        Assert.False(PanelAt(fx, "Win").ActiveSelf);
        // The click asks for the scene, and the next step switches to it.
        fx.World.Step(BattleFixture.Frame);
        Assert.Equal(next, fx.World.ActiveSceneName);

        // The next scene plays on from a clean slate: fighters of the old level read as absent or are gone, nothing failed.
        fx.World.RunSeconds(2);
        // A next level must have its fighters present, while in the menu any fighter still listed
        // must read as absent. Assert.All also passes on an empty list, so having none left is
        // fine.
        bool level = next.StartsWith("Game", StringComparison.Ordinal);
        Assert.All(Fighter.Fighters, f => Assert.Equal(level, f.IsPresent));
        Assert.Empty(fx.Logs.Lines(Engine.Logging.LogLevel.Error));
        Assert.Equal(0, fx.World.UnhandledExceptions);
    }

    [Fact]
    public void The_pause_panel_freezes_play_and_resumes_it_or_leaves_for_the_menu()
    {
        var fx = new BattleFixture("Game0");
        Assert.True(ButtonAt(fx, "BtnPause").Click());
        Assert.Equal(0, fx.World.Time.TimeScale);
        Assert.True(PanelAt(fx, "Pause").ActiveSelf);
        // RunSeconds still steps frames at time scale 0, so an unchanged clock shows that the
        // pause holds.
        float now = fx.World.Time.Now;
        fx.World.RunSeconds(1);
        Assert.Equal(now, fx.World.Time.Now);

        Assert.True(ButtonAt(fx, "Pause/BtnContinue").Click());
        Assert.Equal(1, fx.World.Time.TimeScale);
        Assert.False(PanelAt(fx, "Pause").ActiveSelf);

        // Pausing a second time shows that the button works again after a resume. Leaving for the
        // menu must restore the time scale, and the level stays 1.
        ButtonAt(fx, "BtnPause").Click();
        Assert.True(ButtonAt(fx, "Pause/BtnMain").Click());
        Assert.Equal(1, fx.World.Time.TimeScale);
        Assert.Equal("Main", fx.World.RequestedScene);
        Assert.Equal(1, GameUI.GetLevel());
    }

    [Theory]
    [InlineData("GameOver/BtnAgain", "Game1")]
    [InlineData("GameOver/BtnMain", "Main")]
    public void A_lost_level_is_played_again_or_left_without_raising_the_level(string button, string next)
    {
        // Nothing is stored here, so the level reads 1, and it must still read 1 after either
        // button.
        var fx = new BattleFixture("Game1");
        fx.Enemy.KillZombie(fx.Player);
        Assert.True(fx.Player.IsDead);
        Assert.True(fx.Logged("游戏结束"));
        Assert.True(fx.Logged("lose True"));
        Assert.True(PanelAt(fx, "GameOver").ActiveSelf);
        Assert.False(PanelAt(fx, "GameOver/BtnMovie").ActiveSelf, "no video is ready, so no revive is offered");

        Assert.True(ButtonAt(fx, button).Click());
        Assert.Equal(next, fx.World.RequestedScene);
        Assert.Equal(1, fx.World.Time.TimeScale);
        Assert.Equal(1, GameUI.GetLevel());
        fx.World.Step(BattleFixture.Frame);
        Assert.Equal(next, fx.World.ActiveSceneName);
    }

    [Fact]
    public void A_revive_with_no_follower_rises_from_the_first_civilian_at_once()
    {
        var fx = new BattleFixture("Game0");
        fx.Enemy.KillZombie(fx.Player);
        Assert.True(fx.Player.IsDead);
        Assert.True(fx.Player.CanRevive());
        // The civilian, its position and the head count are taken before Revive, because Revive
        // removes the civilian it uses.
        var first = fx.World.FindAllWithTag("People")[0];
        var place = first.Transform.Position;
        int people = fx.World.CountWithTag("People");

        // Revive is called directly, without the button or a video, so the effects checked next
        // belong to it alone.
        Assert.True(fx.Player.Revive());
        Assert.False(first.Exists);
        Assert.Equal(people - 1, fx.World.CountWithTag("People"));
        // The body is worn from the moment it rises: there is no instant of a living leader without one.
        Assert.False(fx.Player.IsDead);
        Assert.NotNull(Fighter.GetZombie(fx.Player.Transform));
        Assert.True(fx.Logged("转移僵尸 AI_Player_0 -> Player"));
        // Losing froze the game, and this test bypasses the button flow that would thaw it.
        // Without this the quarter second below would pass with no game time.
        GameUI.SetTimeScale(1);
        fx.World.RunSeconds(0.25f);

        Assert.False(fx.Player.IsDead);
        // The leader moved into the body where it rose.
        Assert.True(System.Numerics.Vector3.Distance(place, fx.Player.Transform.Position) < 1.2f);
        Assert.NotNull(Fighter.GetZombie(fx.Player.Transform));
        Assert.Null(fx.World.Find("AI_Player_0"));
    }

    [Fact]
    public void With_no_civilian_left_there_is_nothing_to_revive_with()
    {
        var fx = new BattleFixture("Game0");
        foreach (var person in fx.World.FindAllWithTag("People"))
        {
            person.Remove();
        }
        fx.Enemy.KillZombie(fx.Player);
        Assert.False(fx.Player.CanRevive());
        // Revive is called although CanRevive said no: it must leave the leader dead and not raise
        // one without a body.
        fx.Player.Revive();
        Assert.True(fx.Player.IsDead);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_revive_button_brings_the_leader_back_only_after_a_watched_video(bool watched)
    {
        var fx = new BattleFixture("Game0", ads: new AdKitOptions { Fill = AdFill.Always, RewardedSeconds = 2 });
        // The loss has to come after a video has loaded, because the panel offers the revive
        // button when one is ready.
        fx.World.RunSeconds(1.2f);
        fx.Enemy.KillZombie(fx.Player);
        Assert.True(fx.Player.IsDead);
        var movie = PanelAt(fx, "GameOver/BtnMovie");
        Assert.True(movie.ActiveSelf, "a video is ready and civilians are left");
        int people = fx.World.CountWithTag("People");

        Assert.True(movie.GetComponent<Button>()!.Click());
        Assert.NotNull(fx.Ads.Showing);
        if (watched)
        {
            // 2.5 s outlasts the 2 s video, so the reward is earned. The other branch stops after
            // 0.5 s and taps the middle of the close button, then gives the tap two frames to take
            // effect.
            fx.World.RunSeconds(2.5f);
        }
        else
        {
            fx.World.RunSeconds(0.5f);
            var close = AdScreen.CloseButton(fx.World.ScreenSize);
            fx.Input.Tap(new System.Numerics.Vector2(close.X + close.Width / 2, close.Y + close.Height / 2));
            fx.World.Run(2);
        }
        Assert.Null(fx.Ads.Showing);
        // Without the reward the level stays lost: the lose panel is back, frozen.
        Assert.Equal(!watched, PanelAt(fx, "GameOver").ActiveSelf);
        Assert.Equal(watched ? 1 : 0, fx.World.Time.TimeScale);
        fx.World.RunSeconds(0.3f);

        Assert.Equal(!watched, fx.Player.IsDead);
        // A revive costs one civilian; a video closed early costs none.
        Assert.Equal(watched ? people - 1 : people, fx.World.CountWithTag("People"));
        if (watched)
        {
            Assert.NotNull(Fighter.GetZombie(fx.Player.Transform));
        }
    }

    [Theory]
    [InlineData("Win/BtnAgain", true)]
    [InlineData("Win/BtnMain", true)]
    [InlineData("GameOver/BtnAgain", true)]
    [InlineData("GameOver/BtnMain", false)]
    [InlineData("Pause/BtnMain", false)]
    public void Leaving_a_level_asks_for_an_interstitial_except_from_the_lose_and_pause_panels_menu_buttons(string button, bool ad)
    {
        var fx = new BattleFixture("Game0", ads: new AdKitOptions { Fill = AdFill.Always });
        fx.World.RunSeconds(1.2f);
        // The start of the button's path decides how the level ends, so that the panel holding
        // that button is the one open.
        if (button.StartsWith("Win", StringComparison.Ordinal))
        {
            fx.Player.KillZombie(fx.Enemy);
        }
        else if (button.StartsWith("GameOver", StringComparison.Ordinal))
        {
            fx.Enemy.KillZombie(fx.Player);
        }
        else
        {
            ButtonAt(fx, "BtnPause").Click();
        }
        // No ad may be showing before the click, so one seen afterwards was brought up by the
        // button.
        Assert.Null(fx.Ads.Showing);
        Assert.True(ButtonAt(fx, button).Click());
        Assert.Equal(ad, fx.Ads.Showing is not null);
    }
}
