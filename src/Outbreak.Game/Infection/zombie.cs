/*
 * Drives a risen zombie that spreads the infection by itself. Each fixed step finds a new target
 * if the old one is gone, a human before the player; while it trails the player it looks for
 * humans again at intervals, and it passes the target's position to its walker twice a second.
 * Touching a human starts waitBite, which reports the bite to gameManage and raises another
 * zombie, so followers count toward the win just as the player does.
 */
using System.Numerics;
using Outbreak.Engine.Animation;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Routines;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>
/// A bitten human risen as a zombie: it hunts the nearest human in range, otherwise trails the player,
/// and bites whatever human it touches.
/// </summary>
public sealed class zombie : Component, ITriggerHandler
{
    /// <summary>Followers farther than this from the player, with no human in range, stand idle.</summary>
    public const float FollowRange = 10f;

    /// <summary>
    /// May be set from outside before the first step, as playerControl does; when it is empty or
    /// gone, OnFixedUpdate picks one.
    /// </summary>
    public Transform? target;

    public float checkCD = 1f;

    /// <summary>
    /// How far the zombie looks for humans. The bite itself needs contact, through OnTriggerEnter.
    /// </summary>
    public float distBite = 64f;

    private float timeTemp;

    private SceneObject? player;

    private float timeTempNav;

    private Animator? ani;

    /// <summary>
    /// True once "stand" has been triggered, so the trigger is sent on the change and not on every
    /// step.
    /// </summary>
    private bool standDO;

    private SceneObject? closest;

    internal bool Standing => standDO;

    protected override void OnStart()
    {
        ani = InfectionScene.CharactersAnimator(this);
        timeTemp = Clock.Now + checkCD;
        player = World.FindWithTag("Player");
        ani?.SetTrigger("run");
    }

    protected override void OnFixedUpdate()
    {
        float now = Clock.Now;
        if (!InfectionScene.IsAlive(target))
        {
            target = null;
            var enemy = FindClosestEnemy();
            if (enemy is not null)
            {
                target = enemy.Transform;
            }
            else if (player is not null && Vector3.Distance(player.Transform.Position, Transform.Position) < FollowRange)
            {
                target = player.Transform;
            }
            else
            {
                if (!standDO)
                {
                    ani?.SetTrigger("stand");
                    standDO = true;
                }
                return;
            }
            ani?.SetTrigger("run");
            standDO = false;
        }
        // Applies only while trailing the player; a human target is kept until it is gone, even if
        // another comes nearer.
        if (player is not null && target == player.Transform && now > timeTemp)
        {
            int r = World.Random.Range(0, 100);
            // Rolls 0 to 89 make the check and 90 to 99 skip it. The timer moves on either way, so
            // a skipped check waits another checkCD.
            if (r < 90)
            {
                var enemy = FindClosestEnemy();
                if (enemy is not null)
                {
                    target = enemy.Transform;
                    ani?.SetTrigger("run");
                }
                else
                {
                    float d = Vector3.Distance(player.Transform.Position, Transform.Position);
                    // Under 1 from the player it stands and beyond 1 it runs again; at exactly 1
                    // it keeps its present state.
                    if (d < 1)
                    {
                        if (!standDO)
                        {
                            ani?.SetTrigger("stand");
                            standDO = true;
                        }
                    }
                    else if (d > 1 && standDO)
                    {
                        ani?.SetTrigger("run");
                        standDO = false;
                    }
                }
            }
            timeTemp = now + checkCD;
        }
        // The target may be moving, so its position is sent again every 0.5 s. The time starts at
        // 0, so the first destination goes out without that wait.
        if (now > timeTempNav && target is not null)
        {
            GetComponent<ControllerPetZoo>()?.SetDestination(target.Position);
            timeTempNav = now + 0.5f;
        }
    }

    /// <summary>The nearest human within range; remembers it, so an empty scan returns an earlier find while that one lives.</summary>
    public SceneObject? FindClosestEnemy()
    {
        return InfectionScene.ScanClosest(World, "People", Transform.Position, distBite, ref closest);
    }

    /// <summary>
    /// Bites whichever human it touches, not only its target. The tag is the sole test, so a human
    /// already bitten and untagged is not counted twice by zombies.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        var obj = other.Object;
        if (obj.Tag != "People")
        {
            return;
        }
        ani?.SetTrigger("atk");
        var civilian = obj.GetComponent<people>();
        if (civilian is not null)
        {
            civilian.die(0.3f);
        }
        else
        {
            obj.GetComponent<police>()?.die(0.3f);
        }
        StartRoutine(waitBite(obj.Transform));
    }

    public IEnumerator<Wait> waitBite(Transform people)
    {
        var human = people.Object;
        human.Tag = SceneObject.Untagged;
        InfectionScene.SwitchOffCollider(human);
        InfectionScene.FindManager(World)?.kill(people.Position);
        InfectionScene.CloneResource(World, "FX/people_hit", people.Position, Quaternion.Identity);
        yield return Wait.For(0.3f);
        // No target is handed over, unlike after the player's bite, so the new zombie searches for
        // a human first. It is placed before the human is removed, because it takes the human's
        // position and rotation.
        InfectionScene.CloneResource(World, "zombie", people.Position, people.Rotation);
        human.Remove();
    }
}
