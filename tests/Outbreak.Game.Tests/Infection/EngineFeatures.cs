using System.Numerics;
using Outbreak.Engine.Navigation;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Tests.Infection;

/// <summary>
/// Whether the engine's navigation puts a dropped agent back on the walkable ground, which the crowd
/// spawner's height check relies on. Days with a crowd can only be played where it does.
/// </summary>
internal static class EngineFeatures
{
    private static readonly Lazy<bool> NavigationSettles = new(Probe);

    public static bool AgentsSettle => NavigationSettles.Value;

    public const string NoNavigation = "the engine's navigation agents do not settle dropped characters yet";

    private static bool Probe()
    {
        var world = new World();
        world.Add(new SceneObject("NavMesh")).AddComponent<NavMeshSurface>();
        // Placed on the ground and lifted at once, as the crowd spawner does.
        var walker = new SceneObject("walker");
        walker.Transform.Position = new Vector3(2, 0, 2);
        walker.AddComponent<NavMeshAgent>();
        world.Add(walker);
        walker.Transform.Position += new Vector3(0, 3, 0);
        world.Run(4);
        return walker.Transform.Position.Y < 1f;
    }
}
