/*
 * Wires a settings screen's tab and row buttons to the player's settings and shows those settings
 * as text. OnStart attaches the listeners, so tabs and rows must be assigned before it runs. A
 * press on a value row goes through Step to PlayerSettings, and Refresh then rewrites the labels
 * from what is stored there. A press on a key row instead starts a wait: OnUpdate takes the first
 * key of a later frame, tries to bind it and reports the outcome. While the wait lasts, the
 * world's FocusNavigator stays suspended, so each way out of it has to pass through StopWaiting.
 */
using System.Globalization;
using Outbreak.Engine.Audio;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Menu;

/// <summary>
/// The settings panel's tabs and rows beyond the sound, fog and language switches: the two volumes, the window,
/// the interface scale, the comfort options and the keys. Left and Right (or the row's arrows) step a value, Enter
/// or a click steps it on (or waits for the key to bind); every change goes to <see cref="PlayerSettings"/>, which
/// applies and keeps it at once.
/// </summary>
public sealed class SettingsPanel : Component
{
    private static readonly Rgba TabIdle = Rgba.Hex(0x37474F);
    private static readonly Rgba TabChosen = Rgba.Hex(0x558B2F);

    /// <summary>
    /// Language the labels were last written in; null before the first Refresh, so it then differs
    /// from whatever language is shown.
    /// </summary>
    private int? _language;
    /// <summary>
    /// Non-null exactly while this panel holds the navigator suspended: Press sets both,
    /// StopWaiting clears both.
    /// </summary>
    private GameAction? _waiting;
    /// <summary>
    /// First frame whose keys may be bound; it has meaning only while _waiting is set.
    /// </summary>
    private long _waitFrom;
    /// <summary>
    /// Finished text, already translated when it is set; Refresh only copies it into Status.
    /// </summary>
    private string _status = string.Empty;

    public IReadOnlyList<SettingsTab> Tabs { get; set; } = [];

    /// <summary>
    /// Rows assigned after OnStart would still get their texts from Refresh, but their buttons
    /// would do nothing.
    /// </summary>
    public IReadOnlyList<SettingsRow> Rows { get; set; } = [];

    /// <summary>The line under the keys that says what became of the last key pressed for a binding.</summary>
    public Label? Status { get; set; }

    /// <summary>Other labels of the panel that show a phrase, by the phrase's English text.</summary>
    public IReadOnlyList<(Label Label, string Phrase)> Captions { get; set; } = [];

    public int Tab { get; private set; }

    /// <summary>The action whose key the panel waits for, if any.</summary>
    public GameAction? Waiting => _waiting;

    private PlayerSettings Settings => PlayerSettings.For(World);

    protected override void OnStart()
    {
        for (int i = 0; i < Tabs.Count; i++)
        {
            // A for variable is shared by all its iterations, so without this copy each button
            // would ask for tab number Tabs.Count.
            int tab = i;
            Tabs[i].Button.AddListener(() => ShowTab(tab));
        }
        foreach (var row in Rows)
        {
            var r = row;
            r.Button.AddListener(() => Press(r.Kind));
            r.Less?.AddListener(() => Step(r.Kind, -1));
            r.More?.AddListener(() => Step(r.Kind, +1));
        }
        // Both subscriptions are undone in OnRemove; a handler left behind would write to the
        // labels of a removed panel.
        Settings.Changed += Refresh;
        Settings.Followed += Refresh;
        // Comes last because it also does the first Refresh, which fills every label.
        ShowTab(0);
    }

    protected override void OnRemove()
    {
        Settings.Changed -= Refresh;
        Settings.Followed -= Refresh;
        StopWaiting();
    }

    /// <summary>
    /// Hiding the panel in the middle of a wait has to release the navigator, since MainUI ignores
    /// Escape for as long as it is suspended.
    /// </summary>
    protected override void OnDisable() => StopWaiting();

