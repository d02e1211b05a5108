/*
 * Plays out strikes, recruiting, body takeovers, police fire and bullet flight in real battle
 * levels, then reads back scene objects, log lines and world time. Each test builds its own
 * BattleFixture and places the fighters by hand, often removing the civilians so that nobody else
 * can be recruited. Recruit adds a follower and Settle lets it walk to rest, after which a test
 * sets the exact positions it needs. Fighter.IsKilled is static and holds strikes back while it is
 * true, so setups raise it while followers gather.
 */
using System.Numerics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Collision;

namespace Outbreak.Game.Tests.Collision;

public sealed class CombatTests
{
    /// <summary>Recruits a follower for a leader at a spot and lets it settle next to its leader.</summary>
    private static ZombieAI Recruit(BattleFixture fx, PlayerBase leader, Vector3 at)
    {
        // AddZombie takes a transform, not a point, so a throwaway object carries the position and
        // is removed once the follower has been made.
        var spot = fx.World.Add(new SceneObject("Spot"));
        spot.Transform.Position = at;
        int before = fx.World.FindComponents<ZombieAI>().Count;
        leader.AddZombie(spot.Transform);
        spot.Remove();
        var all = fx.World.FindComponents<ZombieAI>();
        Assert.Equal(before + 1, all.Count);
        // Taking the last entry relies on FindComponents listing components in the order they were
        // added; the count check before it rules out none or two new followers.
        var follower = all[^1];
        fx.World.Step(BattleFixture.Frame);
        return follower;
    }

    /// <summary>
    /// Runs 1.5 s with the kill flag raised, so followers can find their places without striking,
    /// then puts back whatever value the caller had set.
    /// </summary>
    private static void Settle(BattleFixture fx)
    {
        bool was = Fighter.IsKilled;
        Fighter.IsKilled = true;
        fx.World.RunSeconds(1.5f);
        Fighter.IsKilled = was;
    }

    [Fact]
    public void A_leader_running_into_a_civilian_recruits_it_as_its_first_follower()
    {
        var fx = new BattleFixture("Game0");
        var person = fx.Find("People_0");
        var at = person.Transform.Position;
        fx.Player.Transform.Position = at - new Vector3(0, 0, 3);
        fx.World.Step(BattleFixture.Frame);
        // ArrowScale sets the aim and MoveTo launches; launches made without pointer input use
        // this pair in this order.
        fx.Player.ArrowScale(at);
        fx.Player.MoveTo(at, false);

        Assert.True(fx.RunUntil(() => !person.Exists, 1.5f), "the civilian was taken");
        var follower = fx.World.Find("AI_Player_0");
        Assert.NotNull(follower);
        var ai = follower!.GetComponent<ZombieAI>()!;
        Assert.Equal(Camp.Player, ai.Camp);
        Assert.True(ai.PlayerId!.ActiveSelf);
        Assert.False(ai.EnemyId!.ActiveSelf);
        Assert.True(Vector3.Distance(at, follower.Transform.Position) < 0.01f, "the follower rises where the civilian stood");
        Assert.NotNull(fx.World.Find("Birth_fx"));
        Assert.True(fx.Logged("Trigger(EventDefine.PlayerMoved)"), "the strike ends the move and passes the turn");
        fx.World.Step(BattleFixture.Frame);
        Assert.Contains(ai, Fighter.Fighters);
    }

    [Fact]
    public void A_fallen_leader_touching_a_civilian_leaves_it_standing_and_a_live_one_recruits_it()
    {
        var fx = new BattleFixture("Game0");
        var person = fx.Find("People_1");
        var touch = fx.Player.GetComponent<PlayerCollider>()!;
        // Called without a victim, KillZombie ends the leader's own body. This leader has no
        // follower to jump into, so it is dead at once.
        fx.Player.KillZombie();
        Assert.True(fx.Player.IsDead);
        touch.Touch(person);
        Assert.True(person.Exists);

        var enemyTouch = fx.Enemy.GetComponent<PlayerCollider>()!;
        // The same civilian is touched again, so what differs between the two touches is that this
        // leader is alive.
        enemyTouch.Touch(person);
        Assert.False(person.Exists);
        Assert.NotNull(fx.World.Find("AI_Enemy_0"));
        Assert.True(fx.Logged("AIMoved"));
    }

