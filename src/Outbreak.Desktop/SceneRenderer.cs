/*
 * Draws the active meshes of a world's RenderList in 3D, working out the light on the CPU for each
 * vertex. Draw clears the screen, takes camera, light and fog from the world, then sends the
 * meshes through DrawMesh in three passes by alpha; DrawMesh gets its matrix from PosedMatrix,
 * which adds an animator's pose. Fog is done by the shader if it starts, and otherwise mixed into
 * the vertex colours. The fog fields carry that choice from Draw to DrawMesh and are valid only
 * within a frame. Draw has to be called inside a Raylib drawing frame.
 */
using System.Numerics;
using Outbreak.Engine.Animation;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Raylib_cs;
using EngineCamera = Outbreak.Engine.Rendering.Camera;

namespace Outbreak.Desktop;

/// <summary>
/// Draws a world's meshes through the main camera. Every primitive is shaded on the CPU (sun and ambient)
/// and sent as plain triangles, so Raylib batches a whole frame into a few draw calls.
/// </summary>
public sealed class SceneRenderer
{
    private readonly FogShader _fog = new();
    /// <summary>
    /// Set only when there is fog and the shader did not take it on; null tells DrawMesh to leave
    /// the colours alone, so fog is not applied twice.
    /// </summary>
    private FogEffect? _vertexFog;
    private Vector3 _fogCamera;
    private Rgba _fogColor;

    public int TrianglesLastFrame { get; private set; }

    public int MeshesLastFrame { get; private set; }

    /// <summary>
    /// Clears the screen and resets the counts before looking at the camera, so a world without a
    /// main camera shows a plain sky and reports 0.
    /// </summary>
    public void Draw(World world)
    {
        var list = world.Local<RenderList>();
        var camera = list.MainCamera;
        var lighting = list.Lighting;
        // The lighting's sky wins over the camera's background; the fixed colour is used only when
        // neither gives one.
        var sky = lighting?.Sky ?? camera?.Background ?? Rgba.Hex(0x87B8E0);
        Raylib.ClearBackground(ToColor(sky));
        TrianglesLastFrame = 0;
        MeshesLastFrame = 0;
        if (camera is null)
        {
            return;
        }

        var cam = ToCamera3D(camera);
        // SunDirection is the way the light travels. It is turned round to point at the sun, so
        // that a face towards the sun has a positive dot product with it.
        var sun = -Vector3.Normalize(lighting?.SunDirection ?? new Vector3(-0.4f, -1f, -0.3f));
        float ambient = lighting?.Ambient ?? 0.45f;

        Raylib.BeginMode3D(cam);
        // Triangles show from both sides, so the order of their corners doesn't hide them.
        Rlgl.DisableBackfaceCulling();
        var fog = FogEffect.On(camera);
        _vertexFog = null;
        bool shaderFog = false;
        if (fog is not null)
        {
            _fogCamera = camera.Transform.Position;
            // Fog without a colour of its own takes the sky's, so distant shapes fade into the
            // background.
            _fogColor = fog.Color ?? sky;
            shaderFog = _fog.Begin(fog, _fogCamera, _fogColor);
            _vertexFog = shaderFog ? null : fog;
        }
        var meshes = list.Meshes;
        // Solid meshes first, then see-through ones, the faintest last: what lies behind a faded wall is drawn before it.
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < meshes.Count; i++)
            {
                var m = meshes[i];
                // Fully transparent meshes are left out of drawing and of the count. The rest
                // match exactly one pass.
                if (!m.IsActiveAndEnabled || m.Color.A == 0 || AlphaPass(m.Color.A) != pass)
                {
                    continue;
                }
                DrawMesh(m, sun, ambient);
                MeshesLastFrame++;
            }
        }
        if (shaderFog)
        {
            // Ends the shader before the 3D mode it was started in.
            FogShader.End();
        }
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Alpha 255 gives pass 0, 128 to 254 pass 1 and 1 to 127 pass 2. Within a pass meshes keep the
    /// list's order and are not sorted by distance.
    /// </summary>
    private static int AlphaPass(byte alpha) => alpha == 255 ? 0 : alpha >= 128 ? 1 : 2;

    private void DrawMesh(MeshRenderer renderer, Vector3 sun, float ambient)
    {
        var mesh = PrimitiveMeshes.Get(renderer.Shape);
        var matrix = PosedMatrix(renderer);
        Matrix4x4.Invert(matrix, out var inverse);
        // Normals need the inverse transpose to stay at right angles to a surface that is scaled
        // unevenly; the matrix used for points would tilt them.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var color = renderer.Color;
        bool unlit = renderer.Unlit;
        var positions = mesh.Positions;
        var normals = mesh.Normals;

        // Makes room in the batch for the whole mesh, sending what is waiting if need be. It must
        // come before Begin so the mesh isn't split.
        Rlgl.CheckRenderBatchLimit(positions.Length);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (int v = 0; v < positions.Length; v++)
        {
            var p = Vector3.Transform(positions[v], matrix);
            byte r = color.R, g = color.G, b = color.B;
            if (!unlit)
            {
                var n = Vector3.TransformNormal(normals[v], normalMatrix);
                float len = n.Length();
                // A normal of almost no length gets no sunlight instead of a division by zero.
                float diffuse = len > 1e-6f ? MathF.Max(0, Vector3.Dot(n / len, sun)) : 0;
                // Runs from ambient, facing away, to 1, facing the sun: with ambient 0.45 and
                // diffuse 0.5 it is 0.725, so a channel of 200 becomes 145.
                float shade = ambient + (1 - ambient) * diffuse;
                r = (byte)MathF.Min(255, color.R * shade);
                g = (byte)MathF.Min(255, color.G * shade);
                b = (byte)MathF.Min(255, color.B * shade);
            }
            if (_vertexFog is not null)
            {
                // Goes from the shaded colour towards the fog's by the share f: 200 with fog 100
                // and f = 0.5 gives 150. Unlit meshes are fogged too, and alpha stays as it is.
                float f = _vertexFog.Amount(Vector3.Distance(p, _fogCamera));
                r = (byte)(r + (_fogColor.R - r) * f);
                g = (byte)(g + (_fogColor.G - g) * f);
                b = (byte)(b + (_fogColor.B - b) * f);
            }
            Rlgl.Color4ub(r, g, b, color.A);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        TrianglesLastFrame += positions.Length / 3;
    }

    /// <summary>The mesh's matrix with the pose of the animator above it, if any, applied in that animator's space.</summary>
    private static Matrix4x4 PosedMatrix(MeshRenderer renderer)
    {
        var matrix = renderer.MeshMatrix;
        var animator = renderer.Object.GetComponentInParent<Animator>();
        if (animator is null || !animator.IsActiveAndEnabled)
        {
            return matrix;
        }
        var root = animator.Transform.WorldMatrix;
        // An animator whose matrix can't be inverted, such as one scaled to zero, leaves the mesh
        // unposed.
        if (!Matrix4x4.Invert(root, out var toRoot))
        {
            return matrix;
        }
        // A per-character phase keeps a crowd from bobbing in step.
        float phase = (animator.GetHashCode() & 0xff) / 255f;
        // Reads from left to right, as points are row vectors here: mesh to world, world to the
        // animator's space, the pose, and back to the world.
        return matrix * toRoot * animator.Pose.MatrixAt(animator.StateTime + phase) * root;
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