    public void ShowTab(int tab)
    {
        // The inner Max keeps the upper bound at 0 when there are no tabs, as Math.Clamp throws if
        // max is below min. With three tabs, 5 becomes 2.
        Tab = Math.Clamp(tab, 0, Math.Max(0, Tabs.Count - 1));
        for (int i = 0; i < Tabs.Count; i++)
        {
            // Each pass sets members on or off, so an object listed under two tabs would end up as
            // the later tab leaves it.
            foreach (var member in Tabs[i].Members)
            {
                member.SetActive(i == Tab);
            }
            Tabs[i].Button.Color = i == Tab ? TabChosen : TabIdle;
        }
        // Must precede Refresh, or the waiting row would still show "…" instead of its key.
        StopWaiting();
        _status = string.Empty;
        Refresh();
    }

    /// <summary>A row's button pressed: a toggle flips, a value steps on (round to the start), a key row waits for its key.</summary>
    public void Press(SettingKind kind)
    {
        if (ActionOf(kind) is { } action)
        {
            _waiting = action;
            // The press that asked is still in this frame's keys.
            _waitFrom = World.Time.Frame + 1;
            _status = Language.Phrase(Language.PressAKey);
            // MainUI reads this flag too: the Escape that ends a wait must not count towards its
            // double press to quit.
            FocusNavigator.Of(World).Suspended = true;
            Refresh();
            return;
        }
        if (kind == SettingKind.ResetKeys)
        {
            Settings.Keys.ResetToDefaults();
            _status = string.Empty;
            Refresh();
            return;
        }
        // Wrapping lets the one button reach every value: a volume at 100 goes on to 0.
        Step(kind, +1, wrap: true);
    }

    /// <summary>Moves a row's value one step down (−1) or up (+1).</summary>
    public void Step(SettingKind kind, int direction, bool wrap = false)
    {
        var s = Settings;
        // Toggles ignore the direction, so both arrows flip them. Key rows and ResetKeys match no
        // case and only get the refresh.
        switch (kind)
        {
            case SettingKind.MusicVolume:
                s.MusicVolume = Stepped(s.MusicVolume, direction * PlayerSettings.VolumeStep, 0, 100, wrap);
                break;
            case SettingKind.EffectsVolume:
                s.EffectsVolume = Stepped(s.EffectsVolume, direction * PlayerSettings.VolumeStep, 0, 100, wrap);
                Sample();
                break;
            case SettingKind.InterfaceScale:
                s.InterfaceScale = Stepped(s.InterfaceScale, direction * PlayerSettings.ScaleStep, PlayerSettings.MinScale, PlayerSettings.MaxScale, wrap);
                break;
            case SettingKind.WindowMode:
                s.FullScreen = !s.FullScreen;
                break;
            case SettingKind.Vsync:
                s.Vsync = !s.Vsync;
                break;
            case SettingKind.FrameOverlay:
                s.FrameOverlay = !s.FrameOverlay;
                break;
            case SettingKind.ReducedFlashing:
                s.ReducedFlashing = !s.ReducedFlashing;
                break;
            case SettingKind.ScreenShake:
                s.ScreenShake = !s.ScreenShake;
                break;
            case SettingKind.HighContrast:
                s.HighContrast = !s.HighContrast;
                break;
            case SettingKind.FrameCap:
                // Cycle goes round at both ends whatever wrap says, so the arrows never stop at
                // the first or last choice.
                s.FrameCap = Cycle(FrameCap.Choices, s.FrameCap, direction);
                break;
            case SettingKind.WindowSize:
                s.WindowSize = Cycle(s.WindowSizes, CurrentWindowSize(), direction);
                break;
        }
        Refresh();
    }

