namespace Outbreak.Desktop.Host;

/// <summary>What the display settings change on the window; the window tests and the follower's own tests stand in for it.</summary>
public interface IWindowControl
{
    bool IsFullScreen { get; }

    void ToggleFullScreen();

    /// <summary>The window's size when it is not full screen.</summary>
    (int Width, int Height) WindowSize { get; }

    /// <summary>The window's new size; the window is moved (or the size cut) so that it still fits its monitor.</summary>
    void SetWindowSize(int width, int height);

    void SetVsync(bool on);

    /// <summary>Frames a second at most; 0 for no cap.</summary>
    void SetFrameCap(int fps);
}
