using System.Numerics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Physics;

/// <summary>
/// The world's physics: stepped once per fixed step, after the components' physics-step callbacks.
/// A step moves rigid bodies, pushes non-kinematic solid bodies out of static solids, finds the pairs of
/// colliders that touch through a uniform grid over the ground plane, and then tells both sides of every pair
/// that began touching in this step: solids through <c>OnContact</c>, pairs with a trigger through <c>OnTriggerEnter</c>.
/// A collider switched off or whose object was removed by an earlier callback gets and causes no further calls.
/// A step in steady state allocates nothing.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Shapes closer than this count as touching.</summary>
    public const float Skin = 0.01f;

    private const float CellSize = 2f;
    private const int MaxCellsPerCollider = 256;

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<int, Collider> _byId = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _big = new();
    private HashSet<long> _pairs = new();
    private HashSet<long> _next = new();
    private readonly List<PairEvent> _events = new();
    private int _nextId = 1;
    private int _queryStamp;

    private int[] _buckets = new int[1024];
    private int[] _entryNext = new int[1024];
    private int[] _entryCollider = new int[1024];
    private int _entryCount;

    private static readonly IComparer<RaycastHit> ByDistance = Comparer<RaycastHit>.Create(static (a, b) => a.Distance.CompareTo(b.Distance));

    internal PhysicsWorld(World world) => _world = world;

    public World World => _world;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Colliders switched on in this world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs of colliders touching after the last step.</summary>
    public int TouchingPairs => _pairs.Count;

    private readonly record struct PairEvent(Collider A, int IdA, Collider B, int IdB, bool Trigger);

    // ---------------------------------------------------------------- registration

    internal void Register(Collider c)
    {
        if (c.Slot >= 0)
        {
            return;
        }
        c.Id = _nextId++;
        c.Slot = _colliders.Count;
        c.HasPrevious = false;
        _colliders.Add(c);
        _byId[c.Id] = c;
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0)
        {
            return;
        }
        int slot = c.Slot;
        int last = _colliders.Count - 1;
        if (slot != last)
        {
            var moved = _colliders[last];
            _colliders[slot] = moved;
            moved.Slot = slot;
        }
        _colliders.RemoveAt(last);
        _byId.Remove(c.Id);
        c.Slot = -1;
        c.LiveThisStep = false;
    }

    internal void Register(Rigidbody body)
    {
        if (body.Slot >= 0)
        {
            return;
        }
        body.Slot = _bodies.Count;
        _bodies.Add(body);
    }

    internal void Unregister(Rigidbody body)
    {
        if (body.Slot < 0)
        {
            return;
        }
        int slot = body.Slot;
        int last = _bodies.Count - 1;
        if (slot != last)
        {
            var moved = _bodies[last];
            _bodies[slot] = moved;
            moved.Slot = slot;
        }
        _bodies.RemoveAt(last);
        body.Slot = -1;
    }

    private static bool IsLive(Collider c) => c.Slot >= 0 && c.IsActiveAndEnabled;

    // ---------------------------------------------------------------- the step

    internal void Step(float dt)
    {
        MoveBodies(dt);
        UpdateShapes();
        BuildGrid();
        PushBodiesOut();
        FindPairs();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.LiveThisStep)
            {
                c.PreviousShape = c.Shape;
                c.HasPrevious = true;
            }
        }
        (_pairs, _next) = (_next, _pairs);
        _next.Clear();
        Deliver();
    }

    private void MoveBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsActiveAndEnabled)
            {
                continue;
            }
            body.ApplyPending();
            if (body.IsKinematic)
            {
                continue;
            }
            var v = body.Velocity;
            if (body.UseGravity)
            {
                v += Gravity * dt;
            }
            if (body.Drag > 0)
            {
                v *= MathF.Max(0, 1 - body.Drag * dt);
            }
            body.Velocity = v;
            if (v != Vector3.Zero)
            {
                body.Transform.Position += v * dt;
            }
            var w = body.AngularVelocity;
            float speed = w.Length();
            if (speed > 1e-6f)
            {
                var turn = Quaternion.CreateFromAxisAngle(w / speed, speed * dt);
                body.Transform.Rotation = turn * body.Transform.Rotation;
            }
        }
    }

    private void UpdateShapes()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.LiveThisStep = c.IsActiveAndEnabled;
            if (!c.LiveThisStep)
            {
                continue;
            }
            c.IsStaticBody = c.IsStaticNow();
            c.ComputeShape(out c.Shape);
            c.Shape.Bounds(out c.Min, out c.Max);
            c.IsNew = !c.HasPrevious;
            c.Moved = c.IsNew || !c.Shape.SameAs(c.PreviousShape);
        }
    }

    private void BuildGrid()
    {
        _big.Clear();
        _entryCount = 0;
        int needed = Math.Max(1024, _entryNext.Length * 2);
        if (_buckets.Length < needed)
        {
            _buckets = new int[needed];
        }
        Array.Fill(_buckets, -1);
        int mask = _buckets.Length - 1;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.LiveThisStep)
            {
                continue;
            }
            c.CellX0 = Cell(c.Min.X - Skin);
            c.CellZ0 = Cell(c.Min.Z - Skin);
            c.CellX1 = Cell(c.Max.X + Skin);
            c.CellZ1 = Cell(c.Max.Z + Skin);
            long cells = (long)(c.CellX1 - c.CellX0 + 1) * (c.CellZ1 - c.CellZ0 + 1);
            c.IsBig = cells > MaxCellsPerCollider;
            if (c.IsBig)
            {
                _big.Add(c);
                continue;
            }
            for (int x = c.CellX0; x <= c.CellX1; x++)
            {
                for (int z = c.CellZ0; z <= c.CellZ1; z++)
                {
                    if (_entryCount == _entryNext.Length)
                    {
                        Array.Resize(ref _entryNext, _entryNext.Length * 2);
                        Array.Resize(ref _entryCollider, _entryCollider.Length * 2);
                    }
                    int bucket = Hash(x, z) & mask;
                    _entryCollider[_entryCount] = i;
                    _entryNext[_entryCount] = _buckets[bucket];
                    _buckets[bucket] = _entryCount;
                    _entryCount++;
                }
            }
        }
    }

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);

    private static int Hash(int x, int z) => (x * 73856093) ^ (z * 19349663);

    private void PushBodiesOut()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.LiveThisStep || c.IsTrigger || c.IsStaticBody)
            {
                continue;
            }
            var body = c.Object.GetComponentInParent<Rigidbody>();
            if (body is null || body.IsKinematic || !body.IsActiveAndEnabled)
            {
                continue;
            }
            bool pushed = false;
            int stamp = ++_queryStamp;
            for (int x = c.CellX0; x <= c.CellX1; x++)
            {
                for (int z = c.CellZ0; z <= c.CellZ1; z++)
                {
                    for (int e = _buckets[Hash(x, z) & (_buckets.Length - 1)]; e >= 0; e = _entryNext[e])
                    {
                        var s = _colliders[_entryCollider[e]];
                        if (s.QueryStamp == stamp)
                        {
                            continue;
                        }
                        s.QueryStamp = stamp;
                        pushed |= PushOut(c, body, s);
                    }
                }
            }
            for (int b = 0; b < _big.Count; b++)
            {
                pushed |= PushOut(c, body, _big[b]);
            }
            if (pushed)
            {
                c.Shape.Bounds(out c.Min, out c.Max);
                c.Moved = true;
            }
        }
    }

    private static bool PushOut(Collider c, Rigidbody body, Collider s)
    {
        if (s == c || !s.LiveThisStep || s.IsTrigger || !s.IsStaticBody || s.Object == c.Object)
        {
            return false;
        }
        if (!Geometry.Test(c.Shape, s.Shape, 0, out var n, out float depth) || depth <= 1e-5f)
        {
            return false;
        }
        body.Transform.Position += n * depth;
        var v = body.Velocity;
        float into = Vector3.Dot(v, n);
        if (into < 0)
        {
            body.Velocity = v - n * into;
        }
        c.ComputeShape(out c.Shape);
        return true;
    }

    private void FindPairs()
    {
        foreach (long key in _pairs)
        {
            int idA = (int)(key >> 32), idB = (int)(key & 0xffffffff);
            if (_byId.TryGetValue(idA, out var a) && _byId.TryGetValue(idB, out var b)
                && a.LiveThisStep && b.LiveThisStep && !a.Moved && !b.Moved)
            {
                _next.Add(key);
            }
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            if (!a.LiveThisStep || !a.Moved)
            {
                continue;
            }
            int stamp = ++_queryStamp;
            a.QueryStamp = stamp;
            if (a.IsBig)
            {
                for (int j = 0; j < _colliders.Count; j++)
                {
                    Consider(a, _colliders[j]);
                }
                continue;
            }
            int mask = _buckets.Length - 1;
            for (int x = a.CellX0; x <= a.CellX1; x++)
            {
                for (int z = a.CellZ0; z <= a.CellZ1; z++)
                {
                    for (int e = _buckets[Hash(x, z) & mask]; e >= 0; e = _entryNext[e])
                    {
                        var b = _colliders[_entryCollider[e]];
                        if (b.QueryStamp == stamp)
                        {
                            continue;
                        }
                        b.QueryStamp = stamp;
                        Consider(a, b);
                    }
                }
            }
            for (int j = 0; j < _big.Count; j++)
            {
                Consider(a, _big[j]);
            }
        }
    }

    private void Consider(Collider a, Collider b)
    {
        if (a == b || !b.LiveThisStep || (b.Moved && b.Slot < a.Slot) || a.Object == b.Object)
        {
            return;
        }
        if (a.Max.X + Skin < b.Min.X || b.Max.X + Skin < a.Min.X
            || a.Max.Y + Skin < b.Min.Y || b.Max.Y + Skin < a.Min.Y
            || a.Max.Z + Skin < b.Min.Z || b.Max.Z + Skin < a.Min.Z)
        {
            return;
        }
        if (!Geometry.Test(a.Shape, b.Shape, Skin, out _, out _))
        {
            return;
        }
        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        if (!_next.Add(key) || _pairs.Contains(key))
        {
            return;
        }
        bool trigger = a.IsTrigger || b.IsTrigger;
        // Scenery built touching other scenery is not news; scenery that code moves into something is.
        if (!trigger && a.IsStaticBody && b.IsStaticBody && (a.IsNew || !a.Moved) && (b.IsNew || !b.Moved))
        {
            return;
        }
        var (first, second) = a.Id < b.Id ? (a, b) : (b, a);
        _events.Add(new PairEvent(first, first.Id, second, second.Id, trigger));
    }

    private void Deliver()
    {
        // Callbacks may switch colliders off, remove objects or start new overlaps; each call checks both sides again.
        for (int i = 0; i < _events.Count; i++)
        {
            var ev = _events[i];
            Send(ev.A, ev.IdA, ev.B, ev.IdB, ev.Trigger);
            Send(ev.B, ev.IdB, ev.A, ev.IdA, ev.Trigger);
        }
        _events.Clear();
    }

    private static bool StillLive(Collider c, int id) => c.Id == id && IsLive(c);

    private void Send(Collider target, int targetId, Collider other, int otherId, bool trigger)
    {
        var list = target.Object.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (!StillLive(target, targetId) || !StillLive(other, otherId))
            {
                return;
            }
            var c = list[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (trigger)
                {
                    c.InvokeTriggerEnter(other);
                }
                else
                {
                    c.InvokeContact(other);
                }
            }
            catch (Exception ex)
            {
                _world.CountUnhandled();
                _world.Log.Error($"{c.Object.Name}: {c.GetType().Name} {(trigger ? "trigger" : "contact")} failed: {ex}");
            }
        }
    }

    // ---------------------------------------------------------------- character controllers

    internal void MoveController(CharacterController cc, Vector3 motion)
    {
        var t = cc.Transform;
        cc.ComputeShape(out var shape);
        float horizontal = new Vector2(motion.X, motion.Z).Length();
        int steps = Math.Clamp((int)MathF.Ceiling(horizontal / MathF.Max(0.05f, shape.Radius * 0.5f)), 1, 64);
        var part = motion / steps;
        for (int k = 0; k < steps; k++)
        {
            t.Position += part;
            ResolveController(cc);
        }
        cc.ComputeShape(out shape);
        float bottom = shape.Center.Y - shape.HalfSegment - shape.Radius;
        float up = cc.StepOffset;
        var from = new Vector3(shape.Center.X, bottom + up, shape.Center.Z);
        if (motion.Y <= 0 && CastStatic(from, -Vector3.UnitY, up * 2 - motion.Y, cc.Object, out float groundY))
        {
            t.Position += new Vector3(0, groundY - bottom, 0);
            cc.IsGrounded = true;
        }
        else
        {
            cc.IsGrounded = false;
        }
    }

    private void ResolveController(CharacterController cc)
    {
        for (int iteration = 0; iteration < 3; iteration++)
        {
            cc.ComputeShape(out var me);
            me.Bounds(out var min, out var max);
            bool pushed = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var s = _colliders[i];
                if (s.IsTrigger || s.Object == cc.Object || !IsLive(s) || !s.IsStaticNow())
                {
                    continue;
                }
                s.ComputeShape(out var other);
                other.Bounds(out var omin, out var omax);
                if (max.X < omin.X || omax.X < min.X || max.Y < omin.Y || omax.Y < min.Y || max.Z < omin.Z || omax.Z < min.Z)
                {
                    continue;
                }
                if (Geometry.Test(me, other, 0, out var n, out float depth) && depth > 1e-5f)
                {
                    cc.Transform.Position += n * depth;
                    me.Center += n * depth;
                    me.Bounds(out min, out max);
                    pushed = true;
                }
            }
            if (!pushed)
            {
                return;
            }
        }
    }

    private bool CastStatic(Vector3 origin, Vector3 dir, float maxDistance, SceneObject ignore, out float hitY)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var s = _colliders[i];
            if (s.IsTrigger || s.Object == ignore || !IsLive(s) || !s.IsStaticNow())
            {
                continue;
            }
            s.ComputeShape(out var shape);
            if (Geometry.Ray(shape, origin, dir, maxDistance, out float t, out _) && t < best)
            {
                best = t;
            }
        }
        hitY = origin.Y - best;
        return !float.IsInfinity(best);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The nearest collider along the ray, triggers left out unless asked for. A ray starting inside a shape does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f)
        {
            return false;
        }
        var dir = Vector3.Normalize(direction);
        float best = float.PositiveInfinity;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((c.IsTrigger && !includeTriggers) || !IsLive(c))
            {
                continue;
            }
            c.ComputeShape(out var shape);
            if (Geometry.Ray(shape, origin, dir, maxDistance, out float t, out var normal) && t < best)
            {
                best = t;
                hit = new RaycastHit { Collider = c, Distance = t, Point = origin + dir * t, Normal = normal };
            }
        }
        return hit.Collider is not null;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        results.Clear();
        if (direction.LengthSquared() < 1e-12f)
        {
            return results;
        }
        var dir = Vector3.Normalize(direction);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((c.IsTrigger && !includeTriggers) || !IsLive(c))
            {
                continue;
            }
            c.ComputeShape(out var shape);
            if (Geometry.Ray(shape, origin, dir, maxDistance, out float t, out var normal))
            {
                results.Add(new RaycastHit { Collider = c, Distance = t, Point = origin + dir * t, Normal = normal });
            }
        }
        results.Sort(ByDistance);
        return results;
    }

    /// <summary>Live colliders overlapping a sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        var probe = new ShapeData { Kind = ShapeKind.Capsule, Center = center, Radius = radius };
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((c.IsTrigger && !includeTriggers) || !IsLive(c))
            {
                continue;
            }
            c.ComputeShape(out var shape);
            if (Geometry.Test(probe, shape, 0, out _, out _))
            {
                results.Add(c);
            }
        }
        return results;
    }

    /// <summary>Live static solids, for baking walkable surfaces.</summary>
    internal void CollectStaticSolids(List<Collider> results)
    {
        results.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsTrigger && IsLive(c) && c.IsStaticNow())
            {
                results.Add(c);
            }
        }
    }
}
