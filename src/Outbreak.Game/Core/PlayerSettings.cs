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
    // Every whole-number row's value, by its slot; the window size and the keys are kept apart.
    private readonly int[] _values = SettingRows.Defaults();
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

    /// <summary>Bumped by every change of the window's settings (those of the display page), so the window knows to follow.</summary>
    public int DisplayVersion { get; private set; }

    /// <summary>A row's value now.</summary>
    public int Value(IntRow row) => _values[row.Slot];

    /// <summary>Sets a row's value, as the row keeps it (a value between steps goes to the nearest); one it never takes is ignored.</summary>
    public void SetValue(IntRow row, int value)
    {
        if (row.Normalize(value) is not { } kept || _values[row.Slot] == kept)
        {
            return;
        }
        _values[row.Slot] = kept;
        if (row.Page == SettingPage.Display)
        {
            DisplayVersion++;
        }
        Changed?.Invoke();
    }

    public bool IsOn(SwitchRow row) => Value(row) != 0;

    public void SetOn(SwitchRow row, bool on) => SetValue(row, on ? 1 : 0);

    /// <summary>Music volume in percent, 0 to 100 in steps of 10.</summary>
    public int MusicVolume
    {
        get => Value(SettingRows.MusicVolume);
        set => SetValue(SettingRows.MusicVolume, value);
    }

    /// <summary>Effects volume in percent, 0 to 100 in steps of 10.</summary>
    public int EffectsVolume
    {
        get => Value(SettingRows.EffectsVolume);
        set => SetValue(SettingRows.EffectsVolume, value);
    }

    /// <summary>Interface scale in percent, 80 to 150 in steps of 10.</summary>
    public int InterfaceScale
    {
        get => Value(SettingRows.InterfaceScale);
        set => SetValue(SettingRows.InterfaceScale, value);
    }

    public bool FullScreen
    {
        get => IsOn(SettingRows.FullScreen);
        set => SetOn(SettingRows.FullScreen, value);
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
        get => IsOn(SettingRows.Vsync);
        set => SetOn(SettingRows.Vsync, value);
    }

    /// <summary>Frames a second at most: 30, 60 or 120, or 0 for no cap.</summary>
    public int FrameCap
    {
        get => Value(SettingRows.FrameCap);
        set => SetValue(SettingRows.FrameCap, value);
    }

    /// <summary>The frame-time overlay (F3 switches it too).</summary>
    public bool FrameOverlay
    {
        get => IsOn(SettingRows.FrameOverlay);
        set => SetOn(SettingRows.FrameOverlay, value);
    }

    /// <summary>Softer hit flashes and star bursts.</summary>
    public bool ReducedFlashing
    {
        get => IsOn(SettingRows.ReducedFlashing);
        set => SetOn(SettingRows.ReducedFlashing, value);
    }

    /// <summary>Whether a hit shakes the view.</summary>
    public bool ScreenShake
    {
        get => IsOn(SettingRows.ScreenShake);
        set => SetOn(SettingRows.ScreenShake, value);
    }

    /// <summary>Bright rings with a shape for each side, so the sides are told apart without their colours.</summary>
    public bool HighContrast
    {
        get => IsOn(SettingRows.HighContrast);
        set => SetOn(SettingRows.HighContrast, value);
    }

    /// <summary>The window sizes offered: those that fit the monitor, smallest first (the desktop fills it in).</summary>
    public IReadOnlyList<(int Width, int Height)> WindowSizes { get; set; } = WindowSizeChoices.For(1920, 1080);

    /// <summary>
    /// The window's own size that is none of <see cref="WindowSizes"/> (the first window's, one dragged to, one asked
    /// for on the command line), kept once the row steps away from it so the row can step back to it.
    /// </summary>
    public (int Width, int Height)? WindowOwnSize { get; set; }

    /// <summary>
    /// The window's own size as the desktop reports it (while full screen, the size it goes back to); null where
    /// there is no window. The window-size row shows this, not the size last chosen.
    /// </summary>
    public (int Width, int Height)? WindowNow { get; private set; }

    /// <summary>The window is this size now (the player dragged its edge, the system cut it): the settings show it.</summary>
    public void FollowWindowSize((int Width, int Height) size)
    {
        if (WindowNow != size)
        {
            WindowNow = size;
            Followed?.Invoke();
        }
    }

    /// <summary>The anti-aliasing choices the renderer offers (the desktop fills it in once its window is open).</summary>
    public IReadOnlyList<AntiAliasing> AntiAliasingOffered { get; set; } = Enum.GetValues<AntiAliasing>();

    /// <summary>What Auto anti-aliasing comes to on this renderer (Off, 2×, 4× or 8×); null until a renderer has told.</summary>
    public AntiAliasing? AntiAliasingAuto { get; private set; }

    /// <summary>Auto anti-aliasing comes to this on the renderer now (it falls to Off when the renderer turns it down): the settings show it.</summary>
    public void FollowAntiAliasingAuto(AntiAliasing becomes)
    {
        if (AntiAliasingAuto != becomes)
        {
            AntiAliasingAuto = becomes;
            Followed?.Invoke();
        }
    }

    /// <summary>How smooth the scene's edges are drawn.</summary>
    public AntiAliasing AntiAliasing
    {
        get => (AntiAliasing)Value(SettingRows.AntiAliasing);
        set => SetValue(SettingRows.AntiAliasing, (int)value);
    }

    /// <summary>The scene's size in percent of the window's, 50 to 100 in steps of 10; the interface stays whole.</summary>
    public int RenderScale
    {
        get => Value(SettingRows.RenderScale);
        set => SetValue(SettingRows.RenderScale, value);
    }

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
        if (FullScreen == fullScreen && FrameOverlay == frameOverlay)
        {
            return;
        }
        _values[SettingRows.FullScreen.Slot] = fullScreen ? 1 : 0;
        _values[SettingRows.FrameOverlay.Slot] = frameOverlay ? 1 : 0;
        DisplayVersion++;
        Followed?.Invoke();
    }

    /// <summary>After <see cref="FollowWindow"/> changed something: shown, not kept.</summary>
    public event Action? Followed;

    /// <summary>Takes every value of other settings (those just read from the file).</summary>
    public void CopyFrom(PlayerSettings other)
    {
        other._values.CopyTo(_values, 0);
        _windowSize = other._windowSize;
        DisplayVersion++;
        if (!Keys.TrySetAll(KeyBindings.Actions.Select(a => other.Keys[a]).ToArray()))
        {
            Keys.ResetToDefaults();
        }
        Changed?.Invoke();
    }
}
