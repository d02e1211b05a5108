/*
 * Plays out turns of the collision battle in scene "Game0" and checks aiming, launching, the
 * computer's reply and the drag guide. Tests mostly act through simulated pointer input at screen
 * points projected from world positions, with a world step after an input so that the game sees
 * it. Results are read from the player's and enemy's MoveTarget, the arrow object, the Moved flags
 * and messages found with Logged. Launches mirror the drag: the finger's offset from the leader is
 * reversed to give the destination. Each test builds its own BattleFixture, so no state carries
 * over between them.
 */
using System.Numerics;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Collision;

public sealed class TurnTests
{
    /// <summary>
    /// The second case passes the limit: a drag of 7 gives an arrow and a launch of only 4, while
    /// 2.5 is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2.5f)]
    [InlineData(7f, 4f)]
    public void Dragging_back_from_the_leader_aims_the_arrow_forward_and_the_release_launches_that_far(float drag, float expected)
    {
        var fx = new BattleFixture("Game0");
        var start = fx.Player.Transform.Position;
        // The hand goes toward negative Z, so the arrow and the launch must point along positive
        // Z.
        var hand = start - new Vector3(0, 0, drag);

        fx.Input.Press(fx.ScreenOf(start));
        fx.World.Step(BattleFixture.Frame);
        // The finger travels in ten equal moves with a frame after each, ending exactly on the
        // hand at i = 10, so the arrow is updated by a real drag and not by one jump.
        for (int i = 1; i <= 10; i++)
        {
            fx.Input.MoveTo(fx.ScreenOf(Vector3.Lerp(start, hand, i / 10f)));
            fx.World.Step(BattleFixture.Frame);
        }
        var arrow = fx.Player.Arrow!;
        Assert.True(arrow.Object.ActiveSelf, "the arrow shows while dragging");
        // The arrow's Z scale is its length in world units, compared to one decimal place.
        Assert.Equal(expected, arrow.LocalScale.Z, 1);
        // A dot product above 0.99 between unit vectors allows about 8° of error.
        Assert.True(Vector3.Dot(fx.Player.Transform.Forward, Vector3.UnitZ) > 0.99f, "the arrow points away from the finger");

        fx.Input.Release(fx.ScreenOf(hand));
        fx.World.Step(BattleFixture.Frame);
        Assert.False(arrow.Object.ActiveSelf);
        var destination = fx.Player.GetComponent<MoveTarget>()!.Destination;
        Assert.NotNull(destination);
        // The destination is start plus the capped length, so for the drag of 7 it lies 4 ahead
        // and not 7.
        Assert.True(Vector3.Distance(start + new Vector3(0, 0, expected), destination!.Value) < 0.1f, $"destination {destination}");

        Assert.True(fx.RunUntil(() => fx.Logged("Trigger(EventDefine.PlayerMoved)"), 2));
        // The leader may stop up to Fighter.MinDist short of the destination, so that much, plus
        // 0.05 of slack, is taken off the distance it must cover.
        Assert.True(Vector3.Distance(start, fx.Player.Transform.Position) > expected - Fighter.MinDist - 0.05f);
    }

    /// <summary>
    /// The second drag comes 0.2 s after the first, well before the computer could answer and hand
    /// the turn back. The refusal is seen in the logged message and in the arrow staying hidden.
    /// </summary>
    [Fact]
    public void A_second_release_in_the_same_turn_is_refused()
    {
        var fx = new BattleFixture("Game0");
        fx.Drag(fx.Player.Transform.Position - new Vector3(0, 0, 2));
        fx.World.RunSeconds(0.2f);
        // The position is read again because the leader may have travelled since the first launch.
        fx.Drag(fx.Player.Transform.Position - new Vector3(1, 0, 2));
        Assert.True(fx.Logged("Player已移动过"));
        Assert.False(fx.Player.Arrow!.Object.ActiveSelf, "no arrow is drawn while the turn is spent");
    }

