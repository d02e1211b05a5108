using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Storage;

namespace Outbreak.Engine.Scenes;

/// <summary>What a new world starts with; each part left out gets the headless default.</summary>
public sealed class WorldOptions
{
    /// <summary>The seed of the world's source of chance.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The saved-progress store; an empty one in memory when not given.</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>The log; a fresh one when not given.</summary>
    public Log? Log { get; init; }

    /// <summary>The device; a headless one when not given.</summary>
    public IDevice? Device { get; init; }

    /// <summary>Where keys and the pointer come from; scripted input when not given.</summary>
    public IInputSource? Input { get; init; }
}
