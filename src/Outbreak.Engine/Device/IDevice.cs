namespace Outbreak.Engine.Device;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDevice
{
    /// <summary>The device language as the platform numbers it (6 Chinese, 10 English, 42 unknown).</summary>
    int Language { get; }

    /// <summary>Asks to close the game; the host finishes the frame and then ends its loop.</summary>
    void Quit();

    /// <summary>Whether the game has asked to close, for the host's loop to stop on.</summary>
    bool QuitRequested { get; }
}
