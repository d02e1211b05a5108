/*
 * Supplies the scene pieces and the recorder shared by the physics tests. Ground, Box and Ball
 * each build an object, add it to the given world and return it. Box and Ball also attach Hits,
 * which tests read after stepping the world, while Ground leaves it out.
 */
using System.Numerics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Physics;

/// <summary>Records what the physics world tells an object, and can act inside the callback.</summary>
internal sealed class Hits : Component, IContactHandler, ITriggerHandler
{
    public List<Collider> Contacts { get; } = new();
    public List<Collider> Triggers { get; } = new();
    /// <summary>
    /// Runs inside both kinds of callback, after the hit is recorded, so an action that removes or
    /// disables an object does not lose the entry. Null means only record.
    /// </summary>
    public Action<Collider>? OnHit;

    public void OnContact(Collider other)
    {
        Contacts.Add(other);
        OnHit?.Invoke(other);
    }

    public void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        OnHit?.Invoke(other);
    }
}

internal static class PhysicsTestKit
{
    /// <summary>
    /// The box is one unit thick and centred at y = -0.5, so its top lies at y = 0 and heights in
    /// the tests can be read from there.
    /// </summary>
    public static SceneObject Ground(World world, float size = 40)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
        return world.Add(ground);
    }

    /// <summary>
    /// The position is the centre: a unit box that stands on the ground needs y = 0.5. It gets no
    /// Rigidbody, so a solid box counts as scenery.
    /// </summary>
    public static SceneObject Box(World world, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
        obj.AddComponent<Hits>();
        return world.Add(obj);
    }

    public static SceneObject Ball(World world, string name, Vector3 position, float radius = 0.5f, bool trigger = false, bool body = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>(s =>
        {
            s.Radius = radius;
            s.IsTrigger = trigger;
        });
        // Without a body the ball moves only when a test changes its transform.
        if (body)
        {
            obj.AddComponent<Rigidbody>();
        }
        obj.AddComponent<Hits>();
        return world.Add(obj);
    }

    /// <summary>Steps exactly one physics step per frame.</summary>
    public static void Steps(World world, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            world.Step(0.02f);
        }
    }
}
