using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Rendering;

/// <summary>
/// A coloured primitive drawn at its object's transform. <see cref="Size"/> is the primitive's extent
/// (a unit shape scaled by it), <see cref="Offset"/> and <see cref="Rotation"/> place it in the object's space.
/// Switching it off (or hiding the object) stops the drawing and nothing else.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The primitive drawn.</summary>
    public Shape Shape { get; set; } = Shape.Box;

    /// <summary>The primitive's colour, lit by the scene's sun unless <see cref="Unlit"/>.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>The primitive's extent along each local axis, in units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>
    /// Where the primitive's centre sits in the object's space, so one object can carry several meshes (a head above a body).
    /// </summary>
    public Vector3 Offset { get; set; }

    /// <summary>The primitive's turn in the object's space, applied before <see cref="Offset"/>.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Drawn without lighting (effects, markers, glowing things).</summary>
    public bool Unlit { get; set; }

    /// <summary>The object's world matrix times this mesh's own placement.</summary>
    public Matrix4x4 MeshMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset) * Transform.WorldMatrix;

    internal int ListSlot = -1;

    /// <summary>Adds the mesh to the world's draw list.</summary>
    protected override void OnEnable() => World.Local<RenderList>().Add(this);

    /// <summary>Takes the mesh off the draw list; the object and its collider stay.</summary>
    protected override void OnDisable() => World.Local<RenderList>().Remove(this);
}
