using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Outbreak.Engine.Navigation;

/// <summary>A world's walkable surfaces and agents, and the per-frame neighbour grid that keeps crowds apart.</summary>
internal sealed class NavMeshSystem
{
    // Cells as wide as the widest pair can reach, so an agent's neighbours lie in its own cell and the eight around it.
    private const float SmallestCell = 0.1f;
    private const float CellWithoutWidth = 1f;
    private const int SmallestTable = 4096;

    /// <summary>
    /// The most neighbours whose pushes an agent adds up in a frame, nearest cells first: in a dense pile the push
    /// costs the same per agent however many more stand around.
    /// </summary>
    internal const int MaxNeighbours = 10;

    // The eight cells around an agent's own, which is looked at first.
    private static readonly (int X, int Z)[] Around = [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];

    private readonly List<NavMeshSurface> _surfaces = new();
    private readonly List<NavMeshAgent> _agents = new();
    // The agents by bucket, each bucket's run latest agent first, with what the push reads of them beside:
    // a bucket is read in one sweep of memory rather than agent object by agent object.
    private int[] _bucketStart = new int[SmallestTable + 1];
    private int[] _bucketFill = new int[SmallestTable];
    private int _bucketMask = SmallestTable - 1;
    private float _cellSize = CellWithoutWidth;
    private int[] _agentBuckets = new int[256];
    private Neighbour[] _agentNeighbours = new Neighbour[256];
    private Neighbour[] _sorted = new Neighbour[256];
    // The entries' ground positions again, side by side, so the distance test runs over several at once.
    private float[] _xs = new float[256];
    private float[] _zs = new float[256];
    private int[] _entryOf = new int[256];
    private long _builtFrame = -1;
    private int _builtCount;
    private float _widest;

    /// <summary>Whether the distance test may take several neighbours at once where the processor can (tests compare both ways).</summary>
    internal static bool Vectorised = true;

    /// <summary>Something the neighbour grid keeps has changed: it is built again at the next look.</summary>
    public void AgentsChanged() => _builtFrame = -1;

    public List<NavMeshAgent> Agents => _agents;

    public void Add(NavMeshSurface surface)
    {
        if (!_surfaces.Contains(surface))
        {
            _surfaces.Add(surface);
        }
    }

    public void Remove(NavMeshSurface surface) => _surfaces.Remove(surface);

    public void Add(NavMeshAgent agent)
    {
        if (agent.SystemSlot < 0)
        {
            agent.SystemSlot = _agents.Count;
            _agents.Add(agent);
        }
    }

    public void Remove(NavMeshAgent agent)
    {
        int slot = agent.SystemSlot;
        if (slot < 0)
        {
            return;
        }
        int last = _agents.Count - 1;
        if (slot != last)
        {
            _agents[slot] = _agents[last];
            _agents[slot].SystemSlot = slot;
        }
        _agents.RemoveAt(last);
        agent.SystemSlot = -1;
        _builtFrame = -1;
    }

    /// <summary>The surface under a point, or else the first one there is.</summary>
    public NavMeshSurface? SurfaceFor(Vector3 p)
    {
        NavMeshSurface? first = null;
        for (int i = 0; i < _surfaces.Count; i++)
        {
            var s = _surfaces[i];
            if (!s.IsActiveAndEnabled)
            {
                continue;
            }
            first ??= s;
            if (s.Contains(p))
            {
                return s;
            }
        }
        return first;
    }

    private int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & _bucketMask;

    private int Cell(float v) => (int)MathF.Floor(v / _cellSize);

