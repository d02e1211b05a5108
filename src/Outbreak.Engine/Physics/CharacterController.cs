using System.Numerics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Physics;

/// <summary>
/// An upright capsule moved by code: it slides along static solids and stays on the ground it stands on
/// (stepping down or up by at most <see cref="StepOffset"/>). Unless <see cref="Collider.Center"/> is set,
/// its centre is half its height above the object's origin, so the origin is at its feet.
/// </summary>
public sealed class CharacterController : Collider, IMovesBody
{
    /// <summary>How wide the walker is: the radius of its upright capsule.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>How tall the walker's capsule is.</summary>
    public float Height { get; set; } = 1.8f;

    /// <summary>How far up or down the controller follows the ground under it in one move.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Whether the last move ended standing on something, so a walker knows when it may stop falling.</summary>
    public bool IsGrounded { get; internal set; } = true;

    /// <summary>Moves the object by <paramref name="motion"/>, stopping or sliding where static solids are in the way.</summary>
    public void Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || Object.World is null)
        {
            Transform.Position += motion;
            return;
        }
        World.Physics.MoveController(this, motion);
    }

    internal override void ComputeShape(out ShapeData shape) => CapsuleShape(Radius, Height, CenterSet ? Center : new Vector3(0, Height * 0.5f, 0), out shape);
}
