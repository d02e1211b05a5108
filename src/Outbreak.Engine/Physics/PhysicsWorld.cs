using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Physics;

/// <summary>The world's physics: stepped once per fixed step, after the components' physics-step callbacks.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    public World World => _world;

    internal void Step(float dt)
    {
    }
}
