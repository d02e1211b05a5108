namespace Outbreak.Engine.Scenes;

/// <summary>
/// Marks a component that moves its object's colliders (a rigid body, a character controller, a navigation
/// agent), so physics treats those colliders as moving rather than as static scenery.
/// </summary>
public interface IMovesBody
{
}
