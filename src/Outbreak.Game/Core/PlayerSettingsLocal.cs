namespace Outbreak.Game.Core;

/// <summary>The player's settings of one world, and where they are kept.</summary>
internal sealed class PlayerSettingsLocal
{
    public PlayerSettings? Settings;

    public PlayerSettingsFile? File;

    public bool Loaded;
}
