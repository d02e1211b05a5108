namespace Outbreak.Engine.Device;

/// <summary>
/// The device for tests, tools and the autoplayer: a language to pretend and a quit request that is only recorded.
/// </summary>
public sealed class HeadlessDevice : IDevice
{
    /// <summary>Starts in English unless a test asks for another device language.</summary>
    public HeadlessDevice(int language = DeviceLanguage.English) => Language = language;

    /// <summary>Settable so a test can switch the device language mid-run and see the game follow.</summary>
    public int Language { get; set; }

    /// <summary>True once the game asked to quit; a headless run loop stops on it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Records the request instead of ending the process, so a test can check that a quit button quits.</summary>
    public void Quit() => QuitRequested = true;
}
