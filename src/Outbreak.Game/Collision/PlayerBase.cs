using System.Numerics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>
/// A squad leader: aims a short arrow and is launched along it, one move per turn. When its model is
/// killed it takes over its oldest follower's body, and dies when it has no follower left.
/// </summary>
public abstract class PlayerBase : Fighter
{
    /// <summary>Room kept between a leader's body and a hazard's edge wherever the leader is put down.</summary>
    public const float HazardMargin = 0.6f;

    /// <summary>The leader's body radius when its collider cannot be read.</summary>
    public const float BodyRadius = 0.75f;

    private readonly List<SceneObject> _hazards = new();
    protected Transform? _target;
    protected Transform? _arrow;
    protected Transform? _arrowPoint;

    public bool IsDead { get; protected set; }

    /// <summary>
    /// Set when a revive brings the leader back, until its first launch: nothing strikes or shoots at it, so a
    /// paid revive always gets its move.
    /// </summary>
    public bool InGrace { get; protected set; }

    public override bool CanBeStruck => !InGrace;

    internal void EndGrace() => InGrace = false;

    /// <summary>The aiming arrow; its local z scale is its length.</summary>
    public Transform? Arrow => _arrow;

    protected override void OnStart()
    {
        base.OnStart();
        _arrow = Transform.Find("Arrow");
        _arrow?.Object.SetActive(false);
        _target = Transform.Find("Target");
        _arrowPoint = Transform.Find("Arrow/ArrowPoint");
        if (_arrowPoint is null)
        {
            Log.Error(string.Empty);
        }
    }

    /// <summary>Aims the arrow at a point on the ground, no longer than <see cref="Fighter.MaxDist"/>.</summary>
    public void ArrowScale(Vector3 point)
    {
        if (Moved || _arrow is null)
        {
            return;
        }
        _arrow.Object.SetActive(true);
        Transform.LookAt(point);
        float length = Vector3.Distance(_arrow.Position, point);
        if (length > MaxDist)
        {
            length = MaxDist;
        }
        var scale = _arrow.LocalScale;
        _arrow.LocalScale = new Vector3(scale.X, scale.Y, length);
    }

    /// <summary>Launches along the arrow as it was last aimed; false when this turn's move is already spent.</summary>
    public virtual bool MoveTo(Vector3 target, bool randomTranslate)
    {
        if (Moved)
        {
            Log.Info(Object.Name + "已移动过");
            return false;
        }
        if (_target is null || _arrowPoint is null || _arrow is null)
        {
            Log.Error(string.Empty);
            return false;
        }
        _target.Position = _arrowPoint.Position;
        _target.Rotation = _arrowPoint.Rotation;
        float distance = _arrow.LocalScale.Z;
        if (randomTranslate)
        {
            distance = World.Random.Range(distance, distance);
        }
        _target.Translate(new Vector3(0, 0, distance));
        _arrow.Object.SetActive(false);
        Moved = true;
        InGrace = false;
        BeginMove(_target);
        return true;
    }

    /// <summary>The leader's model was struck down by an enemy fighter, a bullet or a hazard.</summary>
    public void KillZombie()
    {
        // A fallen leader has no body left to lose, and once the level has ended its outcome stands. A bullet
        // already in flight or a hazard brushed does not end a revive before its first move either.
        if (IsDead || InGrace || GameUI.Inst is { HasEnded: true })
        {
            return;
        }
        var model = GetZombie(Transform);
        if (model is not null)
        {
            ShowZombieDeadFx(model);
            model.Object.Remove();
        }
        ReplaceZombie();
    }

    protected void ReplaceZombie()
    {
        var follower = FindZombieAI();
        if (follower is null)
        {
            Dead();
            return;
        }
        TakeOver(follower);
    }

    /// <summary>Moves into a follower's place and body; the follower itself is gone.</summary>
    protected void TakeOver(Fighter follower)
    {
        Transform.Position = StandingPlace(follower.Transform.Position);
        var fmodel = GetZombie(follower.Transform);
        if (fmodel is not null)
        {
            var ai = fmodel.Object.GetComponentInParent<ZombieAI>();
            if (ai is not null)
            {
                ai.EndMove(false);
            }
            else
            {
                Log.Error(fmodel.Name);
            }
            fmodel.SetParent(Transform, keepWorld: false);
            fmodel.LocalPosition = Vector3.Zero;
            fmodel.LocalRotation = Quaternion.Identity;
        }
        else
        {
            Log.Error(string.Empty);
        }
        Log.Info("转移僵尸 " + follower.Object.Name + " -> " + Object.Name);
        follower.Object.Remove();
        EndMove(false);
        if (Moved)
        {
            TriggerMoved();
        }
    }

    protected virtual void Dead()
    {
        IsDead = true;
        Timers.Inst.Remove(OnAtkEnemy);
        World.Time.TimeScale = 0;
        // A leader struck down mid-aim leaves no arrow behind, on the end panel or after a revive.
        _arrow?.Object.SetActive(false);
        // Nor a launch under way: a bodiless leader must not arrive, strike or pass the turn.
        Move?.EndMove(false);
    }

    /// <summary>The radius of the leader's body, as its collider has it.</summary>
    public float Radius => GetComponent<CapsuleCollider>()?.Radius ?? BodyRadius;

    /// <summary>
    /// The place nearest <paramref name="point"/> where the leader's body stays clear of every hazard by
    /// <see cref="HazardMargin"/>: a leader put down on a hazard would die again at once.
    /// </summary>
    public Vector3 StandingPlace(Vector3 point)
    {
        World.FindAllWithTag(CollisionHazard.Tag, _hazards);
        float clear = Radius + HazardMargin;
        var p = point;
        // A push away from one hazard can bring the body near another; a few rounds settle it.
        for (int round = 0; round < 4; round++)
        {
            bool moved = false;
            for (int i = 0; i < _hazards.Count; i++)
            {
                if (_hazards[i].GetComponent<Collider>() is not { } box)
                {
                    continue;
                }
                var (min, max) = box.Bounds;
                if (PushClear(ref p, min, max, clear))
                {
                    moved = true;
                }
            }
            if (!moved)
            {
                break;
            }
        }
        return p;
    }

    /// <summary>Moves a ground point out to <paramref name="clear"/> from a box's footprint; true if it had to move.</summary>
    public static bool PushClear(ref Vector3 p, Vector3 min, Vector3 max, float clear)
    {
        float nx = Math.Clamp(p.X, min.X, max.X);
        float nz = Math.Clamp(p.Z, min.Z, max.Z);
        float dx = p.X - nx;
        float dz = p.Z - nz;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        if (d >= clear)
        {
            return false;
        }
        if (d > 1e-4f)
        {
            float k = clear / d;
            p = new Vector3(nx + dx * k, p.Y, nz + dz * k);
            return true;
        }
        // Inside the footprint: out by the nearest side.
        float left = p.X - min.X, right = max.X - p.X, back = p.Z - min.Z, front = max.Z - p.Z;
        float least = MathF.Min(MathF.Min(left, right), MathF.Min(back, front));
        if (least == left)
        {
            p = new Vector3(min.X - clear, p.Y, p.Z);
        }
        else if (least == right)
        {
            p = new Vector3(max.X + clear, p.Y, p.Z);
        }
        else if (least == back)
        {
            p = new Vector3(p.X, p.Y, min.Z - clear);
        }
        else
        {
            p = new Vector3(p.X, p.Y, max.Z + clear);
        }
        return true;
    }
}
