using System.Numerics;
using Outbreak.Engine.Lifecycle;
using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Rendering;

/// <summary>
/// A coloured primitive drawn at its object's transform. <see cref="Size"/> is the primitive's extent
/// (a unit shape scaled by it), <see cref="Offset"/> and <see cref="Rotation"/> place it in the object's space.
/// Switching it off (or hiding the object) stops the drawing and nothing else.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Shape Shape { get; set; } = Shape.Box;

    public Rgba Color { get; set; } = Rgba.White;

    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Offset { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Drawn without lighting (effects, markers, glowing things).</summary>
    public bool Unlit { get; set; }

    /// <summary>The object's world matrix times this mesh's own placement.</summary>
    public Matrix4x4 MeshMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset) * Transform.WorldMatrix;

    internal int ListSlot = -1;

    protected override void OnEnable() => World.Local<RenderList>().Add(this);

    protected override void OnDisable() => World.Local<RenderList>().Remove(this);
}
