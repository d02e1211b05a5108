using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Menu;

/// <summary>One row of the settings panel: the button the focus ring stops on, its name and value, and its two arrows.</summary>
public sealed class SettingsRow
{
    /// <summary>The setting it shows; null for the button that puts the keys back to their defaults.</summary>
    public required PlayerRow? Setting { get; init; }

    public required Button Button { get; init; }

    public required Label Name { get; init; }

    public Label? Value { get; init; }

    public Button? Less { get; init; }

    public Button? More { get; init; }

    public SceneObject Object => Button.Object;
}
