namespace Outbreak.Engine.Input;

/// <summary>The keys the game and the engine read.</summary>
public enum Key
{
    /// <summary>Goes back or pauses.</summary>
    Escape,
    /// <summary>A developer key: adds coins in developer runs.</summary>
    Insert,
    /// <summary>A developer key: erases the saved progress in developer runs.</summary>
    Delete,
    /// <summary>The up arrow: moves, and moves the focus.</summary>
    Up,
    /// <summary>The down arrow: moves, and moves the focus.</summary>
    Down,
    /// <summary>The left arrow: moves, and moves the focus.</summary>
    Left,
    /// <summary>The right arrow: moves, and moves the focus.</summary>
    Right,
    /// <summary>Moves up, as the up arrow.</summary>
    W,
    /// <summary>Moves left, as the left arrow.</summary>
    A,
    /// <summary>Moves down, as the down arrow.</summary>
    S,
    /// <summary>Moves right, as the right arrow.</summary>
    D,
    /// <summary>Presses the focused button, as Enter does.</summary>
    Space,
    /// <summary>Presses the focused button.</summary>
    Enter,
    /// <summary>Shows or hides the frame figures box.</summary>
    F3,
    /// <summary>Switches between a window and full screen.</summary>
    F11,
    /// <summary>Pauses and goes on.</summary>
    P,
    /// <summary>Moves the focus to the next button; with Shift, to the one before.</summary>
    Tab,
    /// <summary>Either shift key; turns Tab backwards.</summary>
    Shift,
    /// <summary>A developer key in the menu (moves the saved day on to the one that opens Collision).</summary>
    F5,
    /// <summary>A developer key in battles (strikes down the enemy's horde).</summary>
    F6,
    /// <summary>A developer key in battles (strikes down the player's horde).</summary>
    F7,
    /// <summary>A developer key in battles (rallies both hordes).</summary>
    F8,
    /// <summary>Saves the recent play as a replay, when recording.</summary>
    F9,
    /// <summary>
    /// How many keys there are, to check a key number read from a replay; not a key. Each key is a bit of a 32-bit mask, so fewer than 32.
    /// </summary>
    Count,
}
