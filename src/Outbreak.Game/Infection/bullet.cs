/*
 * Moves a shot along its own forward axis and decides, by the tag of whatever it enters, whether
 * it ends there and what it does. Effects and the game manager are reached through InfectionScene.
 */
using System.Numerics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>A police bullet: flies straight, costs the player health, kills a follower, passes through humans, stops at anything else.</summary>
public sealed class bullet : Component, ITriggerHandler
{
    public float speed = 18f;

    protected override void OnStart()
    {
        InfectionScene.CloneResource(World, "FX/Police_fire", Transform.Position, Transform.Rotation);
    }

    protected override void OnUpdate()
    {
        // Scaled by frame time to keep the pace even: at 60 frames a second a step is 0.3.
        Transform.Translate(new Vector3(0, 0, speed * Clock.DeltaTime));
    }

    public void OnTriggerEnter(Collider other)
    {
        var obj = other.Object;
        switch (obj.Tag)
        {
            case "zombie":
                Object.Remove();
                obj.Remove();
                // Reads the follower's position after its removal, so the transform must remain
                // readable then.
                InfectionScene.CloneResource(World, "FX/Corpse_dead", obj.Transform.Position, Quaternion.Identity);
                break;
            case "Player":
                Object.Remove();
                InfectionScene.FindManager(World)?.hpDown();
                InfectionScene.CloneResource(World, "FX/Corpse_hit", obj.Transform.Position, Quaternion.Identity);
                break;
            case "People":
                break;
            default:
                Object.Remove();
                break;
        }
    }
}
