using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>
/// Picks the scene a game start goes to, and drives the short "loading" scene that precedes the first
/// Collision starts: it waits 3 s on the very first start and 2 s afterwards, then enters the level.
/// </summary>
public sealed class Loading : Component
{
    public const string SceneName = "loading";

    protected override void OnStart()
    {
        int n = Prefs.GetInt("FirstGame", 0);
        int d = 3 - n;
        if (d <= 2)
        {
            d = 2;
        }
        Timers.Inst.Add(d, 1, LoadGame, null);
    }

    /// <summary>
    /// Requests the battle scene of the saved level: level n is the n-th arena, and a level past the last one
    /// is played in one of them at random.
    /// </summary>
    public static void LoadGame(object? param)
    {
        var arenas = PlayScenes.For(World.Current).Arenas;
        int i = SavedProgress.GetLevel() - 1;
        if (i >= arenas.Count)
        {
            i = World.Current.Random.Range(0, arenas.Count);
        }
        World.Current.LoadScene(arenas[i]);
    }

    /// <summary>Requests one of the Infection towns at random.</summary>
    public static void LoadInfectionGame()
    {
        var towns = PlayScenes.For(World.Current).Towns;
        World.Current.LoadScene(towns[World.Current.Random.Range(0, towns.Count)]);
    }
}
