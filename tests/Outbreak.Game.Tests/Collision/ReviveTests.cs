/*
 * Loses a level, revives the leader through a rewarded video and checks that the revive lasts and
 * picks a sensible civilian. The usual path is WithVideo to build the fixture, Lose to play until
 * a video is ready and kill the leader, then WatchRevive to press Continue and stop in the frame
 * the leader rises. That order matters, because WatchRevive needs the open lose panel and its
 * visible button. Play moves time on in most tests, checking the link between death and body after
 * each step. Log counts of the loss messages then tell one loss from two.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Collision;

/// <summary>A paid revive is a fair second chance: forced blows, crowds and videos that try to take it away.</summary>
public sealed class ReviveTests
{
    private static SceneObject PanelAt(BattleFixture fx, string path) => fx.UI.Transform.Find(path)!.Object;

    private static Button ButtonAt(BattleFixture fx, string path) => PanelAt(fx, path).GetComponent<Button>()!;

    /// <summary>
    /// Passing ads replaces the default options whole, so a caller that does so has to set Fill and
    /// RewardedSeconds itself. A null videoAds goes to the fixture as it is.
    /// </summary>
    private static BattleFixture WithVideo(string scene, Action<IKeyValueStore>? store = null, AdKitOptions? ads = null, AdKitOptions? videoAds = null) =>
        new(scene, store: store, ads: ads ?? new AdKitOptions { Fill = AdFill.Always, RewardedSeconds = 2 }, videoAds: videoAds);

    /// <summary>Steps frame by frame, checking at every frame that the leader counts as dead exactly when it has no body.</summary>
    private static void Play(BattleFixture fx, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            fx.World.Step(BattleFixture.Frame);
            Assert.True(fx.Player.IsDead == (Fighter.GetZombie(fx.Player.Transform) is null),
                $"frame {fx.World.Time.Frame}: dead {fx.Player.IsDead} with{(fx.Player.IsDead ? " a" : "out a")} body");
        }
    }

    /// <summary>Loses the level with a video ready.</summary>
    private static void Lose(BattleFixture fx)
    {
        // These frames give the video time to load; the button check at the end fails if the loss
        // comes too early.
        Play(fx, 72);
        fx.Enemy.KillZombie(fx.Player);
        Assert.True(fx.Player.IsDead);
        Assert.True(PanelAt(fx, "GameOver/BtnMovie").ActiveSelf, "a video is ready and civilians are left");
    }

    /// <summary>Presses Continue and watches the video to its end; returns in the frame the leader rises.</summary>
    private static void WatchRevive(BattleFixture fx)
    {
        Assert.True(ButtonAt(fx, "GameOver/BtnMovie").Click());
        // With two networks either one may supply the video, so one of them showing is enough.
        Assert.True(fx.Ads.Showing is not null || fx.VideoAds.Showing is not null, "no video is on the screen");
        // Stepping one frame at a time and stopping as soon as the leader lives lets callers count
        // frames from the rise. The limit of 300 turns a revive that never comes into a clear
        // failure.
        for (int i = 0; i < 300 && fx.Player.IsDead; i++)
        {
            Play(fx, 1);
        }
        Assert.False(fx.Player.IsDead, "the watched video brought no revive");
        Assert.False(PanelAt(fx, "GameOver").ActiveSelf);
        Assert.Equal(1, fx.World.Time.TimeScale);
        Assert.True(fx.Player.InGrace);
    }

    public enum Blow
    {
        // The enemy's strike, as its attack check makes it.
        EnemyStrike,
        // The enemy leader landing beside the new body, its attack check due 0.1 s later.
        EnemyBeside,
        // A police bullet already in flight.
        Bullet,
        // A hazard brushed.
        Hazard,
    }

    /// <summary>
    /// The number is how many frames are played between the rise and the blow. With 0, Play does
    /// nothing and the blow lands before any further step.
    /// </summary>
    public static TheoryData<Blow, int> Blows => new()
    {
        { Blow.EnemyStrike, 0 },
        { Blow.EnemyStrike, 3 },
        { Blow.EnemyStrike, 6 },
        { Blow.EnemyBeside, 0 },
        { Blow.EnemyBeside, 3 },
        { Blow.EnemyBeside, 6 },
        { Blow.Bullet, 0 },
        { Blow.Bullet, 3 },
        { Blow.Bullet, 6 },
        { Blow.Hazard, 0 },
        { Blow.Hazard, 6 },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void The_new_body_struck_in_its_first_tenth_of_a_second_keeps_the_revive(Blow blow, int framesAfter)
    {
        // Game1 has officers and hazards, and its first civilian stands clear of both.
        var fx = WithVideo("Game1");
        Lose(fx);
        int people = fx.World.CountWithTag("People");
        WatchRevive(fx);
        // The civilian is used up by the revive itself, before any blow.
        Assert.Equal(people - 1, fx.World.CountWithTag("People"));
        Play(fx, framesAfter);

        switch (blow)
        {
            case Blow.EnemyStrike:
                fx.Enemy.KillZombie(fx.Player);
                break;
            case Blow.EnemyBeside:
                // The enemy is placed one unit away and OnMoveEnd is called by hand, so its attack
                // check is started without waiting for a real move to end there.
                fx.Enemy.Transform.Position = fx.Player.Transform.Position + new Vector3(1, 0, 0);
                Fighter.IsKilled = false;
                fx.Enemy.OnMoveEnd();
                break;
            case Blow.Bullet:
                // The bullet starts on the leader and Hit is called directly, so the case does not
                // depend on flight or aim. The bullet is spent even though the leader is spared.
                var bullet = fx.World.Clone(PrefabList.Inst!.Bullets![0]!, fx.Player.Transform.Position, Quaternion.Identity);
                bullet.GetComponent<BulletAI>()!.Hit(fx.Player.Object);
                Assert.False(bullet.Exists, "a bullet that hits is used up");
                break;
            case Blow.Hazard:
                // Touch is called directly with an object tagged Dead, so no physical contact has
                // to be arranged.
                fx.Player.GetComponent<PlayerCollider>()!.Touch(fx.World.FindWithTag("Dead")!);
                break;
        }
        // Blows with a delay, such as the attack check of EnemyBeside, need frames to play out
        // before the result means anything.
        Play(fx, 120);

        Assert.False(fx.Player.IsDead);
        Assert.NotNull(Fighter.GetZombie(fx.Player.Transform));
        Assert.False(PanelAt(fx, "GameOver").ActiveSelf);
        Assert.False(fx.UI.HasEnded);
        // The single loss logged is the one made by Lose. A second would mean the blow had ended
        // the level again.
        Assert.Equal(1, fx.LogCount("游戏结束"));
        Assert.Equal(1, fx.LogCount("lose True"));
        // The grace has not run out during the frames played, because the leader has not been
        // launched.
        Assert.True(fx.Player.InGrace);
        Assert.Empty(fx.Logs.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_grace_ends_with_the_revived_leaders_first_launch()
    {
        var fx = WithVideo("Game0");
        Lose(fx);
        WatchRevive(fx);
        Assert.False(fx.Player.CanBeStruck);

        // The drag launches the leader, and that ends the grace. The same KillZombie call that is
        // harmless before a launch now kills.
        fx.Drag(fx.Player.Transform.Position - new Vector3(0, 0, 2));
        Assert.True(fx.Player.Moved);
        Assert.False(fx.Player.InGrace);
        Assert.True(fx.Player.CanBeStruck);
        fx.Enemy.KillZombie(fx.Player);
        Assert.True(fx.Player.IsDead);
        Assert.Null(Fighter.GetZombie(fx.Player.Transform));
        Assert.True(PanelAt(fx, "GameOver").ActiveSelf);
        // One loss comes from Lose and the second from the strike after the launch.
        Assert.Equal(2, fx.LogCount("游戏结束"));
    }

    [Fact]
    public void Both_leaders_hit_in_one_frame_after_a_revive_spares_the_revived_one()
    {
        var fx = WithVideo("Game0");
        Lose(fx);
        WatchRevive(fx);
        // The enemy may take more than one strike to die, so it is struck until dead, with 20 as a
        // limit. The return strike follows with no step between, which puts both in one frame.
        for (int i = 0; i < 20 && !fx.Enemy.IsDead; i++)
        {
            fx.Player.KillZombie(fx.Enemy);
        }
        fx.Enemy.KillZombie(fx.Player);
        Play(fx, 30);

        Assert.True(fx.Enemy.IsDead);
        Assert.False(fx.Player.IsDead);
        // A dead enemy and a spared leader make this a win, so the lose panel must stay closed.
        Assert.True(PanelAt(fx, "Win").ActiveSelf);
        Assert.False(PanelAt(fx, "GameOver").ActiveSelf);
    }

    public enum Crowd
    {
        // No officer near the first civilian and no hazard beside it: it is the one, as always.
        FirstClear,
        // An officer stands beside the first civilian; others are out of every officer's reach.
        OfficerBesideFirst,
        // Two civilians left, both inside an officer's reach: the one less deep in it.
        EveryoneInReach,
        // The first civilian stands against a hazard; another stands in the open.
        FirstAgainstHazard,
    }

    [Theory]
    [InlineData(Crowd.FirstClear, "Game1")]
    [InlineData(Crowd.OfficerBesideFirst, "Game3")]
    [InlineData(Crowd.OfficerBesideFirst, "Game4")]
    [InlineData(Crowd.EveryoneInReach, "Game3")]
    [InlineData(Crowd.FirstAgainstHazard, "Game1")]
    public void A_revive_rises_from_the_civilian_clearest_of_police_and_hazards(Crowd crowd, string scene)
    {
        var fx = WithVideo(scene);
        var people = fx.World.FindAllWithTag("People");
        var officers = fx.World.FindAllWithTag("Police");
        // The first civilian is the default and serves FirstClear unchanged. Other cases name a
        // different one, or set null when the test requires merely that it is not the first.
        SceneObject expected = people[0];
        switch (crowd)
        {
            case Crowd.OfficerBesideFirst:
                officers[0].Transform.Position = people[0].Transform.Position + new Vector3(1.5f, 0, 0);
                expected = null!;
                break;
            case Crowd.EveryoneInReach:
                // Removing from index 2 on leaves two civilians, and the next loop leaves two
                // officers. The lists were taken before, so indexes 0 and 1 stay valid.
                for (int i = 2; i < people.Count; i++)
                {
                    people[i].Remove();
                }
                for (int i = 2; i < officers.Count; i++)
                {
                    officers[i].Remove();
                }
                // The officers stand 1 unit from the first civilian and 4 from the second. The
                // second is less deep in reach, so it is the one expected.
                officers[0].Transform.Position = people[0].Transform.Position + new Vector3(1, 0, 0);
                officers[1].Transform.Position = people[1].Transform.Position + new Vector3(4, 0, 0);
                expected = people[1];
                break;
            case Crowd.FirstAgainstHazard:
                var hazard = fx.World.FindWithTag("Dead")!;
                // At 1.2 units the first civilian is close enough to the hazard to be passed over
                // for another.
                people[0].Transform.Position = hazard.Transform.Position + new Vector3(0, 0, 1.2f);
                expected = null!;
                break;
        }
        Lose(fx);
        WatchRevive(fx);

        var at = fx.Player.Transform.Position;
        if (expected is not null)
        {
            // The chosen civilian is gone after the revive, yet its last position can still be
            // compared with where the leader stands.
            Assert.False(expected.Exists, $"the revive did not rise from {expected.Name}");
            Assert.True(Vector3.Distance(expected.Transform.Position, at) < 1.5f);
        }
        else
        {
            Assert.True(people[0].Exists, "the revive rose from the first civilian although it stood in harm's way");
            // The list dates from before the revive, so exactly one missing entry means one
            // civilian was used and the others were left alone.
            Assert.Equal(people.Count - 1, people.Count(p => p.Exists));
            foreach (var officer in fx.World.FindAllWithTag("Police"))
            {
                // The reach is read from each remaining officer, so the check follows its own
                // range instead of a fixed distance.
                float reach = officer.GetComponent<PoliceAI>()!.AtkRange;
                Assert.True(Vector3.Distance(officer.Transform.Position, at) > reach, $"the revived leader stands in {officer.Name}'s reach");
            }
        }

        // Officers hold their fire on it until it moves, and then the turn goes on as before.
        Play(fx, 240);
        Assert.False(fx.Player.IsDead);
        Assert.Equal(1, fx.LogCount("游戏结束"));
        Assert.Empty(fx.Logs.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Continue_comes_back_by_itself_once_a_video_is_ready_after_one_was_closed_early(bool twoNetworks)
    {
        // The first network takes three seconds to load its next video; the second, when there, has one waiting.
        var fx = WithVideo("Game1",
            ads: new AdKitOptions { Fill = AdFill.Always, RewardedSeconds = 4, LoadLatency = 3 },
            videoAds: twoNetworks ? new AdKitOptions { RewardedSeconds = 2 } : null);
        // The first video takes 3 s to load, so this test plays 240 frames itself; the 72 in Lose
        // would be too few.
        Play(fx, 240);
        fx.Enemy.KillZombie(fx.Player);
        Assert.True(ButtonAt(fx, "GameOver/BtnMovie").Click());
        // Thirty frames are well short of the 4 s video, so the tap closes it before the reward is
        // earned.
        Play(fx, 30);
        var close = AdScreen.CloseButton(fx.World.ScreenSize);
        fx.Input.Tap(new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2));
        Play(fx, 2);
        Assert.Null(fx.Ads.Showing);
        Assert.True(fx.Player.IsDead);
        Assert.True(PanelAt(fx, "GameOver").ActiveSelf);
        // Straight after the close the button shows if the second network has a video waiting.
        // With one network it is hidden until the next load finishes.
        Assert.Equal(twoNetworks, PanelAt(fx, "GameOver/BtnMovie").ActiveSelf);

        // Nothing but the panel itself looks again.
        Assert.True(fx.RunUntil(() => PanelAt(fx, "GameOver/BtnMovie").ActiveSelf, 5), "Continue never came back");
        Assert.Equal(0, fx.World.Time.TimeScale);
        WatchRevive(fx);
        // Closing the video brings the panel back without counting as another loss.
        Assert.Equal(1, fx.LogCount("游戏结束"));
        Assert.Empty(fx.Logs.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(Language.English, 7, "7 revives left", "6 revives left")]
    [InlineData(Language.English, 2, "2 revives left", "1 revive left")]
    [InlineData(Language.Chinese, 2, "还可复活2次", "还可复活1次")]
    public void The_lose_panel_says_how_many_revives_the_level_still_allows(int language, int civilians, string first, string second)
    {
        var fx = WithVideo("Game0", store: s => s.SetInt("language", language));
        var people = fx.World.FindAllWithTag("People");
        // Each remaining civilian is worth one revive, so trimming the crowd sets the number
        // shown: 2 civilians read as 2 revives, and 1 after one is used. That last step also
        // covers the English singular.
        for (int i = civilians; i < people.Count; i++)
        {
            people[i].Remove();
        }
        var label = PanelAt(fx, "GameOver/BtnMovie/RevivesLeft").GetComponent<Label>()!;
        Lose(fx);
        Assert.Equal(first, label.Text);
        Assert.True(label.Object.ActiveInHierarchy);

        WatchRevive(fx);
        // The video network needs a moment to load the next one.
        Play(fx, 90);
        // A launch is needed first, because the leader is still in its grace and the strike below
        // would be ignored.
        fx.Drag(fx.Player.Transform.Position - new Vector3(0, 0, 1.5f));
        fx.Enemy.KillZombie(fx.Player);
        Assert.True(fx.Player.IsDead);
        // The label sits under the Continue button, which stays hidden until a video is ready, so
        // the wait covers any loading that is left.
        Assert.True(fx.RunUntil(() => label.Object.ActiveInHierarchy, 3));
        Assert.Equal(second, label.Text);
    }
}