    /// <summary>
    /// Launches by calling ArrowScale and MoveTo directly, without the pointer, then times the
    /// reply from the PlayerMoved event, not from the launch itself.
    /// </summary>
    [Fact]
    public void The_computer_launches_one_second_after_the_players_move_and_hands_the_turn_back()
    {
        var fx = new BattleFixture("Game0");
        var player = fx.Player;
        var aim = player.Transform.Position + new Vector3(0, 0, 3);
        player.ArrowScale(aim);
        Assert.True(player.MoveTo(aim, false));
        Assert.True(player.Moved);

        Assert.True(fx.RunUntil(() => fx.Logged("Trigger(EventDefine.PlayerMoved)"), 2));
        float movedAt = fx.World.Time.Now;
        var enemyMover = fx.Enemy.GetComponent<MoveTarget>()!;
        // The enemy must still be at rest here, or the wait measured below would not start from
        // the player's move.
        Assert.False(enemyMover.IsMoving);
        Assert.True(fx.RunUntil(() => enemyMover.IsMoving, 2));
        // The world advances in whole frames, so the one-second delay is accepted within a small
        // range around it.
        Assert.InRange(fx.World.Time.Now - movedAt, 0.98f, 1.08f);

        Assert.True(fx.RunUntil(() => fx.Logged("AIMoved"), 2));
        Assert.True(fx.Logged("OnAIMoved"));
        // The turn has changed hands: the player's flag is cleared for a new launch while the
        // enemy's is set.
        Assert.False(player.Moved);
        Assert.True(fx.Enemy.Moved);
    }

    /// <summary>
    /// The player stands 2.5 to the left of the enemy and one civilian 2.5 to the right, so
    /// distance cannot decide and the sign of the destination's X offset shows which was chosen.
    /// </summary>
    [Fact]
    public void The_computer_heads_for_the_player_over_an_equally_near_civilian()
    {
        var fx = new BattleFixture("Game0");
        var enemy = fx.Enemy.Transform.Position;
        fx.Player.Transform.Position = enemy + new Vector3(-2.5f, 0, 0);
        foreach (var person in fx.World.FindAllWithTag("People"))
        {
            // Gathers the civilians at one spot first, so that only the one moved back below is
            // set level with the player.
            person.Transform.Position = new Vector3(-8, 0, -11);
        }
        fx.World.FindAllWithTag("People")[0].Transform.Position = enemy + new Vector3(2.5f, 0, 0);
        // Raising the event directly starts the computer's turn without a player launch; 1.1 s
        // then covers its one-second delay.
        EventDispatcher.Trigger(EventDefine.PlayerMoved);
        fx.World.RunSeconds(1.1f);
        var destination = fx.Enemy.GetComponent<MoveTarget>()!.Destination;
        Assert.NotNull(destination);
        Assert.True(destination!.Value.X < enemy.X, "the computer went for the player's side");
    }

    /// <summary>
    /// The press begins on the button, so the interface must keep it from the leader. Press and
    /// release fall in separate frames, which gives the aiming code a chance to react wrongly to
    /// either.
    /// </summary>
    [Fact]
    public void Pressing_the_pause_button_neither_aims_nor_launches()
    {
        var fx = new BattleFixture("Game0");
        var button = fx.UI.Transform.Find("BtnPause")!.Object.GetComponent<Engine.Interface.Button>()!;
        var at = Engine.Interface.InterfaceSystem.Of(fx.World).CenterOf(button);
        fx.Input.Press(at);
        fx.World.Step(BattleFixture.Frame);
        fx.Input.Release(at);
        fx.World.Step(BattleFixture.Frame);
        Assert.False(fx.Player.Arrow!.Object.ActiveSelf);
        Assert.False(fx.Player.Moved);
        Assert.True(fx.UI.PausePanel!.ActiveSelf);
        Assert.Equal(0, fx.World.Time.TimeScale);
    }

    /// <summary>
    /// The tap offset (-1.2, -1.6) has length 2, below the limit of 4, so the destination is the
    /// exact mirror at (+1.2, +1.6) with nothing cut off.
    /// </summary>
    [Fact]
    public void A_tap_without_dragging_launches_toward_the_mirror_of_the_tap_point()
    {
        var fx = new BattleFixture("Game0");
        var start = fx.Player.Transform.Position;
        var tap = fx.ScreenOf(start + new Vector3(-1.2f, 0, -1.6f));
        fx.Input.Press(tap);
        fx.World.Step(BattleFixture.Frame);
        fx.Input.Release(tap);
        fx.World.Step(BattleFixture.Frame);
        var destination = fx.Player.GetComponent<MoveTarget>()!.Destination;
        Assert.NotNull(destination);
        var expected = start + new Vector3(1.2f, 0, 1.6f);
        Assert.True(Vector3.Distance(expected, destination!.Value) < 0.1f, $"destination {destination}, expected {expected}");
    }

