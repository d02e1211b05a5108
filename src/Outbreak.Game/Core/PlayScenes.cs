using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>
/// The towns and the battle scenes a world can start, in the order their modes list them. Each mode adds its
/// own as it registers them, so a game start picks among them without naming or counting any.
/// </summary>
public sealed class PlayScenes
{
    private readonly List<string> _towns = [];
    private readonly List<string> _arenas = [];

    /// <summary>The Infection towns, one of which a day is played in.</summary>
    public IReadOnlyList<string> Towns => _towns;

    /// <summary>The battle scenes, in level order: level n is played in the n-th.</summary>
    public IReadOnlyList<string> Arenas => _arenas;

    public static PlayScenes For(World world) => world.Local<PlayScenes>();

    public void AddTown(string scene) => _towns.Add(scene);

    public void AddArena(string scene) => _arenas.Add(scene);
}
