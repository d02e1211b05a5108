using System.Numerics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Physics;

/// <summary>
/// Moves its object by velocity each physics step. A kinematic body is moved only by
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/> (applied at the next step) and is never pushed;
/// a non-kinematic one with a solid collider is pushed out of static solids and loses the speed it had into them.
/// </summary>
public sealed class Rigidbody : Component, IMovesBody
{
    internal int Slot = -1;
    internal bool HasPendingPosition;
    internal bool HasPendingRotation;
    internal Vector3 PendingPosition;
    internal Quaternion PendingRotation;

    /// <summary>How fast the body moves, in units per second; the physics step moves it by this.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about each axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>A kinematic body goes only where code puts it: no gravity, and solids do not push it out.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Whether the world's gravity speeds the body up each step.</summary>
    public bool UseGravity { get; set; }

    /// <summary>The body's mass, as content sets it; the step moves bodies by their velocity alone and does not read it.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Velocity lost per second, as a fraction (0 keeps it).</summary>
    public float Drag { get; set; }

    /// <summary>Where the body is, or where it will be after a move asked for in this step.</summary>
    public Vector3 Position => HasPendingPosition ? PendingPosition : Transform.Position;

    /// <summary>The body's rotation, including a turn asked for and not yet applied by the physics step.</summary>
    public Quaternion Rotation => HasPendingRotation ? PendingRotation : Transform.Rotation;

    /// <summary>Moves the body to a world position at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Slot < 0)
        {
            Transform.Position = position;
            return;
        }
        PendingPosition = position;
        HasPendingPosition = true;
    }

    /// <summary>Turns the body to a world rotation at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Slot < 0)
        {
            Transform.Rotation = rotation;
            return;
        }
        PendingRotation = rotation;
        HasPendingRotation = true;
    }

    /// <summary>Joins the physics world's bodies while enabled.</summary>
    protected override void OnEnable() => World.Physics.Register(this);

    /// <summary>Leaves the physics world's bodies.</summary>
    protected override void OnDisable()
    {
        Object.World?.Physics.Unregister(this);
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (HasPendingPosition)
        {
            HasPendingPosition = false;
            Transform.Position = PendingPosition;
        }
        if (HasPendingRotation)
        {
            HasPendingRotation = false;
            Transform.Rotation = PendingRotation;
        }
    }
}
