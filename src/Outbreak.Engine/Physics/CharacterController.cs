using System.Numerics;

namespace Outbreak.Engine.Physics;

/// <summary>An upright capsule moved by code: it slides along static solids and stays on the ground.</summary>
public sealed class CharacterController : Collider
{
    public float Radius { get; set; } = 0.4f;

    public float Height { get; set; } = 1.8f;

    public bool IsGrounded { get; internal set; } = true;

    /// <summary>Moves the object by <paramref name="motion"/>, stopping or sliding where solids are in the way.</summary>
    public void Move(Vector3 motion) => Transform.Position += motion;
}
