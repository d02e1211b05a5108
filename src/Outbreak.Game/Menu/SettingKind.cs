namespace Outbreak.Game.Menu;

/// <summary>What a row of the settings panel sets.</summary>
public enum SettingKind
{
    MusicVolume,
    EffectsVolume,
    WindowMode,
    WindowSize,
    Vsync,
    FrameCap,
    FrameOverlay,
    InterfaceScale,
    ReducedFlashing,
    ScreenShake,
    HighContrast,
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,
    Launch,
    Pause,
    Back,
    ResetKeys,
}
