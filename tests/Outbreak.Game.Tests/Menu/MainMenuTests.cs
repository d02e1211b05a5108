/*
 * Drives the main menu in a fixture world and checks what the player would see, hear and find
 * saved. Each test builds its own menu with GameFixture.AtMenu, finds objects by their path under
 * UI, and acts by clicks, keys or direct calls. It then reads labels, shown panels, the mixer, the
 * camera's fog, the log and the integer store. Input takes effect when the world is stepped, so a
 * click or key press is followed by at least one frame before the result is read. MainUI.Inst,
 * Language and EventDispatcher are reached through static members, not through the fixture.
 */
using Outbreak.Engine.Audio;
using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Menu;

namespace Outbreak.Game.Tests.Menu;

public class MainMenuTests
{
    [Fact]
    public void A_fresh_store_starts_with_English_sound_on_fog_on_and_character_0_unlocked()
    {
        var game = GameFixture.AtMenu();

        // The fallback passed to GetInt differs from the expected value, so a key that was never
        // written fails here instead of passing by its default.
        Assert.Equal(10, game.Store.GetInt("language", 0));
        Assert.Equal(1, game.Store.GetInt("PlayerUnlock0", 0));
        Assert.Equal(100, game.Store.GetInt("life", 0));
        Assert.Same(game.Get<MainUI>("UI"), MainUI.Inst);
        Assert.Equal("0", game.Get<Label>("UI/Coin/CoinText").Text);

        // The face named close is the one showing while the sound is on, and open shows once it is
        // muted; the effect switch has the same pair.
        Assert.True(game.Get("UI/Setup/BtnSound/close").ActiveSelf);
        Assert.False(game.Get("UI/Setup/BtnSound/open").ActiveSelf);
        Assert.True(game.Get("UI/Setup/BtnEffect/close").ActiveSelf);
        Assert.False(game.Get("UI/Setup/BtnEffect/open").ActiveSelf);
        Assert.Equal(1f, game.World.Local<AudioMixer>().MasterVolume);
        Assert.True(game.Get<FogEffect>("Main Camera").Enabled);
        Assert.False(game.Shown("UI/Setup"));
        Assert.False(game.Shown("UI/TipsTXT"));
        Assert.Empty(game.Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The device parameter is an int, so rows can pass enum members and bare numbers alike. Both
    /// Chinese values lead to the same texts, and 7 reads the same as English.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.English, "Infection", "Start", "Setup")]
    [InlineData(DeviceLanguage.Chinese, "感染模式", "开始游戏", "设置")]
    [InlineData(DeviceLanguage.ChineseSimplified, "感染模式", "开始游戏", "设置")]
    [InlineData(14, "Infection", "Jouer", "Réglages")]
    [InlineData(22, "感染", "スタート", "設定")]
    [InlineData(7, "Infection", "Start", "Setup")]
    public void The_menu_reads_in_the_language_chosen_at_the_first_start(int device, string page, string start, string setup)
    {
        var game = GameFixture.AtMenu(device);
        Assert.Equal(page, game.Get<Label>("UI/Mode/Mode0/Title").Text);
        Assert.Equal(start, game.Get<Label>("UI/BtnStart/Text").Text);
        Assert.Equal(setup, game.Get<Label>("UI/BtnSetup/Text").Text);
    }

    [Fact]
    public void Every_menu_label_reads_right_after_switching_language_both_ways()
    {
        var game = GameFixture.AtMenu();
        // The English text is taken before any switch, because it is the key by which each label's
        // phrase is looked up in the other languages.
        var labels = new List<(Label Label, string English)>();
        foreach (var language in game.World.FindComponents<Language>())
        {
            if (language.Object.GetComponent<Label>() is { } label)
            {
                labels.Add((label, label.Text));
            }
        }
        // Without a lower bound an empty list would let the loops below pass without checking a
        // label.
        Assert.True(labels.Count >= 15, "menu labels with a language component: " + labels.Count);

        // Hidden panels and faces take a change when shown; show everything so every label follows at once.
        foreach (var obj in AllObjects(game.World))
        {
            obj.SetActive(true);
        }
        Language.StaticChangeLanguage(Language.Chinese);
        foreach (var (label, english) in labels)
        {
            // Entry 0 of a phrase's dictionary row is its Chinese text.
            Assert.Equal(Language.LanguageDictionary[english][0], label.Text);
        }
        Language.StaticChangeLanguage(Language.English);
        foreach (var (label, english) in labels)
        {
            Assert.Equal(english, label.Text);
        }
        // Through every language in turn, each from the one before, and back: every label reads its phrase whole.
        foreach (var language in Languages.All.Append(Languages.English))
        {
            // English is appended to the list, so the last pass returns the labels to where they
            // began, whatever language came before it.
            Language.StaticChangeLanguage(language.Id);
            foreach (var (label, english) in labels)
            {
                Assert.Equal(Language.PhraseIn(english, language), label.Text);
            }
        }
    }

    [Fact]
    public void The_language_row_opens_a_choice_of_every_language_named_in_itself()
    {
        var game = GameFixture.AtMenu();
        game.Click("UI/BtnSetup", framesAfter: 1);
        Assert.True(game.Shown("UI/Setup"));
        Assert.Equal("English", game.Get<Label>("UI/Setup/BtnLanguage/Name").Text);

        game.Click("UI/Setup/BtnLanguage", framesAfter: 1);
        Assert.True(game.Shown("UI/Setup/Languages"));
        // Cards are found by language code but must show the language's own name; both sequences
        // run in the order of Languages.All.
        Assert.Equal(Languages.All.Select(l => l.Name), Languages.All.Select(l => game.Get<Label>("UI/Setup/Languages/Card/" + l.Code + "/Name").Text));
        // The card of the language in use carries the ChosenLanguage colour, here English since
        // nothing else has been picked.
        Assert.Equal(MainUI.ChosenLanguage, game.Get<Button>("UI/Setup/Languages/Card/En").Color);

        game.Click("UI/Setup/Languages/Card/Zh", framesAfter: 1);
        // The store holds the language's id, not its place in the list: 10 for English at the
        // first start, 6 for Chinese now.
        Assert.Equal(6, game.Store.GetInt("language", 0));
        Assert.False(game.Shown("UI/Setup/Languages"));
        Assert.Equal("中文", game.Get<Label>("UI/Setup/BtnLanguage/Name").Text);
        Assert.Equal("音效打开", game.Get<Label>("UI/Setup/BtnSound/close/Text").Text);
        Assert.Equal("开始游戏", game.Get<Label>("UI/BtnStart/Text").Text);
        Assert.True(game.Log.Contains("change language 6", LogLevel.Info));

        // Every other language, straight from the one before it: the menu's texts follow each time.
        foreach (var language in Languages.All)
        {
            // Picking a card closes the choice, so the row has to be clicked again on each pass
            // before the next card can be reached.
            game.Click("UI/Setup/BtnLanguage", framesAfter: 1);
            game.Click("UI/Setup/Languages/Card/" + language.Code, framesAfter: 1);
            Assert.Equal(language.Id, game.Store.GetInt("language", 0));
            Assert.Equal(Language.PhraseIn("Start", language), game.Get<Label>("UI/BtnStart/Text").Text);
            Assert.Equal(language.Name, game.Get<Label>("UI/Setup/BtnLanguage/Name").Text);
        }

        // Back leaves the choice as it was.
        game.Click("UI/Setup/BtnLanguage", framesAfter: 1);
        game.Click("UI/Setup/Languages/Card/btnClose", framesAfter: 1);
        Assert.False(game.Shown("UI/Setup/Languages"));
        // The last card clicked in the loop was the final entry of Languages.All, so that id must
        // survive closing without a pick.
        Assert.Equal(Languages.All[^1].Id, game.Store.GetInt("language", 0));

        game.Click("UI/Setup/btnClose", framesAfter: 1);
        Assert.False(game.Shown("UI/Setup"));
    }

    [Fact]
    public void The_sound_switch_mutes_and_restores_with_its_two_faces()
    {
        var game = GameFixture.AtMenu();
        game.Click("UI/BtnSetup", framesAfter: 1);

        game.Click("UI/Setup/BtnSound", framesAfter: 1);
        // The stored value runs against the sound: 1 means muted and 0 means on, matching a master
        // volume of 0 and 1.
        Assert.Equal(1, game.Store.GetInt("volume", 0));
        Assert.Equal(0f, game.World.Local<AudioMixer>().MasterVolume);
        Assert.True(game.Shown("UI/Setup/BtnSound/open"));
        Assert.False(game.Shown("UI/Setup/BtnSound/close"));

        game.Click("UI/Setup/BtnSound", framesAfter: 1);
        // The fallback is 1 here, so only a 0 really written to the store passes.
        Assert.Equal(0, game.Store.GetInt("volume", 1));
        Assert.Equal(1f, game.World.Local<AudioMixer>().MasterVolume);
        Assert.False(game.Shown("UI/Setup/BtnSound/open"));
        Assert.True(game.Shown("UI/Setup/BtnSound/close"));
    }

    [Fact]
    public void The_effect_switch_turns_the_cameras_fog_off_and_on_through_the_bus()
    {
        var game = GameFixture.AtMenu();
        var fog = game.Get<FogEffect>("Main Camera");
        game.Click("UI/BtnSetup", framesAfter: 1);

        game.Click("UI/Setup/BtnEffect", framesAfter: 1);
        // As with the volume, 1 is stored for off.
        Assert.Equal(1, game.Store.GetInt("effect", 0));
        Assert.False(fog.Enabled);
        Assert.True(game.Shown("UI/Setup/BtnEffect/open"));

        game.Click("UI/Setup/BtnEffect", framesAfter: 1);
        Assert.True(fog.Enabled);
        Assert.False(game.Shown("UI/Setup/BtnEffect/open"));
    }

    [Fact]
    public void A_stored_effect_off_reaches_the_camera_of_the_next_scene()
    {
        // The seed puts the setting in the store and no button is pressed, so fog that is off at
        // once must come from the stored value.
        var game = GameFixture.AtMenu(seed: g => g.Store.SetInt("effect", 1));
        Assert.False(game.Get<FogEffect>("Main Camera").Enabled);
        game.Open("loading");
        Assert.False(game.Get<FogEffect>("Main Camera").Enabled);
        // The menu's camera left the bus when its scene went.
        Assert.Single(EventDispatcher.TheRouter[EventDefine.CameraEffect].GetInvocationList());
    }

    [Fact]
    public void A_panel_without_a_close_button_is_logged_and_the_menu_goes_on()
    {
        var game = GameFixture.AtMenu();
        var bare = new SceneObject("Shop");
        game.World.Add(bare);

        // The bare panel comes first, so the call must get past it to reach Setup; an exception on
        // the missing button would fail the test here.
        MainUI.Inst!.BtnClose([bare.Transform, game.Get("UI/Setup").Transform]);

        Assert.True(game.Log.Contains("Shop not have close1", LogLevel.Error));
        game.Click("UI/BtnSetup", framesAfter: 1);
        game.Click("UI/Setup/btnClose", framesAfter: 1);
        Assert.False(game.Shown("UI/Setup"));
    }

    [Fact]
    public void The_coin_label_follows_the_balance()
    {
        var game = GameFixture.AtMenu();
        MainUI.AddCoin(1234);
        game.World.Step(1f / 60);
        Assert.Equal("1234", game.Get<Label>("UI/Coin/CoinText").Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_quit_button_quits_from_the_pointer_and_from_the_focus_ring(bool byKeys)
    {
        var game = GameFixture.AtMenu();
        var quit = game.Get<Button>("UI/BtnQuit");
        if (byKeys)
        {
            var nav = FocusNavigator.Of(game.World);
            // Tab is pressed once per frame until the quit button has focus. The limit of 30 ends
            // the loop if the ring never reaches it, and the next assertion then fails.
            for (int i = 0; i < 30 && nav.Focused != quit; i++)
            {
                game.Input.KeyPress(Key.Tab);
                game.World.Step(1f / 60);
            }
            Assert.Same(quit, nav.Focused);
            // Focus alone must not quit; only Enter on the focused button does.
            Assert.False(game.Device.QuitRequested);
            game.Input.KeyPress(Key.Enter);
            game.World.Step(1f / 60);
        }
        else
        {
            // The pointer aims at the centre of the button's screen rectangle, so the click must
            // find the button by position.
            game.Input.Click(quit.ScreenRect.Center);
            game.World.Step(1f / 60);
            game.World.Step(1f / 60);
        }
        Assert.True(game.Device.QuitRequested);
        Assert.True(game.Log.Contains("退出程序1", LogLevel.Info));
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.18f, true)]
    [InlineData(0.3f, false)]
    public void Two_back_presses_within_a_fifth_of_a_second_quit(float gap, bool quits)
    {
        var game = GameFixture.AtMenu();
        game.World.RunSeconds(0.5f);
        game.Input.KeyPress(Key.Escape);
        game.World.Step(1f / 60);
        Assert.False(game.Device.QuitRequested);
        // The first press used one frame and the second is read in the step below, which is why
        // one frame is taken off. For a gap of 0.18 about 0.163 s pass here and 0.017 s in that
        // step, so the presses lie 0.18 s apart, under the limit of 0.2.
        game.World.RunSeconds(gap - 1f / 60);
        game.Input.KeyPress(Key.Escape);
        game.World.Step(1f / 60);

        Assert.Equal(quits, game.Device.QuitRequested);
        Assert.Equal(quits, game.Log.Contains("退出程序1", LogLevel.Info));
    }

    [Fact]
    public void The_about_panel_opens_with_the_English_help_and_closes()
    {
        var game = GameFixture.AtMenu();
        game.Click("UI/BtnAbout", framesAfter: 1);
        Assert.True(game.Shown("UI/About"));
        Assert.Equal(AboutUI.EnglishText, game.Get<Label>("UI/About/Text").Text);
        game.Click("UI/About/btnClose", framesAfter: 1);
        Assert.False(game.Shown("UI/About"));
    }

    [Fact]
    public void The_upgrade_button_opens_the_upgrade_screen()
    {
        var game = GameFixture.AtMenu();
        Assert.True(game.Shown("UI/Mode/Mode0/BtnUpgrade"));
        // The button is clicked directly and no frame is stepped, so only the request for the
        // scene is checked, not its loading.
        game.Get<Button>("UI/Mode/Mode0/BtnUpgrade").Click();
        Assert.Equal("upgrade", game.World.RequestedScene);
    }

    /// <summary>
    /// Walks the scene trees from the roots with a stack, hidden objects included. It is lazy: an
    /// object's children are read only after the caller has dealt with that object, so children
    /// added while it is being activated are still visited.
    /// </summary>
    private static IEnumerable<SceneObject> AllObjects(World world)
    {
        var stack = new Stack<SceneObject>(world.Roots);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            yield return obj;
            foreach (var child in obj.Transform.Children)
            {
                stack.Push(child.Object);
            }
        }
    }
}
