using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Menu;

namespace Outbreak.Game.Collision;

/// <summary>The player's squad leader: drag away from it to aim, release to launch, one move per turn.</summary>
public sealed class Player : PlayerBase
{
    private static readonly Quaternion HalfTurn = MathX.Yaw(180f);
    private readonly List<SceneObject> _people = new();

    public static Player? Inst
    {
        get => CollisionState.CurrentOrNull?.Player;
        private set => CollisionState.Current.Player = value;
    }

    protected override void OnStart()
    {
        Index = SelectPlayerUI.GetSelect();
        base.OnStart();
        Inst = this;
        EventDispatcher.Add(EventDefine.AIMoved, OnAIMoved);
        Camp = Camp.Player;
    }

    protected override void OnRemove()
    {
        EventDispatcher.Remove(EventDefine.AIMoved, OnAIMoved);
        // The scheduler outlives the level: a revive still pending must not reach into the next one.
        Timers.Inst.Remove(OnRevive);
        base.OnRemove();
    }

    public override Camp GetCamp() => Camp.Player;

    protected override void OnUpdate()
    {
        if (IsDead)
        {
            return;
        }
        var input = World.Input;
        if (input.PointerDown || input.PointerHeld)
        {
            if (GetMouseHit() is { } hit)
            {
                var aim = RotateAroundPoint(hit, Transform.Position, HalfTurn);
                ArrowScale(aim);
            }
        }
        else if (input.PointerUp)
        {
            if (GetMouseHit() is { } hit)
            {
                MoveTo(hit, false);
            }
            else if (!Moved)
            {
                // Letting go over a button or off the ground calls the shot off: no arrow is left standing.
                Arrow?.Object.SetActive(false);
            }
        }
    }

    private Vector3? GetMouseHit()
    {
        if (PointerOverInterface())
        {
            return null;
        }
        var camera = World.Local<RenderList>().MainCamera;
        if (camera is null)
        {
            return null;
        }
        var (origin, direction) = camera.ScreenPointToRay(World.Input.PointerPosition);
        if (World.Physics.Raycast(origin, direction, out var hit))
        {
            return new Vector3(hit.Point.X, 0, hit.Point.Z);
        }
        return null;
    }

    private bool PointerOverInterface() => InterfaceSystem.Of(World).IsPointerOverUI;

    public static Vector3 RotateAroundPoint(Vector3 point, Vector3 pivot, Quaternion rotation) =>
        Vector3.Transform(point - pivot, rotation) + pivot;

    public override void TriggerMoved()
    {
        Log.Info("Trigger(EventDefine.PlayerMoved)");
        EventDispatcher.Trigger(EventDefine.PlayerMoved);
        IsKilled = false;
    }

    private void OnAIMoved()
    {
        Log.Info("OnAIMoved");
        Moved = false;
    }

    protected override void Dead()
    {
        base.Dead();
        Log.Info("游戏结束");
        GameUI.Inst?.GameOver(true);
    }

    /// <summary>True while the level still has a civilian to rise from.</summary>
    public bool CanRevive() => World.CountWithTag("People") > 0;

    /// <summary>
    /// Brings the fallen leader back: into its oldest follower, or into the first civilian left. False when
    /// there is nothing to rise from and the leader stays dead.
    /// </summary>
    public bool Revive()
    {
        if (FindZombieAI() is not null)
        {
            ReplaceZombie();
            IsDead = false;
            return true;
        }
        World.FindAllWithTag("People", _people);
        if (_people.Count == 0)
        {
            return false;
        }
        var first = _people[0];
        // The leader waits on the spot where the body rises, so the new follower has nowhere to walk to
        // in the moment before it is taken over.
        Transform.Position = StandingPlace(first.Transform.Position);
        CreateZombieAI(first.Transform);
        first.Remove();
        Timers.Inst.Add(0.1f, 1, OnRevive);
        return true;
    }

    private void OnRevive(object? param)
    {
        if (!IsPresent)
        {
            return;
        }
        ReplaceZombie();
        IsDead = false;
    }
}
