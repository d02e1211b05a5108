using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>Whether this run places the developer keys; set once at start-up from the game's options.</summary>
public static class Cheats
{
    public static bool IsOn(World world) => world.HasLocal<Switch>() && world.Local<Switch>().On;

    public static void Set(World world, bool on) => world.Local<Switch>().On = on;

    private sealed class Switch
    {
        public bool On;
    }
}
