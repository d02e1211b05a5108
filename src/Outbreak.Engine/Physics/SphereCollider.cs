namespace Outbreak.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override void ComputeShape(out ShapeData shape) => CapsuleShape(Radius, 2 * Radius, out shape);
}
