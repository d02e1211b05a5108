namespace Outbreak.Engine.Physics;

/// <summary>A ball-shaped collider around the object's position.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>The ball's radius in the object's own space.</summary>
    public float Radius { get; set; } = 0.5f;

    internal override void ComputeShape(out ShapeData shape) => CapsuleShape(Radius, 2 * Radius, out shape);
}
