using Outbreak.Engine.Animation;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>Lookups the Infection components share: the day manager, animators under "Characters", colliders.</summary>
internal static class InfectionScene
{
    public const string GameManageTag = "GameManage";

    public static gameManage? FindManager(World world)
    {
        var obj = world.FindWithTag(GameManageTag);
        var manager = obj?.GetComponent<gameManage>();
        if (manager is null)
        {
            world.Log.Error("no day manager in the town");
        }
        return manager;
    }

    public static Animator? CharactersAnimator(Component owner)
    {
        var characters = owner.Transform.Find("Characters");
        var animator = characters?.Object.GetComponent<Animator>();
        if (animator is null)
        {
            owner.World.Log.Error($"{owner.Object.Name}: no animator at \"Characters\"");
        }
        return animator;
    }

    /// <summary>Switches off the first collider of a bitten human, which is the one bites and bullets meet.</summary>
    public static void SwitchOffCollider(SceneObject obj)
    {
        var collider = obj.GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }
    }

    public static ObjectTemplate? Template(World world, string path)
    {
        var template = world.Resources.Load<ObjectTemplate>(path);
        if (template is null)
        {
            world.Log.Error($"no template \"{path}\"");
        }
        return template;
    }

    /// <summary>Clones an effect or character by resource path; a missing one is logged and skipped.</summary>
    public static SceneObject? CloneResource(World world, string path, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var template = Template(world, path);
        return template is null ? null : world.Clone(template, position, rotation);
    }

    public static bool IsAlive(SceneObject? obj) => obj is not null && obj.Exists;

    /// <summary>
    /// The scan every character of the towns makes: the nearest object with <paramref name="tag"/> whose
    /// squared distance is below <paramref name="bound"/> (the bound itself, not squared) becomes
    /// <paramref name="closest"/>; an empty scan keeps the earlier find, which is returned while it lives.
    /// Ties go to the object listed first by tag, as a scan of the list would have it.
    /// </summary>
    public static SceneObject? ScanClosest(World world, string tag, System.Numerics.Vector3 from, float bound, ref SceneObject? closest)
    {
        var nearest = world.FindNearestWithTag(tag, from, bound);
        if (nearest is not null)
        {
            closest = nearest;
        }
        return IsAlive(closest) ? closest : null;
    }

    public static bool IsAlive(Transform? t) => t is not null && t.Object.Exists;
}
