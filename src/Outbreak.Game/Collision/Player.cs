using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>
/// The player's squad leader: drag away from it to aim, release to launch, one move per turn. Without a pointer
/// the arrow keys or WASD (or a gamepad's left stick) aim the arrow, direction and length, and Space or Enter
/// (the pad's south button) launches.
/// </summary>
public sealed class Player : PlayerBase
{
    private static readonly Quaternion HalfTurn = MathX.Yaw(180f);
    private readonly List<SceneObject> _people = new();
    private readonly List<SceneObject> _officers = new();
    private readonly List<SceneObject> _hazardsNear = new();
    private Vector3 _keyAim;

    /// <summary>How fast held aiming keys move the arrow's tip, in metres per second.</summary>
    public float KeyAimSpeed { get; set; } = 4f;

    /// <summary>The arrow's tip relative to the leader as the keys or the stick set it; zero when they are not aiming.</summary>
    public Vector3 KeyAim => _keyAim;

    public static Player? Inst
    {
        get => CollisionState.CurrentOrNull?.Player;
        private set => CollisionState.Current.Player = value;
    }

    protected override void OnStart()
    {
        Index = SavedProgress.GetSelect();
        base.OnStart();
        Inst = this;
        EventDispatcher.Add(EventDefine.AIMoved, OnAIMoved);
        Camp = Camp.Player;
    }

    protected override void OnRemove()
    {
        EventDispatcher.Remove(EventDefine.AIMoved, OnAIMoved);
        base.OnRemove();
    }

    public override Camp GetCamp() => Camp.Player;

