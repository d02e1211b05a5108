/*
 * Checks the content of the collision arenas and whether they can be played as intended. The
 * theories take a level index from Levels, which indexes both CollisionLevels.Names and
 * CollisionLevels.Plans, and load that arena into a fresh BattleFixture. Some tests inspect the
 * scene as loaded: required children, components, prefabs, interface paths and the distances
 * between characters, officers and hazards. Others advance the world, to see labels refresh,
 * errors stay absent or a passive player lose.
 */
using Outbreak.Engine.Interface;
using Outbreak.Engine.Logging;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Collision;

public sealed class LevelContentTests
{
    /// <summary>Every arena, by its place in the game's list.</summary>
    public static TheoryData<int> Levels => [.. Enumerable.Range(0, CollisionLevels.Plans.Length)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_carries_the_leaders_crowd_templates_and_interface_the_code_looks_for(int level)
    {
        var fx = new BattleFixture(CollisionLevels.Names[level]);
        Assert.Equal(CollisionLevels.Names[level], fx.World.ActiveSceneName);

        foreach (var leader in new PlayerBase[] { fx.Player, fx.Enemy })
        {
            Assert.NotNull(leader.Transform.Find("Arrow"));
            Assert.NotNull(leader.Transform.Find("Arrow/ArrowPoint"));
            Assert.NotNull(leader.Transform.Find("Target"));
            Assert.NotNull(leader.GetComponent<MoveTarget>());
            Assert.NotNull(leader.GetComponent<PlayerCollider>());
            Assert.NotNull(leader.GetComponent<Engine.Physics.Collider>());
            Assert.NotNull(Fighter.GetZombie(leader.Transform));
            Assert.False(leader.Arrow!.Object.ActiveSelf);
        }
        Assert.Equal(Camp.Player, fx.Player.Camp);
        Assert.Equal(Camp.Enemy, fx.Enemy.Camp);

        var prefabs = PrefabList.Inst!;
        Assert.True(prefabs.Zombies!.Count >= 3 && prefabs.Peoples!.Count >= 3 && prefabs.Polices!.Count >= 2);
        Assert.NotNull(prefabs.ZombieAI);
        Assert.NotNull(prefabs.Bullets![0]);
        Assert.All(new[] { prefabs.FireFx, prefabs.BulletBombFx, prefabs.ZombieDeadFx, prefabs.PeopleDeadFx }, Assert.NotNull);

        var people = fx.World.FindAllWithTag("People");
        Assert.NotEmpty(people);
        Assert.All(people, p => Assert.True(p.Transform.ChildCount > 0, p.Name + " has no model"));
        // A level without officers passes this loop; where there are some, a fire point on either
        // side is enough.
        foreach (var police in fx.World.FindAllWithTag("Police"))
        {
            var ai = police.GetComponent<PoliceAI>()!;
            Assert.True(ai.LeftFirePoint is not null || ai.RightFirePoint is not null);
        }

        var ui = fx.UI.Transform;
        foreach (var path in new[] { "Coin/CoinText", "Level", "Win/CoinTXT", "GameOver/BtnMovie" })
        {
            // A path counts as found with either a Label or a Button; a missing object makes both
            // lookups null and fails the assertion.
            Assert.NotNull(ui.Find(path)?.Object.GetComponent<Label>() ?? (object?)ui.Find(path)?.Object.GetComponent<Button>());
        }
        foreach (var path in new[] { "BtnPause", "Pause/BtnContinue", "Pause/BtnMain", "Win/BtnAgain", "Win/BtnMain", "GameOver/BtnAgain", "GameOver/BtnMain" })
        {
            Assert.NotNull(ui.Find(path)?.Object.GetComponent<Button>());
        }
        foreach (var panel in new[] { "Pause", "Win", "GameOver" })
        {
            Assert.False(ui.Find(panel)!.Object.ActiveSelf, panel + " should start hidden");
        }
        Assert.NotEmpty(fx.World.FindComponents<Language>());
        // The count is read after one frame. The enemy side is its leader plus the planned
        // followers, so 4 followers must read "1 : 5".
        fx.World.Step(BattleFixture.Frame);
        int enemies = 1 + CollisionLevels.Plans[level].EnemyFollowers;
        Assert.Equal("1 : " + enemies, ui.Find("Hordes/Count")!.Object.GetComponent<Label>()!.Text);

        // Running on for 3 seconds lets errors surface that only appear in play; logged errors and
        // unhandled exceptions are checked separately.
        fx.World.RunSeconds(3);
        Assert.Empty(fx.Logs.Lines(LogLevel.Error));
        Assert.Equal(0, fx.World.UnhandledExceptions);
    }

    [Fact]
    public void Each_level_is_harder_than_the_one_before()
    {
        var plans = CollisionLevels.Plans;
        Assert.Equal(5, plans.Length);
        for (int i = 1; i < plans.Length; i++)
        {
            var (a, b) = (plans[i - 1], plans[i]);
            // Difficulty is the plain sum of officers, hazards and enemy followers, and it must
            // strictly rise: after 2 + 1 + 3 = 6 the next level needs at least 7, whichever part
            // grows.
            Assert.True(b.Police.Length + b.Hazards.Length + b.EnemyFollowers > a.Police.Length + a.Hazards.Length + a.EnemyFollowers, $"level {i + 1} is no harder than level {i}");
            Assert.NotEqual(a.Theme, b.Theme);
        }
    }

    [Fact]
    public void The_level_label_and_coin_label_follow_the_store()
    {
        var fx = new BattleFixture("Game2", store: s =>
        {
            // Level 7 in scene Game2 shows that the label takes its number from the store and not
            // from the scene name.
            s.SetInt("GameLevel", 7);
            s.SetInt("coin", 120);
            s.SetInt("language", 10);
        });
        var ui = fx.UI.Transform;
        Assert.Equal("Level 7 ", ui.Find("Level")!.Object.GetComponent<Label>()!.Text);
        Assert.Equal("120", ui.Find("Coin/CoinText")!.Object.GetComponent<Label>()!.Text);
        fx.Store.SetInt("coin", 125);
        fx.World.Step(BattleFixture.Frame);
        Assert.Equal("125", ui.Find("Coin/CoinText")!.Object.GetComponent<Label>()!.Text);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_only_shuffles_in_place_loses_every_level(int level)
    {
        // The computer's leader must be able to beat a passive player: it may not stall against a wall
        // on its way to a civilian, nor run itself out on the hazards.
        var fx = new BattleFixture(CollisionLevels.Names[level]);
        var lastSpot = fx.Enemy.Transform.Position;
        int stalled = 0;
        for (int turn = 0; turn < 40 && !fx.Player.IsDead && !fx.Enemy.IsDead; turn++)
        {
            // Moved turning false marks the player's turn. A death also ends the wait, so a
            // finished fight is not mistaken for a turn that never came back.
            Assert.True(fx.RunUntil(() => !fx.Player.Moved || fx.Player.IsDead || fx.Enemy.IsDead, 10), "the turn came back");
            if (fx.Player.IsDead || fx.Enemy.IsDead)
            {
                break;
            }
            var spot = fx.Enemy.Transform.Position;
            // Counts turns in a row in which the leader moved under 0.05; a longer move resets it
            // and a third still turn fails. The first pass compares with the starting spot, so a
            // leader that has not moved yet already counts 1.
            stalled = System.Numerics.Vector3.Distance(spot, lastSpot) < 0.05f ? stalled + 1 : 0;
            Assert.True(stalled < 3, $"the computer's leader is stuck at {spot}");
            lastSpot = spot;
            var aim = fx.Player.Transform.Position - new System.Numerics.Vector3(0, 0, 0.3f);
            fx.Player.ArrowScale(aim);
            fx.Player.MoveTo(aim, false);
            fx.World.Step(BattleFixture.Frame);
        }
        // The loop also ends when 40 turns run out with both alive; then this check passes and the
        // next one fails.
        Assert.False(fx.Enemy.IsDead, "the computer threw the level away");
        Assert.True(fx.Player.IsDead, "the computer beat a passive player within 40 turns");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_players_opening_civilian_can_be_taken_out_of_every_officers_reach(int level)
    {
        var fx = new BattleFixture(CollisionLevels.Names[level]);
        var start = fx.Player.Transform.Position;
        var people = fx.World.FindAllWithTag("People");
        float nearest = people.Min(p => System.Numerics.Vector3.Distance(p.Transform.Position, start));
        var officers = fx.World.FindComponents<PoliceAI>();
        // Candidates are civilians less than 0.5 beyond the nearest: with the nearest at 4, those
        // under 4.5. One of them outside every officer's AtkRange suffices, and a level with no
        // officers passes because All is true on an empty list.
        bool safe = people
            .Where(p => System.Numerics.Vector3.Distance(p.Transform.Position, start) < nearest + 0.5f)
            .Any(p => officers.All(o => System.Numerics.Vector3.Distance(o.Transform.Position, p.Transform.Position) > o.AtkRange));
        Assert.True(safe, "the first civilian a player goes for stands in an officer's fire");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Everyone_a_leader_may_be_put_down_on_stands_clear_of_every_hazard(int level)
    {
        // A leader reviving into a civilian, taking over a follower or starting the level must not touch fire.
        var fx = new BattleFixture(CollisionLevels.Names[level]);
        float clear = fx.Player.Radius + PlayerBase.HazardMargin;
        var spots = fx.World.FindAllWithTag("People").Concat(fx.World.FindAllWithTag("Police")).Concat(fx.World.FindAllWithTag("ZombieAI"))
            .Select(o => (o.Name, o.Transform.Position))
            .Append(("Player", fx.Player.Transform.Position))
            .Append(("Enemy", fx.Enemy.Transform.Position))
            .ToList();
        // The two leaders are always appended, so this demands at least two more spots from the
        // tags.
        Assert.True(spots.Count > 3);
        foreach (var hazard in fx.World.FindAllWithTag("Dead"))
        {
            var (min, max) = hazard.GetComponent<Engine.Physics.Collider>()!.Bounds;
            foreach (var (name, p) in spots)
            {
                // Clamping gives the nearest point of the hazard's rectangle, so the gap runs to
                // its edge on the ground and is 0 inside it. With max.X at 3, a spot at x 5 gives
                // dx 2.
                float dx = p.X - Math.Clamp(p.X, min.X, max.X);
                float dz = p.Z - Math.Clamp(p.Z, min.Z, max.Z);
                float gap = MathF.Sqrt(dx * dx + dz * dz);
                Assert.True(gap >= clear, $"{name} stands {gap:F2} from {hazard.Name}, closer than {clear:F2}");
            }
        }
    }
}
