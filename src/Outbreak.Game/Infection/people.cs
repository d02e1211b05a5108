using System.Numerics;
using Outbreak.Engine.Animation;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Routines;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>
/// A civilian. Some, chosen once by chance, run from danger: they face the threat, drop a marker a few
/// steps behind and run there, then cower until the marker is gone.
/// </summary>
public sealed class people : Component
{
    public float runDist = 9f;

    public float runGL = 70f;

    private bool runDO;

    private float timeTempNav;

    private SceneObject? player;

    private Transform? target;

    public Animator? ani;

    public bool beginDO;

    private SceneObject? closest;

    internal bool Runs => runDO;

    internal Transform? Marker => target;

    protected override void OnStart()
    {
        ani = InfectionScene.CharactersAnimator(this);
        player = World.FindWithTag("Player");
        int r = World.Random.Range(0, 100);
        if (runGL > r)
        {
            runDO = true;
        }
    }

    protected override void OnFixedUpdate()
    {
        if (!runDO || !beginDO)
        {
            return;
        }
        if (!InfectionScene.IsAlive(target))
        {
            target = null;
            var enemy = FindClosestEnemy();
            if (enemy is not null)
            {
                Face(enemy.Transform.Position);
            }
            else if (player is not null && Vector3.Distance(player.Transform.Position, Transform.Position) < runDist)
            {
                Face(player.Transform.Position);
            }
            else
            {
                return;
            }
            var marker = InfectionScene.CloneResource(World, "peoplePoint", Transform.Position, Transform.Rotation);
            if (marker is null)
            {
                return;
            }
            marker.Transform.Translate(new Vector3(0, 0, -World.Random.Range(3, 6)));
            target = marker.Transform;
            ani?.SetInteger("afraid", 0);
            ani?.SetTrigger("run");
            GetComponent<ControllerPetZoo>()?.SetDestination(target.Position);
            timeTempNav = Clock.Now + 0.5f;
        }
        if (Clock.Now > timeTempNav)
        {
            if (target is not null && Vector3.Distance(Transform.Position, target.Position) < 0.4f)
            {
                ani?.SetInteger("afraid", World.Random.Range(1, 4));
            }
            timeTempNav = Clock.Now + 0.5f;
        }
    }

    /// <summary>The nearest zombie within range; remembers it, so an empty scan returns an earlier find while that one lives.</summary>
    public SceneObject? FindClosestEnemy()
    {
        return InfectionScene.ScanClosest(World, "Zombie", Transform.Position, runDist, ref closest);
    }

    public void die(float dieTime)
    {
        ani?.SetTrigger("hit");
        StartRoutine(waitDie(dieTime));
    }

    public IEnumerator<Wait> waitDie(float dieTime)
    {
        yield return Wait.For(dieTime);
        Object.Remove();
    }

    /// <summary>Turns about the vertical only, so the marker behind lands on the ground.</summary>
    private void Face(Vector3 point)
    {
        var dir = MathX.Flat(point - Transform.Position);
        if (dir.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathX.LookRotation(dir);
        }
    }
}
