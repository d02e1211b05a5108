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
            int tab = i;
            Tabs[i].Button.AddListener(() => ShowTab(tab));
        }
        foreach (var row in Rows)
        {
            var r = row;
            r.Button.AddListener(() => Press(r.Setting));
            if (r.Setting is { } setting)
            {
                r.Less?.AddListener(() => Step(setting, -1));
                r.More?.AddListener(() => Step(setting, +1));
            }
        }
        Settings.Changed += Refresh;
        Settings.Followed += Refresh;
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

    /// <summary>A row's button pressed: a toggle flips, a value steps on (round to the start), a key row waits for its key; null puts the keys back.</summary>
    public void Press(PlayerRow? row)
    {
        if (row is KeyRow key)
        {
            _waiting = key.Action;
            // The press that asked is still in this frame's keys.
            _waitFrom = World.Time.Frame + 1;
            _status = Language.PhraseIn(Language.PressAKey, Language.Shown);
            FocusNavigator.Of(World).Suspended = true;
            World.Input.KeyCaptureOpen = true;
            Refresh();
            return;
        }
        if (row is null)
        {
            Settings.Keys.ResetToDefaults();
            _status = string.Empty;
            Refresh();
            return;
        }
        Step(row, +1, wrap: true);
    }

    /// <summary>Moves a row's value one step down (−1) or up (+1).</summary>
    public void Step(PlayerRow row, int direction, bool wrap = false)
    {
        row.Step(World, Settings, direction, wrap);
        if (row == SettingRows.EffectsVolume)
        {
            Sample();
        }
        Refresh();
    }

    // Whether the sound switch is off, as last shown: the volume rows look disabled while it is.
    private bool? _muted;
    private PadLayout _padLayout;
    private readonly Dictionary<Label, Rgba> _inks = new(ReferenceEqualityComparer.Instance);

    protected override void OnUpdate()
    {
        if (_muted != Muted || _padLayout != World.Input.PadLayout)
        {
            Refresh();
        }
        if (_language != Language.ShownLanguage())
        {
            Refresh();
        }
        if (_waiting is not { } action || World.Time.Frame < _waitFrom)
        {
            return;
        }
        var input = World.Input;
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
        // Whatever the key does in the game, this press was only for the binding.
        if (input.Bindings.Translate(key) is { } read)
        {
            input.Consume(read);
        }
        if (key == Key.Escape && Settings.Keys[action] != Key.Escape)
        {
            StopWaiting();
            _status = string.Empty;
            Refresh();
            return;
        }
        var language = Language.Shown;
        var cap = KeyNames.Cap(key, language, input.KeyLabels);
        var outcome = Settings.Keys.TryBind(action, key, out var holder);
        _status = outcome switch
        {
            BindOutcome.Bound => Language.PhraseIn(Language.KeyBound, language, ActionName(action, language), cap),
            BindOutcome.Taken => Language.PhraseIn(Language.KeyTaken, language, cap, ActionName(holder!.Value, language)),
            _ => Language.PhraseIn(WhyKept(key), language, cap),
        };
        // A key that cannot be had leaves the row waiting, its reason shown, for another key (or Escape).
        if (outcome == BindOutcome.Bound)
        {
            StopWaiting();
        }
        Refresh();
    }

    /// <summary>Why a key no action may take is kept: the window's own keys, the developer's, or the menus'.</summary>
    private static string WhyKept(Key key) => key switch
    {
        Key.F3 or Key.F9 or Key.F11 => Language.KeyKeptByWindow,
        Key.F5 or Key.F6 or Key.F7 or Key.F8 or Key.Insert or Key.Delete => Language.KeyKeptForDevelopers,
        _ => Language.KeyReserved,
    };

    private void StopWaiting()
    {
        if (_waiting is not null)
        {
            _waiting = null;
            FocusNavigator.Of(World).Suspended = false;
            World.Input.KeyCaptureOpen = false;
        }
    }

    /// <summary>Rewrites every caption and value in the current language.</summary>
    public void Refresh()
    {
        _language = Language.ShownLanguage();
        var language = Language.Shown;
        foreach (var tab in Tabs)
        {
            tab.Caption.Text = Language.PhraseIn(tab.Phrase, language);
        }
        _padLayout = World.Input.PadLayout;
        foreach (var (label, phrase) in Captions)
        {
            // The gamepad page's lines name the buttons as the pad in use prints them.
            label.Text = phrase is Language.PadSouth or Language.PadEast or Language.PadStart
                ? PadGlyphs.InText(Language.PhraseIn(phrase, language), _padLayout)
                : Language.PhraseIn(phrase, language);
        }
        foreach (var row in Rows)
        {
            row.Name.Text = Language.PhraseIn(row.Setting?.Phrase ?? Language.ResetKeys, language);
            if (row.Value is not null && row.Setting is { } setting)
            {
                row.Value.Text = ValueOf(setting, language);
            }
        }
        if (Status is not null)
        {
            Status.Text = _status;
        }
        _muted = Muted;
        foreach (var row in Rows)
        {
            if (row.Setting == SettingRows.MusicVolume || row.Setting == SettingRows.EffectsVolume)
            {
                Dim(row.Name, _muted.Value);
                Dim(row.Value, _muted.Value);
            }
        }
    }

    private static bool Muted => Prefs.GetInt("volume", 0) == 1;

    // Greyed, as a row that does nothing now; still there to set for when the sound comes back.
    private void Dim(Label? label, bool dim)
    {
        if (label is null)
        {
            return;
        }
        if (!_inks.TryGetValue(label, out var ink))
        {
            _inks[label] = ink = label.Color;
        }
        label.Color = dim ? ink.WithAlpha(90) : ink;
    }

    /// <summary>What a row's value reads now, in a language.</summary>
    public string ValueOf(PlayerRow row, GameLanguage language) =>
        row is KeyRow key && _waiting == key.Action ? "…" : row.Show(World, Settings, language);

    private static string ActionName(GameAction action, GameLanguage language) => Language.PhraseIn(SettingRows.KeyOf(action).Phrase, language);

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
