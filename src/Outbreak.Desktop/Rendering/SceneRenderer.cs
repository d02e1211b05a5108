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
/// Draws a world's meshes through the main camera. Every primitive is shaded on the CPU (sun and ambient)
/// and sent as plain triangles, so Raylib batches a whole frame into a few draw calls.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly FogShader _fog = new();
    private FogEffect? _vertexFog;
    private Vector3 _fogCamera;
    private Rgba _fogColor;
    private readonly Dictionary<Animator, PoseFrame> _poses = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _drawn = [];
    private Rgba[] _shades = new Rgba[64];

    public int TrianglesLastFrame { get; private set; }

    public int MeshesLastFrame { get; private set; }

    /// <summary>The meshes drawn last frame, in order; those out of view are left out.</summary>
    public IReadOnlyList<MeshRenderer> DrawnLastFrame => _drawn;

    /// <summary>Lets go of the fog shader; call it while the window's GL context is still open.</summary>
    public void Dispose() => _fog.Dispose();

    public void Draw(World world)
    {
        var list = world.Local<RenderList>();
        var camera = list.MainCamera;
        var lighting = list.Lighting;
        var sky = lighting?.Sky ?? camera?.Background ?? Rgba.Hex(0x87B8E0);
        Raylib.ClearBackground(ToColor(sky));
        TrianglesLastFrame = 0;
        MeshesLastFrame = 0;
        _drawn.Clear();
        if (camera is null)
        {
            return;
        }

        var cam = ToCamera3D(camera);
        var sun = -Vector3.Normalize(lighting?.SunDirection ?? new Vector3(-0.4f, -1f, -0.3f));
        float ambient = lighting?.Ambient ?? 0.45f;

        Raylib.BeginMode3D(cam);
        Rlgl.DisableBackfaceCulling();
        var fog = FogEffect.On(camera);
        _vertexFog = null;
        bool shaderFog = false;
        if (fog is not null)
        {
            _fogCamera = camera.Transform.Position;
            _fogColor = fog.Color ?? sky;
            shaderFog = _fog.Begin(fog, _fogCamera, _fogColor);
            _vertexFog = shaderFog ? null : fog;
        }
        var view = new RenderingFrustum(cam.Position, camera.Transform.Forward, cam.Up, cam.FovY, Aspect());
        var meshes = list.Meshes;
        // Solid meshes first, then see-through ones, the faintest last: what lies behind a faded wall is drawn before it.
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < meshes.Count; i++)
            {
                var m = meshes[i];
                if (!m.IsActiveAndEnabled || m.Color.A == 0 || AlphaPass(m.Color.A) != pass)
                {
                    continue;
                }
                var mesh = PrimitiveMeshes.Get(m.Shape);
                var matrix = PosedMatrix(m);
                if (!view.MayShow(matrix.Translation, RenderingFrustum.BoundRadius(matrix, mesh.Radius)))
                {
                    continue;
                }
                DrawMesh(m, mesh, matrix, sun, ambient);
                _drawn.Add(m);
                MeshesLastFrame++;
            }
        }
        // Let go of the frame's characters, so an unloaded scene is not kept alive by the cache.
        _poses.Clear();
        if (shaderFog)
        {
            FogShader.End();
        }
        Raylib.EndMode3D();
    }

    private static int AlphaPass(byte alpha) => alpha == 255 ? 0 : alpha >= 128 ? 1 : 2;

    private void DrawMesh(MeshRenderer renderer, Mesh mesh, in Matrix4x4 matrix, Vector3 sun, float ambient)
    {
        var color = renderer.Color;
        var positions = mesh.Positions;
        var shades = Shade(mesh, matrix, color, renderer.Unlit, sun, ambient);
        var normalIndex = mesh.NormalIndex;

        Rlgl.CheckRenderBatchLimit(positions.Length);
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
        var normals = mesh.DistinctNormals;
        if (_shades.Length < normals.Length)
        {
            _shades = new Rgba[normals.Length];
        }
        var shades = _shades.AsSpan(0, normals.Length);
        if (unlit)
        {
            shades.Fill(color);
            return shades;
        }
        Matrix4x4.Invert(matrix, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int k = 0; k < normals.Length; k++)
        {
            var n = Vector3.TransformNormal(normals[k], normalMatrix);
            float len = n.Length();
            float diffuse = len > 1e-6f ? MathF.Max(0, Vector3.Dot(n / len, sun)) : 0;
            float shade = ambient + (1 - ambient) * diffuse;
            shades[k] = new Rgba(
                (byte)MathF.Min(255, color.R * shade),
                (byte)MathF.Min(255, color.G * shade),
                (byte)MathF.Min(255, color.B * shade),
                color.A);
        }
        return shades;
    }

    /// <summary>The mesh's matrix with the pose of the animator above it, if any, applied in that animator's space.</summary>
    private Matrix4x4 PosedMatrix(MeshRenderer renderer)
    {
        var matrix = renderer.MeshMatrix;
        var animator = renderer.Object.GetComponentInParent<Animator>();
        if (animator is null || !animator.IsActiveAndEnabled)
        {
            return matrix;
        }
        // A character's parts share one pose, so it is worked out once a frame per animator.
        if (!_poses.TryGetValue(animator, out var pose))
        {
            var root = animator.Transform.WorldMatrix;
            bool valid = Matrix4x4.Invert(root, out var toRoot);
            // A per-character phase keeps a crowd from bobbing in step.
            float phase = (animator.GetHashCode() & 0xff) / 255f;
            pose = new PoseFrame(valid, toRoot, valid ? animator.Pose.MatrixAt(animator.StateTime + phase) : default, root);
            _poses.Add(animator, pose);
        }
        return pose.Valid ? matrix * pose.ToRoot * pose.Pose * pose.Root : matrix;
    }

    private readonly record struct PoseFrame(bool Valid, Matrix4x4 ToRoot, Matrix4x4 Pose, Matrix4x4 Root);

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