    /// <summary>
    /// The values shift the arrow's tip sideways and lengthwise from the civilian's centre, so a
    /// hit must count for a near miss of the centre too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, -0.2f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0.25f)]
    public void An_arrow_whose_head_lies_on_a_civilian_takes_that_civilian(float side, float along)
    {
        var fx = new BattleFixture("Game0");
        var person = fx.Find("People_0");
        var at = person.Transform.Position;
        // From 3.2 away the longest case, 0.25 beyond the centre, needs an arrow of 3.45, still
        // within the limit of 4.
        fx.Player.Transform.Position = at - new Vector3(0, 0, 3.2f);
        fx.World.Step(BattleFixture.Frame);
        // Read after the step, so the drag is worked out from where the leader stands once the
        // world has run.
        var start = fx.Player.Transform.Position;
        var tip = at + new Vector3(side, 0, along);
        // Reflects the wanted tip through the leader: dragging to this point makes the launch end
        // on the tip.
        fx.Drag(start - (tip - start));

        Assert.True(fx.RunUntil(() => !person.Exists, 1.5f), "the civilian under the arrow's head was taken");
    }

    /// <summary>
    /// Follows the guide through three states: shown to a newcomer, hidden during the aim, and
    /// still hidden when the turn returns after a launch.
    /// </summary>
    [Fact]
    public void The_drag_guide_pulls_away_from_the_nearest_civilian_until_the_first_move()
    {
        var fx = new BattleFixture("Game0");
        var guide = fx.World.FindComponents<Outbreak.Game.Collision.CollisionDragGuide>().Single();
        fx.World.RunSeconds(0.5f);
        Assert.True(guide.Showing, "a newcomer is shown what to drag");
        var leader = fx.Player.Transform.Position;
        var nearest = fx.World.FindAllWithTag("People").MinBy(p => Vector3.Distance(p.Transform.Position, leader))!.Transform.Position;
        // Height is dropped from both directions, so only the angle on the ground counts; a dot
        // product near -1 means they are opposite.
        var toFinger = Vector3.Normalize(new Vector3(guide.FingerPosition.X - leader.X, 0, guide.FingerPosition.Z - leader.Z));
        var toCivilian = Vector3.Normalize(new Vector3(nearest.X - leader.X, 0, nearest.Z - leader.Z));
        Assert.True(Vector3.Dot(toFinger, toCivilian) < -0.99f, "the finger pulls back from the civilian it aims at");

        fx.Input.Press(fx.ScreenOf(leader - new Vector3(0, 0, 1)));
        fx.World.Step(BattleFixture.Frame);
        Assert.False(guide.Showing, "the guide steps aside while the player aims");
        fx.Input.Release(fx.ScreenOf(leader - new Vector3(0, 0, 1)));

        Assert.True(fx.RunUntil(() => fx.Logged("OnAIMoved"), 4), "the turn comes back to the player");
        // Gives the guide the same half second in which it appeared at the start, so its absence
        // is not just a matter of too little time.
        fx.World.RunSeconds(0.5f);
        Assert.False(fx.Player.Moved);
        Assert.False(guide.Showing, "once the player has moved the guide is gone for good");
    }

    /// <summary>
    /// Here the press starts on the ground and a real aim is under way; only the release lies over
    /// the button, and that alone must cancel the launch.
    /// </summary>
    [Fact]
    public void Letting_go_over_the_pause_button_calls_the_shot_off_and_puts_the_arrow_away()
    {
        var fx = new BattleFixture("Game0");
        var start = fx.Player.Transform.Position;
        fx.Input.Press(fx.ScreenOf(start - new Vector3(0, 0, 1)));
        fx.World.Step(BattleFixture.Frame);
        fx.Input.MoveTo(fx.ScreenOf(start - new Vector3(0, 0, 2)));
        fx.World.Step(BattleFixture.Frame);
        Assert.True(fx.Player.Arrow!.Object.ActiveSelf);

        var button = fx.UI.Transform.Find("BtnPause")!.Object.GetComponent<Engine.Interface.Button>()!;
        var at = Engine.Interface.InterfaceSystem.Of(fx.World).CenterOf(button);
        fx.Input.MoveTo(at);
        fx.World.Step(BattleFixture.Frame);
        fx.Input.Release(at);
        fx.World.Step(BattleFixture.Frame);

        Assert.False(fx.Player.Moved, "no launch");
        Assert.False(fx.Player.Arrow.Object.ActiveSelf, "the arrow is put away");
    }

    /// <summary>
    /// The pointer is never released, so only the leader's death can have put the arrow away.
    /// </summary>
    [Fact]
    public void A_leader_struck_down_while_aiming_leaves_no_arrow_behind()
    {
        var fx = new BattleFixture("Game0");
        var start = fx.Player.Transform.Position;
        fx.Input.Press(fx.ScreenOf(start - new Vector3(0, 0, 2)));
        fx.World.Step(BattleFixture.Frame);
        Assert.True(fx.Player.Arrow!.Object.ActiveSelf);

        fx.Player.KillZombie();
        fx.World.Step(BattleFixture.Frame);

        Assert.True(fx.Player.IsDead);
        Assert.False(fx.Player.Arrow.Object.ActiveSelf);
    }
}
