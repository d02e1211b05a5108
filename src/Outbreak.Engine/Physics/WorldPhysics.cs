using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Physics;

/// <summary>The physics of a world, reached as <c>world.Physics</c>: made when first asked for, so a world with no colliders steps none.</summary>
public static class WorldPhysics
{
    extension(World world)
    {
        /// <summary>The world's colliders, bodies and queries.</summary>
        public PhysicsWorld Physics => (PhysicsWorld)(world.PhysicsStep ??= new PhysicsWorld(world));
    }
}