    [Fact]
    public void Only_one_kill_happens_until_a_leader_moves_again()
    {
        var fx = new BattleFixture("Game0");
        fx.Player.Transform.Position = new Vector3(0, 0, -4);
        fx.Enemy.Transform.Position = new Vector3(0, 0, 0);
        foreach (var person in fx.World.FindAllWithTag("People"))
        {
            person.Remove();
        }
        Fighter.IsKilled = true;
        var a = Recruit(fx, fx.Player, new Vector3(-1, 0, -2.5f));
        var b = Recruit(fx, fx.Player, new Vector3(1, 0, -2.5f));
        var e1 = Recruit(fx, fx.Enemy, new Vector3(-1, 0, -1.5f));
        var e2 = Recruit(fx, fx.Enemy, new Vector3(1, 0, -1.5f));
        Settle(fx);
        // Settling moved the followers, so they are put back in two facing pairs. Within a pair
        // the gap is 1, inside the attack range of 1.5; across the pairs it is about 2.24 (2 in x,
        // 1 in z), so a can reach just e1 and b just e2.
        a.Transform.Position = new Vector3(-1, 0, -2.5f);
        b.Transform.Position = new Vector3(1, 0, -2.5f);
        e1.Transform.Position = new Vector3(-1, 0, -1.5f);
        e2.Transform.Position = new Vector3(1, 0, -1.5f);

        Fighter.IsKilled = false;
        a.EndMove(true);
        b.EndMove(true);
        fx.World.RunSeconds(0.3f);

        // Both checks fall in the same sweep; whichever runs first makes the only kill.
        Assert.True(e1.Object.Exists ^ e2.Object.Exists, "exactly one of the two enemies was killed");
        Assert.True(Fighter.IsKilled);
        Assert.Equal(1, fx.Logs.Entries.Count(e => e.Text.Contains(" OnAtkEnemy ", StringComparison.Ordinal)));
        // If e1 is still there, b struck first and took e2; otherwise a took e1.
        var (killer, victim) = e1.Object.Exists ? (b, e2) : (a, e1);
        Assert.True(fx.Logged(killer.Object.Name + " OnAtkEnemy " + victim.Object.Name));
        Assert.NotNull(fx.World.Find("Corpse_dead"));

        // The computer's next move-end clears the flag, and the waiting follower gets its kill.
        var waiting = killer == a ? b : a;
        // Order matters here: the computer's move-end has to lower the flag before the waiting
        // follower's own move-end asks for a strike.
        fx.Enemy.EndMove(true);
        waiting.EndMove(true);
        fx.World.RunSeconds(0.3f);
        Assert.False(e1.Object.Exists || e2.Object.Exists);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_leader_whose_body_is_killed_takes_over_its_oldest_followers_body(bool movedThisTurn)
    {
        var fx = new BattleFixture("Game0");
        Fighter.IsKilled = true;
        var oldest = Recruit(fx, fx.Player, fx.Player.Transform.Position + new Vector3(-2, 0, 0));
        var younger = Recruit(fx, fx.Player, fx.Player.Transform.Position + new Vector3(2, 0, 0));
        Settle(fx);
        if (movedThisTurn)
        {
            var aim = fx.Player.Transform.Position + new Vector3(0, 0, 4);
            fx.Player.ArrowScale(aim);
            fx.Player.MoveTo(aim, false);
            // Three frames are 0.05 s, so the strike lands while the launch is still under way.
            fx.World.Run(3);
        }
        // Place and name are read before the strike, because the oldest follower no longer exists
        // afterwards and the leader must be compared with what it was.
        var place = oldest.Transform.Position;
        string oldestName = oldest.Object.Name;
        int events = fx.LogCount("Trigger(EventDefine.PlayerMoved)");

        fx.Enemy.KillZombie(fx.Player);

        Assert.False(fx.Player.IsDead);
        Assert.Equal(place, fx.Player.Transform.Position);
        Assert.False(oldest.Object.Exists);
        Assert.True(younger.Object.Exists);
        var model = Fighter.GetZombie(fx.Player.Transform);
        Assert.NotNull(model);
        Assert.Equal("Zombie_" + oldestName, model!.Name);
        Assert.True(fx.Logged("转移僵尸 " + oldestName + " -> Player"));
        Assert.False(fx.Player.GetComponent<MoveTarget>()!.IsMoving);
        // A takeover in mid-launch also ends that launch, so PlayerMoved is raised once more. A
        // leader that had not launched has no turn to pass, and the count must stay as it was.
        Assert.Equal(events + (movedThisTurn ? 1 : 0), fx.LogCount("Trigger(EventDefine.PlayerMoved)"));
        fx.World.Step(BattleFixture.Frame);
        Assert.NotNull(fx.Player.GetAnimator());
    }

    [Fact]
    public void A_police_bullet_ends_a_leader_with_no_follower_and_the_level_is_lost()
    {
        var fx = new BattleFixture("Game1");
        var officer = fx.Find("Police_0");
        foreach (var person in fx.World.FindAllWithTag("People"))
        {
            person.Remove();
        }
        // Four units is inside the officer's reach, which is 5 in this same level, and without
        // civilians the leader cannot gain a follower to fall back on.
        fx.Player.Transform.Position = officer.Transform.Position + new Vector3(-4, 0, 0);

        Assert.True(fx.RunUntil(() => fx.Player.IsDead, 5), "the officer shot the leader");
        Assert.True(fx.Logged("游戏结束"));
        Assert.True(fx.Logged("lose True"));
        Assert.True(fx.Logged("Time.timeScale = 0"));
        Assert.Equal(0, fx.World.Time.TimeScale);
        Assert.True(fx.UI.Transform.Find("GameOver")!.Object.ActiveSelf);
        Assert.False(fx.UI.Transform.Find("Win")!.Object.ActiveSelf);
        Assert.NotNull(fx.World.Find("Corpse_hit"));
    }

    [Fact]
    public void Running_into_a_hazard_kills_the_leaders_body()
    {
        var fx = new BattleFixture("Game1");
        var hazard = fx.Find("Hazard_0").Transform.Position;
        fx.Enemy.Transform.Position = hazard + new Vector3(0, 0, 3);
        fx.Enemy.Transform.LookAt(hazard);
        fx.World.Step(BattleFixture.Frame);
        fx.Enemy.ArrowScale(hazard);
        // The computer's leader passes true as the second argument, where the player's launches
        // pass false.
        fx.Enemy.MoveTo(hazard, true);

        Assert.True(fx.RunUntil(() => fx.Enemy.IsDead, 2));
        Assert.True(fx.Logged("胜利"));
        Assert.True(fx.UI.Transform.Find("Win")!.Object.ActiveSelf);
    }

    [Fact]
    public void An_officer_with_two_hands_fires_two_bullets_left_first_at_most_once_per_cooldown()
    {
        var fx = new BattleFixture("Game4");
        var officer = fx.Find("Police_0").GetComponent<PoliceAI>()!;
        Assert.NotNull(officer.RightFirePoint);
        var target = fx.Player.Transform;
        var leftMuzzle = officer.LeftFirePoint!.Position;
        int before = fx.World.FindComponents<BulletAI>().Count;
        Assert.True(officer.Fire(target));
        var bullets = fx.World.FindComponents<BulletAI>();
        Assert.Equal(before + 2, bullets.Count);
        // The two newest bullets close the list in firing order, so the one before the last was
        // fired first and must start at the left muzzle.
        Assert.Equal(leftMuzzle, bullets[^2].Transform.Position);
        // No frame is stepped between the calls, so the second one falls inside the cool-down and
        // must return false without adding a bullet. The call with null returns false as well, but
        // leaves its own log line.
        Assert.False(officer.Fire(target), "inside the cool-down");
        Assert.Equal(before + 2, fx.World.FindComponents<BulletAI>().Count);
        Assert.False(officer.Fire(null));
        Assert.True(fx.Logged("target is null"));
    }

    /// <summary>
    /// The range limit is inclusive: a gap of 1.5 still hits, and 1.52 is just beyond it.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.52f, false)]
    public void A_strike_reaches_exactly_its_attack_range_and_no_farther(float gap, bool struck)
    {
        var fx = new BattleFixture("Game0");
        foreach (var person in fx.World.FindAllWithTag("People"))
        {
            person.Remove();
        }
        // Both followers stay within following distance of their leaders, who stay out of reach.
        fx.Player.Transform.Position = new Vector3(-1.5f, 0, -5.5f);
        // The leaders stand about 2.1 and 2.5 units from their own followers but more than 3 from
        // the other side's, so a kill can come from the followers alone.
        fx.Enemy.Transform.Position = new Vector3(3.5f, 0, -5.5f);
        Fighter.IsKilled = true;
        var mine = Recruit(fx, fx.Player, new Vector3(0, 0, -4));
        var theirs = Recruit(fx, fx.Enemy, new Vector3(gap, 0, -4));
        Settle(fx);
        mine.Transform.Position = new Vector3(0, 0, -4);
        theirs.Transform.Position = new Vector3(gap, 0, -4);
        Fighter.IsKilled = false;
        // Just this follower ends its move, so it is the one that looks for a victim, and the
        // other side has no strike of its own to confuse the result.
        mine.EndMove(true);
        fx.World.RunSeconds(0.2f);
        Assert.Equal(struck, !theirs.Object.Exists);
        Assert.True(mine.Object.Exists, "a fighter never strikes its own side or itself");
    }

    [Fact]
    public void An_officer_notices_a_fighter_at_exactly_its_reach_and_fires_one_to_two_seconds_later()
    {
        var fx = new BattleFixture("Game1");
        foreach (var person in fx.World.FindAllWithTag("People"))
        {
            person.Remove();
        }
        var officer = fx.Find("Police_0").Transform.Position;
        fx.Player.Transform.Position = officer - new Vector3(5, 0, 0);
        float start = fx.World.Time.Now;
        Assert.True(fx.RunUntil(() => fx.World.FindComponents<BulletAI>().Count > 0, 3), "no shot within 3 s");
        // The officer waits one to two seconds before it fires; the extra 0.1 s allows six frames
        // for noticing the leader and for the bullet to appear.
        Assert.InRange(fx.World.Time.Now - start, 1f, 2.1f);
        Assert.NotNull(fx.World.Find("Police_fire"));
    }

    [Fact]
    public void A_strike_right_after_the_players_move_puts_the_computers_launch_back_to_one_second_after_it()
    {
        var fx = new BattleFixture("Game0");
        foreach (var person in fx.World.FindAllWithTag("People"))
        {
            person.Remove();
        }
        fx.Enemy.Transform.Position = new Vector3(3, 0, -4);
        // The flag is left raised after settling, so the player's own move has to clear it before
        // the strike on the victim can happen.
        Fighter.IsKilled = true;
        var victim = Recruit(fx, fx.Enemy, new Vector3(1, 0, -5.5f));
        Settle(fx);
        victim.Transform.Position = new Vector3(1, 0, -5.5f);

        var aim = fx.Player.Transform.Position + new Vector3(0, 0, 3);
        fx.Player.ArrowScale(aim);
        fx.Player.MoveTo(aim, false);
        Assert.True(fx.RunUntil(() => fx.Logged("Trigger(EventDefine.PlayerMoved)"), 2));
        float moveEnd = fx.World.Time.Now;
        var enemyMover = fx.Enemy.GetComponent<MoveTarget>()!;
        Assert.True(fx.RunUntil(() => enemyMover.IsMoving, 3));

        Assert.False(victim.Object.Exists);
        // One event comes from the end of the move and the second from the strike that follows it.
        Assert.Equal(2, fx.LogCount("Trigger(EventDefine.PlayerMoved)"));
        // The strike comes roughly a tenth of a second after the move-end and starts the
        // one-second wait again. Without that restart the launch would come at about 1.0 s, below
        // the lower bound.
        Assert.InRange(fx.World.Time.Now - moveEnd, 1.08f, 1.18f);
    }

    [Fact]
    public void An_officer_touched_by_a_leader_rises_as_its_follower()
    {
        var fx = new BattleFixture("Game1");
        var officer = fx.Find("Police_0");
        fx.Player.GetComponent<PlayerCollider>()!.Touch(officer);
        Assert.False(officer.Exists);
        var follower = fx.World.Find("AI_Player_0");
        Assert.NotNull(follower);
        Assert.Equal(Camp.Player, follower!.GetComponent<ZombieAI>()!.Camp);
        // Three seconds outlast the two an officer may take to fire, so a shot still pending from
        // the removed officer would show up as a bullet.
        fx.World.RunSeconds(3);
        Assert.Empty(fx.World.FindComponents<BulletAI>());
    }

    [Fact]
    public void A_bullet_flies_level_past_officers_for_its_flight_time_and_then_stops()
    {
        var fx = new BattleFixture("Game4");
        foreach (var police in fx.World.FindAllWithTag("Police"))
        {
            // Officers are switched off so that they neither shoot nor add bullets while the
            // single flight is measured.
            police.GetComponent<PoliceAI>()!.Enabled = false;
        }
        var template = PrefabList.Inst!.Bullets![0]!;
        // High over the walls, so nothing stops it on its way.
        var bullet = fx.World.Clone(template, new Vector3(0, 3, -11), Quaternion.Identity);
        var ai = bullet.GetComponent<BulletAI>()!;
        ai.Fire(new Vector3(0, 3, 10));

        // Hit is called directly, so the contact does not depend on the flight path, which runs
        // well above the officers.
        ai.Hit(fx.Find("Police_1"));
        Assert.True(bullet.Exists, "a bullet passes officers by");

        fx.World.RunSeconds(0.5f);
        // Precision 0 compares Z rounded to whole units, which leaves room for frame-sized steps.
        // Height is compared to three decimals, because the flight must stay level.
        Assert.Equal(-11 + 0.5f * ai.Speed, bullet.Transform.Position.Z, 0);
        Assert.Equal(3f, bullet.Transform.Position.Y, 3);
        // Counted from the launch, the bullet is at rest by 3.1 s, still in the same place at 4.1
        // s and gone by 6.1 s.
        fx.World.RunSeconds(2.6f);
        var stopped = bullet.Transform.Position;
        Assert.True(bullet.Exists);
        fx.World.RunSeconds(1);
        Assert.Equal(stopped, bullet.Transform.Position);
        fx.World.RunSeconds(2);
        Assert.False(bullet.Exists, "a stopped bullet is cleared away");
    }
}
