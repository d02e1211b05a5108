using Outbreak.Engine;

namespace Outbreak.Game.Content;

/// <summary>A caption a scene shows in its top-left corner until it has a proper interface.</summary>
public sealed class SceneTitle : Component
{
    public string Text { get; set; } = string.Empty;

    public string Hint { get; set; } = string.Empty;
}
