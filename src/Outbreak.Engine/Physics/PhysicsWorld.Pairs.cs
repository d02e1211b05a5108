using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Outbreak.Engine.Physics;

// The pair search: the grid of small colliders, the packed entries and the tests that find touching pairs.
public sealed partial class PhysicsWorld
{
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
}
