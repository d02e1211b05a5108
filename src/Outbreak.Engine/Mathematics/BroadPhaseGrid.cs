using System.Numerics;

namespace Outbreak.Engine.Mathematics;

/// <summary>
/// A dense uniform grid over the ground plane (x, z), rebuilt from scratch by counting: each item sits in the one
/// cell that holds a point of it, and cell k holds the entries <c>Entry(Start(k))</c> up to <c>Entry(End(k))</c>,
/// in the order they were placed. Filled in three passes: <see cref="Reset"/> lays the cells over the points' box,
/// <see cref="Count"/> is called for each item's cell, <see cref="Seal"/> once, then <see cref="Place"/> for each
/// item in the same cells. Used for the physics pair search and the crowd's nearest searches; it allocates only
/// when it grows.
/// </summary>
public sealed class BroadPhaseGrid
{
    private int[] _cellStart = new int[1025];
    private int[] _cellFill = new int[1024];
    private int[] _entries = new int[1024];

    /// <summary>Width of a cell.</summary>
    public float CellSize { get; private set; } = 1f;

    /// <summary>Cell coordinates (in units of <see cref="CellSize"/> from the origin) of column 0 and row 0.</summary>
    public int OriginX { get; private set; }

    /// <summary>Cell coordinate of row 0 along z, as <see cref="OriginX"/> is along x.</summary>
    public int OriginZ { get; private set; }

    /// <summary>How many columns (along x) the grid has.</summary>
    public int Width { get; private set; }

    /// <summary>How many rows (along z) the grid has.</summary>
    public int Height { get; private set; }

    /// <summary>How many cells the grid has; cell k is column k mod width of row k / width.</summary>
    public int Cells => Width * Height;

    /// <summary>An empty grid: no cells, every range is empty.</summary>
    public void Clear()
    {
        Width = Height = 0;
    }

    /// <summary>
    /// Lays cells of at least <paramref name="cell"/> across over the box of the points to come, doubling them until
    /// there are no more than <paramref name="maxCells"/>, so a thin spread gets coarse cells rather than a huge grid.
    /// </summary>
    public void Reset(float cell, float minX, float minZ, float maxX, float maxZ, long maxCells)
    {
        while (true)
        {
            OriginX = Index(minX, cell);
            OriginZ = Index(minZ, cell);
            long w = Index(maxX, cell) - OriginX + 1L, h = Index(maxZ, cell) - OriginZ + 1L;
            if (w * h <= maxCells)
            {
                Width = (int)w;
                Height = (int)h;
                break;
            }
            cell *= 2;
        }
        CellSize = cell;
        int cells = Width * Height;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
            _cellFill = new int[_cellStart.Length];
        }
        Array.Clear(_cellStart, 0, cells + 1);
    }

    /// <summary>The cell coordinate of a value along either axis, for cells <paramref name="cell"/> across.</summary>
    public static int Index(float v, float cell) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / cell);

    /// <summary>The column of an x inside the laid box.</summary>
    public int Column(float x) => Index(x, CellSize) - OriginX;

    /// <summary>The row of a z inside the laid box.</summary>
    public int Row(float z) => Index(z, CellSize) - OriginZ;

    /// <summary>Counts one item for a cell, in the pass before <see cref="Seal"/>.</summary>
    public void Count(int column, int row) => _cellStart[row * Width + column + 1]++;

    /// <summary>Ends the counting: <paramref name="items"/> is how many were counted.</summary>
    public void Seal(int items)
    {
        int cells = Width * Height;
        for (int k = 0; k < cells; k++)
        {
            _cellStart[k + 1] += _cellStart[k];
        }
        if (_entries.Length < items)
        {
            _entries = new int[Math.Max(items, _entries.Length * 2)];
        }
        Array.Copy(_cellStart, _cellFill, cells);
    }

    /// <summary>Places an item in a cell, in the pass after <see cref="Seal"/>, in the order items were counted.</summary>
    public void Place(int column, int row, int entry) => _entries[_cellFill[row * Width + column]++] = entry;

    /// <summary>Where a cell's items begin in the run of entries.</summary>
    public int Start(int cell) => _cellStart[cell];

    /// <summary>Where a cell's items end (one past the last) in the run of entries.</summary>
    public int End(int cell) => _cellStart[cell + 1];

    /// <summary>The item placed at a position of the cells' run, between <see cref="Start"/> and <see cref="End"/>.</summary>
    public int Entry(int index) => _entries[index];

    /// <summary>The cells that hold points in the box from (minX, minZ) to (maxX, maxZ), clamped to the grid.</summary>
    public void Range(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, Column(minX));
        z0 = Math.Max(0, Row(minZ));
        x1 = Math.Min(Width - 1, Column(maxX));
        z1 = Math.Min(Height - 1, Row(maxZ));
    }

    /// <summary>The cells that hold points in the box from <paramref name="min"/> to <paramref name="max"/> on the ground plane.</summary>
    public void Range(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1) =>
        Range(min.X, min.Z, max.X, max.Z, out x0, out z0, out x1, out z1);
}
