/*
 * Drives an Animator through a small state machine inside a World and checks which states it
 * enters, when triggers are used up, and that skipping work while settled changes nothing.
 * Character builds a fresh world and controller per call and hangs one EnterLog on the states, so
 * a re-entry shows up as a repeated name. Most tests set parameters between steps and then look at
 * the state or the log, while Biter raises its trigger from inside a frame. Scripted plays seeded
 * random input under a static switch, and the last test compares its two settings.
 */
using Outbreak.Engine.Animation;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Animation;

public class AnimatorTests
{
    private sealed class EnterLog : StateBehaviour
    {
        public List<string> Entered { get; } = new();

        public override void OnStateEnter(Animator animator, AnimatorState state) => Entered.Add(state.Name);
    }

    /// <summary>
    /// Raises the attack trigger from a component's own update, so a test can check that a trigger
    /// set during a frame is acted on before that frame ends. The flag is cleared first, which
    /// makes one request raise one trigger.
    /// </summary>
    private sealed class Biter : Component
    {
        public Animator? Animator;
        public bool BiteNow;

        protected override void OnUpdate()
        {
            if (BiteNow)
            {
                BiteNow = false;
                Animator!.SetTrigger("atk");
            }
        }
    }

    /// <summary>Idle ⇄ run on a bool, attack and hit from any state on triggers, cower on an integer, attack back to idle after its length.</summary>
    private static (World World, Animator Animator, EnterLog Log, Biter Biter) Character()
    {
        var log = new EnterLog();
        var c = new AnimatorController();
        var idle = c.AddState("idle", Pose.Idle);
        var run = c.AddState("run", Pose.Run);
        var attack = c.AddState("attack", Pose.Attack);
        var hit = c.AddState("hit", Pose.Hit);
        var cower = c.AddState("cower", Pose.Cower);
        // The trigger test relies on this length: 0.3 s after the attack it must still play, and
        // after 0.6 s it must be over.
        attack.Length = 0.5f;
        // The states share one log instance, so their entries land in a single list in the order
        // they happened.
        foreach (var s in c.States)
        {
            s.Behaviours.Add(log);
        }
        c.AddTransition(idle, run, new AnimatorCondition("run", ConditionMode.If));
        c.AddTransition(run, idle, new AnimatorCondition("run", ConditionMode.IfNot));
        c.AddAnyStateTransition(attack, new AnimatorCondition("atk", ConditionMode.If));
        c.AddAnyStateTransition(hit, new AnimatorCondition("hit", ConditionMode.If));
        c.AddAnyStateTransition(cower, new AnimatorCondition("afraid", ConditionMode.Greater, 0));
        // Leaving cower takes both conditions. While "afraid" is above 0 the second one alone must
        // not let the character go.
        c.AddTransition(cower, run, new AnimatorCondition("afraid", ConditionMode.Equals, 0), new AnimatorCondition("go", ConditionMode.If));
        // The condition list is empty, so the exit time alone decides when attack ends.
        c.Transitions.Add(new AnimatorTransition(attack, idle, Array.Empty<AnimatorCondition>()) { HasExitTime = true });

        var world = new World();
        var obj = new SceneObject("Characters");
        var animator = obj.AddComponent<Animator>(a => a.Controller = c);
        var biter = obj.AddComponent<Biter>(b => b.Animator = animator);
        world.Add(obj);
        return (world, animator, log, biter);
    }

    [Fact]
    public void The_default_state_is_entered_at_the_first_frame_and_bools_move_between_states()
    {
        var (world, animator, log, _) = Character();
        world.Step(1f / 60);
        Assert.True(animator.IsInState("idle"));
        Assert.Equal(new[] { "idle" }, log.Entered);

        animator.SetBool("run", true);
        // Three frames run with the bool still true, yet the log below holds a single "run": a
        // condition that stays true must not enter its state again.
        world.Run(3);
        Assert.True(animator.IsInState("run"));
        animator.SetBool("run", false);
        world.Step(1f / 60);
        Assert.Equal(new[] { "idle", "run", "idle" }, log.Entered);
    }

