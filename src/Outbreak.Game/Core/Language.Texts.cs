/*
 * Supplies the strings that the static lookups in Language take as keys. Phrase and PhraseIn find
 * a key's row and return the text in the wanted language's column; for English the key itself is
 * shown, so editing a string here changes both the wording and the lookup. A string and its row
 * must therefore change together: a key with no row comes back unchanged, in English, whatever the
 * language. Numbered place holders are filled by string.Format, so a translation may reorder them,
 * but a number with no value behind it throws.
 */
namespace Outbreak.Game.Core;

// The keys the code finds the game's own texts by: each is the text's English, and its row in Texts.tsv holds it
// in every language. A text only a table entry names (a settings row's phrase) needs no key here.
public sealed partial class Language
{
    /// <summary>
    /// LevelLabel takes this whole pattern for languages it does not build from pieces. It picks
    /// ReachLevelNumber only when the prefix is exactly "Get to Level" or "达到第", and this one for
    /// any other prefix.
    /// </summary>
    public const string LevelNumber = "Level {0}";
    public const string ReachLevelNumber = "Get to Level {0}";
    public const string HpGain = "HP +{0}";
    public const string ReachedLevel = "You reached Level {0}";
    public const string CollisionTip = "Tip: drag back from your leader and let go to launch";
    public const string HumansLeft = "{0} left";
    public const string BestLevel = "Best: Level {0}";
    public const string HintAim = "Drag away from your leader to aim";
    public const string HintLaunch = "Let go to launch";
    public const string HintRecruit = "Touch people to recruit them";
    public const string HintClash = "When hordes clash, the bigger one wins";
    public const string Unlocked = "Unlocked!";
    public const string HintAimKeys = "Arrow keys or WASD aim";
    public const string HintLaunchKeys = "Space or Enter launches";
    public const string HintAimPad = "Left stick aims";
    public const string HintLaunchPad = "Press A to launch";
    public const string KeysLine = "Arrow keys or WASD aim, Space or Enter launches";
    public const string PadLine = "Left stick aims, the south button (A) launches";
    public const string RevivesLeft = "{0} revives left";
    /// <summary>
    /// English shows the key as it stands, so RevivesLeft filled with 1 would read "1 revives
    /// left"; this separate key holds the singular.
    /// </summary>
    public const string OneReviveLeft = "1 revive left";
    public const string ReplaySaved = "Replay saved: {0}";
    public const string ReplayNotSaved = "The replay could not be saved";
    public const string DayProgress = "Level {0}/{1}";
    public const string CollisionCardLine = "Launch your horde into theirs";
    public const string HpTitle = "HP +";
    public const string HpNow = "HP {0}";
    /// <summary>
    /// Needs three values: the restored count, the reset count and the kept file. The number
    /// overloads of Phrase supply at most two, so it has to be filled through PhraseIn with a
    /// values list, which picks no number form.
    /// </summary>
    public const string SaveDamaged = "Your saved progress was damaged: {0} values restored, {1} reset. The old file is kept as {2}";
    public const string SaveUnreadable = "Your saved progress could not be read, so a new one was started. The old file is kept as {0}";
    public const string NotSaving = "Progress is not being saved: {0}";
    public const string SettingsNotSaving = "Your settings are not being saved: {0}";
    public const string ReplayNotRecording = "This run's replay is not being saved: {0}";
    public const string TabSound = "Sound";
    public const string TabDisplay = "Display";
    public const string TabInterface = "Interface";
    public const string TabKeys = "Keys";
    public const string TabGamepad = "Gamepad";
    public const string MusicVolume = "Music volume";
    public const string FogEffect = "Fog";
    public const string EffectsVolume = "Effects volume";
    public const string WindowMode = "Window mode";
    public const string Windowed = "Window";
    public const string FullScreen = "Full screen";
    public const string WindowSize = "Window size";
    public const string Vsync = "Vsync";
    /// <summary>
    /// Inside Language this name hides the FrameCap class of the same namespace, so code here must
    /// qualify that class to reach its Choices.
    /// </summary>
    public const string FrameCap = "Frame cap";
    public const string NoCap = "None";
    public const string FrameOverlay = "Frame times (F3)";
    public const string AntiAliasingRow = "Anti-aliasing (at once)";
    public const string RenderScaleRow = "Render scale (at once)";
    public const string AutoChoice = "Auto";
    public const string AutoBecameOff = "Auto (Off)";
    public const string AutoBecame = "Auto ({0})";
    /// <summary>
    /// Short keys take part in label matching too. With AllMatch false, "On" is found at index 1 of
    /// "Controls" unless an earlier row matches, so row order decides the result.
    /// </summary>
    public const string SettingOn = "On";
    public const string SettingOff = "Off";
    public const string InterfaceScale = "Interface scale";
    public const string ReducedFlashing = "Reduced flashing";
    public const string ScreenShake = "Screen shake";
    public const string HighContrast = "High contrast";
    public const string SteerUp = "Steer up";
    public const string SteerDown = "Steer down";
    public const string SteerLeft = "Steer left";
    public const string SteerRight = "Steer right";
    public const string LaunchAction = "Launch";
    public const string PauseAction = "Pause game";
    public const string BackAction = "Go back";
    public const string ResetKeys = "Reset to defaults";
    /// <summary>
    /// Ends in the single character "…"; three dots would be a different key and miss the row.
    /// </summary>
    public const string PressAKey = "Press a key…";
    public const string KeyTaken = "{0} is already {1}";
    public const string KeyReserved = "{0} is kept for the menus";
    public const string KeyKeptByWindow = "{0} is kept for the window";
    public const string KeyKeptForDevelopers = "{0} is kept for developer runs";
    public const string KeyBound = "{0} now: {1}";
    public const string KeysNote = "The arrow keys and Enter always work too";
    public const string PadStick = "Left stick: steer and aim";
    public const string PadDpad = "D-pad: move the focus";
    public const string PadSouth = "South (A): press and launch";
    public const string PadEast = "East (B): back";
    public const string PadStart = "Start: pause";
    /// <summary>
    /// Filled with "WASD" it reads exactly as HintAimKeys, but it can name other bound keys.
    /// </summary>
    public const string HintAimBound = "Arrow keys or {0} aim";
    public const string HintLaunchBound = "{0} or Enter launches";
    public const string KeysLineBound = "Arrow keys or {0} aim, {1} or Enter launches";
    /// <summary>
    /// The runs of spaces belong to the key, so the row must repeat them exactly. Values 120, 900
    /// and 2 begin it "Replay  frame 120/900  x2".
    /// </summary>
    public const string ReplayWatching = "Replay  frame {0}/{1}  x{2}   Space pause  Right step  +/- speed";
    /// <summary>
    /// KeyNames.Cap shows this on the space key's cap; the settings file stores KeyNames.Of
    /// instead, so translating it leaves saved bindings alone.
    /// </summary>
    public const string KeySpace = "Space";
    public const string AdTag = "Ad";
    public const string AdBrand = "BUNKER PIZZA";
    public const string AdSlogan = "hot slices, delivered through any outbreak";
    public const string AdLearnMore = "Learn more";
    public const string AdRewardIn = "Reward in {0} s";
    public const string AdNoReward = "Closing now gives no reward";
    public const string ReplayPaused = "Replay paused  frame {0}/{1}  x{2}   Space play  Right step  +/- speed";

    /// <summary>
    /// The pieces join into one key, line breaks and trailing spaces included. Level 60 and the key
    /// names are plain words, not place holders, so a changed rule or binding does not reach this
    /// text.
    /// </summary>
    public const string AboutHelp =
        "Infection\n" +
        "Steer your zombie through the town and bite every human. The bitten rise as your followers and hunt " +
        "on their own. Police shoot back: the level is lost when your health runs out, won when nobody is left.\n\n" +
        "Collision (opens at Level 60)\n" +
        "Drag away from your leader to aim and let go to launch. Touch people to recruit them. When hordes " +
        "clash, the bigger one wins. Wipe out the rival horde to win the level.\n\n" +
        "Controls\n" +
        "Mouse: drag the stick or your leader, click the buttons.\n" +
        "Keyboard: WASD or the arrow keys move and aim, Escape or P pauses.\n" +
        "Gamepad: the left stick moves and aims, the A button launches, Start pauses.";
}
