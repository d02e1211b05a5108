using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Outbreak.Engine.Animation;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Transform = Outbreak.Engine.Scenes.Transform;

namespace Outbreak.Desktop.Rendering;

/// <summary>The batched path's walk over the meshes: each one's matrix, its view test and its copy queued for its call.</summary>
public sealed partial class SceneRenderer
{
    // A unit shape's triangles and bounding radius, by shape, so a mesh's own shape need not be looked up.
    private static readonly int[] ShapeTriangles = Enum.GetValues<Shape>().Select(s => PrimitiveMeshes.Get(s).Positions.Length / 3).ToArray();
    private static readonly float[] ShapeRadius = Enum.GetValues<Shape>().Select(s => PrimitiveMeshes.Get(s).Radius).ToArray();

    /// <summary>
    /// Whether the batched walk reads each object's kept placement and works out once an object what its meshes
    /// share (the default), or works every mesh's matrix out from its parents each frame, as it did before; the
    /// bench compares the two in one window.
    /// </summary>
    internal bool KeptPlacements { get; set; } = true;

    /// <summary>The processor's walk over the meshes last frame, batched: each one's matrix, view test and copy queued.</summary>
    public TimeSpan WalkLastFrame { get; private set; }

    /// <summary>What the meshes of one object share in a frame: its matrix and what the walk asks of it.</summary>
    private struct ObjectFrame
    {
        public Matrix4x4 Matrix;
        public bool Posed, Affine;
        public float Determinant;
        // The squared lengths of the matrix's first three rows, from which each mesh's bound is had in three products.
        public Vector3 RowLengths;
    }

    private Transform? _lastObject;
    private ObjectFrame _object;
    private Animator? _posedBy;
    private Matrix4x4 _posedMatrix;

    /// <summary>The copies the last walk queued, by pass and shape.</summary>
    internal ShapeInstances[,] Instances => _instances;

