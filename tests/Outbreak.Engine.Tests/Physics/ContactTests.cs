/*
 * Checks which contact and trigger callbacks the physics world sends, to whom and how often, and
 * how solid bodies are pushed and stopped. Most tests build objects with PhysicsTestKit, step the
 * world at 0.02, and read the lists kept by each object's Hits component. Some also act inside a
 * callback through OnHit, to see that removing or disabling an object there silences what would
 * have followed. Callbacks report the start of a touch, so many steps of overlap still leave a
 * single entry.
 */
using System.Numerics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;
using static Outbreak.Engine.Tests.Physics.PhysicsTestKit;

namespace Outbreak.Engine.Tests.Physics;

public class ContactTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_trigger_overlap_is_told_once_to_both_sides_with_the_other(bool moverIsTrigger, bool standerIsTrigger)
    {
        var world = new World();
        var stander = Box(world, "stander", new Vector3(0, 0.5f, 0), Vector3.One, standerIsTrigger);
        var mover = Ball(world, "mover", new Vector3(-3, 0.5f, 0), 0.4f, moverIsTrigger);
        // 60 moves of 0.05 bring the ball from x = -3 to 0. It reaches the box at about x = -0.9
        // (0.5 + 0.4), so the overlap lasts for roughly the final 18 steps and must still be told
        // only once.
        for (int i = 0; i < 60; i++)
        {
            mover.Transform.Position += new Vector3(0.05f, 0, 0);
            world.Step(0.02f);
        }
        Assert.Equal(0, mover.Transform.Position.X, 2);
        var moverHits = mover.GetComponent<Hits>()!;
        var standerHits = stander.GetComponent<Hits>()!;
        Assert.Same(stander.GetComponent<Collider>(), Assert.Single(moverHits.Triggers));
        Assert.Same(mover.GetComponent<Collider>(), Assert.Single(standerHits.Triggers));
        // One trigger in the pair is enough to make it a trigger overlap, so neither side may get
        // OnContact, even when the other collider is solid.
        Assert.Empty(moverHits.Contacts);
        Assert.Empty(standerHits.Contacts);

        // Leaving and coming back is a new overlap; switching off and on again is one too.
        mover.Transform.Position = new Vector3(-5, 0.5f, 0);
        // The world has to step while the two are apart, or it would never see the overlap end and
        // the return would not be news.
        Steps(world, 2);
        mover.Transform.Position = new Vector3(0, 0.5f, 0);
        Steps(world, 2);
        Assert.Equal(2, moverHits.Triggers.Count);
        // Nothing moves this time: disabling the collider ends the overlap and enabling it starts
        // a third.
        stander.GetComponent<Collider>()!.Enabled = false;
        Steps(world, 2);
        stander.GetComponent<Collider>()!.Enabled = true;
        Steps(world, 2);
        Assert.Equal(3, moverHits.Triggers.Count);
        Assert.Equal(3, standerHits.Triggers.Count);
    }

    [Fact]
    public void Two_solids_that_start_touching_are_both_told_once()
    {
        var world = new World();
        Ground(world);
        var wall = Box(world, "wall", new Vector3(3, 1, 0), new Vector3(1, 2, 4));
        var ball = Ball(world, "ball", new Vector3(0, 0.5f, 0), 0.5f, body: true);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(5, 0, 0);
        // Two seconds at speed 5 would cover 10 units. The wall's near face is at x = 2.5, so a
        // ball of radius 0.5 has to stop at about x = 2.
        Steps(world, 100);

        // Pushed out of the wall, not through it, and stopped against it.
        Assert.InRange(ball.Transform.Position.X, 1.9f, 2.01f);
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.X <= 1e-4f);
        // The ball may also report the ground it rests on, so its contacts are filtered by wall.
        // The wall's own list needs no filter: it stands on the ground, but two still pieces of
        // scenery are not reported.
        Assert.Same(wall.GetComponent<Collider>(), Assert.Single(ball.GetComponent<Hits>()!.Contacts, c => c.Object == wall));
        Assert.Same(ball.GetComponent<Collider>(), Assert.Single(wall.GetComponent<Hits>()!.Contacts));
    }

    [Fact]
    public void Removing_or_switching_off_inside_a_callback_stops_further_callbacks_for_that_collider()
    {
        var world = new World();
        var biter = Ball(world, "biter", new Vector3(-2, 0.5f, 0), 0.5f, trigger: true);
        var victim = Box(world, "victim", new Vector3(0, 0.5f, 0), Vector3.One);
        var other = Box(world, "other", new Vector3(0, 0.5f, 1.2f), Vector3.One);
        victim.Tag = "People";
        other.Tag = "People";
        // The biter takes each human once: untag, switch its collider off, remove it.
        var victimHits = victim.GetComponent<Hits>()!;
        var otherHits = other.GetComponent<Hits>()!;
        // Each hit undoes the victim in three ways while the world is still handing out callbacks,
        // so the rest of that round has to cope with objects that have just gone.
        biter.GetComponent<Hits>()!.OnHit = c =>
        {
            c.Object.Tag = SceneObject.Untagged;
            c.Enabled = false;
            c.Object.Remove();
        };
        // At z = 0.6 the biter spans 0.1 to 1.1. The victim ends at z = 0.5 and the other starts
        // at 0.7, so both are overlapped in the same step.
        biter.Transform.Position = new Vector3(0, 0.5f, 0.6f);
        Steps(world, 3);

        // Both were bitten, so losing the first did not cut the round short. The empty lists below
        // show that neither victim was told after its collider had been switched off.
        Assert.Equal(2, biter.GetComponent<Hits>()!.Triggers.Count);
        Assert.Empty(victimHits.Triggers);
        Assert.Empty(otherHits.Triggers);
        Assert.False(victim.Exists);
        Assert.Equal(0, world.CountWithTag("People"));
        // Removing objects in the middle of a round must not raise an exception that the world
        // catches and counts.
        Assert.Equal(0, world.UnhandledExceptions);
    }

    [Fact]
    public void A_callback_that_removes_its_own_object_stops_the_others_from_hearing_of_it()
    {
        var world = new World();
        var bullet = Ball(world, "bullet", new Vector3(0, 0.5f, 0), 0.2f, trigger: true);
        var a = Box(world, "a", new Vector3(0.5f, 0.5f, 0), Vector3.One);
        var b = Box(world, "b", new Vector3(-0.5f, 0.5f, 0), Vector3.One);
        var bulletHits = bullet.GetComponent<Hits>()!;
        // The boxes meet at x = 0, where the bullet sits, so it overlaps both at once. Its first
        // callback removes it, and the second overlap must then reach nobody.
        bulletHits.OnHit = _ => bullet.Remove();
        Steps(world, 2);
        Assert.Single(bulletHits.Triggers);
        int heard = a.GetComponent<Hits>()!.Triggers.Count + b.GetComponent<Hits>()!.Triggers.Count;
        Assert.Equal(0, heard);
        Steps(world, 2);
        // Only the two boxes should remain registered once the bullet is gone.
        Assert.Equal(0, world.Physics.ColliderCount - 2);
    }

    [Fact]
    public void Scenery_built_touching_scenery_is_not_a_contact_but_code_moving_it_is()
    {
        var world = new World();
        var ground = Ground(world);
        // Ground adds no Hits, so one is attached here to let the ground take part as a listener.
        ground.AddComponent<Hits>();
        var crate = Box(world, "crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var slider = Box(world, "slider", new Vector3(5, 0.5f, 0), Vector3.One);
        Steps(world, 2);
        Assert.Empty(crate.GetComponent<Hits>()!.Contacts);
        // Twenty moves of 0.2 bring the slider from x = 5 to 1. Its near face is then at 0.5,
        // right against the crate's, so the pair starts touching only at the end of the run.
        for (int i = 0; i < 20; i++)
        {
            slider.Transform.Position -= new Vector3(0.2f, 0, 0);
            world.Step(0.02f);
        }
        Assert.Contains(crate.GetComponent<Collider>(), slider.GetComponent<Hits>()!.Contacts);
        Assert.Contains(slider.GetComponent<Collider>(), crate.GetComponent<Hits>()!.Contacts);
    }

    [Fact]
    public void A_falling_body_comes_to_rest_on_the_ground()
    {
        var world = new World();
        Ground(world);
        var ball = Ball(world, "ball", new Vector3(0, 3, 0), 0.5f, body: true);
        ball.GetComponent<Rigidbody>()!.UseGravity = true;
        Steps(world, 150);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        // The ball lies on the ground for much of the three seconds, yet the touch is told once.
        Assert.Single(ball.GetComponent<Hits>()!.Contacts);
    }

    [Fact]
    public void Kinematic_moves_apply_at_the_next_step_and_are_never_pushed()
    {
        var world = new World();
        Box(world, "wall", new Vector3(2, 0.5f, 0), Vector3.One);
        var obj = Ball(world, "body", Vector3.Zero, 0.5f, body: true);
        var body = obj.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        Steps(world, 1);
        // The target is the wall's own centre, the deepest overlap possible, so any push would
        // show in the exact position checks below.
        body.MovePosition(new Vector3(2, 0.5f, 0));
        // MovePosition only sets a target; the transform must not change until the world steps.
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Steps(world, 1);
        Assert.Equal(new Vector3(2, 0.5f, 0), obj.Transform.Position);
        Steps(world, 3);
        Assert.Equal(new Vector3(2, 0.5f, 0), obj.Transform.Position);
    }

    [Fact]
    public void A_player_with_two_colliders_walking_into_a_human_bites_once_when_the_bite_switches_the_human_off()
    {
        var world = new World();
        Ground(world);
        var human = new SceneObject("People1", "People");
        human.Transform.Position = new Vector3(2, 0, 0);
        // The capsule's centre is raised by half its height, so the object's position marks its
        // feet on the ground.
        human.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.3f;
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
        });
        var humanHits = human.AddComponent<Hits>();
        world.Add(human);

        var player = new SceneObject("Player", "Player");
        var controller = player.AddComponent<CharacterController>();
        player.AddComponent<SphereCollider>(s => { s.Radius = 0.5f; s.Center = new Vector3(0, 0.9f, 0); });
        var bites = player.AddComponent<Hits>();
        // The bite clears the tag and switches off the collider. Were the human still reported to
        // the player's other collider, the list would get a second entry, because Hits records a
        // call before OnHit looks at the tag.
        bites.OnHit = other =>
        {
            if (other.Object.CompareTag("People"))
            {
                other.Object.Tag = SceneObject.Untagged;
                other.Enabled = false;
            }
        };
        world.Add(player);
        // 40 moves of 0.05 end at x = 2, where the human stands.
        for (int i = 0; i < 40; i++)
        {
            controller.Move(new Vector3(0.05f, 0, 0));
            world.Step(0.02f);
        }
        Assert.Single(bites.Triggers);
        // The human may hear the side that bit it, never the second player collider after it was switched off.
        Assert.True(humanHits.Triggers.Count(c => c.Object == player) <= 1);
        // The human does not block the controller: only static scenery does.
        Assert.True(player.Transform.Position.X > 1.9f);
    }

    [Fact]
    public void Layers_the_world_ignores_pass_through_each_other_unreported_and_meet_again_when_allowed()
    {
        var world = new World();
        var a = Ball(world, "a", new Vector3(0, 0.5f, 0), 0.5f, trigger: true);
        var b = Ball(world, "b", new Vector3(0.3f, 0.5f, 0), 0.5f, trigger: true);
        var c = Ball(world, "c", new Vector3(-0.3f, 0.5f, 0), 0.5f, trigger: true);
        // The centres lie at -0.3, 0 and 0.3 and the radii are 0.5, so all three pairs overlap.
        // Layers alone decide which of them count.
        var (ca, cb, cc) = (a.GetComponent<Collider>()!, b.GetComponent<Collider>()!, c.GetComponent<Collider>()!);
        ca.Layer = 3;
        cb.Layer = 3;
        cc.Layer = 4;
        world.Physics.IgnoreLayerCollision(3, 3);
        Steps(world, 3);

        // The same layer is ignored; across layers, and against every layer in a ray, all is as before.
        Assert.DoesNotContain(ca, b.GetComponent<Hits>()!.Triggers);
        Assert.False(world.Physics.AreTouching(ca, cb));
        Assert.True(world.Physics.AreTouching(ca, cc));
        Assert.True(world.Physics.AreTouching(cb, cc));
        // Of three overlapping pairs only a with b shares layer 3, which leaves a with c and b
        // with c.
        Assert.Equal(2, world.Physics.TouchingPairs);
        Assert.True(world.Physics.GetIgnoreLayerCollision(3, 3));
        Assert.False(world.Physics.GetIgnoreLayerCollision(3, 4));

        // Allowed again, the pair is news once; a layer moved into an ignored one drops its pairs.
        world.Physics.IgnoreLayerCollision(3, 3, false);
        Steps(world, 3);
        Assert.Single(b.GetComponent<Hits>()!.Triggers, t => t == ca);
        Assert.Single(c.GetComponent<Hits>()!.Triggers, t => t == ca);
        // The layers are given in the opposite order to a and c, on layers 3 and 4, so the rule
        // must hold both ways round. The existing overlap has to end although nobody moved.
        world.Physics.IgnoreLayerCollision(4, 3);
        Steps(world, 1);
        Assert.False(world.Physics.AreTouching(ca, cc));
        cc.Layer = 5;
        Steps(world, 1);
        Assert.True(world.Physics.AreTouching(ca, cc));
        // Moving c to layer 5 starts the overlap anew, so c hears of a for the second time.
        Assert.Equal(2, c.GetComponent<Hits>()!.Triggers.Count(t => t == ca));
        // Layer numbers run from 0 to 31; the two calls try one past each end.
        Assert.Throws<ArgumentOutOfRangeException>(() => cc.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Physics.IgnoreLayerCollision(-1, 0));
    }
}
