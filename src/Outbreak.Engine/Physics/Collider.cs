using System.Numerics;

namespace Outbreak.Engine.Physics;

/// <summary>
/// Base of every collider. A trigger volume reports overlaps; a solid one also blocks and reports contacts.
/// Disabling the component switches the collider off. A collider with no <see cref="Rigidbody"/> or
/// <see cref="CharacterController"/> on its object is static: ground, buildings, walls, hazards.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body on this object, if any.</summary>
    public Rigidbody? AttachedRigidbody => Object.GetComponent<Rigidbody>();
}
