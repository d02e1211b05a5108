/*
 * Turns the player's touch on a human into a bite. OnTriggerEnter starts waitBite and tells the
 * human to die, so two routines run side by side for 0.3 s: the human's own removes it, while
 * waitBite holds the joystick still, reports the bite to the manager and then raises a zombie in
 * its place.
 */
using Outbreak.Engine.Animation;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Routines;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>The bite of the player's zombie: a touched human is counted, falls, and rises 0.3 s later as a follower.</summary>
public sealed class playerControl : Component, ITriggerHandler
{
    /// <summary>The joystick's move speed outside a bite.</summary>
    public const float NormalMoveSpeed = 5f;

    public Animator? ani;

    protected override void OnStart()
    {
        ani = InfectionScene.CharactersAnimator(this);
    }

    public void OnTriggerEnter(Collider other)
    {
        var obj = other.Object;
        // The name test also passes humans that no longer carry the tag, so a bitten one is kept
        // from a second bite by its collider, which waitBite switches off.
        if (!(obj.Tag == "People" || obj.Name.Contains("People", StringComparison.Ordinal) || obj.Name.Contains("Police", StringComparison.Ordinal)))
        {
            return;
        }
        ani?.SetTrigger("atk");
        StartRoutine(waitBite(obj.Transform));
        var civilian = obj.GetComponent<people>();
        if (civilian is not null)
        {
            civilian.die(0.3f);
        }
        else
        {
            obj.GetComponent<police>()?.die(0.3f);
        }
    }

    public IEnumerator<Wait> waitBite(Transform people)
    {
        var joystick = World.FindWithTag("Joystick")?.GetComponent<Joystick>();
        if (joystick is not null)
        {
            joystick.MoveSpeed = 0;
        }
        var human = people.Object;
        // Without the tag the human drops out of searches for "People", and a zombie touching it
        // ignores it.
        human.Tag = SceneObject.Untagged;
        InfectionScene.SwitchOffCollider(human);
        InfectionScene.FindManager(World)?.kill(people.Position);
        InfectionScene.CloneResource(World, "FX/people_hit", people.Position, System.Numerics.Quaternion.Identity);
        yield return Wait.For(0.3f);
        // The human's die removes it after the same 0.3 s, so the follower depends on this routine
        // resuming while the human still exists. OnTriggerEnter starts this routine before calling
        // die.
        if (human.Exists)
        {
            var follower = InfectionScene.CloneResource(World, "zombie", people.Position, people.Rotation);
            var behaviour = follower?.GetComponent<zombie>();
            if (behaviour is not null)
            {
                // With the player as its target from the start, the new zombie trails the player
                // first and looks for humans only at its timed checks.
                behaviour.target = Transform;
            }
        }
        if (joystick is not null)
        {
            joystick.MoveSpeed = NormalMoveSpeed;
        }
    }
}
