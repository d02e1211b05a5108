using System.Numerics;
using Outbreak.Engine.Mathematics;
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
public sealed partial class PhysicsWorld : IPhysicsStep
{
    /// <summary>Shapes closer than this count as touching.</summary>
    public const float Skin = 0.01f;

    // Colliders up to this wide across set the grid's cell size; wider ones up to the big size are tested
    // against the cells they cover; bigger still (the ground) against everything that moved.
    private const float SmallExtent = 2f;
    private const float MinCell = 0.25f;
    private const float BigExtent = 16f;
    private const int MinGridCells = 4096;

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _big = new();
    private readonly List<Collider> _medium = new();
    private readonly List<ShapeData> _nearby = new();
    private PairSet _pairs = new();
    private PairSet _next = new();
    private List<Pair> _pairList = new();
    private List<Pair> _nextList = new();
    private readonly List<PairEvent> _events = new();
    private int _nextId = 1;
    private int _packed;

    // What the pair search reads for every candidate, packed by slot so a crowded step stays in cache.
    private Hot[] _hot = new Hot[256];
    private ShapeData[] _shapes = new ShapeData[256];
    private int[] _ids = new int[256];
    private SceneObject?[] _owners = new SceneObject?[256];

    private const byte LiveFlag = 1, MovedFlag = 2;

    // Size classes by slot: switched off, in the grid, tested against the cells it covers, tested against all.
    private const byte NotLive = 0, Small = 1, Medium = 2, Big = 3;
    private byte[] _kind = new byte[256];
    private float[] _across = new float[256];
    private int[] _cellX = new int[256];
    private int[] _cellZ = new int[256];
    private readonly List<int> _pushers = new();
    private float _widest;

    /// <summary>Whether candidates in a cell may be tested several at once where the processor can (tests compare both ways).</summary>
    internal static bool Vectorised = true;

    // The grid's entries' boxes and what the test needs of them, in the grid's order, side by side.
    private float[] _eMinX = new float[256], _eMaxX = new float[256];
    private float[] _eMinY = new float[256], _eMaxY = new float[256];
    private float[] _eMinZ = new float[256], _eMaxZ = new float[256];
    private uint[] _eLayerBit = new uint[256];
    private uint[] _eMoved = new uint[256];

    private struct Hot
    {
        public Vector3 Min;
        public Vector3 Max;
        public uint Ignores;
        public byte Flags;
        public byte Layer;
    }

    /// <summary>How many collider layers there are.</summary>
    public const int Layers = 32;

    // Bit b of entry a: layers a and b never touch.
    private readonly uint[] _ignores = new uint[Layers];

    // The small colliders, rebuilt every step. Each sits in the one cell that holds the low corner of its box, and
    // the cells are as wide as the widest of them, so two that touch sit in the same or neighbouring cells.
    private readonly BroadPhaseGrid _grid = new();

    private static readonly IComparer<RaycastHit> ByDistance = Comparer<RaycastHit>.Create(static (a, b) => a.Distance.CompareTo(b.Distance));

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>The world these colliders and bodies belong to.</summary>
    public World World => _world;

    /// <summary>The pull on bodies that use gravity, per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Colliders switched on in this world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs of colliders touching after the last step.</summary>
    public int TouchingPairs => _pairs.Count;

    /// <summary>
    /// Lets colliders of two layers pass through each other unreported (or meet again), from the next step on: for
    /// kinds that never react to each other, such as a crowd's members, whose touching pairs grow with its square.
    /// </summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(a);
        ArgumentOutOfRangeException.ThrowIfNegative(b);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(a, Layers - 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(b, Layers - 1);
        if (GetIgnoreLayerCollision(a, b) == ignore)
        {
            return;
        }
        if (ignore)
        {
            _ignores[a] |= 1u << b;
            _ignores[b] |= 1u << a;
        }
        else
        {
            _ignores[a] &= ~(1u << b);
            _ignores[b] &= ~(1u << a);
        }
        // Pairs kept from the last step are looked at again under the new rule.
        foreach (var c in _colliders)
        {
            c.HasPrevious = false;
        }
    }

    /// <summary>Whether colliders of two layers pass through each other unreported.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a < Layers && (uint)b < Layers && (_ignores[a] & (1u << b)) != 0;

    /// <summary>Whether two switched-on colliders were touching after the last step.</summary>
    public bool AreTouching(Collider a, Collider b) => a.Slot >= 0 && b.Slot >= 0 && _pairs.Contains(PairSet.Key(a.Id, b.Id));

    private readonly record struct PairEvent(Collider A, int IdA, Collider B, int IdB, bool Trigger);

