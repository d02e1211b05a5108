/*
 * Bakes mesh renderers into world-space vertices on the CPU, so that drawing them needs only the
 * camera's matrix. Build fills the mesh and has to come before Frame, which takes the camera from
 * the world on each call. Positions and colours are fixed at Build, so later changes to the
 * renderers do not show.
 */
using System.Numerics;
using Outbreak.Desktop.Rendering;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Raylib_cs;

namespace Outbreak.Bench;

/// <summary>
/// The renderer's floor: the triangles of one frame's meshes in view, placed once and merged into a single mesh in
/// their flat colours, drawn each frame in one call with nothing else done.
/// </summary>
internal sealed class OneCallBaseline : IDisposable
{
    private readonly BatchShaders _shaders = new();
    private readonly MergedMesh _mesh = new();

    public int Triangles => _mesh.VertexCount / 3;

    public void Build(IReadOnlyList<MeshRenderer> meshes)
    {
        if (!_shaders.Available)
        {
            throw new InvalidOperationException("the batch programs could not be built");
        }
        var vertices = new List<MergedMesh.Vertex>();
        foreach (var m in meshes)
        {
            var matrix = m.MeshMatrix;
            // Red goes in the lowest byte and alpha in the highest: opaque red becomes 0xFF0000FF.
            uint color = (uint)(m.Color.R | m.Color.G << 8 | m.Color.B << 16 | m.Color.A << 24);
            foreach (var p in PrimitiveMeshes.Get(m.Shape).Positions)
            {
                vertices.Add(new MergedMesh.Vertex { Position = Vector3.Transform(p, matrix), Color = color });
            }
        }
        _mesh.Upload(vertices.ToArray(), _shaders.Merged);
    }

    public void Frame(World world)
    {
        var camera = world.Local<RenderList>().MainCamera!;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(SceneRenderer.ToCamera3D(camera));
        Rlgl.DrawRenderBatchActive();
        // BeginMode3D has just set these matrices, so they must be read before EndMode3D. The
        // batch is flushed first so that pending raylib drawing does not mix with the custom
        // shader.
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _shaders.SetFrame(mvp, camera.Transform.Position, null, Rgba.White, Vector3.UnitY, 1f);
        _shaders.UseMerged();
        _mesh.Draw();
        Rlgl.DisableShader();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _mesh.Dispose();
        _shaders.Dispose();
    }
}
