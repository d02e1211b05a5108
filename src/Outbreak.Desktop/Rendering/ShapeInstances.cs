using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Outbreak.Engine.Mathematics;
using Raylib_cs;
using Mesh = Outbreak.Desktop.Rendering.PrimitiveMeshes.Mesh;

namespace Outbreak.Desktop.Rendering;

/// <summary>
/// One primitive drawn many times in one call: the unit shape stays on the graphics side, and each frame sends
/// only where each copy stands and its colour.
/// </summary>
internal sealed unsafe class ShapeInstances : IDisposable
{
    /// <summary>One copy: the rows of its affine matrix (x, y and z of a placed point) and its colour in bytes, the alpha past 255 when unlit.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Instance
    {
        public Vector4 Row0, Row1, Row2, Color;
    }

    private readonly Mesh _mesh;
    private Instance[] _items = new Instance[64];
    private uint _vao, _vertices, _indices, _buffer;
    private int _capacity, _indexCount;

    public ShapeInstances(Mesh mesh)
    {
        _mesh = mesh;
    }

    public int Count { get; private set; }

    /// <summary>This frame's copies so far (tests compare the walks by them).</summary>
    internal ReadOnlySpan<Instance> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 m, Rgba color, bool unlit)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        ref var item = ref _items[Count++];
        item.Row0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        item.Row1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        item.Row2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        item.Color = new Vector4(color.R, color.G, color.B, unlit ? color.A + 256f : color.A);
    }

    /// <summary>
    /// A copy placed by a mesh's size and offset (not turned) after an object's matrix, written straight into its slot:
    /// the same rows as <see cref="Add"/> given that product.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void AddPlaced(Vector3 s, Vector3 o, in Matrix4x4 m, Rgba color, bool unlit)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        ref var item = ref _items[Count++];
        item.Row0 = new Vector4(m.M11 * s.X, m.M21 * s.Y, m.M31 * s.Z, m.M11 * o.X + m.M21 * o.Y + m.M31 * o.Z + m.M41);
        item.Row1 = new Vector4(m.M12 * s.X, m.M22 * s.Y, m.M32 * s.Z, m.M12 * o.X + m.M22 * o.Y + m.M32 * o.Z + m.M42);
        item.Row2 = new Vector4(m.M13 * s.X, m.M23 * s.Y, m.M33 * s.Z, m.M13 * o.X + m.M23 * o.Y + m.M33 * o.Z + m.M43);
        item.Color = new Vector4(color.R, color.G, color.B, unlit ? color.A + 256f : color.A);
    }

    /// <summary>Sends this frame's copies and draws them with the instanced program in use; returns the draw calls made.</summary>
    public int Draw(BatchShaders.InstancedLocations at)
    {
        if (Count == 0)
        {
            return 0;
        }
        if (_vao == 0)
        {
            Load(at);
        }
        fixed (Instance* data = _items)
        {
            if (Count > _capacity)
            {
                Rlgl.EnableVertexArray(_vao);
                if (_buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(_buffer);
                }
                _capacity = Math.Max(_capacity * 2, Count);
                _buffer = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Instance), true);
                PerInstance(at.Row0, 0);
                PerInstance(at.Row1, 16);
                PerInstance(at.Row2, 32);
                PerInstance(at.Color, 48);
                Rlgl.DisableVertexArray();
            }
            Rlgl.UpdateVertexBuffer(_buffer, data, Count * sizeof(Instance), 0);
        }
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElementsInstanced(0, _indexCount, null, Count);
        Rlgl.DisableVertexArray();
        return 1;
    }

    // Each distinct corner (position and normal) is sent once and shared by its triangles, so the graphics side
    // places and lights a box's 24 corners rather than its 36 vertices.
    private void Load(BatchShaders.InstancedLocations at)
    {
        var (corners, indices) = Indexed(_mesh);
        _indexCount = indices.Length;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (Vector3* p = corners)
        {
            _vertices = Rlgl.LoadVertexBuffer(p, corners.Length * sizeof(Vector3), false);
        }
        PerVertex(at.Position, 0);
        PerVertex(at.Normal, sizeof(Vector3));
        fixed (ushort* i = indices)
        {
            _indices = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// The mesh's distinct corners (position, then normal) and its triangles over them, each turned to be
    /// counter-clockwise seen from the side its normals point to, so the back faces of solid shapes can be culled.
    /// </summary>
    internal static (Vector3[] Corners, ushort[] Indices) Indexed(Mesh mesh)
    {
        var corners = new List<Vector3>();
        var seen = new Dictionary<(Vector3, Vector3), ushort>();
        var positions = mesh.Positions;
        var indices = new ushort[positions.Length];
        for (int v = 0; v < positions.Length; v++)
        {
            var key = (positions[v], mesh.Normals[v]);
            if (!seen.TryGetValue(key, out ushort index))
            {
                index = (ushort)(corners.Count / 2);
                seen.Add(key, index);
                corners.Add(key.Item1);
                corners.Add(key.Item2);
            }
            indices[v] = index;
        }
        for (int t = 0; t + 2 < positions.Length; t += 3)
        {
            if (!Outward(positions[t], positions[t + 1], positions[t + 2], mesh.Normals[t] + mesh.Normals[t + 1] + mesh.Normals[t + 2]))
            {
                (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
            }
        }
        return (corners.ToArray(), indices);
    }

    /// <summary>Whether the triangle a, b, c runs counter-clockwise seen from where <paramref name="normal"/> points.</summary>
    internal static bool Outward(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0;

    private static void PerVertex(int location, int offset)
    {
        if (location >= 0)
        {
            Rlgl.SetVertexAttribute((uint)location, 3, Rlgl.FLOAT, false, 2 * sizeof(Vector3), offset);
            Rlgl.EnableVertexAttribute((uint)location);
        }
    }

    private static void PerInstance(int location, int offset)
    {
        if (location >= 0)
        {
            Rlgl.SetVertexAttribute((uint)location, 4, Rlgl.FLOAT, false, sizeof(Instance), offset);
            Rlgl.EnableVertexAttribute((uint)location);
            Rlgl.SetVertexAttributeDivisor((uint)location, 1);
        }
    }

    public void Dispose()
    {
        foreach (var buffer in new[] { _vertices, _indices, _buffer })
        {
            if (buffer != 0)
            {
                Rlgl.UnloadVertexBuffer(buffer);
            }
        }
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
        }
        _vao = _vertices = _indices = _buffer = 0;
        _capacity = Count = 0;
    }
}
