namespace Outbreak.Engine.Physics;

/// <summary>An upright capsule: <see cref="Height"/> is the full height, ends included.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>The radius of the capsule's rounded ends and of its body.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>The capsule's full height, ends included; an upright capsule stands on its lowest point.</summary>
    public float Height { get; set; } = 2f;

    internal override void ComputeShape(out ShapeData shape) => CapsuleShape(Radius, Height, out shape);
}
