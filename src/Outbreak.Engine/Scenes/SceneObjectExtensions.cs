using System.Diagnostics.CodeAnalysis;

namespace Outbreak.Engine.Scenes;

public static class SceneObjectExtensions
{
    /// <summary>True when the reference points at an object that is still in the scene.</summary>
    public static bool Alive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && obj.Exists;

    public static bool Alive([NotNullWhen(true)] this Transform? t) => t is not null && t.Object.Exists;

    public static bool Alive([NotNullWhen(true)] this Component? c) => c is not null && !c.IsRemoved && c.Object.Exists;
}
