using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;

namespace Outbreak.Desktop.Rendering;

/// <summary>
/// The settled scenery of one patch of ground, merged into one mesh. It is built again when one of its meshes
/// moves, changes colour or goes, or when the light changes; until then it costs one call a frame, or none out of view.
/// </summary>
internal sealed class SceneryChunk : IDisposable
{
    private readonly MergedMesh _mesh = new();
    private MergedMesh.Vertex[] _vertices = new MergedMesh.Vertex[256];
    private Rgba[] _shades = new Rgba[64];

    public List<SceneryBatches.Entry> Members { get; } = [];

    /// <summary>Whether the members changed since the mesh was built.</summary>
    public bool Dirty { get; set; } = true;

    /// <summary>The frame whose count <see cref="Confirmed"/> holds.</summary>
    public int ConfirmedFrame { get; set; } = -1;

    /// <summary>How many members were found unchanged this frame; fewer than there are means some went.</summary>
    public int Confirmed { get; set; }

    public Vector3 Center { get; private set; }

    public float Radius { get; private set; }

    public int Triangles => _mesh.VertexCount / 3;

    public void Confirm(int frame)
    {
        if (ConfirmedFrame != frame)
        {
            ConfirmedFrame = frame;
            Confirmed = 0;
        }
        Confirmed++;
    }

    /// <summary>Whether every member was seen unchanged this frame and the mesh holds them all.</summary>
    public bool Current(int frame) => !Dirty && (Members.Count == 0 || ConfirmedFrame == frame && Confirmed == Members.Count);

    /// <summary>Drops the members not seen this frame and builds the mesh of the rest under this light.</summary>
    public void Build(int frame, Vector3 sun, float ambient, BatchShaders.MergedLocations at)
    {
        int kept = 0;
        int vertices = 0;
        for (int i = 0; i < Members.Count; i++)
        {
            var entry = Members[i];
            if (entry.Seen != frame || entry.Chunk != this)
            {
                if (entry.Chunk == this)
                {
                    entry.Chunk = null;
                }
                continue;
            }
            Members[kept++] = entry;
            vertices += PrimitiveMeshes.Get(entry.Shape).Positions.Length * (entry.Shape == Shape.Plane ? 2 : 1);
        }
        Members.RemoveRange(kept, Members.Count - kept);
        if (_vertices.Length < vertices)
        {
            _vertices = new MergedMesh.Vertex[Math.Max(vertices, _vertices.Length * 2)];
        }
        int n = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var entry in Members)
        {
            var mesh = PrimitiveMeshes.Get(entry.Shape);
            if (_shades.Length < mesh.DistinctNormals.Length)
            {
                _shades = new Rgba[mesh.DistinctNormals.Length];
            }
            MeshLighting.Shade(mesh, entry.Matrix, entry.Color, entry.Unlit, sun, ambient, _shades);
            var positions = mesh.Positions;
            var normalIndex = mesh.NormalIndex;
            var outward = Outward(entry.Shape);
            int start = n;
            for (int v = 0; v < positions.Length; v++)
            {
                var p = Vector3.Transform(positions[v], entry.Matrix);
                var c = _shades[normalIndex[v]];
                _vertices[n++] = new MergedMesh.Vertex { Position = p, Color = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24) };
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            // Triangles turned to face out, as the back faces are culled; a plane keeps both sides.
            for (int t = 0; t < outward.Length; t++)
            {
                int a = start + 3 * t;
                if (!outward[t])
                {
                    (_vertices[a + 1], _vertices[a + 2]) = (_vertices[a + 2], _vertices[a + 1]);
                }
                if (entry.Shape == Shape.Plane)
                {
                    _vertices[n++] = _vertices[a];
                    _vertices[n++] = _vertices[a + 2];
                    _vertices[n++] = _vertices[a + 1];
                }
            }
        }
        _mesh.Upload(_vertices.AsSpan(0, n), at);
        Center = n > 0 ? (min + max) / 2 : Vector3.Zero;
        Radius = n > 0 ? Vector3.Distance(min, max) / 2 : 0;
        Dirty = false;
        ConfirmedFrame = frame;
        Confirmed = Members.Count;
    }

    public int Draw() => _mesh.Draw();

    private static readonly bool[][] OutwardByShape = new bool[Enum.GetValues<Shape>().Length][];

    /// <summary>For each triangle of the unit shape, whether it already runs counter-clockwise seen from outside.</summary>
    private static bool[] Outward(Shape shape)
    {
        if (OutwardByShape[(int)shape] is { } known)
        {
            return known;
        }
        var mesh = PrimitiveMeshes.Get(shape);
        var p = mesh.Positions;
        var outward = new bool[p.Length / 3];
        for (int t = 0; t < outward.Length; t++)
        {
            int a = 3 * t;
            outward[t] = ShapeInstances.Outward(p[a], p[a + 1], p[a + 2], mesh.Normals[a] + mesh.Normals[a + 1] + mesh.Normals[a + 2]);
        }
        return OutwardByShape[(int)shape] = outward;
    }

    public void Dispose() => _mesh.Dispose();
}