    private void Build(long frame)
    {
        _builtFrame = frame;
        int n = _agents.Count;
        // Twice as many buckets as agents, so cells seldom share one (those that do are told apart by their key).
        int table = Math.Max(SmallestTable, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, 2 * n)));
        if (_bucketFill.Length != table)
        {
            _bucketStart = new int[table + 1];
            _bucketFill = new int[table];
            _bucketMask = table - 1;
        }
        Array.Clear(_bucketStart);
        if (_sorted.Length < n)
        {
            int size = Math.Max(n, _sorted.Length * 2);
            _sorted = new Neighbour[size];
            _xs = new float[size];
            _zs = new float[size];
            _agentNeighbours = new Neighbour[size];
            _agentBuckets = new int[size];
            _entryOf = new int[size];
        }
        _widest = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            // Not a number stays so, and then nothing is ruled out by distance.
            _widest = float.IsNaN(a.Radius) ? float.NaN : MathF.Max(_widest, MathF.Abs(a.Radius));
        }
        float reach = 2 * _widest;
        _cellSize = float.IsFinite(reach) ? MathF.Max(reach, SmallestCell) : CellWithoutWidth;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            var p = a.AgentPosition;
            int x = Cell(p.X), z = Cell(p.Z);
            int b = Bucket(x, z);
            _agentBuckets[i] = b;
            _agentNeighbours[i] = new Neighbour(p, a.Radius, i, a.IsOnNavMesh, x, z);
            _bucketStart[b + 1]++;
        }
        for (int b = 0; b < table; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
        }
        Array.Copy(_bucketStart, _bucketFill, table);
        // Latest first within a bucket: the order the pushes have always been added up in.
        for (int i = n - 1; i >= 0; i--)
        {
            int e = _bucketFill[_agentBuckets[i]]++;
            _sorted[e] = _agentNeighbours[i];
            _xs[e] = _agentNeighbours[i].Position.X;
            _zs[e] = _agentNeighbours[i].Position.Z;
            _entryOf[i] = e;
        }
        _builtCount = n;
    }

    private record struct Neighbour(Vector3 Position, float Radius, int Slot, bool OnNavMesh, int CellX, int CellZ);

    /// <summary>
    /// An agent came onto the surface or left it: the grid keeps its place from the last build, as it keeps
    /// everybody's, and only the flag is brought up to date.
    /// </summary>
    public void OnNavMeshChanged(NavMeshAgent agent)
    {
        int slot = agent.SystemSlot;
        if (_builtFrame >= 0 && (uint)slot < (uint)_builtCount)
        {
            _sorted[_entryOf[slot]].OnNavMesh = agent.IsOnNavMesh;
        }
    }

    /// <summary>
    /// A push away from agents standing closer than their radii allow, as a velocity: the pushes of the agent's own
    /// cell first (latest agent first), then of the cells around it, up to <see cref="MaxNeighbours"/> of them.
    /// </summary>
    public Vector3 Separation(NavMeshAgent me, long frame, float strength)
    {
        if (_builtFrame != frame || _builtCount != _agents.Count)
        {
            Build(frame);
        }
        var p = me.AgentPosition;
        int cx = Cell(p.X), cz = Cell(p.Z);
        var push = Vector3.Zero;
        int pushes = 0;
        // No pair farther apart than this touches; testing it first spares reading most neighbours at all.
        float far = MathF.Abs(me.Radius) + _widest;
        far *= far;
        for (int k = -1; k < Around.Length && pushes < MaxNeighbours; k++)
        {
            var (dx, dz) = k < 0 ? (0, 0) : Around[k];
            PushFromCell(me, p, cx + dx, cz + dz, far, strength, ref push, ref pushes);
        }
        return push;
    }

    private void PushFromCell(NavMeshAgent me, Vector3 p, int x, int z, float far, float strength, ref Vector3 push, ref int pushes)
    {
        int b = Bucket(x, z);
        int e = _bucketStart[b], end = _bucketStart[b + 1];
        if (Vectorised && Vector256.IsHardwareAccelerated && end - e >= Vector256<float>.Count)
        {
            // Eight at a time rule out the far ones; the near ones are added up one by one, in order.
            var px = Vector256.Create(p.X);
            var pz = Vector256.Create(p.Z);
            var vfar = Vector256.Create(far);
            ref float xs = ref MemoryMarshal.GetArrayDataReference(_xs);
            ref float zs = ref MemoryMarshal.GetArrayDataReference(_zs);
            for (; e + Vector256<float>.Count <= end; e += Vector256<float>.Count)
            {
                var ox = px - Vector256.LoadUnsafe(ref xs, (nuint)e);
                var oz = pz - Vector256.LoadUnsafe(ref zs, (nuint)e);
                // Not "nearer than": a distance that is not a number is not ruled out.
                uint near = ~Vector256.GreaterThanOrEqual(ox * ox + oz * oz, vfar).ExtractMostSignificantBits() & 0xFF;
                while (near != 0)
                {
                    int k = BitOperations.TrailingZeroCount(near);
                    near &= near - 1;
                    ref readonly var other = ref _sorted[e + k];
                    if (other.CellX == x && other.CellZ == z && Push(me, p, in other, strength, ref push) && ++pushes == MaxNeighbours)
                    {
                        return;
                    }
                }
            }
        }
        for (; e < end; e++)
        {
            ref readonly var other = ref _sorted[e];
            float ox = p.X - other.Position.X, oz = p.Z - other.Position.Z;
            if (ox * ox + oz * oz >= far || other.CellX != x || other.CellZ != z)
            {
                continue;
            }
            if (Push(me, p, in other, strength, ref push) && ++pushes == MaxNeighbours)
            {
                return;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Push(NavMeshAgent me, Vector3 p, in Neighbour other, float strength, ref Vector3 push)
    {
        if (other.Slot == me.SystemSlot || !other.OnNavMesh)
        {
            return false;
        }
        var q = other.Position;
        float ox = p.X - q.X, oz = p.Z - q.Z;
        float d2 = ox * ox + oz * oz;
        float reach = me.Radius + other.Radius;
        if (d2 >= reach * reach)
        {
            return false;
        }
        float d = MathF.Sqrt(d2);
        if (d < 1e-4f)
        {
            // Two agents on the same spot part along a direction fixed by their order.
            push += new Vector3(me.SystemSlot < other.Slot ? strength : -strength, 0, 0);
            return true;
        }
        float overlap = (reach - d) / reach;
        push += new Vector3(ox / d, 0, oz / d) * (overlap * strength);
        return true;
    }
}
