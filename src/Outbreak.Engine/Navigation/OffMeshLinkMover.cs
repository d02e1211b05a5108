using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Navigation;

/// <summary>Carries an agent across a link between separate walkable areas. The towns have none; it stands beside agents.</summary>
public sealed class OffMeshLinkMover : Component
{
}
