using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Rendering;

/// <summary>A perspective camera looking along its object's +z. Also turns screen points into rays for picking.</summary>
public sealed class Camera : Component
{
    /// <summary>The vertical view angle in degrees; the width follows the window's shape.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The nearest distance drawn; picking rays start on this plane.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>The farthest distance drawn; keep it past the fog's end so nothing pops out of the haze.</summary>
    public float Far { get; set; } = 400f;

    /// <summary>Whether the renderer prefers this camera when the scene has several.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>The colour behind everything when the scene has no lighting; a lighting's sky takes its place.</summary>
    public Rgba Background { get; set; } = Rgba.Hex(0x87B8E0);

    /// <summary>The world-to-camera matrix from the object's position and facing.</summary>
    public Matrix4x4 View
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>
    /// A turn in the own space of a standing figure placed by <paramref name="placement"/> (feet at its origin) that
    /// makes it read as upright in this camera's picture wherever it stands in view: perspective alone leans
    /// figures at the picture's sides. Its up is laid into the plane through the eye that holds the picture's
    /// vertical at its feet, turning it as little as that takes.
    /// </summary>
    public Matrix4x4 UprightOnScreen(in Matrix4x4 placement)
    {
        if (!WorldTurnUpright(placement.Translation, out var turn) || !Matrix4x4.Decompose(placement, out _, out var rotation, out _))
        {
            return Matrix4x4.Identity;
        }
        // The world's turn about the feet, seen from inside the figure: its own turn, the world's, its own undone.
        var own = Matrix4x4.CreateFromQuaternion(rotation);
        Matrix4x4.Invert(own, out var undo);
        return own * turn * undo;
    }

    /// <summary>
    /// <see cref="UprightOnScreen(in Matrix4x4)"/> for a figure whose feet and turn in the world are known already,
    /// as a renderer that has its transform knows them, without taking its matrix apart.
    /// </summary>
    public Matrix4x4 UprightOnScreen(Vector3 feet, Quaternion rotation)
    {
        if (!WorldTurnUpright(feet, out var turn))
        {
            return Matrix4x4.Identity;
        }
        // The world's turn about the feet, seen from inside the figure: its own turn, the world's, its own undone.
        var own = Matrix4x4.CreateFromQuaternion(rotation);
        var undo = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));
        return own * turn * undo;
    }

    /// <summary>
    /// The least turn of the world's up into the plane through the eye that holds the picture's vertical at
    /// <paramref name="feet"/>; false where that plane is not defined (feet on the eye's vertical) or no turn is needed.
    /// </summary>
    private bool WorldTurnUpright(Vector3 feet, out Matrix4x4 turn)
    {
        turn = Matrix4x4.Identity;
        var n = Vector3.Cross(feet - Transform.Position, Transform.Up);
        float length = n.Length();
        if (length < 1e-5f)
        {
            return false;
        }
        n /= length;
        var want = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, n) * n;
        var axis = Vector3.Cross(Vector3.UnitY, want);
        float sin = axis.Length();
        if (sin < 1e-6f)
        {
            return false;
        }
        turn = Matrix4x4.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, Vector3.Dot(Vector3.UnitY, want)));
        return true;
    }

    /// <summary>The perspective for a screen of this size in pixels, shared by drawing and picking so they agree.</summary>
    public Matrix4x4 Projection(Vector2 screen) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathX.Deg2Rad, MathF.Max(screen.X, 1) / MathF.Max(screen.Y, 1), Near, Far);

    /// <summary>The ray from the camera through a pixel of the screen (origin on the near plane, unit direction).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = World.ScreenSize;
        var viewProj = View * Projection(screen);
        Matrix4x4.Invert(viewProj, out var inverse);
        float x = 2f * screenPoint.X / screen.X - 1f;
        float y = 1f - 2f * screenPoint.Y / screen.Y;
        var near = Vector4.Transform(new Vector4(x, y, 0f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }

    /// <summary>Where a world point lands on the screen, in pixels; Z is false when the point is behind the camera.</summary>
    public (Vector2 Screen, bool InFront) WorldToScreen(Vector3 point)
    {
        var screen = World.ScreenSize;
        var clip = Vector4.Transform(new Vector4(point, 1f), View * Projection(screen));
        if (clip.W <= 1e-6f)
        {
            return (default, false);
        }
        float x = clip.X / clip.W;
        float y = clip.Y / clip.W;
        return (new Vector2((x + 1f) * 0.5f * screen.X, (1f - y) * 0.5f * screen.Y), true);
    }

    /// <summary>Offers the camera to the renderer.</summary>
    protected override void OnEnable() => World.Local<RenderList>().Cameras.Add(this);

    /// <summary>Withdraws the camera from the renderer.</summary>
    protected override void OnDisable() => World.Local<RenderList>().Cameras.Remove(this);
}
