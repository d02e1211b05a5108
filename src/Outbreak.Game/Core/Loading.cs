using System.Globalization;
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

    /// <summary>Requests the Collision level scene for the saved level; from level 6 on, one of the five at random.</summary>
    public static void LoadGame(object? param)
    {
        int i = SavedProgress.GetLevel() - 1;
        if (i >= 5)
        {
            i = World.Current.Random.Range(0, 5);
        }
        World.Current.LoadScene("Game" + i.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Requests one of the two Infection towns at random.</summary>
    public static void LoadInfectionGame()
    {
        int i = World.Current.Random.Range(0, 2);
        World.Current.LoadScene("InfectionGame" + i.ToString(CultureInfo.InvariantCulture));
    }
}
