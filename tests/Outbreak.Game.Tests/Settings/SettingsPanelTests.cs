/*
 * Plays the settings panel through simulated keys, pad states and clicks, then checks the labels
 * shown, the PlayerSettings behind them and the JSON file they are kept in. Menu opens a game on
 * the settings file of this test instance, so a second call within one test reads what the first
 * game saved. Player moves the focus ring for the test without a pointer, while the others click
 * widgets by path and switch pages with ShowTab. Simulated input takes effect when the world is
 * stepped, so each press is followed by a Step before its result is checked.
 */
using System.Text.Json.Nodes;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Game.Core;
using Outbreak.Game.Menu;

namespace Outbreak.Game.Tests.Settings;

/// <summary>The settings panel played without a pointer, by the keyboard alone and by a scripted gamepad, and what it keeps.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "outbreak-panel-" + Guid.NewGuid().ToString("N")[..10]);

    public SettingsPanelTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SettingsFile => Path.Combine(_dir, "settings.json");

    private GameFixture Menu(int language = Language.English)
    {
        var game = new GameFixture(language, options: new GameOptions { SettingsFile = SettingsFile });
        game.Open("Main");
        return game;
    }

    /// <summary>A player on one device: a key, or a pad button held one frame and let go the next.</summary>
    private sealed class Player(GameFixture game, bool pad)
    {
        /// <summary>
        /// A keyboard press costs one step and a pad press two: the released state has to be seen
        /// by a step before the same button can count as pressed anew.
        /// </summary>
        public void Press(Key key)
        {
            if (!pad)
            {
                game.Input.KeyPress(key);
                game.World.Step(1f / 60);
                return;
            }
            // Tests speak in keys, and the pad gets the button with the same role in the menus:
            // Enter becomes South and Escape becomes East. A key without a counterpart throws
            // rather than being dropped.
            var button = key switch
            {
                Key.Up => PadButton.Up,
                Key.Down => PadButton.Down,
                Key.Left => PadButton.Left,
                Key.Right => PadButton.Right,
                Key.Enter => PadButton.South,
                Key.Escape => PadButton.East,
                _ => throw new ArgumentException("no pad button for " + key),
            };
            game.Input.SetGamepad(new GamepadState(true, default, button));
            game.World.Step(1f / 60);
            game.Input.SetGamepad(new GamepadState(true, default, PadButton.None));
            game.World.Step(1f / 60);
        }

        public string? Focused => FocusNavigator.Of(game.World).Focused?.Object.Name;

        /// <summary>
        /// Must match the tabs from left to right on the panel, since ToTab counts its presses from
        /// the positions here.
        /// </summary>
        private static readonly string[] TabOrder = ["TabSound", "TabDisplay", "TabInterface", "TabKeys", "TabGamepad"];

        /// <summary>Up to the row of tabs, then across to the one named.</summary>
        public void ToTab(string name)
        {
            // Comparing with true also keeps the loop going when nothing is focused. The limit of
            // 10 ends it if the tabs cannot be reached, and the assertion on the index then fails
            // with the name of the widget that has the ring.
            for (int i = 0; i < 10 && Focused?.StartsWith("Tab", StringComparison.Ordinal) != true; i++)
            {
                Press(Key.Up);
            }
            int at = Array.IndexOf(TabOrder, Focused), to = Array.IndexOf(TabOrder, name);
            Assert.True(at >= 0, Focused);
            // From TabSound, at 0, to TabInterface, at 2, this presses Right twice; the index
            // follows the expected position, and the last assertion checks that the ring really
            // went there.
            for (; at != to; at += Math.Sign(to - at))
            {
                Press(to > at ? Key.Right : Key.Left);
            }
            Assert.Equal(name, Focused);
        }

        /// <summary>Moves the ring with the arrows until it is on the named button.</summary>
        public void MoveTo(string name, params Key[] way)
        {
            // The keys of way are pressed in turn, so Up and Right give Up, Right, Up and so on,
            // for at most 30 presses. No key is pressed if the ring is already there; otherwise
            // way must hold at least one key, as the remainder would divide by zero.
            for (int i = 0; i < 30 && Focused != name; i++)
            {
                Press(way[i % way.Length]);
            }
            Assert.Equal(name, Focused);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_tab_and_row_is_reached_and_changed_without_a_pointer_and_kept(bool pad)
    {
        var game = Menu();
        var player = new Player(game, pad);
        var settings = PlayerSettings.For(game.World);

        player.Press(Key.Up);
        player.MoveTo("BtnSetup", Key.Up, Key.Right);
        player.Press(Key.Enter);
        Assert.True(game.Shown("UI/Setup"));
        Assert.NotNull(player.Focused);

        // Sound: two rows down, Left lowers the music a step, Right raises the effects.
        player.ToTab("TabSound");
        player.MoveTo("MusicVolume", Key.Down);
        player.Press(Key.Left);
        player.Press(Key.Left);
        player.Press(Key.Down);
        Assert.Equal("EffectsVolume", player.Focused);
        // Music was lowered twice and the effects are lowered once, which gives 80 and 90: a step
        // is 10, and the unequal numbers show that the two rows are not mixed up.
        player.Press(Key.Left);
        Assert.Equal((80, 90), (settings.MusicVolume, settings.EffectsVolume));

        // Display: up to the tabs, across, Enter opens it; Enter on a row steps it on.
        player.ToTab("TabDisplay");
        player.Press(Key.Enter);
        Assert.True(game.Shown("UI/Setup/PageDisplay"));
        Assert.False(game.Shown("UI/Setup/PageSound"));
        player.MoveTo("FullScreen", Key.Down);
        player.Press(Key.Enter);
        player.MoveTo("FrameCap", Key.Down);
        player.Press(Key.Right);
        // FrameOverlay is expected to be the row right below FrameCap; a row put between them
        // would take the Enter meant for it.
        player.Press(Key.Down);
        player.Press(Key.Enter);
        Assert.True(settings.FullScreen);
        Assert.Equal(120, settings.FrameCap);
        Assert.True(settings.FrameOverlay);

        // Interface: the scale up a step, reduced flashing on.
        player.ToTab("TabInterface");
        player.Press(Key.Enter);
        player.MoveTo("InterfaceScale", Key.Down);
        player.Press(Key.Right);
        player.Press(Key.Down);
        player.Press(Key.Right);
        Assert.Equal(110, settings.InterfaceScale);
        Assert.True(settings.ReducedFlashing);

        // Back closes the panel and hands the ring back to its opener; the menu does not quit.
        player.Press(Key.Escape);
        Assert.False(game.Shown("UI/Setup"));
        Assert.Equal("BtnSetup", player.Focused);
        Assert.False(game.Device.QuitRequested);

        // Kept at once: a new game on the same file starts with them.
        var again = Menu();
        var kept = PlayerSettings.For(again.World);
        Assert.Equal((80, 90, 110, 120), (kept.MusicVolume, kept.EffectsVolume, kept.InterfaceScale, kept.FrameCap));
        Assert.True(kept.FullScreen && kept.FrameOverlay && kept.ReducedFlashing);
        // Loading the file must also reach the systems that use the values: 110 becomes a scale of
        // 1.1 and 80 a mixer volume of 0.8.
        Assert.Equal(1.1f, InterfaceSystem.Of(again.World).UserScale, 3);
        Assert.Equal(0.8f, again.World.Local<Engine.Audio.AudioMixer>().MusicVolume, 3);
    }

    private static SettingsPanel OpenKeys(GameFixture game)
    {
        game.Click("UI/BtnSetup", 1);
        var panel = game.Get<SettingsPanel>("UI/Setup");
        // Tab 3 is the keys page, counted from 0.
        panel.ShowTab(3);
        return panel;
    }

    [Fact]
    public void A_key_is_bound_by_pressing_it_a_taken_or_kept_key_is_refused_with_a_reason_and_reset_brings_the_defaults()
    {
        var game = Menu();
        var panel = OpenKeys(game);
        var keys = PlayerSettings.For(game.World).Keys;
        string Status() => game.Get<Label>("UI/Setup/PageKeys/Status").Text;

        game.Click("UI/Setup/PageKeys/Launch", 1);
        Assert.Equal(GameAction.Launch, panel.Waiting);
        Assert.Equal("Press a key…", Status());
        // A key that cannot be had is refused with its reason, and the row goes on waiting for another.
        (Key Key, string Reason)[] refused =
        [
            (Key.W, "W is already Steer up"),
            (Key.F3, "F3 is kept for the window"),
            (Key.F11, "F11 is kept for the window"),
            (Key.F9, "F9 is kept for the window"),
            (Key.F5, "F5 is kept for developer runs"),
            (Key.Insert, "Insert is kept for developer runs"),
            (Key.Tab, "Tab is kept for the menus"),
            (Key.Enter, "Enter is kept for the menus"),
        ];
        // The row is clicked once before the loop, so the eight keys share a single wait, and one
        // that ended it would fail the check on Waiting.
        foreach (var (key, reason) in refused)
        {
            game.Input.KeyPress(key);
            game.World.Step(1f / 60);
            Assert.Equal(GameAction.Launch, panel.Waiting);
            Assert.Equal(Key.Space, keys[GameAction.Launch]);
            Assert.Equal(reason, Status());
            // While it waits, keys reach nothing else: not the focus ring, not the game.
            Assert.True(game.World.Input.KeyCaptureOpen);
            Assert.False(game.World.Input.KeyDown(key));
        }

        game.Input.KeyPress(Key.F);
        game.World.Step(1f / 60);
        Assert.Null(panel.Waiting);
        Assert.False(game.World.Input.KeyCaptureOpen);
        Assert.Equal(Key.F, keys[GameAction.Launch]);
        Assert.Equal("Launch now: F", Status());
        Assert.Equal("F", game.Get<Label>("UI/Setup/PageKeys/Launch/Cap/Value").Text);
        // No save is called here: the file already holds the new key because the panel writes an
        // accepted binding at once.
        Assert.Equal("F", (string?)JsonNode.Parse(File.ReadAllText(SettingsFile))!["keys"]!["launch"]);

        // Escape while waiting only ends the wait: the key stays, the panel stays open, the menu does not quit.
        game.Click("UI/Setup/PageKeys/Back", 1);
        game.Input.KeyPress(Key.Escape);
        game.World.Step(1f / 60);
        Assert.Null(panel.Waiting);
        Assert.Equal(Key.Escape, keys[GameAction.Back]);
        Assert.True(game.Shown("UI/Setup"));
        Assert.False(game.Device.QuitRequested);

        game.Click("UI/Setup/PageKeys/ResetKeys", 1);
        Assert.True(keys.AllDefault);
        Assert.Equal("Space", game.Get<Label>("UI/Setup/PageKeys/Launch/Cap/Value").Text);
    }

    [Fact]
    public void The_fog_switch_says_it_is_the_fog_and_the_volume_rows_look_disabled_while_the_sound_is_off()
    {
        var game = Menu();
        game.Click("UI/BtnSetup", 1);
        Assert.Equal("Fog", game.Get<Label>("UI/Setup/BtnEffect/What").Text);
        // The switch's own faces keep their texts.
        Assert.Equal("Effect On", game.Get<Label>("UI/Setup/BtnEffect/close/Text").Text);
        var music = game.Get<Label>("UI/Setup/PageSound/MusicVolume/Name");
        var effects = game.Get<Label>("UI/Setup/PageSound/EffectsVolume/Value");
        // The normal opacity is read before the switch is used, as the measure for both rows: from
        // 255, an alpha below 127 counts as disabled. Reading it afterwards would compare the
        // dimmed ink with itself.
        byte musicInk = music.Color.A;
        game.Click("UI/Setup/BtnSound", 1);
        Assert.True(music.Color.A < musicInk / 2 && effects.Color.A < musicInk / 2, "the volume rows look as usual with the sound off");
        game.Click("UI/Setup/BtnSound", 1);
        Assert.Equal(musicInk, music.Color.A);
    }

    /// <summary>A French keyboard's labels at the positions that differ from a US one.</summary>
    private sealed class Azerty : IKeyLabels
    {
        /// <summary>
        /// Answers in lower case, while the tests expect capitals, so capitalising is left to the
        /// code under test. Positions not listed fall back to their English cap if the key prints,
        /// and a null means that the layout has no label to offer.
        /// </summary>
        public string? LabelOf(Key key) => key switch
        {
            Key.W => "z",
            Key.Z => "w",
            Key.A => "q",
            Key.Q => "a",
            Key.Semicolon => "m",
            Key.Minus => ")",
            Key.Digit1 => "&",
            _ when KeyNames.Prints(key) => KeyNames.Cap(key, Languages.English).ToLowerInvariant(),
            _ => null,
        };
    }

    [Fact]
    public void Keys_are_named_as_the_layout_in_use_labels_them_in_the_keys_tab_and_the_hints()
    {
        var game = Menu();
        game.World.Input.KeyLabels = new Azerty();
        OpenKeys(game);
        var keys = PlayerSettings.For(game.World).Keys;
        string Value(string row) => game.Get<Label>($"UI/Setup/PageKeys/{row}/Cap/Value").Text;
        Assert.Equal("Z", Value("SteerUp"));
        Assert.Equal("Q", Value("SteerLeft"));
        Assert.Equal("Space", Value("Launch"));
        // The default phrases name W A S D: a keyboard that prints other letters there gets its own.
        Assert.Equal("Arrow keys or ZQSD aim", BoundKeyTexts.AimLine(keys, Languages.English, game.World.Input.KeyLabels));
        // The same bindings without the labels give WASD, which shows that the layout changes the
        // wording and not the keys.
        Assert.Equal("Arrow keys or WASD aim", BoundKeyTexts.AimLine(keys, Languages.English));
        Assert.Equal("Space or Enter launches", BoundKeyTexts.LaunchLine(keys, Languages.English, game.World.Input.KeyLabels));

        game.Click("UI/Setup/PageKeys/Launch", 1);
        // Azerty labels the Minus position with a closing bracket, so the panel must show that
        // sign though the key bound is Minus.
        game.Input.KeyPress(Key.Minus);
        game.World.Step(1f / 60);
        Assert.Equal("Launch now: )", game.Get<Label>("UI/Setup/PageKeys/Status").Text);
        Assert.Equal(")", Value("Launch"));
        // The file keeps the key by its position, whatever the layout prints on it.
        Assert.Equal("Minus", (string?)JsonNode.Parse(File.ReadAllText(SettingsFile))!["keys"]!["launch"]);
        Assert.Equal("Arrow keys or ZQSD aim, ) or Enter launches", BoundKeyTexts.KeysLine(keys, Languages.English, game.World.Input.KeyLabels));
    }

    [Theory]
    [InlineData(Language.English, "Keyboard: IJKL or the arrow keys move and aim, Q or O pauses.")]
    [InlineData(Language.Chinese, "键盘：IJKL 或方向键移动和瞄准，Q 或 O 暂停。")]
    public void The_about_help_names_the_keys_the_player_bound(int language, string line)
    {
        var game = Menu(language);
        // The keys go in as up, down, left, right, launch, pause and back, whereas the help names
        // steering as up, left, down, right, so I, K, J, L reads IJKL. The back key comes before
        // the pause key, hence Q or O.
        Assert.True(PlayerSettings.For(game.World).Keys.TrySetAll([Key.I, Key.K, Key.J, Key.L, Key.U, Key.O, Key.Q]));
        game.Click("UI/BtnAbout", 1);
        var help = game.Get<Label>("UI/About/Text").Text;
        Assert.Contains(line, help, StringComparison.Ordinal);
        Assert.DoesNotContain("WASD", help, StringComparison.Ordinal);
    }

    [Fact]
    public void The_about_help_names_the_default_keys_as_the_layout_labels_them()
    {
        var game = Menu();
        game.World.Input.KeyLabels = new Azerty();
        game.Click("UI/BtnAbout", 1);
        Assert.Contains("Keyboard: ZQSD or the arrow keys move and aim, Escape or P pauses.", game.Get<Label>("UI/About/Text").Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Glyphs follow the position of a button, not its letter: the lower one is A on an Xbox pad
    /// and B on a Nintendo one. A name that matches no known maker gets arrows pointing to the
    /// position.
    /// </summary>
    [Theory]
    [InlineData("Xbox Wireless Controller", PadLayout.Xbox, "A", "B")]
    [InlineData("Sony Interactive Entertainment DualSense Wireless Controller", PadLayout.PlayStation, "✕", "○")]
    [InlineData("Nintendo Switch Pro Controller", PadLayout.Nintendo, "B", "A")]
    [InlineData("USB Gamepad", PadLayout.Neutral, "↓", "→")]
    public void The_pad_in_use_is_named_by_its_own_glyphs_in_the_hints_and_the_gamepad_page(string name, PadLayout layout, string south, string east)
    {
        var game = Menu();
        game.Click("UI/BtnSetup", 1);
        game.Get<SettingsPanel>("UI/Setup").ShowTab(4);
        // A button with nothing to do, so the pad is the device in use and nothing is pressed.
        game.Input.SetGamepad(new GamepadState(true, System.Numerics.Vector2.Zero, PadButton.North, name));
        game.World.Step(1f / 60);
        game.Input.SetGamepad(new GamepadState(true, System.Numerics.Vector2.Zero, PadButton.None, name));
        game.World.Step(1f / 60);
        Assert.Equal(layout, game.World.Input.PadLayout);
        Assert.Equal(south, game.Get<Label>("UI/Setup/PageGamepad/Pad/SouthMark").Text);
        Assert.Equal(east, game.Get<Label>("UI/Setup/PageGamepad/Pad/EastMark").Text);
        Assert.Equal($"South ({south}): press and launch", game.Get<Label>("UI/Setup/PageGamepad/Legend2").Text);
        // The close button carries the East glyph because East is the pad's counterpart to Escape.
        Assert.Equal(east, game.Get<Label>("UI/Setup/btnClose/KeyHint").Text);
    }

    [Fact]
    public void A_rebound_back_key_closes_the_panel_and_Escape_then_does_not()
    {
        var game = Menu();
        OpenKeys(game);
        game.Click("UI/Setup/PageKeys/Back", 1);
        // The waiting row takes this first Backspace as its new key, so it does not close the
        // panel; the second one, below, does.
        game.Input.KeyPress(Key.Backspace);
        game.World.Step(1f / 60);
        game.Input.KeyPress(Key.Escape);
        game.World.Step(1f / 60);
        Assert.True(game.Shown("UI/Setup"));
        game.Input.KeyPress(Key.Backspace);
        game.World.Step(1f / 60);
        Assert.False(game.Shown("UI/Setup"));
    }

    [Fact]
    public void The_panel_reads_in_Chinese_and_follows_the_language_switch_at_once()
    {
        var game = Menu(Language.Chinese);
        game.Click("UI/BtnSetup", 1);
        Assert.Equal("声音", game.Get<Label>("UI/Setup/Tabs/TabSound/Text").Text);
        Assert.Equal("音乐音量", game.Get<Label>("UI/Setup/PageSound/MusicVolume/Name").Text);
        game.Get<SettingsPanel>("UI/Setup").ShowTab(1);
        // A cap of 0 reads as unlimited. The value is set and the label read with no step between,
        // so the text must follow the setting at once.
        Assert.Equal("不限", new[] { 0 }.Select(_ => { PlayerSettings.For(game.World).FrameCap = 0; return game.Get<Label>("UI/Setup/PageDisplay/FrameCap/Value").Text; }).Single());
        game.Get<SettingsPanel>("UI/Setup").ShowTab(0);
        game.Click("UI/Setup/BtnLanguage", 1);
        game.Click("UI/Setup/Languages/Card/En", 1);
        Assert.Equal("Sound", game.Get<Label>("UI/Setup/Tabs/TabSound/Text").Text);
        Assert.Equal("Music volume", game.Get<Label>("UI/Setup/PageSound/MusicVolume/Name").Text);
    }

    /// <summary>
    /// A null in the second place stands for a renderer that has not reported yet, which leaves a
    /// plain Auto. French has the same wording as English here, Russian its own.
    /// </summary>
    [Theory]
    [InlineData("En", null, "Auto")]
    [InlineData("En", AntiAliasing.Off, "Auto (Off)")]
    [InlineData("En", AntiAliasing.X4, "Auto (4×)")]
    [InlineData("Zh", AntiAliasing.Off, "自动（关闭）")]
    [InlineData("Zh", AntiAliasing.X4, "自动（4×）")]
    [InlineData("Fr", AntiAliasing.X2, "Auto (2×)")]
    [InlineData("Ru", AntiAliasing.Off, "Авто (выкл.)")]
    public void Auto_anti_aliasing_reads_what_it_came_to_on_the_renderer_at_once(string language, AntiAliasing? becomes, string shown)
    {
        var game = Menu(Languages.All.Single(l => l.Code == language).Id);
        game.Click("UI/BtnSetup", 1);
        game.Get<SettingsPanel>("UI/Setup").ShowTab(1);
        var settings = PlayerSettings.For(game.World);
        var value = game.Get<Label>("UI/Setup/PageDisplay/AntiAliasing/Value");
        if (becomes is { } comesTo)
        {
            // Reports what Auto came to, as the renderer would; the label was fetched before this
            // and is read after it without a step, so it has to be updated in place.
            settings.FollowAntiAliasingAuto(comesTo);
        }
        Assert.Equal(shown, value.Text);
        // A chosen number of samples reads as itself, whatever Auto comes to.
        settings.AntiAliasing = AntiAliasing.X2;
        Assert.Equal("2×", value.Text);
    }

    /// <summary>
    /// Three lower-case Latin letters in a row count as untranslated: Sound fails through its last
    /// four letters, while F3 or LB passes. A language's own name is excused if the label is
    /// exactly that name.
    /// </summary>
    [Fact]
    public void Every_phrase_of_the_panel_has_its_Chinese()
    {
        var game = Menu(Language.Chinese);
        game.Click("UI/BtnSetup", 1);
        var panel = game.Get<SettingsPanel>("UI/Setup");
        // The count comes from the panel, so a tab added later is covered too.
        for (int tab = 0; tab < panel.Tabs.Count; tab++)
        {
            panel.ShowTab(tab);
            game.World.Step(1f / 60);
            // The whole draw list is searched, so labels of the menu that are drawn along with the
            // panel must be in Chinese as well.
            foreach (var label in InterfaceSystem.Of(game.World).DrawList.OfType<Label>())
            {
                // "Start" is printed on the pad itself.
                bool hasLatinWord = System.Text.RegularExpressions.Regex.IsMatch(label.Text.Replace("Start", string.Empty, StringComparison.Ordinal), "[a-z]{3,}");
                // Each language is named in itself.
                Assert.False(hasLatinWord && !Languages.All.Any(l => l.Name == label.Text), $"{label.Object.Name} reads '{label.Text}'");
            }
        }
    }
}
