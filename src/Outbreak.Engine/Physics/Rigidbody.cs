using System.Numerics;

namespace Outbreak.Engine.Physics;

/// <summary>
/// Moves its object by velocity each physics step. A kinematic body is moved only by
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/> (applied at the next step) and is never pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about each axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; }

    public float Mass { get; set; } = 1f;

    /// <summary>Velocity lost per second, as a fraction (0 keeps it).</summary>
    public float Drag { get; set; }

    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;
}
