using System.Numerics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Physics;

/// <summary>The world's physics: stepped once per fixed step, after the components' physics-step callbacks.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    public World World => _world;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void Step(float dt)
    {
    }

    /// <summary>The nearest collider along the ray, triggers left out unless asked for.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        hit = default;
        return false;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        results.Clear();
        return results;
    }

    /// <summary>Live colliders overlapping a sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        return results;
    }
}
