namespace Outbreak.Engine.Device;

public sealed class HeadlessDevice : IDevice
{
    public HeadlessDevice(int language = DeviceLanguage.English) => Language = language;

    public int Language { get; set; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
