using System.Numerics;
using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Scenes;

/// <summary>
/// One tag's active objects bucketed by where they stand on the ground plane, for nearest searches that choose
/// exactly what a scan of the whole list would: the smallest squared distance below the bound, and of equals the
/// one earliest in the list. The positions are taken when the grid is built; it is rebuilt whenever anything that
/// could shift one of them has moved (see <see cref="Transform"/>), so they are always the objects' positions now.
/// </summary>
internal sealed class NearestGrid
{
    private const float MinCell = 0.5f;
    private const float PerCell = 2f;

    // Beyond this the cells lose their precision; a grid that reaches it is searched as a plain list.
    private const float Far = 1e4f;

    private readonly BroadPhaseGrid _grid = new();
    private SceneObject[] _objects = new SceneObject[64];
    private Vector3[] _positions = new Vector3[64];
    private int _count;
    private bool _linear;

    public bool Dirty = true;

    public void Build(SceneObject?[] items, int count)
    {
        Dirty = false;
        if (_objects.Length < count)
        {
            int size = Math.Max(count, _objects.Length * 2);
            _objects = new SceneObject[size];
            _positions = new Vector3[size];
        }
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var obj = items[i];
            if (obj is null || !obj.ActiveInHierarchy)
            {
                continue;
            }
            var p = obj.Transform.Position;
            // A distance from a position that is not finite is never below a bound, so such an object is never chosen.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                continue;
            }
            _objects[n] = obj;
            _positions[n] = p;
            n++;
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        Array.Clear(_objects, n, _count > n ? _count - n : 0);
        _count = n;
        _linear = n == 0 || MathF.Max(MathF.Max(-minX, maxX), MathF.Max(-minZ, maxZ)) > Far;
        if (_linear)
        {
            _grid.Clear();
            return;
        }
        float area = MathF.Max(maxX - minX, MinCell) * MathF.Max(maxZ - minZ, MinCell);
        float cell = MathF.Max(MinCell, MathF.Sqrt(area * PerCell / n));
        _grid.Reset(cell, minX, minZ, maxX, maxZ, Math.Max(64, 2L * n));
        for (int e = 0; e < n; e++)
        {
            _grid.Count(_grid.Column(_positions[e].X), _grid.Row(_positions[e].Z));
        }
        _grid.Seal(n);
        for (int e = 0; e < n; e++)
        {
            _grid.Place(_grid.Column(_positions[e].X), _grid.Row(_positions[e].Z), e);
        }
    }

    public SceneObject? Nearest(Vector3 from, float bound)
    {
        // Squared distances are never negative, and nothing is below a bound that is not a number.
        if (_count == 0 || !(bound > 0))
        {
            return null;
        }
        int best = -1;
        float bestD = float.PositiveInfinity;
        if (_linear || !(MathF.Abs(from.X) <= Far && MathF.Abs(from.Z) <= Far))
        {
            for (int e = 0; e < _count; e++)
            {
                Consider(e, from, bound, ref best, ref bestD);
            }
            return best < 0 ? null : _objects[best];
        }
        int w = _grid.Width, h = _grid.Height;
        float cell = _grid.CellSize;
        int cx = Math.Clamp(_grid.Column(from.X), -1, w);
        int cz = Math.Clamp(_grid.Row(from.Z), -1, h);
        int rings = Math.Max(Math.Max(cx, w - 1 - cx), Math.Max(cz, h - 1 - cz));
        float reach = MathF.Sqrt(bound);
        // The cells are worked out in floats, so a point may sit a hair across a cell's edge; this much slack covers it.
        float slack = cell * 1e-2f + (MathF.Abs(from.X) + MathF.Abs(from.Z) + reach) * 1e-5f;
        for (int k = 0; k <= rings; k++)
        {
            if (k >= 2)
            {
                // Every point of ring k lies at least k - 1 whole cells from the cell holding the search point.
                float gap = (k - 1) * cell - slack;
                if (gap > reach || (best >= 0 && gap > MathF.Sqrt(bestD)))
                {
                    break;
                }
            }
            int z0 = Math.Max(0, cz - k), z1 = Math.Min(h - 1, cz + k);
            for (int z = z0; z <= z1; z++)
            {
                if (z == cz - k || z == cz + k)
                {
                    int x0 = Math.Max(0, cx - k), x1 = Math.Min(w - 1, cx + k);
                    for (int x = x0; x <= x1; x++)
                    {
                        Cell(z * w + x, from, bound, ref best, ref bestD);
                    }
                }
                else
                {
                    if (cx - k >= 0)
                    {
                        Cell(z * w + cx - k, from, bound, ref best, ref bestD);
                    }
                    if (cx + k < w && k > 0)
                    {
                        Cell(z * w + cx + k, from, bound, ref best, ref bestD);
                    }
                }
            }
        }
        return best < 0 ? null : _objects[best];
    }

    private void Cell(int cell, Vector3 from, float bound, ref int best, ref float bestD)
    {
        for (int i = _grid.Start(cell), end = _grid.End(cell); i < end; i++)
        {
            Consider(_grid.Entry(i), from, bound, ref best, ref bestD);
        }
    }

    private void Consider(int e, Vector3 from, float bound, ref int best, ref float bestD)
    {
        float d = Vector3.DistanceSquared(_positions[e], from);
        if (d < bound && (d < bestD || (d == bestD && e < best)))
        {
            best = e;
            bestD = d;
        }
    }
}