    protected override void OnUpdate()
    {
        if (IsDead)
        {
            return;
        }
        FocusNavigator.Of(World).ClaimKeys();
        var input = World.Input;
        if (input.PointerDown || input.PointerHeld)
        {
            _keyAim = Vector3.Zero;
            if (GetMouseHit() is { } hit)
            {
                var aim = RotateAroundPoint(hit, Transform.Position, HalfTurn);
                ArrowScale(aim);
            }
            // A tap quicker than a frame: pressed and let go again before this frame, so it launches now.
            if (input.PointerUp && !input.PointerHeld && GetMouseHit() is { } tap)
            {
                MoveTo(tap, false);
            }
        }
        else if (KeyAiming(input))
        {
            return;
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

    /// <summary>Aims with the keys or the stick and launches with Space or Enter; true while they are in use.</summary>
    private bool KeyAiming(InputState input)
    {
        if (World.Time.TimeScale <= 0)
        {
            return false;
        }
        float x = 0, y = 0;
        if (input.KeyHeld(Key.Left) || input.KeyHeld(Key.A)) x -= 1;
        if (input.KeyHeld(Key.Right) || input.KeyHeld(Key.D)) x += 1;
        if (input.KeyHeld(Key.Up) || input.KeyHeld(Key.W)) y += 1;
        if (input.KeyHeld(Key.Down) || input.KeyHeld(Key.S)) y -= 1;
        var (right, forward) = GroundAxes();
        var stick = input.Stick;
        if (stick != Vector2.Zero)
        {
            // The stick points the arrow: its push is the arrow's share of the full length.
            _keyAim = (right * stick.X + forward * stick.Y) * MaxDist;
        }
        else if (x != 0 || y != 0)
        {
            var step = Vector3.Normalize(right * x + forward * y) * (KeyAimSpeed * Clock.DeltaTime);
            _keyAim += step;
            if (_keyAim.Length() > MaxDist)
            {
                _keyAim = Vector3.Normalize(_keyAim) * MaxDist;
            }
        }
        if (_keyAim.LengthSquared() < 1e-4f)
        {
            return false;
        }
        if (Moved)
        {
            _keyAim = Vector3.Zero;
            return false;
        }
        var point = Transform.Position + _keyAim;
        ArrowScale(point);
        if (input.KeyDown(Key.Space) || input.KeyDown(Key.Enter))
        {
            _keyAim = Vector3.Zero;
            MoveTo(point, false);
        }
        return true;
    }

    /// <summary>The ground directions of the screen's right and up as the main camera sees them.</summary>
    private (Vector3 Right, Vector3 Forward) GroundAxes()
    {
        var forward = Vector3.UnitZ;
        if (World.Local<RenderList>().MainCamera is { } camera)
        {
            var f = MathX.Flat(camera.Transform.Forward);
            if (f.LengthSquared() > 1e-6f)
            {
                forward = Vector3.Normalize(f);
            }
        }
        return (new Vector3(-forward.Z, 0, forward.X), forward);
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

    /// <summary>How many more times the level lets the leader rise: once for each civilian left.</summary>
    public int RevivesLeft() => World.CountWithTag("People");

    /// <summary>
    /// Brings the fallen leader back: into its oldest follower, or into the civilian left that stands clearest of
    /// police fire and hazards. The leader wears the new body at once and nothing may strike it before its first
    /// launch. False when there is nothing to rise from and the leader stays dead.
    /// </summary>
    public bool Revive()
    {
        if (FindZombieAI() is not null)
        {
            ReplaceZombie();
            Rise();
            return true;
        }
        World.FindAllWithTag("People", _people);
        if (ReviveCivilian(_people) is not { } civilian)
        {
            return false;
        }
        var body = CreateZombieAI(civilian.Transform)?.GetComponent<ZombieAI>();
        civilian.Remove();
        if (body is null)
        {
            return false;
        }
        // Taken over before its first frame: it never stands in the level as a follower that could be struck.
        body.WearModelNow();
        TakeOver(body);
        Rise();
        return true;
    }

    private void Rise()
    {
        IsDead = false;
        InGrace = true;
    }

    /// <summary>
    /// The civilian a revive rises from: the first one left when it already stands clear of every officer's reach
    /// and of the hazards; otherwise the one farthest from them, and one inside an officer's reach only when every
    /// civilian left is.
    /// </summary>
    public SceneObject? ReviveCivilian(IReadOnlyList<SceneObject> people)
    {
        if (people.Count == 0)
        {
            return null;
        }
        World.FindAllWithTag("Police", _officers);
        SceneObject? best = null;
        bool bestOutside = false;
        float bestGap = float.NegativeInfinity;
        for (int i = 0; i < people.Count; i++)
        {
            var at = people[i].Transform.Position;
            var stand = StandingPlace(at);
            float police = PoliceGap(stand);
            bool outside = police > 0;
            if (i == 0 && outside && Vector3.DistanceSquared(stand, at) < 1e-4f)
            {
                return people[0];
            }
            float gap = MathF.Min(police, HazardGap(stand));
            if (best is null || outside && !bestOutside || outside == bestOutside && gap > bestGap)
            {
                best = people[i];
                bestOutside = outside;
                bestGap = gap;
            }
        }
        return best;
    }

    /// <summary>How far a point lies outside the nearest officer's reach; negative inside it, infinite with no officer.</summary>
    private float PoliceGap(Vector3 point)
    {
        float gap = float.PositiveInfinity;
        for (int i = 0; i < _officers.Count; i++)
        {
            var officer = _officers[i];
            float reach = officer.GetComponent<PoliceAI>()?.AtkRange ?? 0;
            gap = MathF.Min(gap, Vector3.Distance(Flat(officer.Transform.Position), Flat(point)) - reach);
        }
        return gap;
    }

    /// <summary>How far a point lies from the nearest hazard's footprint.</summary>
    private float HazardGap(Vector3 point)
    {
        World.FindAllWithTag(CollisionHazard.Tag, _hazardsNear);
        float gap = float.PositiveInfinity;
        for (int i = 0; i < _hazardsNear.Count; i++)
        {
            if (_hazardsNear[i].GetComponent<Collider>() is not { } box)
            {
                continue;
            }
            var (min, max) = box.Bounds;
            float dx = point.X - Math.Clamp(point.X, min.X, max.X);
            float dz = point.Z - Math.Clamp(point.Z, min.Z, max.Z);
            gap = MathF.Min(gap, MathF.Sqrt(dx * dx + dz * dz));
        }
        return gap;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
