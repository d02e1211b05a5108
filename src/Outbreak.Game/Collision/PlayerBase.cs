using System.Numerics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>
/// A squad leader: aims a short arrow and is launched along it, one move per turn. When its model is
/// killed it takes over its oldest follower's body, and dies when it has no follower left.
/// </summary>
public abstract class PlayerBase : Fighter
{
    protected Transform? _target;
    protected Transform? _arrow;
    protected Transform? _arrowPoint;

    public bool IsDead { get; protected set; }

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
        BeginMove(_target);
        return true;
    }

    /// <summary>The leader's model was struck down by an enemy fighter, a bullet or a hazard.</summary>
    public void KillZombie()
    {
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
        Transform.Position = follower.Transform.Position;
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
    }
}
