namespace Outbreak.Engine.Input;

/// <summary>
/// Every key of a full keyboard, by its position (the W key is where a US keyboard has its W, whatever the
/// layout prints on it). A frame holds them as bits of one 128-bit mask.
/// </summary>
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
    /// <summary>Presses the focused button; the keypad's Enter is this key too.</summary>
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

    /// <summary>The letter key B, which a player may bind an action to.</summary>
    B,
    /// <summary>The letter key C, which a player may bind an action to.</summary>
    C,
    /// <summary>The letter key E, which a player may bind an action to.</summary>
    E,
    /// <summary>The letter key F, which a player may bind an action to.</summary>
    F,
    /// <summary>The letter key G, which a player may bind an action to.</summary>
    G,
    /// <summary>The letter key H, which a player may bind an action to.</summary>
    H,
    /// <summary>The letter key I, which a player may bind an action to.</summary>
    I,
    /// <summary>The letter key J, which a player may bind an action to.</summary>
    J,
    /// <summary>The letter key K, which a player may bind an action to.</summary>
    K,
    /// <summary>The letter key L, which a player may bind an action to.</summary>
    L,
    /// <summary>The letter key M, which a player may bind an action to.</summary>
    M,
    /// <summary>The letter key N, which a player may bind an action to.</summary>
    N,
    /// <summary>The letter key O, which a player may bind an action to.</summary>
    O,
    /// <summary>The letter key Q, which a player may bind an action to.</summary>
    Q,
    /// <summary>The letter key R, which a player may bind an action to.</summary>
    R,
    /// <summary>The letter key T, which a player may bind an action to.</summary>
    T,
    /// <summary>The letter key U, which a player may bind an action to.</summary>
    U,
    /// <summary>The letter key V, which a player may bind an action to.</summary>
    V,
    /// <summary>The letter key X, which a player may bind an action to.</summary>
    X,
    /// <summary>The letter key Y, which a player may bind an action to.</summary>
    Y,
    /// <summary>The letter key Z, which a player may bind an action to.</summary>
    Z,
    /// <summary>The digit key 0, which a player may bind an action to.</summary>
    Digit0,
    /// <summary>The digit key 1, which a player may bind an action to.</summary>
    Digit1,
    /// <summary>The digit key 2, which a player may bind an action to.</summary>
    Digit2,
    /// <summary>The digit key 3, which a player may bind an action to.</summary>
    Digit3,
    /// <summary>The digit key 4, which a player may bind an action to.</summary>
    Digit4,
    /// <summary>The digit key 5, which a player may bind an action to.</summary>
    Digit5,
    /// <summary>The digit key 6, which a player may bind an action to.</summary>
    Digit6,
    /// <summary>The digit key 7, which a player may bind an action to.</summary>
    Digit7,
    /// <summary>The digit key 8, which a player may bind an action to.</summary>
    Digit8,
    /// <summary>The digit key 9, which a player may bind an action to.</summary>
    Digit9,
    /// <summary>The backspace key, which a player may bind an action to.</summary>
    Backspace,
    /// <summary>Either control key, which a player may bind an action to.</summary>
    Control,
    /// <summary>The comma key, which a player may bind an action to.</summary>
    Comma,
    /// <summary>The full stop key, which a player may bind an action to.</summary>
    Period,
    /// <summary>The slash key, which a player may bind an action to.</summary>
    Slash,
    /// <summary>The semicolon key, which a player may bind an action to.</summary>
    Semicolon,
    /// <summary>The minus key, which a player may bind an action to.</summary>
    Minus,
    /// <summary>The equals key, which a player may bind an action to.</summary>
    Equal,

    // Keys added later go at the end: replays store keys by number.
    /// <summary>The F1 key.</summary>
    F1,
    /// <summary>The F2 key.</summary>
    F2,
    /// <summary>The F4 key.</summary>
    F4,
    /// <summary>The F10 key.</summary>
    F10,
    /// <summary>The F12 key.</summary>
    F12,
    /// <summary>Either Alt key (Alt Gr included).</summary>
    Alt,
    /// <summary>Either system key (the one with the system's logo).</summary>
    Super,
    /// <summary>The context menu key.</summary>
    Menu,
    /// <summary>The Home key.</summary>
    Home,
    /// <summary>The End key.</summary>
    End,
    /// <summary>The Page Up key.</summary>
    PageUp,
    /// <summary>The Page Down key.</summary>
    PageDown,
    /// <summary>The apostrophe key (beside the semicolon on a US keyboard).</summary>
    Apostrophe,
    /// <summary>The left bracket key.</summary>
    LeftBracket,
    /// <summary>The right bracket key.</summary>
    RightBracket,
    /// <summary>The backslash key.</summary>
    Backslash,
    /// <summary>The grave accent key (left of 1 on a US keyboard).</summary>
    Grave,
    /// <summary>The extra key beside the left Shift on most European keyboards.</summary>
    NonUsBackslash,
    /// <summary>The Caps Lock key.</summary>
    CapsLock,
    /// <summary>The Scroll Lock key.</summary>
    ScrollLock,
    /// <summary>The Num Lock key.</summary>
    NumLock,
    /// <summary>The Print Screen key.</summary>
    PrintScreen,
    /// <summary>The Pause/Break key.</summary>
    Pause,
    /// <summary>The keypad's 0.</summary>
    Keypad0,
    /// <summary>The keypad's 1.</summary>
    Keypad1,
    /// <summary>The keypad's 2.</summary>
    Keypad2,
    /// <summary>The keypad's 3.</summary>
    Keypad3,
    /// <summary>The keypad's 4.</summary>
    Keypad4,
    /// <summary>The keypad's 5.</summary>
    Keypad5,
    /// <summary>The keypad's 6.</summary>
    Keypad6,
    /// <summary>The keypad's 7.</summary>
    Keypad7,
    /// <summary>The keypad's 8.</summary>
    Keypad8,
    /// <summary>The keypad's 9.</summary>
    Keypad9,
    /// <summary>The keypad's decimal point.</summary>
    KeypadDecimal,
    /// <summary>The keypad's divide key.</summary>
    KeypadDivide,
    /// <summary>The keypad's multiply key.</summary>
    KeypadMultiply,
    /// <summary>The keypad's minus key.</summary>
    KeypadSubtract,
    /// <summary>The keypad's plus key.</summary>
    KeypadAdd,
    /// <summary>The keypad's equals key.</summary>
    KeypadEqual,

    /// <summary>
    /// How many keys there are, to check a key number read from a replay; not a key. Each key is a bit of a 128-bit mask, so at most 128.
    /// </summary>
    Count,
}
