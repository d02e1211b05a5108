using Outbreak.Engine.Input;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>
/// The player's own settings beside saved progress: the two volumes, the window, the interface scale, the keys and
/// the comfort options. Kept in settings.json (<see cref="PlayerSettingsFile"/>); the sound and fog switches and
/// the language stay keys of the progress store. Every change raises <see cref="Changed"/>, which applies it at
/// once and writes the file.
/// </summary>
public sealed class PlayerSettings
{
    public const int VolumeStep = 10;
    public const int ScaleStep = 10;
    public const int MinScale = 80;
    public const int MaxScale = 150;

    private int _musicVolume = 100;
    private int _effectsVolume = 100;
    private int _interfaceScale = 100;
    private int _frameCap = 60;
    private bool _fullScreen;
    private bool _vsync = true;
    private bool _frameOverlay;
    private bool _reducedFlashing;
    private bool _screenShake = true;
    private bool _highContrast;
    private (int Width, int Height)? _windowSize;

    /// <summary>The game's keys; the bindings that the input reads, so a key bound here drives the game at once.</summary>
    public KeyBindings Keys { get; }

    public PlayerSettings(KeyBindings? keys = null)
    {
        Keys = keys ?? new KeyBindings();
        Keys.Changed += () => Changed?.Invoke();
    }

    /// <summary>After any change, with the settings as they now are.</summary>
    public event Action? Changed;

    /// <summary>Bumped by every change of the window's settings, so the window knows to follow.</summary>
    public int DisplayVersion { get; private set; }

    /// <summary>Music volume in percent, 0 to 100 in steps of 10.</summary>
    public int MusicVolume
    {
        get => _musicVolume;
        set => Set(ref _musicVolume, Step(value, 0, 100, VolumeStep));
    }

    /// <summary>Effects volume in percent, 0 to 100 in steps of 10.</summary>
    public int EffectsVolume
    {
        get => _effectsVolume;
        set => Set(ref _effectsVolume, Step(value, 0, 100, VolumeStep));
    }

    /// <summary>Interface scale in percent, 80 to 150 in steps of 10.</summary>
    public int InterfaceScale
    {
        get => _interfaceScale;
        set => Set(ref _interfaceScale, Step(value, MinScale, MaxScale, ScaleStep));
    }

    public bool FullScreen
    {
        get => _fullScreen;
        set => SetDisplay(ref _fullScreen, value);
    }

    /// <summary>The size of the window when not full screen; null leaves it to the last run's window.</summary>
    public (int Width, int Height)? WindowSize
    {
        get => _windowSize;
        set
        {
            if (_windowSize != value)
            {
                _windowSize = value;
                DisplayVersion++;
                Changed?.Invoke();
            }
        }
    }

    public bool Vsync
    {
        get => _vsync;
        set => SetDisplay(ref _vsync, value);
    }

    /// <summary>Frames a second at most: 30, 60 or 120, or 0 for no cap.</summary>
    public int FrameCap
    {
        get => _frameCap;
        set
        {
            if (!Core.FrameCap.Choices.Contains(value))
            {
                return;
            }
            if (_frameCap != value)
            {
                _frameCap = value;
                DisplayVersion++;
                Changed?.Invoke();
            }
        }
    }

    /// <summary>The frame-time overlay (F3 switches it too).</summary>
    public bool FrameOverlay
    {
        get => _frameOverlay;
        set => SetDisplay(ref _frameOverlay, value);
    }

    /// <summary>Softer hit flashes and star bursts.</summary>
    public bool ReducedFlashing
    {
        get => _reducedFlashing;
        set => Set(ref _reducedFlashing, value);
    }

    /// <summary>Whether a hit shakes the view.</summary>
    public bool ScreenShake
    {
        get => _screenShake;
        set => Set(ref _screenShake, value);
    }

    /// <summary>Bright rings with a shape for each side, so the sides are told apart without their colours.</summary>
    public bool HighContrast
    {
        get => _highContrast;
        set => Set(ref _highContrast, value);
    }

    /// <summary>The window sizes offered: those that fit the monitor, smallest first (the desktop fills it in).</summary>
    public IReadOnlyList<(int Width, int Height)> WindowSizes { get; set; } = WindowSizeChoices.For(1920, 1080);

    /// <summary>The settings of a world (defaults until the game loads its file).</summary>
    public static PlayerSettings For(World world)
    {
        var local = world.Local<PlayerSettingsLocal>();
        return local.Settings ??= new PlayerSettings(world.Input.Bindings);
    }

    /// <summary>The settings of the current world.</summary>
    public static PlayerSettings Current => For(World.Current);

    /// <summary>
    /// The window went full screen or back, or the F3 overlay was switched, by its own key: the settings show it
    /// (the panel's rows follow) without writing the file, since the window's own memory keeps its state.
    /// </summary>
    public void FollowWindow(bool fullScreen, bool frameOverlay)
    {
        if (_fullScreen == fullScreen && _frameOverlay == frameOverlay)
        {
            return;
        }
        _fullScreen = fullScreen;
        _frameOverlay = frameOverlay;
        DisplayVersion++;
        Followed?.Invoke();
    }

    /// <summary>After <see cref="FollowWindow"/> changed something: shown, not kept.</summary>
    public event Action? Followed;

    /// <summary>Takes every value of other settings (those just read from the file).</summary>
    public void CopyFrom(PlayerSettings other)
    {
        _musicVolume = other._musicVolume;
        _effectsVolume = other._effectsVolume;
        _interfaceScale = other._interfaceScale;
        _frameCap = other._frameCap;
        _fullScreen = other._fullScreen;
        _vsync = other._vsync;
        _frameOverlay = other._frameOverlay;
        _reducedFlashing = other._reducedFlashing;
        _screenShake = other._screenShake;
        _highContrast = other._highContrast;
        _windowSize = other._windowSize;
        DisplayVersion++;
        if (!Keys.TrySetAll(KeyBindings.Actions.Select(a => other.Keys[a]).ToArray()))
        {
            Keys.ResetToDefaults();
        }
        Changed?.Invoke();
    }

    private static int Step(int value, int min, int max, int step) =>
        Math.Clamp((int)Math.Round(value / (double)step, MidpointRounding.AwayFromZero) * step, min, max);

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Changed?.Invoke();
        }
    }

    private void SetDisplay(ref bool field, bool value)
    {
        if (field != value)
        {
            field = value;
            DisplayVersion++;
            Changed?.Invoke();
        }
    }
}