    [Fact]
    public void A_trigger_fires_one_transition_in_the_same_frame_and_is_consumed()
    {
        var (world, animator, log, biter) = Character();
        world.Step(1f / 60);
        biter.BiteNow = true;
        world.Step(1f / 60);
        Assert.True(animator.IsInState("attack"));
        // An unconsumed trigger would fire the any-state transition again on the next frame and
        // restart the attack.
        Assert.False(animator.IsTriggerSet("atk"));

        // Attacking is left only after the state's length, through the exit-time transition.
        world.RunSeconds(0.3f);
        Assert.True(animator.IsInState("attack"));
        world.RunSeconds(0.3f);
        Assert.True(animator.IsInState("idle"));

        // A trigger re-enters its state from any state, including the one playing.
        animator.SetTrigger("hit");
        world.Step(1f / 60);
        animator.SetTrigger("hit");
        world.Step(1f / 60);
        Assert.Equal(new[] { "idle", "attack", "idle", "hit", "hit" }, log.Entered);
    }

    [Fact]
    public void Integer_conditions_and_a_bool_from_any_state_do_not_re_enter_every_frame()
    {
        var (world, animator, log, _) = Character();
        world.Step(1f / 60);
        animator.SetInteger("afraid", 2);
        // "afraid" stays above 0 for all five frames, so the any-state condition holds while cower
        // is already playing. One log entry shows that this does not restart the state, unlike a
        // trigger, which does.
        world.Run(5);
        Assert.True(animator.IsInState("cower"));
        Assert.Equal(new[] { "idle", "cower" }, log.Entered);

        // Both conditions must hold: the trigger alone waits, and fires once the integer is back to 0.
        animator.SetTrigger("go");
        world.Run(2);
        Assert.True(animator.IsInState("cower"));
        animator.SetInteger("afraid", 0);
        // Just one step is run here. The "run" bool was never set, so the way from run back to
        // idle is already open and a further frame could take it.
        world.Step(1f / 60);
        Assert.True(animator.IsInState("run"));
        Assert.False(animator.IsTriggerSet("go"));
    }

    [Fact]
    public void A_behaviour_that_throws_is_logged_and_the_state_is_still_entered()
    {
        var (world, animator, _, _) = Character();
        // Index 0 puts the thrower ahead of the log behaviour, so the exception comes before the
        // state's other entry work. The controller belongs to this test's own Character, so the
        // change reaches no other test.
        animator.Controller!.FindState("hit")!.Behaviours.Insert(0, new Thrower());
        world.Step(1f / 60);
        animator.SetTrigger("hit");
        world.Step(1f / 60);
        Assert.True(animator.IsInState("hit"));
        Assert.Equal(1, world.UnhandledExceptions);
        // The pose shows that entering carried on past the exception and did not stop at the
        // state's name.
        Assert.Same(Pose.Hit, animator.Pose);
    }

    private sealed class Thrower : StateBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorState state) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Returns one line of state and state time per frame, then the entry log as the last element.
    /// The random draws depend on the seed alone and never on the animator, so two runs with one
    /// seed get the same input and any difference comes from the switch.
    /// </summary>
    private static List<string> Scripted(int seed, bool skipsWhenSettled)
    {
        Animator.SkipsWhenSettled = skipsWhenSettled;
        try
        {
            var (world, animator, log, _) = Character();
            var random = new Random(seed);
            var frames = new List<string>();
            for (int frame = 0; frame < 3000; frame++)
            {
                // Now and then a parameter changes, sometimes to the value it had, at any phase of a frame.
                switch (random.Next(40))
                {
                    case 0: animator.SetBool("run", random.Next(2) == 0); break;
                    case 1: animator.SetTrigger("atk"); break;
                    case 2: animator.SetTrigger("hit"); break;
                    case 3: animator.SetInteger("afraid", random.Next(0, 3)); break;
                    case 4: animator.SetTrigger("go"); break;
                    case 5: animator.ResetTrigger("atk"); break;
                    // No condition reads this parameter, so setting it must leave the played
                    // states as they were.
                    case 6: animator.SetFloat("unused", random.NextSingle()); break;
                    default: break;
                }
                world.Step(random.Next(4) == 0 ? 1f / 30 : 1f / 60);
                frames.Add($"{animator.CurrentState?.Name} {animator.StateTime}");
            }
            frames.Add(string.Join(",", log.Entered));
            return frames;
        }
        finally
        {
            // The switch is static and outlives this call, so it is put back to true even when a
            // run throws.
            Animator.SkipsWhenSettled = true;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_animator_that_skips_its_look_while_settled_plays_every_frame_as_one_that_always_looks(int seed)
    {
        var looked = Scripted(seed, skipsWhenSettled: false);
        var skipped = Scripted(seed, skipsWhenSettled: true);
        Assert.Equal(looked, skipped);
        // Equal lists would prove little if the script never left idle, so the entry log must show
        // that attack and cower were reached.
        Assert.Contains("attack", looked[^1]);
        Assert.Contains("cower", looked[^1]);
    }
}
