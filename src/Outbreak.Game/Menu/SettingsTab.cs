using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Menu;

/// <summary>A tab of the settings panel: its button, its caption's phrase and the objects it shows.</summary>
public sealed class SettingsTab
{
    public required Button Button { get; init; }

    public required Label Caption { get; init; }

    public required string Phrase { get; init; }

    public required IReadOnlyList<SceneObject> Members { get; init; }
}
