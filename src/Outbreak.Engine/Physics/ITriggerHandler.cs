namespace Outbreak.Engine.Physics;

/// <summary>A component told when a collider starts overlapping a trigger volume, its object's or the other's.</summary>
public interface ITriggerHandler
{
    /// <summary>A collider started overlapping a trigger volume, this side or the other.</summary>
    void OnTriggerEnter(Collider other);
}
