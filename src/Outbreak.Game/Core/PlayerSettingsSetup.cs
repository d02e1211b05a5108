using Outbreak.Engine.Audio;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>Reads the player's settings when the game starts, and from then on applies and keeps every change at once.</summary>
public static class PlayerSettingsSetup
{
    public static void Load(World world, GameOptions options)
    {
        var settings = PlayerSettings.For(world);
        var local = world.Local<PlayerSettingsLocal>();
        if (local.Loaded)
        {
            return;
        }
        local.Loaded = true;
        if (options.SettingsFile is { } path)
        {
            local.File = new PlayerSettingsFile(path, world.Log);
            local.File.Load(settings);
        }
        Apply(world, settings);
        bool keep = options.KeepSettings;
        settings.Changed += () =>
        {
            Apply(world, settings);
            if (keep)
            {
                local.File?.Save(settings);
            }
        };
    }

    /// <summary>Why the player's last settings change could not be kept in their file, or null when it was.</summary>
    public static string? WriteFailure(World world) => world.Local<PlayerSettingsLocal>().File?.WriteFailure;

    /// <summary>What the world itself follows: the two volumes and the interface scale.</summary>
    public static void Apply(World world, PlayerSettings settings)
    {
        var mixer = world.Local<AudioMixer>();
        mixer.MusicVolume = settings.MusicVolume / 100f;
        mixer.EffectsVolume = settings.EffectsVolume / 100f;
        InterfaceSystem.Of(world).UserScale = settings.InterfaceScale / 100f;
    }
}
