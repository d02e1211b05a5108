/*
 * Covers how a battle level ends and how it can go on: which end counts when both leaders are
 * struck, which panel shows, what its buttons do, and how a rewarded video revives the player's
 * leader. Tests fell leaders directly through KillZombie, then read panels by path, the log and
 * the time scale. The video tests start from LoseAndPressContinue, which returns with the video
 * showing; running the world past the video's length earns the revive. An end sets the time scale
 * to 0, yet stepping the world still moves the video along.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Collision;

namespace Outbreak.Game.Tests.Collision;

public sealed class LevelEndTests
{
    /// <summary>
    /// Finds hidden panels as well, so ActiveSelf can be read on them; a wrong path fails here with
    /// a null reference.
    /// </summary>
    private static SceneObject PanelAt(BattleFixture fx, string path) => fx.UI.Transform.Find(path)!.Object;

    private static Button ButtonAt(BattleFixture fx, string path) => PanelAt(fx, path).GetComponent<Button>()!;

    public enum Ending
    {
        WinOnly,
        LossOnly,
        // The player's leader falls, and before anyone can press a button the computer's is struck as well.
        BothInOneTurn,
        /// <summary>
        /// No frame is stepped between the two strikes, so the win must already stand when the
        /// second one lands.
        /// </summary>
        WinThenLossInOneFrame,
    }

    [Theory]
    [InlineData(Ending.WinOnly, false)]
    [InlineData(Ending.LossOnly, true)]
    [InlineData(Ending.BothInOneTurn, true)]
    [InlineData(Ending.WinThenLossInOneFrame, false)]
    public void The_first_end_of_a_level_freezes_and_decides_it(Ending ending, bool lost)
    {
        // Neither leader has a follower to jump into here, so a single strike is enough to fell
        // either one.
        var fx = new BattleFixture("Game1");
        fx.World.RunSeconds(0.5f);
        switch (ending)
        {
            case Ending.WinOnly:
                fx.Player.KillZombie(fx.Enemy);
                break;
            case Ending.LossOnly:
                fx.Enemy.KillZombie(fx.Player);
                break;
            case Ending.BothInOneTurn:
                fx.Enemy.KillZombie(fx.Player);
                fx.World.Run(3);
                fx.Player.KillZombie(fx.Enemy);
                break;
            case Ending.WinThenLossInOneFrame:
                fx.Player.KillZombie(fx.Enemy);
                fx.Enemy.KillZombie(fx.Player);
                break;
        }
        fx.World.RunSeconds(1);

        Assert.True(fx.UI.HasEnded);
        Assert.Equal(lost, PanelAt(fx, "GameOver").ActiveSelf);
        Assert.Equal(!lost, PanelAt(fx, "Win").ActiveSelf);
        Assert.Equal(lost, fx.Player.IsDead);
        // The leader that fell second was struck after the level had frozen: it keeps its body, so a revive plays a fair level on.
        Assert.Equal(!lost, fx.Enemy.IsDead);
        Assert.NotNull(Fighter.GetZombie((lost ? (PlayerBase)fx.Enemy : fx.Player).Transform));
        // Both wordings are added up, so a second end of either kind would make the sum 2.
        Assert.Equal(1, fx.LogCount("lose True") + fx.LogCount("lose False"));
        Assert.Equal(lost ? 1 : 0, fx.LogCount("游戏结束"));
        Assert.Equal(lost ? 0 : 1, fx.LogCount("胜利"));
        Assert.Equal(0, fx.World.Time.TimeScale);
        Assert.Empty(fx.Logs.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_second_end_that_still_reaches_the_panels_is_ignored_and_logged_once()
    {
        var fx = new BattleFixture("Game0");
        fx.UI.GameOver(false);
        fx.UI.GameOver(true);
        fx.UI.GameOver(true);
        Assert.True(PanelAt(fx, "Win").ActiveSelf);
        Assert.False(PanelAt(fx, "GameOver").ActiveSelf);
        // Three calls leave two lines: the first decides the win, the second is ignored with this
        // line, and the third is ignored without another.
        Assert.Equal(1, fx.LogCount("level already ended, later end ignored: lose True"));
        Assert.Equal(1, fx.LogCount("lose False"));
    }

    [Fact]
    public void A_won_level_whose_player_also_fell_in_that_frame_is_paid_and_moves_on()
    {
        var fx = new BattleFixture("Game4", store: s => s.SetInt("GameLevel", 5));
        KillLeader(fx.Player, fx.Enemy);
        fx.Enemy.KillZombie(fx.Player);
        Assert.True(ButtonAt(fx, "Win/BtnAgain").Click());
        // The win counts despite the later strike on the player: the stored level goes from 5 to 6
        // and time runs again as soon as the button is pressed.
        Assert.Equal(6, fx.Store.GetInt("GameLevel", 0));
        Assert.Equal(1, fx.World.Time.TimeScale);
        fx.World.Step(BattleFixture.Frame);
        fx.World.RunSeconds(1);
        Assert.False(PanelAt(fx, "GameOver").ActiveSelf);
        Assert.Empty(fx.Logs.Lines(LogLevel.Error));
    }

    /// <summary>Strikes a leader down as often as it takes, through every follower it jumps into.</summary>
    private static void KillLeader(PlayerBase by, PlayerBase leader)
    {
        // A strike on a leader with followers costs it one of them, so a leader with three needs
        // four strikes. The limit of 20 keeps the loop from hanging if strikes stop having an
        // effect.
        for (int i = 0; i < 20 && !leader.IsDead; i++)
        {
            by.KillZombie(leader);
        }
        Assert.True(leader.IsDead);
    }

    /// <summary>Loses the level with a video ready, presses Continue and watches (or closes) the video.</summary>
    private static BattleFixture LoseAndPressContinue(string scene, Action<BattleFixture>? before = null, bool midLaunch = false)
    {
        // The rewarded video lasts 2 s, so callers run the world for longer to earn the revive, or
        // close it sooner to forgo it.
        var fx = new BattleFixture(scene, ads: new AdKitOptions { Fill = AdFill.Always, RewardedSeconds = 2 });
        before?.Invoke(fx);
        // Gives a video time to load, because Continue is offered when one is ready.
        fx.World.RunSeconds(1.2f);
        if (midLaunch)
        {
            fx.Drag(fx.Player.Transform.Position - new Vector3(0, 0, 3));
            Assert.True(fx.Player.Move!.IsMoving);
        }
        fx.Enemy.KillZombie(fx.Player);
        Assert.True(fx.Player.IsDead);
        Assert.True(PanelAt(fx, "GameOver/BtnMovie").ActiveSelf);
        Assert.True(ButtonAt(fx, "GameOver/BtnMovie").Click());
        Assert.NotNull(fx.Ads.Showing);
        return fx;
    }

    /// <summary>
    /// Each row holds the scene, how many civilians to remove from the front of the list, and where
    /// to put the next one; null leaves it where it stands.
    /// </summary>
    public static TheoryData<string, int, Vector3?> Revives => new()
    {
        // A civilian in the open.
        { "Game0", 0, null },
        // The revive body is the first civilian left, set down just beside a hazard's box.
        { "Game2", 4, new Vector3(-5, 0, 1) },
        { "Game3", 1, new Vector3(-0.5f, 0, -4.6f) },
    };

    [Theory]
    [MemberData(nameof(Revives))]
    public void A_paid_revive_brings_the_leader_back_where_it_can_stand_and_the_level_plays_on(string scene, int first, Vector3? place)
    {
        var fx = LoseAndPressContinue(scene, fx =>
        {
            var people = fx.World.FindAllWithTag("People");
            for (int i = 0; i < first; i++)
            {
                people[i].Remove();
            }
            if (place is { } p)
            {
                people[first].Transform.Position = p;
                // Only the hazard may threaten the revived leader here.
                foreach (var officer in fx.World.FindAllWithTag("Police"))
                {
                    officer.Remove();
                }
            }
        });
        // Runs past the 2 s video, so the reward is paid and the panel closes before the checks.
        fx.World.RunSeconds(2.5f);
        Assert.Null(fx.Ads.Showing);
        Assert.False(PanelAt(fx, "GameOver").ActiveSelf);
        Assert.Equal(1, fx.World.Time.TimeScale);
        fx.World.RunSeconds(2);

        Assert.False(fx.Player.IsDead, string.Join("\n", fx.Logs.Entries.TakeLast(40).Select(e => e.Text)));
        Assert.False(fx.UI.HasEnded);
        Assert.NotNull(Fighter.GetZombie(fx.Player.Transform));
        // The count is still 1, so the revived leader has not fallen a second time.
        Assert.Equal(1, fx.LogCount("游戏结束"));
        float clear = fx.Player.Radius + PlayerBase.HazardMargin;
        var at = fx.Player.Transform.Position;
        foreach (var hazard in fx.World.FindAllWithTag("Dead"))
        {
            var (min, max) = hazard.GetComponent<Engine.Physics.Collider>()!.Bounds;
            var nearest = new Vector3(Math.Clamp(at.X, min.X, max.X), 0, Math.Clamp(at.Z, min.Z, max.Z));
            // Measures on the ground from the nearest point of the hazard's box, with height
            // dropped and 0.01 allowed for rounding.
            Assert.True(Vector3.Distance(nearest, at with { Y = 0 }) >= clear - 0.01f, $"the revived leader stands on {hazard.Name}");
        }

        // The revived leader plays the level on, and the level can still end, once.
        KillLeader(fx.Player, fx.Enemy);
        Assert.True(PanelAt(fx, "Win").ActiveSelf);
        Assert.False(PanelAt(fx, "GameOver").ActiveSelf);
        fx.World.RunSeconds(1);
        Assert.Empty(fx.Logs.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_revive_video_closed_early_brings_the_lose_panel_back_frozen_with_its_ways_out()
    {
        var fx = LoseAndPressContinue("Game1");
        fx.World.RunSeconds(0.5f);
        var close = AdScreen.CloseButton(fx.World.ScreenSize);
        // Taps the middle of the close button after 0.5 s of a 2 s video, so no reward has been
        // earned.
        fx.Input.Tap(new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2));
        fx.World.Run(2);
        Assert.Null(fx.Ads.Showing);

        Assert.True(fx.Player.IsDead);
        Assert.True(PanelAt(fx, "GameOver").ActiveSelf);
        Assert.True(PanelAt(fx, "GameOver/BtnAgain").ActiveInHierarchy);
        Assert.True(PanelAt(fx, "GameOver/BtnMain").ActiveInHierarchy);
        Assert.Equal(0, fx.World.Time.TimeScale);
        float now = fx.World.Time.Now;
        fx.World.RunSeconds(2);
        // Frames are still being stepped, but at time scale 0 the world clock does not advance.
        Assert.Equal(now, fx.World.Time.Now);

        // Continue is offered again once another video has loaded; watching it revives.
        Assert.True(fx.RunUntil(() => { fx.UI.Lose!.Update(); return PanelAt(fx, "GameOver/BtnMovie").ActiveSelf; }, 5));
        Assert.True(ButtonAt(fx, "GameOver/BtnMovie").Click());
        fx.World.RunSeconds(2.5f);
        fx.World.RunSeconds(0.5f);
        Assert.False(fx.Player.IsDead);
        Assert.Equal(1, fx.World.Time.TimeScale);
        Assert.Empty(fx.Logs.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_revive_after_a_fall_mid_launch_leaves_no_error_and_no_stray_move()
    {
        // Launched, and struck down before the move could end.
        var fx = LoseAndPressContinue("Game2", midLaunch: true);
        fx.World.RunSeconds(2.5f);
        // Three more seconds give anything left over from the interrupted launch time to show up
        // as an error or a second loss.
        fx.World.RunSeconds(3);
        Assert.False(fx.Player.IsDead);
        Assert.Equal(1, fx.LogCount("游戏结束"));
        Assert.Empty(fx.Logs.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_revive_still_pending_when_the_level_is_left_does_not_reach_into_the_next()
    {
        var fx = new BattleFixture("Game0");
        fx.World.RunSeconds(0.5f);
        fx.Enemy.KillZombie(fx.Player);
        // The revive is asked for directly and the level is restarted before any frame could
        // complete it.
        fx.Player.Revive();
        Assert.True(ButtonAt(fx, "GameOver/BtnAgain").Click());
        fx.World.Step(BattleFixture.Frame);
        fx.World.RunSeconds(1);
        Assert.Equal("Game0", fx.World.ActiveSceneName);
        Assert.NotNull(fx.World.FindWithTag("Player"));
        Assert.NotNull(Fighter.GetZombie(fx.Player.Transform));
        // A takeover line naming the player as both source and target would show the old revive
        // acting in the reloaded level.
        Assert.Equal(0, fx.LogCount("转移僵尸 Player -> Player"));
        Assert.Empty(fx.Logs.Lines(LogLevel.Error));
    }
}
