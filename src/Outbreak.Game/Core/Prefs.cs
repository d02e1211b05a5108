using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;

namespace Outbreak.Game.Core;

/// <summary>The saved-progress store of the current world, as the game's code reads and writes it.</summary>
public static class Prefs
{
    public static IKeyValueStore Store => World.Current.Store;

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    /// <summary>The read without a default: an absent key reads as 0.</summary>
    public static int GetInt(string key) => Store.GetInt(key, 0);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>A sum that stops at the 32-bit limits instead of wrapping: a full balance stays full, never turns negative.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>A product that stops at the 32-bit limits, as <see cref="Add"/> does.</summary>
    public static int Times(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);
}
