using System.Numerics;

namespace Outbreak.Engine.Navigation;

/// <summary>A world's walkable surfaces and agents, and the per-frame neighbour grid that keeps crowds apart.</summary>
internal sealed class NavMeshSystem
{
    private const float NeighbourCell = 1f;
    private const int BucketCount = 4096;

    private readonly List<NavMeshSurface> _surfaces = new();
    private readonly List<NavMeshAgent> _agents = new();
    private readonly int[] _buckets = new int[BucketCount];
    private int[] _next = new int[256];
    private Vector3[] _positions = new Vector3[256];
    private long _builtFrame = -1;
    private int _builtCount;
    private float _widest;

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

    private static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (BucketCount - 1);

    private static int Cell(float v) => (int)MathF.Floor(v / NeighbourCell);

    private void Build(long frame)
    {
        _builtFrame = frame;
        Array.Fill(_buckets, -1);
        int n = _agents.Count;
        if (_next.Length < n)
        {
            int size = Math.Max(n, _next.Length * 2);
            _next = new int[size];
            _positions = new Vector3[size];
        }
        _widest = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            var p = a.AgentPosition;
            _positions[i] = p;
            // Not a number stays so, and then nothing is ruled out by distance.
            _widest = float.IsNaN(a.Radius) ? float.NaN : MathF.Max(_widest, MathF.Abs(a.Radius));
            int b = Bucket(Cell(p.X), Cell(p.Z));
            _next[i] = _buckets[b];
            _buckets[b] = i;
        }
        _builtCount = n;
    }

    /// <summary>A push away from agents standing closer than their radii allow, as a velocity.</summary>
    public Vector3 Separation(NavMeshAgent me, long frame, float strength)
    {
        if (_builtFrame != frame || _builtCount != _agents.Count)
        {
            Build(frame);
        }
        var p = me.AgentPosition;
        int cx = Cell(p.X), cz = Cell(p.Z);
        var push = Vector3.Zero;
        // No pair farther apart than this touches; testing it first spares reading most neighbours at all.
        float far = MathF.Abs(me.Radius) + _widest;
        far *= far;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int i = _buckets[Bucket(cx + dx, cz + dz)]; i >= 0; i = _next[i])
                {
                    var q = _positions[i];
                    float ox = p.X - q.X, oz = p.Z - q.Z;
                    float d2 = ox * ox + oz * oz;
                    if (d2 >= far)
                    {
                        continue;
                    }
                    var other = _agents[i];
                    if (other == me || !other.IsOnNavMesh)
                    {
                        continue;
                    }
                    float reach = me.Radius + other.Radius;
                    if (d2 >= reach * reach)
                    {
                        continue;
                    }
                    float d = MathF.Sqrt(d2);
                    if (d < 1e-4f)
                    {
                        // Two agents on the same spot part along a direction fixed by their order.
                        push += new Vector3(me.SystemSlot < other.SystemSlot ? strength : -strength, 0, 0);
                        continue;
                    }
                    float overlap = (reach - d) / reach;
                    push += new Vector3(ox / d, 0, oz / d) * (overlap * strength);
                }
            }
        }
        return push;
    }
}
