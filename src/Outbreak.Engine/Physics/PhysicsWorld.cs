using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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

    public World World => _world;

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

    private void BuildGrid()
    {
        int n = _colliders.Count;
        float cell = MathF.Max(_widest, MinCell);
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        int small = 0;
        for (int i = 0; i < n; i++)
        {
            if (_kind[i] != Small)
            {
                continue;
            }
            if (_across[i] > cell)
            {
                _kind[i] = Medium;
                _medium.Add(_colliders[i]);
                continue;
            }
            small++;
            ref var h = ref _hot[i];
            minX = MathF.Min(minX, h.Min.X);
            minZ = MathF.Min(minZ, h.Min.Z);
            maxX = MathF.Max(maxX, h.Min.X);
            maxZ = MathF.Max(maxZ, h.Min.Z);
        }
        if (small == 0)
        {
            _grid.Clear();
            return;
        }
        // A crowd spread very thin gets coarser cells rather than a huge grid; wider cells keep every pair in reach.
        _grid.Reset(cell, minX, minZ, maxX, maxZ, Math.Max(MinGridCells, 4L * small));
        for (int i = 0; i < n; i++)
        {
            if (_kind[i] == Small)
            {
                _cellX[i] = _grid.Column(_hot[i].Min.X);
                _cellZ[i] = _grid.Row(_hot[i].Min.Z);
                _grid.Count(_cellX[i], _cellZ[i]);
            }
        }
        _grid.Seal(small);
        for (int i = 0; i < n; i++)
        {
            if (_kind[i] == Small)
            {
                _grid.Place(_cellX[i], _cellZ[i], i);
            }
        }
    }

    /// <summary>The grid cells whose small colliders could touch a box, clamped to the grid.</summary>
    private void CellsNear(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        float cell = _grid.CellSize;
        _grid.Range(min.X - 2 * Skin - cell, min.Z - 2 * Skin - cell, max.X + Skin, max.Z + Skin, out x0, out z0, out x1, out z1);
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

    // Decided once a step, so the packed entries and the test that reads them always agree.
    private bool _eightAtATime;

    private void PackEntries()
    {
        _eightAtATime = Vectorised && Vector256.IsHardwareAccelerated;
        if (!_eightAtATime)
        {
            return;
        }
        int n = _grid.Cells > 0 ? _grid.End(_grid.Cells - 1) : 0;
        if (_eMinX.Length < n)
        {
            int size = Math.Max(n, _eMinX.Length * 2);
            _eMinX = new float[size];
            _eMaxX = new float[size];
            _eMinY = new float[size];
            _eMaxY = new float[size];
            _eMinZ = new float[size];
            _eMaxZ = new float[size];
            _eLayerBit = new uint[size];
            _eMoved = new uint[size];
        }
        for (int e = 0; e < n; e++)
        {
            ref var h = ref _hot[_grid.Entry(e)];
            _eMinX[e] = h.Min.X;
            _eMaxX[e] = h.Max.X;
            _eMinY[e] = h.Min.Y;
            _eMaxY[e] = h.Max.Y;
            _eMinZ[e] = h.Min.Z;
            _eMaxZ[e] = h.Max.Z;
            _eLayerBit[e] = 1u << h.Layer;
            _eMoved[e] = (h.Flags & MovedFlag) != 0 ? uint.MaxValue : 0;
        }
    }

    private void FindPairs()
    {
        int count = _colliders.Count;
        PackEntries();
        for (int i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            // Pairs where neither side moved still touch; a side switched off since has a new id or none.
            int sa = SlotOf(p.A, p.IdA, p.SlotA, count), sb = SlotOf(p.B, p.IdB, p.SlotB, count);
            if (sa < 0 || sb < 0)
            {
                continue;
            }
            byte fa = _hot[sa].Flags, fb = _hot[sb].Flags;
            if ((fa & LiveFlag) != 0 && (fb & LiveFlag) != 0 && ((fa | fb) & MovedFlag) == 0)
            {
                _next.Add(PairSet.Key(p.IdA, p.IdB));
                _nextList.Add(new Pair(p.A, p.IdA, sa, p.B, p.IdB, sb));
            }
        }
        // Small against small: each cell against itself and four of its neighbours, so every pair of cells
        // that could hold a touching pair is looked at once.
        int gridW = _grid.Width, gridH = _grid.Height;
        for (int z = 0; z < gridH; z++)
        {
            for (int x = 0; x < gridW; x++)
            {
                int k = z * gridW + x;
                int start = _grid.Start(k), end = _grid.End(k);
                for (int u = start; u < end; u++)
                {
                    int i = _grid.Entry(u);
                    SameCell(i, u + 1, end);
                    if (x + 1 < gridW)
                    {
                        if (z > 0)
                        {
                            Against(i, k - gridW + 1);
                        }
                        Against(i, k + 1);
                        if (z + 1 < gridH)
                        {
                            Against(i, k + gridW + 1);
                        }
                    }
                    if (z + 1 < gridH)
                    {
                        Against(i, k + gridW);
                    }
                }
            }
        }
        // Wider ones against the small ones in the cells they reach, and against each other once.
        for (int m = 0; m < _medium.Count; m++)
        {
            var c = _medium[m];
            int i = c.Slot;
            CellsNear(c.Min, c.Max, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int k = z * gridW + x;
                    CheckRange(i, _grid.Start(k), _grid.End(k));
                }
            }
            for (int n = m + 1; n < _medium.Count; n++)
            {
                Check(i, _medium[n].Slot);
            }
        }
        // Big ones (the ground) against everything, and against each other once.
        for (int b = 0; b < _big.Count; b++)
        {
            int i = _big[b].Slot;
            for (int j = 0; j < count; j++)
            {
                if (j != i && !(_kind[j] == Big && j < i))
                {
                    Check(i, j);
                }
            }
        }
    }

    private void SameCell(int i, int from, int end) => CheckRange(i, from, end);

    private void Against(int i, int cell) => CheckRange(i, _grid.Start(cell), _grid.End(cell));

    /// <summary><see cref="Check"/> of one collider against a run of grid entries, in their order.</summary>
    private void CheckRange(int i, int from, int end)
    {
        int e = from;
        if (_eightAtATime && end - e >= Vector256<float>.Count)
        {
            // A packed crowd puts dozens in a cell: eight at a time are told apart, and those that meet are
            // worked out one by one, in the order a plain sweep would.
            ref var ha = ref _hot[i];
            var aMinX = Vector256.Create(ha.Min.X);
            var aMaxX = Vector256.Create(ha.Max.X);
            var aMinY = Vector256.Create(ha.Min.Y);
            var aMaxY = Vector256.Create(ha.Max.Y);
            var aMinZ = Vector256.Create(ha.Min.Z);
            var aMaxZ = Vector256.Create(ha.Max.Z);
            var aMoved = Vector256.Create((ha.Flags & MovedFlag) != 0 ? uint.MaxValue : 0u);
            var ignores = Vector256.Create(ha.Ignores);
            ref float minX = ref MemoryMarshal.GetArrayDataReference(_eMinX);
            ref float maxX = ref MemoryMarshal.GetArrayDataReference(_eMaxX);
            ref float minY = ref MemoryMarshal.GetArrayDataReference(_eMinY);
            ref float maxY = ref MemoryMarshal.GetArrayDataReference(_eMaxY);
            ref float minZ = ref MemoryMarshal.GetArrayDataReference(_eMinZ);
            ref float maxZ = ref MemoryMarshal.GetArrayDataReference(_eMaxZ);
            ref uint layerBit = ref MemoryMarshal.GetArrayDataReference(_eLayerBit);
            ref uint moved = ref MemoryMarshal.GetArrayDataReference(_eMoved);
            for (; e + Vector256<float>.Count <= end; e += Vector256<float>.Count)
            {
                var at = (nuint)e;
                var overlap = Vector256.GreaterThanOrEqual(aMaxX, Vector256.LoadUnsafe(ref minX, at))
                    & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref maxX, at), aMinX)
                    & Vector256.GreaterThanOrEqual(aMaxZ, Vector256.LoadUnsafe(ref minZ, at))
                    & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref maxZ, at), aMinZ)
                    & Vector256.GreaterThanOrEqual(aMaxY, Vector256.LoadUnsafe(ref minY, at))
                    & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref maxY, at), aMinY);
                var meets = overlap.AsUInt32()
                    & (aMoved | Vector256.LoadUnsafe(ref moved, at))
                    & Vector256.Equals(ignores & Vector256.LoadUnsafe(ref layerBit, at), Vector256<uint>.Zero);
                uint mask = meets.ExtractMostSignificantBits();
                while (mask != 0)
                {
                    int k = BitOperations.TrailingZeroCount(mask);
                    mask &= mask - 1;
                    Touch(i, _grid.Entry(e + k));
                }
            }
        }
        for (; e < end; e++)
        {
            Check(i, _grid.Entry(e));
        }
    }

    private void Check(int i, int j)
    {
        ref var ha = ref _hot[i];
        ref var hb = ref _hot[j];
        // One branch for the whole test: a crowd's boxes overlap at random, so separate branches would mostly
        // be guessed wrong.
        bool overlap = (ha.Max.X >= hb.Min.X) & (hb.Max.X >= ha.Min.X)
            & (ha.Max.Z >= hb.Min.Z) & (hb.Max.Z >= ha.Min.Z)
            & (ha.Max.Y >= hb.Min.Y) & (hb.Max.Y >= ha.Min.Y)
            & (((ha.Flags | hb.Flags) & MovedFlag) != 0) & ((hb.Flags & LiveFlag) != 0)
            & (((ha.Ignores >> hb.Layer) & 1) == 0);
        if (overlap)
        {
            Touch(i, j);
        }
    }

    /// <summary>Where a collider of a remembered pair sits now, or -1 when it has been switched off since.</summary>
    private int SlotOf(Collider c, int id, int slot, int count)
    {
        if ((uint)slot < (uint)count && _ids[slot] == id)
        {
            return slot;
        }
        return c.Id == id && c.Slot >= 0 ? c.Slot : -1;
    }

    private void Touch(int i, int j)
    {
        ref var sa = ref _shapes[i];
        ref var sb = ref _shapes[j];
        if (sa.Kind == ShapeKind.Capsule && sb.Kind == ShapeKind.Capsule)
        {
            // The crowd's common case, worked out here without the general test.
            float dx = sa.Center.X - sb.Center.X, dz = sa.Center.Z - sb.Center.Z;
            float gap = MathF.Max(0, MathF.Abs(sa.Center.Y - sb.Center.Y) - sa.HalfSegment - sb.HalfSegment);
            float reach = sa.Radius + sb.Radius + Skin;
            if (dx * dx + dz * dz + gap * gap > reach * reach)
            {
                return;
            }
        }
        else if (!Geometry.Test(sa, sb, Skin, out _, out _))
        {
            return;
        }
        if (_owners[i] == _owners[j])
        {
            return;
        }
        long key = PairSet.Key(_ids[i], _ids[j]);
        if (!_next.Add(key))
        {
            return;
        }
        var a = _colliders[i];
        var b = _colliders[j];
        _nextList.Add(new Pair(a, _ids[i], i, b, _ids[j], j));
        if (_pairs.Contains(key))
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
        float up = cc.StepOffset;
        GatherStaticSolids(cc, shape, motion, up * 2 - MathF.Min(0, motion.Y));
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
        var from = new Vector3(shape.Center.X, bottom + up, shape.Center.Z);
        if (motion.Y <= 0 && CastNearby(from, -Vector3.UnitY, up * 2 - motion.Y, out float groundY))
        {
            t.Position += new Vector3(0, groundY - bottom, 0);
            cc.IsGrounded = true;
        }
        else
        {
            cc.IsGrounded = false;
        }
        _nearby.Clear();
    }

    /// <summary>The static solids a controller's move could reach, with their shapes as they are now.</summary>
    private void GatherStaticSolids(CharacterController cc, in ShapeData shape, Vector3 motion, float below)
    {
        _nearby.Clear();
        shape.Bounds(out var min, out var max);
        var moved = new Vector3(motion.X, motion.Y, motion.Z);
        min = Vector3.Min(min, min + moved) - new Vector3(Skin, below + Skin, Skin);
        max = Vector3.Max(max, max + moved) + new Vector3(Skin);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var s = _colliders[i];
            if (s.IsTrigger || s.Object == cc.Object || !IsLive(s))
            {
                continue;
            }
            // Scenery does not move, so last step's bounds rule most colliders out without working out their shapes.
            if (s.HasPrevious && !s.IsNew)
            {
                var pmin = s.Min - new Vector3(1);
                var pmax = s.Max + new Vector3(1);
                if (max.X < pmin.X || pmax.X < min.X || max.Y < pmin.Y || pmax.Y < min.Y || max.Z < pmin.Z || pmax.Z < min.Z)
                {
                    continue;
                }
            }
            if (!s.IsStaticNow())
            {
                continue;
            }
            s.ComputeShape(out var other);
            other.Bounds(out var omin, out var omax);
            if (max.X < omin.X || omax.X < min.X || max.Y < omin.Y || omax.Y < min.Y || max.Z < omin.Z || omax.Z < min.Z)
            {
                continue;
            }
            _nearby.Add(other);
        }
    }

    private void ResolveController(CharacterController cc)
    {
        for (int iteration = 0; iteration < 3; iteration++)
        {
            cc.ComputeShape(out var me);
            bool pushed = false;
            for (int i = 0; i < _nearby.Count; i++)
            {
                if (Geometry.Test(me, _nearby[i], 0, out var n, out float depth) && depth > 1e-5f)
                {
                    cc.Transform.Position += n * depth;
                    me.Center += n * depth;
                    pushed = true;
                }
            }
            if (!pushed)
            {
                return;
            }
        }
    }

    private bool CastNearby(Vector3 origin, Vector3 dir, float maxDistance, out float hitY)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < _nearby.Count; i++)
        {
            if (Geometry.Ray(_nearby[i], origin, dir, maxDistance, out float t, out _) && t < best)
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
            if (MayMeet(shape, origin, dir, MathF.Min(maxDistance, best)) && Geometry.Ray(shape, origin, dir, maxDistance, out float t, out var normal) && t < best)
            {
                best = t;
                hit = new RaycastHit { Collider = c, Distance = t, Point = origin + dir * t, Normal = normal };
            }
        }
        return hit.Collider is not null;
    }

    /// <summary>The nearest collider under a pixel of the screen, seen through <paramref name="camera"/> (picking on the ground).</summary>
    public bool ScreenRaycast(Outbreak.Engine.Rendering.Camera camera, Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        var (origin, direction) = camera.ScreenPointToRay(screenPoint);
        return Raycast(origin, direction, out hit, maxDistance, includeTriggers);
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
            if (MayMeet(shape, origin, dir, maxDistance) && Geometry.Ray(shape, origin, dir, maxDistance, out float t, out var normal))
            {
                results.Add(new RaycastHit { Collider = c, Distance = t, Point = origin + dir * t, Normal = normal });
            }
        }
        results.Sort(ByDistance);
        return results;
    }

    /// <summary>
    /// False only when the ray's stretch up to <paramref name="reach"/> misses the upright box around a capsule by
    /// more than rounding could make up: the crowd's capsules are ruled out without the full test. Boxes go to
    /// the full test, which is a box test already.
    /// </summary>
    private static bool MayMeet(in ShapeData s, Vector3 origin, Vector3 dir, float reach)
    {
        if (s.Kind != ShapeKind.Capsule)
        {
            return true;
        }
        // The full test squares the distance from the ray's start, so far from it its rounding reaches further out.
        float slack = 1e-3f * (1 + MathF.Abs(s.Radius))
            + 1e-3f * (MathF.Abs(origin.X - s.Center.X) + MathF.Abs(origin.Y - s.Center.Y) + MathF.Abs(origin.Z - s.Center.Z))
            + 1e-5f * (MathF.Abs(s.Center.X) + MathF.Abs(s.Center.Y) + MathF.Abs(s.Center.Z));
        float across = s.Radius + slack;
        float up = s.HalfSegment + across;
        float near = 0, far = reach;
        return Slab(origin.X, dir.X, s.Center.X - across, s.Center.X + across, ref near, ref far)
            && Slab(origin.Y, dir.Y, s.Center.Y - up, s.Center.Y + up, ref near, ref far)
            && Slab(origin.Z, dir.Z, s.Center.Z - across, s.Center.Z + across, ref near, ref far);
    }

    private static bool Slab(float o, float d, float min, float max, ref float near, ref float far)
    {
        if (d == 0)
        {
            // Not a number anywhere rules nothing out.
            return !(o < min || o > max);
        }
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b)
        {
            (a, b) = (b, a);
        }
        if (a > near)
        {
            near = a;
        }
        if (b < far)
        {
            far = b;
        }
        return !(near > far);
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
