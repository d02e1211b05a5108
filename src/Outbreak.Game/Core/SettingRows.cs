using Outbreak.Engine.Input;

namespace Outbreak.Game.Core;

/// <summary>
/// Every setting the player has, declared once: the settings panel (rows in this order on their page), the
/// settings.json reader and writer, the replay header and the README's settings table all come from here.
/// </summary>
/// <remarks>
/// A new setting is one entry below (its kind says how it is shown and stepped) and its phrase: a row of
/// Texts.tsv, its English as the key; add it to <see cref="All"/> where it should sit on its page, give it
/// <c>InReplay = true</c> if the same input plays differently with it, <c>Applies = SettingApplies.NextStart</c>
/// if it only takes effect at the next start, and copy the line the README test prints into README.md. Read it
/// with <c>PlayerSettings.Value(row)</c> or <c>IsOn(row)</c>; <see cref="PlayerSettings.Changed"/> tells when it changes.
/// </remarks>
public static class SettingRows
{
    public static readonly StoreRow Sound = new("volume", "Volume On", "0 sound on, 1 muted", "0");
    public static readonly NumberRow MusicVolume = new("musicVolume", Language.MusicVolume, SettingPage.Sound, 0, 100, 10, 100);
    public static readonly NumberRow EffectsVolume = new("effectsVolume", Language.EffectsVolume, SettingPage.Sound, 0, 100, 10, 100);
    public static readonly StoreRow Fog = new("effect", "Effect On", "0 fog on, 1 off", "0");
    public static readonly StoreRow LanguageSwitch = new("language", string.Empty, "the saved code of one of the game's languages (docs/languages.md)", "the device's");

    public static readonly SwitchRow FullScreen = new("fullScreen", Language.WindowMode, SettingPage.Display, false, Language.FullScreen, Language.Windowed);
    public static readonly WindowSizeRow WindowSize = new("windowSize", Language.WindowSize, SettingPage.Display);
    public static readonly SwitchRow Vsync = new("vsync", Language.Vsync, SettingPage.Display, true);
    public static readonly ChoiceRow FrameCap = new("frameCap", Language.FrameCap, SettingPage.Display, Core.FrameCap.Choices, 60, "none", Language.NoCap);
    public static readonly SwitchRow FrameOverlay = new("frameOverlay", Language.FrameOverlay, SettingPage.Display, false);
    // How the window draws, not what the game does: a replay is watched with the watcher's own.
    public static readonly AntiAliasingRow AntiAliasing = new("antiAliasing", Language.AntiAliasingRow, SettingPage.Display);
    public static readonly NumberRow RenderScale = new("renderScale", Language.RenderScaleRow, SettingPage.Display, 50, 100, 10, 100);

    // Where a click lands depends on the scale, so a replay needs it.
    public static readonly NumberRow InterfaceScale = new("interfaceScale", Language.InterfaceScale, SettingPage.Interface, 80, 150, 10, 100) { InReplay = true };
    // How long a flash panel lies over the screen and how the unlock banner grows: what a click meets.
    public static readonly SwitchRow ReducedFlashing = new("reducedFlashing", Language.ReducedFlashing, SettingPage.Interface, false) { InReplay = true };
    // The shaken camera is the one a tap on the ground is cast from.
    public static readonly SwitchRow ScreenShake = new("screenShake", Language.ScreenShake, SettingPage.Interface, true) { InReplay = true };
    // The team marks are scene objects of their own.
    public static readonly SwitchRow HighContrast = new("highContrast", Language.HighContrast, SettingPage.Interface, false) { InReplay = true };

    public static readonly KeyRow SteerUp = new(GameAction.SteerUp, "steerUp", Language.SteerUp) { InReplay = true };
    public static readonly KeyRow SteerDown = new(GameAction.SteerDown, "steerDown", Language.SteerDown) { InReplay = true };
    public static readonly KeyRow SteerLeft = new(GameAction.SteerLeft, "steerLeft", Language.SteerLeft) { InReplay = true };
    public static readonly KeyRow SteerRight = new(GameAction.SteerRight, "steerRight", Language.SteerRight) { InReplay = true };
    public static readonly KeyRow Launch = new(GameAction.Launch, "launch", Language.LaunchAction) { InReplay = true };
    public static readonly KeyRow Pause = new(GameAction.Pause, "pause", Language.PauseAction) { InReplay = true };
    public static readonly KeyRow Back = new(GameAction.Back, "back", Language.BackAction) { InReplay = true };

    /// <summary>Every row, in the order of the panel's pages and rows.</summary>
    public static IReadOnlyList<SettingRow> All { get; } =
    [
        Sound, MusicVolume, EffectsVolume, Fog, LanguageSwitch,
        FullScreen, WindowSize, Vsync, FrameCap, FrameOverlay, AntiAliasing, RenderScale,
        InterfaceScale, ReducedFlashing, ScreenShake, HighContrast,
        SteerUp, SteerDown, SteerLeft, SteerRight, Launch, Pause, Back,
    ];

    /// <summary>The rows kept in settings.json, in the order of <see cref="All"/>.</summary>
    public static IReadOnlyList<PlayerRow> InFile { get; } = [.. All.OfType<PlayerRow>()];

    /// <summary>The key rows, one for each action.</summary>
    public static IReadOnlyList<KeyRow> Keys { get; } = [.. All.OfType<KeyRow>()];

    /// <summary>The rows a replay carries, in the order of <see cref="All"/>.</summary>
    public static IReadOnlyList<PlayerRow> InReplay { get; } = [.. InFile.Where(r => r.InReplay)];

    /// <summary>The rows of one page of the panel, in order.</summary>
    public static IReadOnlyList<SettingRow> On(SettingPage page) => [.. All.Where(r => r.Page == page)];

    /// <summary>The row of an action's key.</summary>
    public static KeyRow KeyOf(GameAction action) => Keys.First(k => k.Action == action);

    private static readonly IntRow[] Numbers = NumberSlots();

    internal static int[] Defaults() => [.. Numbers.Select(r => r.Default)];

    private static IntRow[] NumberSlots()
    {
        var rows = All.OfType<IntRow>().ToArray();
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i].Slot = i;
        }
        return rows;
    }
}
