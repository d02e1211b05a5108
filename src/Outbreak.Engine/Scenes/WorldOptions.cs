using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Storage;

namespace Outbreak.Engine.Scenes;

public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;

    public IKeyValueStore? Store { get; init; }

    public Log? Log { get; init; }

    public IDevice? Device { get; init; }

    public IInputSource? Input { get; init; }
}
