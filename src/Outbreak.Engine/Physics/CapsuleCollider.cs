namespace Outbreak.Engine.Physics;

/// <summary>An upright capsule: <see cref="Height"/> is the full height, ends included.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    internal override void ComputeShape(out ShapeData shape) => CapsuleShape(Radius, Height, out shape);
}
