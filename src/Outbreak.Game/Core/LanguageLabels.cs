namespace Outbreak.Game.Core;

/// <summary>The enabled language labels of one world; lives as long as the world, across scene loads.</summary>
public sealed class LanguageLabels
{
    public List<Action> Callbacks { get; } = new();
}
