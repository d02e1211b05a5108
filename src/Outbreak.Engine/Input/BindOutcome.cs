namespace Outbreak.Engine.Input;

/// <summary>What became of an attempt to bind a key.</summary>
public enum BindOutcome
{
    /// <summary>The key is the action's now.</summary>
    Bound,

    /// <summary>Another action has the key already.</summary>
    Taken,

    /// <summary>The key belongs to the menus or the window (arrows, Enter, Tab, F3, F11...).</summary>
    Reserved,
}