    /// <summary>The walk alone, as a frame would do it (the bench times it without a window).</summary>
    internal void WalkOnly(World world)
    {
        var list = world.Local<RenderList>();
        var camera = list.MainCamera!;
        _camera = camera;
        var cam = ToCamera3D(camera);
        _drawn.Clear();
        MeshesLastFrame = TrianglesLastFrame = 0;
        var view = new RenderingFrustum(cam.Position, camera.Transform.Forward, cam.Up, cam.FovY, 16f / 9f);
        Walk(list, view, -Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), 0.45f);
        _poses.Clear();
        _lastAnimator = null;
        _lastObject = null;
        _posedBy = null;
    }

    private void Walk(RenderList list, in RenderingFrustum view, Vector3 sun, float ambient)
    {
        long walk = Stopwatch.GetTimestamp();
        var meshes = list.Meshes;
        _scenery.BeginFrame(sun, ambient);
        foreach (var instances in _instances)
        {
            instances.Clear();
        }
        _leftover.Clear();
        if (!KeptPlacements)
        {
            WalkEachFrame(meshes, view);
            WalkLastFrame = Stopwatch.GetElapsedTime(walk);
            return;
        }
        _lastObject = null;
        _posedBy = null;
        var all = CollectionsMarshal.AsSpan(meshes);
        var run = ReadOnlySpan<MeshEntry>.Empty;
        for (int i = 0, r = 0; i < all.Length; i++, r++)
        {
            // The packed copies come a page at a time.
            if (r == run.Length)
            {
                run = list.EntriesFrom(i);
                r = 0;
            }
            ref readonly var e = ref run[r];
            var color = e.Color;
            if (!e.Live || color.A == 0)
            {
                continue;
            }
            var t = e.Transform;
            // An object often carries several meshes, one after another in the list: what they share is worked out once.
            if (!ReferenceEquals(t, _lastObject))
            {
                _lastObject = t;
                _object = ObjectFrameOf(list, t);
            }
            ref readonly var o = ref _object;
            var shape = e.Shape;
            int pass = AlphaPass(color.A);
            if (e.Turned)
            {
                WalkTurned(all[i], e, o, pass, view);
                continue;
            }
            // Not turned, as most meshes are: its bound and mirroring follow from the object's, and its copy is written in place.
            var s = e.Size;
            var offset = e.Offset;
            ref readonly var om = ref o.Matrix;
            var at = new Vector3(
                om.M11 * offset.X + om.M21 * offset.Y + om.M31 * offset.Z + om.M41,
                om.M12 * offset.X + om.M22 * offset.Y + om.M32 * offset.Z + om.M42,
                om.M13 * offset.X + om.M23 * offset.Y + om.M33 * offset.Z + om.M43);
            // Solid meshes are drawn with their back faces culled, which a mirroring matrix would turn inside out.
            bool placeable = o.Affine && (pass != 0 || s.X * s.Y * s.Z * o.Determinant > 0);
            // Characters move every frame; scenery is noted whether in view or not, so its patch knows it is still there.
            bool merged = !o.Posed && _scenery.Take(all[i], Place(s, offset, om), pass == 0 && placeable);
            if (!view.MayShow(at, ShapeRadius[(int)shape] * MathF.Sqrt(Vector3.Dot(s * s, o.RowLengths))))
            {
                continue;
            }
            _drawn.Add(all[i]);
            MeshesLastFrame++;
            TrianglesLastFrame += ShapeTriangles[(int)shape];
            if (merged)
            {
                continue;
            }
            if (placeable)
            {
                _instances[pass, (int)shape].AddPlaced(s, offset, om, color, e.Unlit);
            }
            else
            {
                _leftover.Add((all[i], Place(s, offset, om)));
            }
        }
        WalkLastFrame = Stopwatch.GetElapsedTime(walk);
    }

    /// <summary>A turned mesh: its matrix in full.</summary>
    private void WalkTurned(MeshRenderer m, in MeshEntry e, in ObjectFrame o, int pass, in RenderingFrustum view)
    {
        var matrix = Matrix4x4.CreateScale(e.Size) * Matrix4x4.CreateFromQuaternion(m.Rotation) * Matrix4x4.CreateTranslation(e.Offset) * o.Matrix;
        bool placeable = o.Affine && (pass != 0 || MeshLighting.Determinant(matrix) > 0);
        bool merged = !o.Posed && _scenery.Take(m, matrix, pass == 0 && placeable);
        var shape = e.Shape;
        if (!view.MayShow(matrix.Translation, ShapeRadius[(int)shape] * MathF.Sqrt(Frobenius(matrix))))
        {
            return;
        }
        _drawn.Add(m);
        MeshesLastFrame++;
        TrianglesLastFrame += ShapeTriangles[(int)shape];
        if (merged)
        {
            return;
        }
        if (placeable)
        {
            _instances[pass, (int)shape].Add(matrix, e.Color, e.Unlit);
        }
        else
        {
            _leftover.Add((m, matrix));
        }
    }

    private ObjectFrame ObjectFrameOf(RenderList list, Transform t)
    {
        var m = list.ObjectPlacement(t, out var animator);
        if (animator is not null)
        {
            // A figure's parts come one after another: its pose is had once for all of them, and only its product kept.
            if (!ReferenceEquals(animator, _posedBy))
            {
                _posedBy = animator;
                _posedMatrix = PoseRootOf(animator);
            }
            m *= _posedMatrix;
        }
        return new ObjectFrame
        {
            Matrix = m,
            Posed = animator is not null,
            Affine = MeshLighting.IsAffine(m),
            Determinant = MeshLighting.Determinant(m),
            RowLengths = new Vector3(
                m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
                m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23,
                m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33),
        };
    }

    /// <summary>
    /// The animator's pose in its world, as <see cref="PoseOf"/> gives it but with nothing else worked out: the walk
    /// needs only the product, and the figure's turn is had from its transform rather than from its matrix.
    /// </summary>
    private Matrix4x4 PoseRootOf(Animator animator)
    {
        var t = animator.Transform;
        var root = t.WorldMatrix;
        if (!animator.IsActiveAndEnabled || MeshLighting.Determinant(root) == 0)
        {
            return root;
        }
        float phase = (animator.GetHashCode() & 0xff) / 255f;
        var upright = _camera?.UprightOnScreen(root.Translation, t.Rotation) ?? Matrix4x4.Identity;
        return animator.Pose.MatrixAt(animator.StateTime + phase) * upright * root;
    }

    private static float Frobenius(in Matrix4x4 m) =>
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13 + m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23 + m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;

    /// <summary>
    /// A mesh's size and offset, not turned, then the object's matrix: three rows scaled and one sum, where the full
    /// product builds and multiplies three matrices.
    /// </summary>
    internal static Matrix4x4 Place(Vector3 s, Vector3 o, in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var y = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var z = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var w = new Vector4(m.M41, m.M42, m.M43, m.M44);
        var t = x * o.X + y * o.Y + z * o.Z + w;
        x *= s.X;
        y *= s.Y;
        z *= s.Z;
        return new Matrix4x4(x.X, x.Y, x.Z, x.W, y.X, y.Y, y.Z, y.W, z.X, z.Y, z.Z, z.W, t.X, t.Y, t.Z, t.W);
    }

    /// <summary>The walk as it was before placements were kept: every mesh's matrix from its parents, every frame.</summary>
    private void WalkEachFrame(List<MeshRenderer> meshes, in RenderingFrustum view)
    {
        Transform? lastObject = null;
        var lastMatrix = Matrix4x4.Identity;
        bool lastPosed = false;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            var color = m.Color;
            if (!m.IsActiveAndEnabled || color.A == 0)
            {
                continue;
            }
            var mesh = PrimitiveMeshes.Get(m.Shape);
            var placement = Matrix4x4.CreateScale(m.Size) * Matrix4x4.CreateFromQuaternion(m.Rotation) * Matrix4x4.CreateTranslation(m.Offset);
            if (!ReferenceEquals(m.Transform, lastObject))
            {
                lastObject = m.Transform;
                lastMatrix = ObjectMatrix(lastObject, out lastPosed);
            }
            var matrix = placement * lastMatrix;
            int pass = AlphaPass(color.A);
            bool placeable = MeshLighting.IsAffine(matrix) && (pass != 0 || MeshLighting.Determinant(matrix) > 0);
            bool merged = !lastPosed && _scenery.Take(m, matrix, pass == 0 && placeable);
            if (!view.MayShow(matrix.Translation, RenderingFrustum.BoundRadius(matrix, mesh.Radius)))
            {
                continue;
            }
            _drawn.Add(m);
            MeshesLastFrame++;
            TrianglesLastFrame += mesh.Positions.Length / 3;
            if (merged)
            {
                continue;
            }
            if (placeable)
            {
                _instances[pass, (int)m.Shape].Add(matrix, color, m.Unlit);
            }
            else
            {
                _leftover.Add((m, matrix));
            }
        }
    }

    private Matrix4x4 ObjectMatrix(Transform transform, out bool posed)
    {
        var m = Matrix4x4.Identity;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var animator = t.Object.GetComponent<Animator>();
            if (animator is not null)
            {
                posed = true;
                if (animator.IsActiveAndEnabled && PoseOf(animator) is { Valid: true } pose)
                {
                    return m * pose.PoseRoot;
                }
                return m * t.WorldMatrix;
            }
            m = ReferenceEquals(t, transform) ? t.LocalMatrix : m * t.LocalMatrix;
        }
        posed = false;
        return m;
    }

    // A character's parts share one pose, so it is worked out once a frame per animator; its parts come one after another.
    private PoseFrame PoseOf(Animator animator)
    {
        if (ReferenceEquals(animator, _lastAnimator))
        {
            return _lastPose;
        }
        if (!_poses.TryGetValue(animator, out var pose))
        {
            var root = animator.Transform.WorldMatrix;
            bool valid = Matrix4x4.Invert(root, out var toRoot);
            // A per-character phase keeps a crowd from bobbing in step.
            float phase = (animator.GetHashCode() & 0xff) / 255f;
            // Upright in the picture wherever the figure stands, not leaning with the perspective at the sides.
            var upright = _camera?.UprightOnScreen(root) ?? Matrix4x4.Identity;
            var posed = valid ? animator.Pose.MatrixAt(animator.StateTime + phase) * upright : default;
            pose = new PoseFrame(valid, toRoot, posed, root, posed * root);
            _poses.Add(animator, pose);
        }
        _lastAnimator = animator;
        _lastPose = pose;
        return pose;
    }

    private Animator? _lastAnimator;
    private PoseFrame _lastPose;

    private readonly record struct PoseFrame(bool Valid, Matrix4x4 ToRoot, Matrix4x4 Pose, Matrix4x4 Root, Matrix4x4 PoseRoot);
}