    protected override void OnUpdate()
    {
        // The language can change outside this panel, so it is compared every frame.
        if (_language != Language.ShownLanguage())
        {
            Refresh();
        }
        if (_waiting is not { } action || World.Time.Frame < _waitFrom)
        {
            return;
        }
        var input = World.Input;
        // Tested before the keyboard, so a click in the same frame as a key cancels the binding.
        if (input.PointerDown || input.Raw.PadKeysPressed != 0)
        {
            // A click or the pad leaves the key as it was.
            StopWaiting();
            _status = string.Empty;
            Refresh();
            return;
        }
        if (input.FirstPhysicalKeyPressed() is not { } key)
        {
            return;
        }
        // One key ends the wait whatever comes of it; after a taken or reserved key the row must
        // be pressed again.
        StopWaiting();
        // Whatever the key does in the game, this press was only for the binding.
        if (input.Bindings.Translate(key) is { } read)
        {
            input.Consume(read);
        }
        // Escape cancels, unless the action is already on Escape; then it goes on to TryBind like
        // any other key.
        if (key == Key.Escape && Settings.Keys[action] != Key.Escape)
        {
            _status = string.Empty;
            Refresh();
            return;
        }
        var cap = KeyNames.Cap(key, Language.ShownLanguage() == Language.Chinese);
        // Only the Taken arm reads holder, and it relies on TryBind having filled it in for that
        // outcome.
        _status = Settings.Keys.TryBind(action, key, out var holder) switch
        {
            BindOutcome.Bound => Format(Language.KeyBound, ActionName(action), cap),
            BindOutcome.Taken => Format(Language.KeyTaken, cap, ActionName(holder!.Value)),
            _ => Format(Language.KeyReserved, cap),
        };
        Refresh();
    }

    private void StopWaiting()
    {
        // Callers come here without knowing whether a wait is on; the test keeps them from lifting
        // a suspension this panel did not set. The labels are left to the caller's Refresh.
        if (_waiting is not null)
        {
            _waiting = null;
            FocusNavigator.Of(World).Suspended = false;
        }
    }

    /// <summary>Rewrites every caption and value in the current language.</summary>
    public void Refresh()
    {
        // Recorded here so that OnUpdate sees a match and does not refresh again each frame.
        _language = Language.ShownLanguage();
        foreach (var tab in Tabs)
        {
            tab.Caption.Text = Language.Phrase(tab.Phrase);
        }
        foreach (var (label, phrase) in Captions)
        {
            label.Text = Language.Phrase(phrase);
        }
        foreach (var row in Rows)
        {
            row.Name.Text = Language.Phrase(NameOf(row.Kind));
            if (row.Value is not null)
            {
                row.Value.Text = ValueOf(row.Kind);
            }
        }
        if (Status is not null)
        {
            Status.Text = _status;
        }
    }

    /// <summary>
    /// The last arm expects a key row. A new kind that is neither named here nor known to ActionOf
    /// throws InvalidOperationException.
    /// </summary>
    public static string NameOf(SettingKind kind) => kind switch
    {
        SettingKind.MusicVolume => Language.MusicVolume,
        SettingKind.EffectsVolume => Language.EffectsVolume,
        SettingKind.WindowMode => Language.WindowMode,
        SettingKind.WindowSize => Language.WindowSize,
        SettingKind.Vsync => Language.Vsync,
        SettingKind.FrameCap => Language.FrameCap,
        SettingKind.FrameOverlay => Language.FrameOverlay,
        SettingKind.InterfaceScale => Language.InterfaceScale,
        SettingKind.ReducedFlashing => Language.ReducedFlashing,
        SettingKind.ScreenShake => Language.ScreenShake,
        SettingKind.HighContrast => Language.HighContrast,
        SettingKind.ResetKeys => Language.ResetKeys,
        _ => ActionPhrase(ActionOf(kind)!.Value),
    };

    /// <summary>What a row's value reads now.</summary>
    public string ValueOf(SettingKind kind)
    {
        var s = Settings;
        string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + " %";
        string OnOff(bool on) => Language.Phrase(on ? Language.SettingOn : Language.SettingOff);
        switch (kind)
        {
            case SettingKind.MusicVolume: return Percent(s.MusicVolume);
            case SettingKind.EffectsVolume: return Percent(s.EffectsVolume);
            case SettingKind.InterfaceScale: return Percent(s.InterfaceScale);
            case SettingKind.WindowMode: return Language.Phrase(s.FullScreen ? Language.FullScreen : Language.Windowed);
            case SettingKind.WindowSize: return WindowSizeChoices.Text(CurrentWindowSize());
            case SettingKind.Vsync: return OnOff(s.Vsync);
            // A stored cap of 0 means no limit and reads as a phrase, not a number.
            case SettingKind.FrameCap: return s.FrameCap == 0 ? Language.Phrase(Language.NoCap) : s.FrameCap.ToString(CultureInfo.InvariantCulture);
            case SettingKind.FrameOverlay: return OnOff(s.FrameOverlay);
            case SettingKind.ReducedFlashing: return OnOff(s.ReducedFlashing);
            case SettingKind.ScreenShake: return OnOff(s.ScreenShake);
            case SettingKind.HighContrast: return OnOff(s.HighContrast);
            case SettingKind.ResetKeys: return string.Empty;
        }
        // Every kind without a case above must map to an action, otherwise Value throws.
        var action = ActionOf(kind)!.Value;
        return _waiting == action ? "…" : KeyNames.Cap(s.Keys[action], Language.ShownLanguage() == Language.Chinese);
    }

