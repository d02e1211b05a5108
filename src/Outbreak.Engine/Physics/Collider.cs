namespace Outbreak.Engine.Physics;

/// <summary>Base of every collider. A trigger volume reports overlaps; a solid one also blocks and reports contacts.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
