using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Outbreak.Desktop.Rendering;

/// <summary>Triangles already lit and placed in the world, kept on the graphics side and drawn in one call.</summary>
internal sealed unsafe class MergedMesh : IDisposable
{
    /// <summary>One vertex: its world position and its lit colour.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public Vector3 Position;
        public uint Color;
    }

    private uint _vao, _buffer;
    private int _capacity;

    public int VertexCount { get; private set; }

    /// <summary>Replaces the triangles; the buffer is kept while they fit.</summary>
    public void Upload(ReadOnlySpan<Vertex> vertices, BatchShaders.MergedLocations at)
    {
        VertexCount = vertices.Length;
        if (vertices.Length == 0)
        {
            return;
        }
        if (_vao == 0)
        {
            _vao = Rlgl.LoadVertexArray();
        }
        fixed (Vertex* data = vertices)
        {
            if (vertices.Length <= _capacity)
            {
                Rlgl.UpdateVertexBuffer(_buffer, data, vertices.Length * sizeof(Vertex), 0);
                return;
            }
            Rlgl.EnableVertexArray(_vao);
            if (_buffer != 0)
            {
                Rlgl.UnloadVertexBuffer(_buffer);
            }
            _buffer = Rlgl.LoadVertexBuffer(data, vertices.Length * sizeof(Vertex), false);
            _capacity = vertices.Length;
            Attribute(at.Position, 3, Rlgl.FLOAT, false, 0);
            Attribute(at.Color, 4, Rlgl.UNSIGNED_BYTE, true, 12);
            Rlgl.DisableVertexArray();
        }
    }

    private static void Attribute(int location, int size, int type, bool normalized, int offset)
    {
        if (location >= 0)
        {
            Rlgl.SetVertexAttribute((uint)location, size, type, normalized, sizeof(Vertex), offset);
            Rlgl.EnableVertexAttribute((uint)location);
        }
    }

    /// <summary>Draws the triangles with the program in use; returns the draw calls made.</summary>
    public int Draw()
    {
        if (VertexCount == 0)
        {
            return 0;
        }
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(0, VertexCount);
        Rlgl.DisableVertexArray();
        return 1;
    }

    public void Dispose()
    {
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
        }
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
        }
        _vao = _buffer = 0;
        _capacity = VertexCount = 0;
    }
}
