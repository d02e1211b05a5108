using System.Numerics;

namespace Outbreak.Engine.Physics;

/// <summary>An axis-aligned box in the object's space (turned with the object's yaw), of full extent <see cref="Size"/>.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>The box's full width, height and depth in the object's own space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void ComputeShape(out ShapeData shape) => BoxShape(Size, out shape);
}
