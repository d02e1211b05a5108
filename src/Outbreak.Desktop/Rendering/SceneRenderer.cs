using System.Numerics;
using Outbreak.Engine.Animation;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Raylib_cs;
using EngineCamera = Outbreak.Engine.Rendering.Camera;
using Mesh = Outbreak.Desktop.Rendering.PrimitiveMeshes.Mesh;

namespace Outbreak.Desktop.Rendering;

/// <summary>
/// Draws a world's meshes through the main camera. By default it draws by batch: scenery that stays put merged
/// by patch of ground, everything else one call per shape and pass, placed and lit on the graphics side. Mesh by
/// mesh (<see cref="Batched"/> off, or where the batch programs cannot be built) every primitive is shaded on the
/// processor and sent as plain triangles; both draw the same picture.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    private const int Passes = 3;

    private readonly FogShader _fog = new();
    private readonly BatchShaders _batchShaders = new();
    private readonly SceneryBatches _scenery = new();
    private readonly ShapeInstances[,] _instances = NewInstances();
    private readonly List<(MeshRenderer Mesh, Matrix4x4 Matrix)> _leftover = [];
    private FogEffect? _vertexFog;
    private Vector3 _fogCamera;
    private Rgba _fogColor;
    private readonly Dictionary<Animator, PoseFrame> _poses = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _drawn = [];
    private Rgba[] _shades = new Rgba[64];
    private EngineCamera? _camera;

    /// <summary>Whether to draw by batch (the default) or mesh by mesh, as the game drew before batching.</summary>
    public bool Batched { get; set; } = true;


    /// <summary>Whether the batch programs could be built (ask once the window is open); without them the scene is drawn mesh by mesh.</summary>
    public bool BatchingAvailable => _batchShaders.Available;

    public int TrianglesLastFrame { get; private set; }

    public int MeshesLastFrame { get; private set; }

    /// <summary>Draw calls the scene made last frame, Raylib's own batches of plain triangles included.</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>The meshes drawn last frame, in order; those out of view are left out.</summary>
    public IReadOnlyList<MeshRenderer> DrawnLastFrame => _drawn;

    /// <summary>Lets go of the shaders and buffers; call it while the window's GL context is still open.</summary>
    public void Dispose()
    {
        _fog.Dispose();
        _batchShaders.Dispose();
        _scenery.Dispose();
        foreach (var instances in _instances)
        {
            instances.Dispose();
        }
    }

    public void Draw(World world)
    {
        var list = world.Local<RenderList>();
        var camera = list.MainCamera;
        var lighting = list.Lighting;
        var sky = lighting?.Sky ?? camera?.Background ?? Rgba.Hex(0x87B8E0);
        Raylib.ClearBackground(ToColor(sky));
        TrianglesLastFrame = 0;
        MeshesLastFrame = 0;
        DrawCallsLastFrame = 0;
        _drawn.Clear();
        if (camera is null)
        {
            return;
        }

        _camera = camera;
        var cam = ToCamera3D(camera);
        var sun = -Vector3.Normalize(lighting?.SunDirection ?? new Vector3(-0.4f, -1f, -0.3f));
        float ambient = lighting?.Ambient ?? 0.45f;

        Raylib.BeginMode3D(cam);
        Rlgl.DisableBackfaceCulling();
        var fog = FogEffect.On(camera);
        _fogCamera = camera.Transform.Position;
        _fogColor = fog?.Color ?? sky;
        var view = new RenderingFrustum(cam.Position, camera.Transform.Forward, cam.Up, cam.FovY, Aspect());
        if (Batched && _batchShaders.Available)
        {
            DrawBatched(list, view, fog, sun, ambient);
        }
        else
        {
            DrawMeshByMesh(list.Meshes, view, fog, sun, ambient);
        }
        // Let go of the frame's characters, so an unloaded scene is not kept alive by the cache.
        _poses.Clear();
        _lastAnimator = null;
        _lastObject = null;
        _posedBy = null;
        Raylib.EndMode3D();
    }

    private void DrawMeshByMesh(List<MeshRenderer> meshes, in RenderingFrustum view, FogEffect? fog, Vector3 sun, float ambient)
    {
        bool shaderFog = BeginFog(fog);
        // Solid meshes first, then see-through ones, the faintest last: what lies behind a faded wall is drawn before it.
        for (int pass = 0; pass < Passes; pass++)
        {
            for (int i = 0; i < meshes.Count; i++)
            {
                var m = meshes[i];
                if (!m.IsActiveAndEnabled || m.Color.A == 0 || AlphaPass(m.Color.A) != pass)
                {
                    continue;
                }
                var mesh = PrimitiveMeshes.Get(m.Shape);
                var matrix = PosedMatrix(m, out _);
                if (!view.MayShow(matrix.Translation, RenderingFrustum.BoundRadius(matrix, mesh.Radius)))
                {
                    continue;
                }
                DrawMesh(m, mesh, matrix, sun, ambient);
                _drawn.Add(m);
                MeshesLastFrame++;
            }
        }
        // What is left in Raylib's batch goes out in one more call when the 3D mode ends.
        if (MeshesLastFrame > 0)
        {
            DrawCallsLastFrame++;
        }
        EndFog(shaderFog);
    }

    private void DrawBatched(RenderList list, in RenderingFrustum view, FogEffect? fog, Vector3 sun, float ambient)
    {
        Walk(list, view, sun, ambient);

        // Raylib's own batch (plain triangles of this frame so far) goes first, so the calls below keep their order.
        Rlgl.DrawRenderBatchActive();
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _batchShaders.SetFrame(mvp, _fogCamera, fog, _fogColor, sun, ambient);
        _scenery.Build(_batchShaders.Merged);
        _batchShaders.UseMerged();
        Rlgl.EnableBackfaceCulling();
        foreach (var chunk in _scenery.Chunks)
        {
            if (chunk.Triangles > 0 && view.MayShow(chunk.Center, chunk.Radius))
            {
                DrawCallsLastFrame += chunk.Draw();
            }
        }
        for (int pass = 0; pass < Passes; pass++)
        {
            _batchShaders.UseInstanced();
            for (int shape = 0; shape < _instances.GetLength(1); shape++)
            {
                // A plane has one side, seen from either; see-through meshes show their far sides.
                if (pass == 0 && shape != (int)Shape.Plane)
                {
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    Rlgl.DisableBackfaceCulling();
                }
                DrawCallsLastFrame += _instances[pass, shape].Draw(_batchShaders.Instanced);
            }
            Rlgl.DisableShader();
            Rlgl.DisableBackfaceCulling();
            DrawLeftovers(pass, fog, sun, ambient);
        }
    }

    /// <summary>The few meshes of a pass the instanced path cannot place, sent as plain triangles.</summary>
    private void DrawLeftovers(int pass, FogEffect? fog, Vector3 sun, float ambient)
    {
        bool any = false;
        foreach (var (m, matrix) in _leftover)
        {
            if (AlphaPass(m.Color.A) != pass)
            {
                continue;
            }
            if (!any)
            {
                any = true;
                _fogShaderOn = BeginFog(fog);
            }
            int before = TrianglesLastFrame;
            DrawMesh(m, PrimitiveMeshes.Get(m.Shape), matrix, sun, ambient);
            TrianglesLastFrame = before;
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            DrawCallsLastFrame++;
            EndFog(_fogShaderOn);
        }
    }

    private bool _fogShaderOn;

    private bool BeginFog(FogEffect? fog)
    {
        _vertexFog = null;
        if (fog is null)
        {
            return false;
        }
        bool shaderFog = _fog.Begin(fog, _fogCamera, _fogColor);
        _vertexFog = shaderFog ? null : fog;
        return shaderFog;
    }

    private static void EndFog(bool shaderFog)
    {
        if (shaderFog)
        {
            FogShader.End();
        }
    }

    private static ShapeInstances[,] NewInstances()
    {
        var shapes = Enum.GetValues<Shape>();
        var all = new ShapeInstances[Passes, shapes.Length];
        for (int pass = 0; pass < Passes; pass++)
        {
            foreach (var shape in shapes)
            {
                all[pass, (int)shape] = new ShapeInstances(PrimitiveMeshes.Get(shape));
            }
        }
        return all;
    }

    private static int AlphaPass(byte alpha) => alpha == 255 ? 0 : alpha >= 128 ? 1 : 2;

    private void DrawMesh(MeshRenderer renderer, Mesh mesh, in Matrix4x4 matrix, Vector3 sun, float ambient)
    {
        var color = renderer.Color;
        var positions = mesh.Positions;
        var shades = Shade(mesh, matrix, color, renderer.Unlit, sun, ambient);
        var normalIndex = mesh.NormalIndex;

        if (Rlgl.CheckRenderBatchLimit(positions.Length))
        {
            DrawCallsLastFrame++;
        }
        Rlgl.Begin((int)DrawMode.Triangles);
        // Raylib keeps the current colour from vertex to vertex, so it is only sent when it changes.
        long sent = -1;
        for (int v = 0; v < positions.Length; v++)
        {
            var p = Vector3.Transform(positions[v], matrix);
            var c = shades[normalIndex[v]];
            if (_vertexFog is not null)
            {
                float f = _vertexFog.Amount(Vector3.Distance(p, _fogCamera));
                c = new Rgba(
                    (byte)(c.R + (_fogColor.R - c.R) * f),
                    (byte)(c.G + (_fogColor.G - c.G) * f),
                    (byte)(c.B + (_fogColor.B - c.B) * f),
                    c.A);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            }
            else if (Pack(c) != sent)
            {
                sent = Pack(c);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            }
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        TrianglesLastFrame += positions.Length / 3;
    }

    /// <summary>The lit colour of each of the mesh's distinct normals under this matrix.</summary>
    private Span<Rgba> Shade(Mesh mesh, in Matrix4x4 matrix, Rgba color, bool unlit, Vector3 sun, float ambient)
    {
        if (_shades.Length < mesh.DistinctNormals.Length)
        {
            _shades = new Rgba[mesh.DistinctNormals.Length];
        }
        var shades = _shades.AsSpan(0, mesh.DistinctNormals.Length);
        MeshLighting.Shade(mesh, matrix, color, unlit, sun, ambient, shades);
        return shades;
    }

    /// <summary>The mesh's matrix with the pose of the animator above it, if any, applied in that animator's space.</summary>
    private Matrix4x4 PosedMatrix(MeshRenderer renderer, out bool posed)
    {
        var matrix = renderer.MeshMatrix;
        var animator = renderer.Object.GetComponentInParent<Animator>();
        posed = animator is not null;
        if (animator is null || !animator.IsActiveAndEnabled)
        {
            return matrix;
        }
        var pose = PoseOf(animator);
        return pose.Valid ? matrix * pose.ToRoot * pose.Pose * pose.Root : matrix;
    }

    private static uint Pack(Rgba c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    private static float Aspect()
    {
        int w = Rlgl.GetFramebufferWidth(), h = Rlgl.GetFramebufferHeight();
        return w > 0 && h > 0 ? (float)w / h : 16f / 9f;
    }

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The window's view through a scene camera.</summary>
    public static Camera3D ToCamera3D(EngineCamera camera) => new()
    {
        Position = camera.Transform.Position,
        Target = camera.Transform.Position + camera.Transform.Forward,
        Up = camera.Transform.Up,
        FovY = camera.FieldOfView,
        Projection = CameraProjection.Perspective,
    };
}
