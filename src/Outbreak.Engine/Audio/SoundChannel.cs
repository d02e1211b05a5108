namespace Outbreak.Engine.Audio;

/// <summary>Which of the player's two volumes a source plays under.</summary>
public enum SoundChannel
{
    /// <summary>Cues and effects: bites, shots, clicks, fanfares.</summary>
    Effects,

    /// <summary>Background tracks.</summary>
    Music,
}
