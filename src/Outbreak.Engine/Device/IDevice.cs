namespace Outbreak.Engine.Device;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDevice
{
    /// <summary>The device language as the platform numbers it (6 Chinese, 10 English, 42 unknown).</summary>
    int Language { get; }

    void Quit();

    bool QuitRequested { get; }
}
