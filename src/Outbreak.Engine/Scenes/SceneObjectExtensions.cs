using System.Diagnostics.CodeAnalysis;

namespace Outbreak.Engine.Scenes;

/// <summary>Checks for references that may have outlived their object.</summary>
public static class SceneObjectExtensions
{
    /// <summary>True when the reference points at an object that is still in the scene.</summary>
    public static bool Alive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && obj.Exists;

    /// <summary>Whether a transform is there and its object still in the world.</summary>
    public static bool Alive([NotNullWhen(true)] this Transform? t) => t is not null && t.Object.Exists;

    /// <summary>Whether a component is there, not removed, and its object still in the world.</summary>
    public static bool Alive([NotNullWhen(true)] this Component? c) => c is not null && !c.IsRemoved && c.Object.Exists;
}
