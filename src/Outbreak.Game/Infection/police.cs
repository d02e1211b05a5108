/*
 * Guards a spot and shoots at zombies or the player. Nothing happens until gameManage sets
 * beginDO; after that each fixed step keeps or picks a target, turns toward it and fires when the
 * cooldown has run out. A bite calls die, which stops all this at once and removes the officer
 * after a delay.
 */
using System.Numerics;
using Outbreak.Engine.Animation;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Routines;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>A police officer: stands its ground, turns toward the nearest zombie in range or the player, and fires every few seconds.</summary>
public sealed class police : Component
{
    public float atkDist = 14f;

    public float atkCD = 1.5f;

    public Transform? firePoint;

    private SceneObject? player;

    private Transform? target;

    /// <summary>
    /// Clock time after which the next shot may be fired.
    /// </summary>
    private float timeTemp;

    private bool dieDO;

    public Animator? ani;

    public bool beginDO;

    private SceneObject? closest;

    internal Transform? Target => target;

    internal bool Dying => dieDO;

    protected override void OnStart()
    {
        player = World.FindWithTag("Player");
        ani = InfectionScene.CharactersAnimator(this);
        // The cooldown also runs while the officer waits for beginDO, so after a long wait the
        // first shot can come as soon as a target is found.
        timeTemp = Clock.Now + atkCD;
    }

    protected override void OnFixedUpdate()
    {
        if (dieDO || !beginDO)
        {
            return;
        }
        if (!InfectionScene.IsAlive(target))
        {
            target = null;
            var enemy = FindClosestEnemy();
            if (enemy is not null)
            {
                target = enemy.Transform;
            }
            else if (player is not null && Vector3.Distance(player.Transform.Position, Transform.Position) < atkDist)
            {
                target = player.Transform;
            }
            else
            {
                return;
            }
        }
        if (target is null)
        {
            return;
        }
        var look = MathX.LookRotation(target.Position - Transform.Position);
        // Each step covers a share of the turn still left, so the officer slows as it lines up: at
        // a step of 0.02 s the share is 0.04.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, 2f * Clock.DeltaTime);
        if (Clock.Now > timeTemp)
        {
            // Range is tested only when a shot is due. Dropping the target leaves the timer alone,
            // so a new target found on the next step can be fired at immediately.
            if (Vector3.Distance(target.Position, Transform.Position) > atkDist)
            {
                target = null;
            }
            else
            {
                ani?.SetTrigger("fire");
                var muzzle = firePoint ?? Transform;
                InfectionScene.CloneResource(World, "bullet", muzzle.Position, muzzle.Rotation);
                timeTemp = Clock.Now + atkCD;
            }
        }
    }

    /// <summary>The nearest zombie within range; remembers it, so an empty scan returns an earlier find while that one lives.</summary>
    public SceneObject? FindClosestEnemy()
    {
        return InfectionScene.ScanClosest(World, "Zombie", Transform.Position, atkDist, ref closest);
    }

    public void die(float dieTime)
    {
        // Set before the wait, so the officer neither turns nor fires while it falls.
        dieDO = true;
        ani?.SetTrigger("hit");
        StartRoutine(waitDie(dieTime));
    }

    public IEnumerator<Wait> waitDie(float dieTime)
    {
        yield return Wait.For(dieTime);
        Object.Remove();
    }
}
