/*
 * Polls the keyboard and pointer on each update and turns them into a scene change. Escape loads
 * Main from any other scene and takes precedence; otherwise Enter or a pointer release follows
 * Next, which PlaceholderScenes sets while building a scene.
 */
using Outbreak.Engine;
using Outbreak.Engine.Input;
using Outbreak.Game.Core;

namespace Outbreak.Game.Content;

/// <summary>Lets a player walk the scene road of a stand-in scene: Enter or a click goes on, Escape goes back.</summary>
public sealed class PlaceholderFlow : Component
{
    public string Next { get; set; } = string.Empty;

    protected override void OnUpdate()
    {
        var input = World.Input;
        // In Main this test fails, so Enter or a click in the same frame still counts.
        if (input.KeyDown(Key.Escape) && World.ActiveSceneName != "Main")
        {
            World.LoadScene("Main");
        }
        else if (input.KeyDown(Key.Enter) || input.PointerUp)
        {
            switch (Next)
            {
                case "":
                    break;
                case "loading":
                    World.LoadScene("loading");
                    Prefs.SetInt("FirstGame", Prefs.GetInt("FirstGame", 0) + 1);
                    break;
                case "InfectionGame":
                    Loading.LoadInfectionGame();
                    break;
                default:
                    World.LoadScene(Next);
                    break;
            }
        }
    }
}