    /// <summary>
    /// Null marks a row that binds no key; Press uses this to choose between waiting and stepping.
    /// </summary>
    public static GameAction? ActionOf(SettingKind kind) => kind switch
    {
        SettingKind.SteerUp => GameAction.SteerUp,
        SettingKind.SteerDown => GameAction.SteerDown,
        SettingKind.SteerLeft => GameAction.SteerLeft,
        SettingKind.SteerRight => GameAction.SteerRight,
        SettingKind.Launch => GameAction.Launch,
        SettingKind.Pause => GameAction.Pause,
        SettingKind.Back => GameAction.Back,
        _ => null,
    };

    /// <summary>
    /// Any action not listed reads as Back, so a new one needs its own arm.
    /// </summary>
    public static string ActionPhrase(GameAction action) => action switch
    {
        GameAction.SteerUp => Language.SteerUp,
        GameAction.SteerDown => Language.SteerDown,
        GameAction.SteerLeft => Language.SteerLeft,
        GameAction.SteerRight => Language.SteerRight,
        GameAction.Launch => Language.LaunchAction,
        GameAction.Pause => Language.PauseAction,
        _ => Language.BackAction,
    };

    private static string ActionName(GameAction action) => Language.Phrase(ActionPhrase(action));

    /// <summary>
    /// The phrase is translated before it is filled in, so each language's text must take the
    /// values in the same numbered places.
    /// </summary>
    private static string Format(string phrase, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Language.Phrase(phrase), values);

    /// <summary>
    /// Without a stored size the real screen size stands in, with fractions cut off, so the row has
    /// something to show and to step from.
    /// </summary>
    private (int Width, int Height) CurrentWindowSize()
    {
        if (Settings.WindowSize is { } chosen)
        {
            return chosen;
        }
        var screen = World.ScreenSize;
        return ((int)screen.X, (int)screen.Y);
    }

    /// <summary>
    /// Wraps only upwards and only past max: in 0 to 100 by 10, 90 gives 100, then 100 gives 0 with
    /// wrap and stays at 100 without. Going down stops at min either way.
    /// </summary>
    private static int Stepped(int value, int by, int min, int max, bool wrap)
    {
        int next = value + by;
        if (wrap && next > max)
        {
            return min;
        }
        return Math.Clamp(next, min, max);
    }

    private static T Cycle<T>(IReadOnlyList<T> choices, T current, int direction)
    {
        // An empty list would otherwise mean a remainder by zero below.
        if (choices.Count == 0)
        {
            return current;
        }
        int at = -1;
        for (int i = 0; i < choices.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(choices[i], current))
            {
                at = i;
            }
        }
        // A value not in the list enters at the first choice going up and at the last going down.
        // Adding Count again is needed because % keeps the sign: with four choices, index 0 and −1
        // give −1, then 3.
        at = at < 0 ? (direction > 0 ? 0 : choices.Count - 1) : ((at + direction) % choices.Count + choices.Count) % choices.Count;
        return choices[at];
    }

    // A cue at the new effects volume, so the player hears what they chose.
    private void Sample()
    {
        // A missing clip just means silence. The audio source is added on the first cue and found
        // again afterwards.
        if (World.Resources.Load<AudioClip>("sounds/" + SoundBank.Click) is { } clip)
        {
            (GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>()).Play(clip);
        }
    }
}
