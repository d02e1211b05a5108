using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable surface towards a destination. At its first frame it takes the
/// nearest walkable point within about half a unit across; with none near it stays inert and leaves the object be.
/// From then on, every frame (in the update phase), the object is put back at the agent's position: code that
/// means to move an agent warps it. A destination off the walkable surface stands for the walkable point nearest to it.
/// </summary>
public sealed class NavMeshAgent : Component, IMovesBody
{
    /// <summary>How far across the agent looks for the walkable surface when it starts.</summary>
    public const float PlacementReach = 0.5f;

    private const float CornerReach = 0.1f;
    private const float ArriveEpsilon = 0.05f;

    private readonly List<Vector3> _corners = new(16);
    private int _corner;
    private Vector3 _position;
    private NavMeshSurface? _surface;
    private bool _placed;
    private bool _hasPendingDestination;
    private int _blockedFrames;
    internal int SystemSlot = -1;

    /// <summary>The top walking speed in units a second; the agent brakes below it to stop at its destination.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>
    /// Units a second squared the agent speeds up, slows down and turns its velocity by, so crowds start and stop smoothly.
    /// </summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How near the destination counts as there: the agent brakes to stop this far short and drops its path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>How much room the agent takes among other agents; those closer than their radii add up push apart.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            // The neighbour grid keeps the widest radius of the frame to rule far agents out.
            _system?.AgentsChanged();
        }
    }

    private float _radius = 0.3f;

    /// <summary>How hard agents that stand too close push apart, in units per second at full overlap.</summary>
    public float SeparationStrength { get; set; } = 1.5f;

    /// <summary>Whether the agent turns its object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds the agent back from walking while keeping its path; other agents may still push it.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent stands on a walkable surface; one that found none at its start stays inert.</summary>
    public bool IsOnNavMesh
    {
        get => _isOnNavMesh;
        internal set
        {
            if (_isOnNavMesh != value)
            {
                _isOnNavMesh = value;
                // The neighbour grid keeps who stands on the surface.
                _system?.OnNavMeshChanged(this);
            }
        }
    }

    private bool _isOnNavMesh;

    /// <summary>The last destination asked for, as given, even when it lies off the walkable surface.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>
    /// Whether the agent is still on its way; false once it arrived, after <see cref="ResetPath"/>, or when no path was found.
    /// </summary>
    public bool HasPath { get; internal set; }

    /// <summary>Distance left along the path's corners, updated as the agent walks.</summary>
    public float RemainingDistance { get; internal set; }

    /// <summary>How fast and which way the agent moves now, in units a second, pushing from neighbours included.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>The smoothed corners still ahead, the destination last.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Where the agent stands on the surface (its object is kept there).</summary>
    public Vector3 AgentPosition => _placed ? _position : Transform.Position;

    /// <summary>Plans a path to the destination (or the nearest walkable point to it). False for an agent off the surface.</summary>
    public bool SetDestination(Vector3 destination)
    {
        Destination = destination;
        if (!_placed)
        {
            // Before its first frame the agent remembers the wish and plans once it stands on the surface.
            _hasPendingDestination = !Started;
            return !Started;
        }
        if (!IsOnNavMesh || _surface is null)
        {
            return false;
        }
        return Plan();
    }

    /// <summary>
    /// Drops the path so the agent slows to a halt where it is, and forgets a destination asked for before its start.
    /// </summary>
    public void ResetPath()
    {
        HasPath = false;
        _corners.Clear();
        _hasPendingDestination = false;
    }

    /// <summary>Moves the agent and its object at once to the walkable point nearest to <paramref name="position"/>.</summary>
    public bool Warp(Vector3 position)
    {
        var world = Object.World;
        if (world is null || !NavMesh.SamplePosition(world, position, float.PositiveInfinity, out var hit))
        {
            return false;
        }
        _surface = world.Local<NavMeshSystem>().SurfaceFor(hit);
        _position = hit;
        _placed = true;
        IsOnNavMesh = true;
        Velocity = Vector3.Zero;
        ResetPath();
        Transform.Position = hit;
        return true;
    }

    private NavMeshSystem? _system;

    /// <summary>Joins the world's agents, for pushing apart and for path planning.</summary>
    protected override void OnEnable()
    {
        _system = World.Local<NavMeshSystem>();
        _system.Add(this);
    }

    /// <summary>Leaves the world's agents; the object stays where it is.</summary>
    protected override void OnDisable() => Object.World?.Local<NavMeshSystem>().Remove(this);

    /// <summary>Takes its place on the nearest walkable point and plans the destination asked for before the start.</summary>
    protected override void OnStart()
    {
        if (_placed)
        {
            return;
        }
        _placed = true;
        _position = Transform.Position;
        if (!NavMesh.SamplePosition(World, Transform.Position, PlacementReach, out var hit))
        {
            IsOnNavMesh = false;
            return;
        }
        _surface = World.Local<NavMeshSystem>().SurfaceFor(hit);
        _position = hit;
        IsOnNavMesh = true;
        Transform.Position = hit;
        if (_hasPendingDestination)
        {
            _hasPendingDestination = false;
            Plan();
        }
    }

    private bool Plan()
    {
        var surface = _surface!;
        _corner = 0;
        if (!surface.Nearest(Destination, float.PositiveInfinity, out var goal))
        {
            HasPath = false;
            _corners.Clear();
            return false;
        }
        surface.Plan(_position, goal, _corners);
        HasPath = _corners.Count > 0;
        RemainingDistance = PathLength();
        return HasPath;
    }

    private float PathLength()
    {
        float length = 0;
        var from = _position;
        for (int i = _corner; i < _corners.Count; i++)
        {
            length += Flat(_corners[i] - from).Length();
            from = _corners[i];
        }
        return length;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// Walks along the path, pushed by close neighbours and sliding along the edges of the walkable area, and puts the object there.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!IsOnNavMesh || _surface is null)
        {
            return;
        }
        float dt = Clock.DeltaTime;
        if (dt > 0)
        {
            Walk(dt);
        }
        Transform.Position = _position;
    }

    private void Walk(float dt)
    {
        var desired = Vector3.Zero;
        if (HasPath)
        {
            while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - _position).LengthSquared() < CornerReach * CornerReach)
            {
                _corner++;
            }
            RemainingDistance = PathLength();
            if (RemainingDistance <= MathF.Max(StoppingDistance, ArriveEpsilon))
            {
                HasPath = false;
            }
            else if (!IsStopped)
            {
                var dir = Flat(_corners[_corner] - _position);
                float len = dir.Length();
                float speed = Speed;
                // Brake so as to stop at the stopping distance rather than run past it.
                float left = RemainingDistance - StoppingDistance;
                float brake = MathF.Sqrt(2 * MathF.Max(Acceleration, 0.01f) * MathF.Max(0, left));
                speed = MathF.Min(speed, MathF.Max(brake, 0.2f));
                desired = len > 1e-6f ? dir / len * speed : Vector3.Zero;
            }
        }
        desired += (_system ??= World.Local<NavMeshSystem>()).Separation(this, Clock.Frame, SeparationStrength);

        var v = Velocity;
        var change = desired - v;
        float maxChange = MathF.Max(Acceleration, 0.01f) * dt;
        if (change.LengthSquared() > maxChange * maxChange)
        {
            change = Vector3.Normalize(change) * maxChange;
        }
        v += change;
        var step = v * dt;
        // Don't overshoot the last corner.
        if (HasPath && _corner == _corners.Count - 1)
        {
            float toEnd = Flat(_corners[_corner] - _position).Length() - StoppingDistance;
            float stepLen = step.Length();
            if (stepLen > toEnd && stepLen > 1e-6f)
            {
                step *= MathF.Max(0, toEnd) / stepLen;
            }
        }
        var next = _position + step;
        if (!_surface!.IsWalkable(next))
        {
            // Slide along the edge of the walkable surface.
            var alongX = new Vector3(next.X, _position.Y, _position.Z);
            var alongZ = new Vector3(_position.X, _position.Y, next.Z);
            if (_surface.IsWalkable(alongX))
            {
                next = alongX;
                v.Z = 0;
            }
            else if (_surface.IsWalkable(alongZ))
            {
                next = alongZ;
                v.X = 0;
            }
            else
            {
                next = _position;
                v = Vector3.Zero;
                // Wedged in a corner: plan afresh from here now and then rather than push at the wall forever.
                if (HasPath && ++_blockedFrames >= 10)
                {
                    _blockedFrames = 0;
                    Plan();
                }
            }
        }
        next.Y = _surface.GroundHeight;
        Velocity = v;
        _position = next;

        if (UpdateRotation && v.LengthSquared() > 0.01f)
        {
            float target = MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg;
            float current = Transform.Yaw;
            float delta = ((target - current) % 360 + 540) % 360 - 180;
            float maxTurn = AngularSpeed * dt;
            Transform.Yaw = current + Math.Clamp(delta, -maxTurn, maxTurn);
        }
    }
}
