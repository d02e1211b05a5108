using Outbreak.Engine.Device;

namespace Outbreak.Desktop.Platform;

/// <summary>The device as the desktop sees it: the user's locale and the window's close.</summary>
public sealed class DesktopDevice(int language) : IDevice
{
    public int Language { get; } = language;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
