using System.Numerics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Navigation;

/// <summary>
/// Marks the walkable area of a scene: a grid of <see cref="CellSize"/> over the ground between
/// <see cref="Min"/> and <see cref="Max"/> (x and z), with the footprints of static solids carved out.
/// Baked from the scene's static colliders when first needed; <see cref="Bake"/> bakes again after the scenery changed.
/// Solids whose top is less than <see cref="StepHeight"/> above the ground (the ground itself, kerbs) and
/// solids that start higher than <see cref="ClearHeight"/> (roofs, signs) are walked over or under.
/// </summary>
public sealed class NavMeshSurface : Component
{
    private static readonly (int dx, int dz, float cost)[] Neighbours =
    {
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.41421356f), (1, -1, 1.41421356f), (-1, 1, 1.41421356f), (-1, -1, 1.41421356f),
    };

    private readonly List<Collider> _solids = new();
    private bool[] _walkable = Array.Empty<bool>();
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int[] _heapNode = Array.Empty<int>();
    private float[] _heapF = Array.Empty<float>();
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _points = new();
    private int _heapCount;
    private int _search;

    /// <summary>The corner of the walkable grid with the lowest x and z.</summary>
    public Vector2 Min { get; set; } = new(-20, -20);

    /// <summary>The corner of the walkable grid with the highest x and z.</summary>
    public Vector2 Max { get; set; } = new(20, 20);

    /// <summary>
    /// The side of a grid cell in units: smaller finds paths through narrower gaps and costs more to bake and search.
    /// </summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Height of the walkable ground.</summary>
    public float GroundHeight { get; set; }

    /// <summary>How far from solids agents keep their centres.</summary>
    public float AgentRadius { get; set; } = 0.3f;

    /// <summary>Solids whose tops are lower than this above the ground are walked over.</summary>
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>Solids that start higher than this above the ground are walked under.</summary>
    public float ClearHeight { get; set; } = 2f;

    /// <summary>Whether the grid was built; it is built on first use when not.</summary>
    public bool IsBaked { get; private set; }

    /// <summary>Grid cells along x after baking.</summary>
    public int Width { get; private set; }

    /// <summary>Grid cells along z after baking.</summary>
    public int Depth { get; private set; }

    /// <summary>Walkable cells after baking.</summary>
    public int WalkableCells { get; private set; }

    /// <summary>Offers the surface to the world's agents.</summary>
    protected override void OnEnable() => World.Local<NavMeshSystem>().Add(this);

    /// <summary>Withdraws the surface from the world's agents.</summary>
    protected override void OnDisable() => Object.World?.Local<NavMeshSystem>().Remove(this);

    /// <summary>Builds the grid from the static solids in the world now.</summary>
    public void Bake()
    {
        float cell = MathF.Max(0.05f, CellSize);
        Width = Math.Max(1, (int)MathF.Ceiling((Max.X - Min.X) / cell));
        Depth = Math.Max(1, (int)MathF.Ceiling((Max.Y - Min.Y) / cell));
        int n = Width * Depth;
        _walkable = new bool[n];
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapNode = new int[n * 2];
        _heapF = new float[n * 2];
        Array.Fill(_walkable, true);
        World.Physics.CollectStaticSolids(_solids);
        foreach (var solid in _solids)
        {
            Carve(solid);
        }
        _solids.Clear();
        WalkableCells = 0;
        foreach (bool w in _walkable)
        {
            if (w)
            {
                WalkableCells++;
            }
        }
        IsBaked = true;
    }

    internal void EnsureBaked()
    {
        if (!IsBaked)
        {
            Bake();
        }
    }

    private void Carve(Collider solid)
    {
        solid.ComputeShape(out var s);
        s.Bounds(out var min, out var max);
        if (max.Y < GroundHeight + StepHeight || min.Y > GroundHeight + ClearHeight)
        {
            return;
        }
        float r = AgentRadius;
        int x0 = CellX(min.X - r), x1 = CellX(max.X + r);
        int z0 = CellZ(min.Z - r), z1 = CellZ(max.Z + r);
        for (int z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
        {
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                var c = CellCentre(x, z);
                if (Blocks(s, c.X, c.Y, r))
                {
                    _walkable[z * Width + x] = false;
                }
            }
        }
    }

    private static bool Blocks(in ShapeData s, float px, float pz, float r)
    {
        if (s.Kind == ShapeKind.Capsule)
        {
            float dx = px - s.Center.X, dz = pz - s.Center.Z;
            float reach = s.Radius + r;
            return dx * dx + dz * dz < reach * reach;
        }
        var l = s.ToLocal(new Vector3(px, 0, pz));
        float ox = MathF.Max(0, MathF.Abs(l.X) - s.Half.X);
        float oz = MathF.Max(0, MathF.Abs(l.Z) - s.Half.Z);
        return ox * ox + oz * oz < r * r;
    }

    internal int CellX(float x) => (int)MathF.Floor((x - Min.X) / CellSize);

    internal int CellZ(float z) => (int)MathF.Floor((z - Min.Y) / CellSize);

    internal Vector2 CellCentre(int x, int z) => new(Min.X + (x + 0.5f) * CellSize, Min.Y + (z + 0.5f) * CellSize);

    internal bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Y && p.Z <= Max.Y;

    internal bool IsWalkableCell(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _walkable[z * Width + x];

    /// <summary>Whether an agent may stand at a point (the cell it lies in is walkable).</summary>
    public bool IsWalkable(Vector3 p)
    {
        EnsureBaked();
        return IsWalkableCell(CellX(p.X), CellZ(p.Z));
    }

    /// <summary>The walkable point nearest to <paramref name="p"/> across the ground, no farther than <paramref name="maxDistance"/>.</summary>
    internal bool Nearest(Vector3 p, float maxDistance, out Vector3 hit)
    {
        EnsureBaked();
        int cx = CellX(p.X), cz = CellZ(p.Z);
        if (IsWalkableCell(cx, cz))
        {
            hit = new Vector3(p.X, GroundHeight, p.Z);
            return true;
        }
        int reach = float.IsInfinity(maxDistance) ? Math.Max(Width, Depth) : (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        reach = Math.Min(reach, Math.Max(Width, Depth) + Math.Abs(cx) + Math.Abs(cz));
        float best = float.PositiveInfinity;
        var bestPoint = Vector2.Zero;
        for (int ring = 1; ring <= reach; ring++)
        {
            // Once something is found, only rings that could still hold a nearer point are searched.
            if ((ring - 1) * CellSize > MathF.Sqrt(best))
            {
                break;
            }
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                bool edgeRow = z == cz - ring || z == cz + ring;
                for (int x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : 2 * ring)
                {
                    if (!IsWalkableCell(x, z))
                    {
                        continue;
                    }
                    var q = ClampIntoCell(x, z, p);
                    float d = Vector2.DistanceSquared(q, new Vector2(p.X, p.Z));
                    if (d < best)
                    {
                        best = d;
                        bestPoint = q;
                    }
                }
            }
        }
        if (best > maxDistance * maxDistance || float.IsPositiveInfinity(best))
        {
            hit = p;
            return false;
        }
        hit = new Vector3(bestPoint.X, GroundHeight, bestPoint.Y);
        return true;
    }

    private Vector2 ClampIntoCell(int x, int z, Vector3 p)
    {
        const float inset = 1e-3f;
        float x0 = Min.X + x * CellSize + inset, x1 = Min.X + (x + 1) * CellSize - inset;
        float z0 = Min.Y + z * CellSize + inset, z1 = Min.Y + (z + 1) * CellSize - inset;
        return new Vector2(Math.Clamp(p.X, x0, x1), Math.Clamp(p.Z, z0, z1));
    }

    /// <summary>
    /// Whether the straight line between two points stays on walkable cells: every cell it passes through is
    /// visited, and where it passes exactly through a corner both cells beside the corner must be walkable.
    /// </summary>
    internal bool LineClear(Vector3 a, Vector3 b)
    {
        int x = CellX(a.X), z = CellZ(a.Z);
        int endX = CellX(b.X), endZ = CellZ(b.Z);
        float dx = b.X - a.X, dz = b.Z - a.Z;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tMaxX = stepX != 0 ? (Min.X + (x + (stepX > 0 ? 1 : 0)) * CellSize - a.X) / dx : float.PositiveInfinity;
        float tMaxZ = stepZ != 0 ? (Min.Y + (z + (stepZ > 0 ? 1 : 0)) * CellSize - a.Z) / dz : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? CellSize / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? CellSize / MathF.Abs(dz) : float.PositiveInfinity;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        for (int n = 0; n <= guard; n++)
        {
            if (!IsWalkableCell(x, z))
            {
                return false;
            }
            if (x == endX && z == endZ)
            {
                return true;
            }
            if (tMaxX < tMaxZ - 1e-6f)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else if (tMaxZ < tMaxX - 1e-6f)
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            else
            {
                if (!IsWalkableCell(x + stepX, z) || !IsWalkableCell(x, z + stepZ))
                {
                    return false;
                }
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
        }
        return IsWalkableCell(endX, endZ);
    }

    /// <summary>
    /// Plans from one walkable point to another with A* over the grid (eight ways, no cutting of corners) and pulls
    /// the cell path straight where the way is clear. When the goal cannot be reached, the path ends at the reachable
    /// point nearest to it and the result is false.
    /// </summary>
    internal bool Plan(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        int sx = CellX(from.X), sz = CellZ(from.Z), gx = CellX(to.X), gz = CellZ(to.Z);
        if (!IsWalkableCell(sx, sz) || !IsWalkableCell(gx, gz))
        {
            return false;
        }
        int start = sz * Width + sx, goal = gz * Width + gx;
        if (start == goal || LineClear(from, to))
        {
            corners.Add(to);
            return true;
        }
        int search = ++_search;
        _heapCount = 0;
        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = search;
        Push(start, Heuristic(sx, sz, gx, gz));
        int bestNode = start;
        float bestH = Heuristic(sx, sz, gx, gz);
        bool reached = false;
        while (_heapCount > 0)
        {
            int node = Pop();
            if (_closed[node] == search)
            {
                continue;
            }
            _closed[node] = search;
            if (node == goal)
            {
                reached = true;
                break;
            }
            int nx = node % Width, nz = node / Width;
            float h = Heuristic(nx, nz, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                bestNode = node;
            }
            for (int k = 0; k < Neighbours.Length; k++)
            {
                var (ddx, ddz, cost) = Neighbours[k];
                int x = nx + ddx, z = nz + ddz;
                if (!IsWalkableCell(x, z))
                {
                    continue;
                }
                if (ddx != 0 && ddz != 0 && (!IsWalkableCell(nx + ddx, nz) || !IsWalkableCell(nx, nz + ddz)))
                {
                    continue;
                }
                int next = z * Width + x;
                if (_closed[next] == search)
                {
                    continue;
                }
                float g = _g[node] + cost;
                if (_seen[next] == search && g >= _g[next])
                {
                    continue;
                }
                _seen[next] = search;
                _g[next] = g;
                _parent[next] = node;
                Push(next, g + Heuristic(x, z, gx, gz));
            }
        }
        int end = reached ? goal : bestNode;
        _cells.Clear();
        for (int c = end; c != start; c = _parent[c])
        {
            _cells.Add(c);
        }
        _points.Clear();
        _points.Add(from);
        for (int k = _cells.Count - 1; k >= 1; k--)
        {
            _points.Add(Centre3(_cells[k]));
        }
        _points.Add(reached ? to : Centre3(end));
        // Pull the cell path straight: from each corner, go on to the farthest point still in clear sight.
        int last = _points.Count - 1;
        int anchor = 0;
        while (anchor < last)
        {
            int j = anchor + 1;
            while (j < last && LineClear(_points[anchor], _points[j + 1]))
            {
                j++;
            }
            corners.Add(_points[j]);
            anchor = j;
        }
        return reached;
    }

    private Vector3 Centre3(int cell)
    {
        var c = CellCentre(cell % Width, cell / Width);
        return new Vector3(c.X, GroundHeight, c.Y);
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    private void Push(int node, float f)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapNode.Length * 2);
            Array.Resize(ref _heapF, _heapF.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapF[parent] <= f)
            {
                break;
            }
            _heapNode[i] = _heapNode[parent];
            _heapF[i] = _heapF[parent];
            i = parent;
        }
        _heapNode[i] = node;
        _heapF[i] = f;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int lastNode = _heapNode[--_heapCount];
        float lastF = _heapF[_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount)
            {
                break;
            }
            if (child + 1 < _heapCount && _heapF[child + 1] < _heapF[child])
            {
                child++;
            }
            if (_heapF[child] >= lastF)
            {
                break;
            }
            _heapNode[i] = _heapNode[child];
            _heapF[i] = _heapF[child];
            i = child;
        }
        if (_heapCount > 0)
        {
            _heapNode[i] = lastNode;
            _heapF[i] = lastF;
        }
        return top;
    }
}
