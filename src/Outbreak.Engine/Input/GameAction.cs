namespace Outbreak.Engine.Input;

/// <summary>What a player can bind a key of their own to.</summary>
public enum GameAction
{
    /// <summary>Steers the zombie up the screen, or aims the arrow that way (W).</summary>
    SteerUp,

    /// <summary>Steers or aims down the screen (S).</summary>
    SteerDown,

    /// <summary>Steers or aims to the left (A).</summary>
    SteerLeft,

    /// <summary>Steers or aims to the right (D).</summary>
    SteerRight,

    /// <summary>Launches the battle leader along its arrow (Space).</summary>
    Launch,

    /// <summary>Pauses a day or a battle, and goes on (P).</summary>
    Pause,

    /// <summary>Closes a panel, goes back, pauses; twice in the menu quits (Escape).</summary>
    Back,
}