    private readonly record struct Pair(Collider A, int IdA, int SlotA, Collider B, int IdB, int SlotB);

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
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0)
        {
            return;
        }
        SwapOut(_colliders, c.Slot, static (moved, slot) => moved.Slot = slot);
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
        SwapOut(_bodies, body.Slot, static (moved, slot) => moved.Slot = slot);
        body.Slot = -1;
    }

    // Every member keeps its index in the list, so one leaves by the last taking its place.
    private static void SwapOut<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            setSlot(moved, slot);
        }
        list.RemoveAt(last);
    }

    private static bool IsLive(Collider c) => c.Slot >= 0 && c.IsActiveAndEnabled;

    // ---------------------------------------------------------------- the step

    void IPhysicsStep.Step(float dt) => Step(dt);

    internal void Step(float dt)
    {
        MoveBodies(dt);
        UpdateShapes();
        BuildGrid();
        PushBodiesOut();
        FindPairs();
        (_pairs, _next) = (_next, _pairs);
        _next.Clear();
        (_pairList, _nextList) = (_nextList, _pairList);
        _nextList.Clear();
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

    // Every switched-on collider is read once a step, here: its shape and bounds worked out, what the pair search
    // needs of it packed by slot, and its size class noted. A crowd's colliders lie all over the heap, so each
    // further pass over them would cost a walk through memory again.
    private void UpdateShapes()
    {
        int n = _colliders.Count;
        // Slots left empty since the last step must not keep removed objects alive.
        if (_packed > n)
        {
            Array.Clear(_owners, n, Math.Min(_packed, _owners.Length) - n);
        }
        _packed = n;
        if (_hot.Length < n)
        {
            int size = Math.Max(n, _hot.Length * 2);
            _hot = new Hot[size];
            _shapes = new ShapeData[size];
            _ids = new int[size];
            _owners = new SceneObject?[size];
            _kind = new byte[size];
            _across = new float[size];
            _cellX = new int[size];
            _cellZ = new int[size];
        }
        _big.Clear();
        _medium.Clear();
        _pushers.Clear();
        _widest = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            ref var h = ref _hot[i];
            _ids[i] = c.Id;
            c.LiveThisStep = c.IsActiveAndEnabled;
            if (!c.LiveThisStep)
            {
                h.Flags = 0;
                _owners[i] = null;
                _kind[i] = NotLive;
                continue;
            }
            c.IsStaticBody = c.IsStaticNow();
            c.ComputeShape(out var shape);
            c.IsNew = !c.HasPrevious;
            // The shape kept from the last step it was switched on in, pushes included.
            c.Moved = c.IsNew || !shape.SameAs(c.Shape);
            c.HasPrevious = true;
            c.Shape = shape;
            shape.Bounds(out c.Min, out c.Max);
            float across = MathF.Max(c.Max.X - c.Min.X, c.Max.Z - c.Min.Z) + 2 * Skin;
            _across[i] = across;
            if (!(across <= BigExtent))
            {
                _kind[i] = Big;
                _big.Add(c);
            }
            else
            {
                _kind[i] = Small;
                if (across <= SmallExtent)
                {
                    _widest = MathF.Max(_widest, across);
                }
            }
            h.Flags = (byte)(LiveFlag | (c.Moved ? MovedFlag : 0));
            h.Layer = (byte)c.Layer;
            h.Ignores = _ignores[c.Layer];
            h.Min = c.Min - new Vector3(Skin);
            h.Max = c.Max;
            _shapes[i] = shape;
            _owners[i] = c.Object;
            if (!c.IsTrigger && !c.IsStaticBody)
            {
                _pushers.Add(i);
            }
        }
    }

    private void PushBodiesOut()
    {
        for (int p = 0; p < _pushers.Count; p++)
        {
            int slot = _pushers[p];
            var c = _colliders[slot];
            var body = c.Object.GetComponentInParent<Rigidbody>();
            if (body is null || body.IsKinematic || !body.IsActiveAndEnabled)
            {
                continue;
            }
            bool pushed = false;
            CellsNear(c.Min, c.Max, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int k = z * _grid.Width + x;
                    for (int e = _grid.Start(k), end = _grid.End(k); e < end; e++)
                    {
                        pushed |= PushOut(c, body, _colliders[_grid.Entry(e)]);
                    }
                }
            }
            for (int m = 0; m < _medium.Count; m++)
            {
                pushed |= PushOut(c, body, _medium[m]);
            }
            for (int b = 0; b < _big.Count; b++)
            {
                pushed |= PushOut(c, body, _big[b]);
            }
            if (pushed)
            {
                c.Shape.Bounds(out c.Min, out c.Max);
                c.Moved = true;
                ref var h = ref _hot[slot];
                h.Flags |= MovedFlag;
                h.Min = c.Min - new Vector3(Skin);
                h.Max = c.Max;
                _shapes[slot] = c.Shape;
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
}
