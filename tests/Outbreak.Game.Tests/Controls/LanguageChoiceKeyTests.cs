using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Controls;

/// <summary>The choice of languages without a pointer: the focus ring and Enter, and the gamepad's D-pad and A.</summary>
public class LanguageChoiceKeyTests
{
    private static string? Focused(GameFixture game) => FocusNavigator.Of(game.World).Focused?.Object.Name;

    private static void Key(GameFixture game, Key key)
    {
        game.Input.KeyPress(key);
        game.World.Step(1f / 60);
    }

    private static void Pad(GameFixture game, PadButton button)
    {
        game.Input.SetGamepad(new GamepadState(true, default, button));
        game.World.Step(1f / 60);
        game.Input.SetGamepad(new GamepadState(true, default, PadButton.None));
        game.World.Step(1f / 60);
    }

    // The menu's settings opened and the ring taken to the language row.
    private static GameFixture AtLanguageRow(Action<GameFixture> step)
    {
        var game = GameFixture.AtMenu();
        game.Click("UI/BtnSetup", 1);
        for (int i = 0; i < 30 && Focused(game) != "BtnLanguage"; i++)
        {
            step(game);
        }
        Assert.Equal("BtnLanguage", Focused(game));
        return game;
    }

    [Fact]
    public void The_ring_opens_the_choice_on_the_language_shown_and_Enter_takes_another()
    {
        var game = AtLanguageRow(g => Key(g, Engine.Input.Key.Tab));
        Key(game, Engine.Input.Key.Enter);
        Assert.True(game.Shown("UI/Setup/Languages"));
        // It opens on the language shown, and the ring stays among the choices.
        Assert.Equal("En", Focused(game));
        Key(game, Engine.Input.Key.Down);
        Assert.Equal("Ko", Focused(game));
        Key(game, Engine.Input.Key.Enter);
        Assert.Equal(Languages.KoreanId, game.Store.GetInt("language", 0));
        Assert.False(game.Shown("UI/Setup/Languages"));
        Assert.Equal("한국어", game.Get<Label>("UI/Setup/BtnLanguage/Name").Text);
        // Opened again, it starts on Korean; Escape leaves it as it was.
        Key(game, Engine.Input.Key.Enter);
        Assert.Equal("Ko", Focused(game));
        Key(game, Engine.Input.Key.Escape);
        Assert.False(game.Shown("UI/Setup/Languages"));
        Assert.True(game.Shown("UI/Setup"));
        Assert.Equal(Languages.KoreanId, game.Store.GetInt("language", 0));
    }

    [Fact]
    public void The_pad_s_D_pad_and_A_choose_too()
    {
        var game = AtLanguageRow(g => Pad(g, PadButton.Down));
        Pad(game, PadButton.South);
        Assert.True(game.Shown("UI/Setup/Languages"));
        Assert.Equal("En", Focused(game));
        Pad(game, PadButton.Down);
        Pad(game, PadButton.Down);
        Pad(game, PadButton.Left);
        Assert.Equal("Es", Focused(game));
        Pad(game, PadButton.South);
        Assert.Equal(Languages.SpanishId, game.Store.GetInt("language", 0));
        Assert.Equal("Jugar", game.Get<Label>("UI/BtnStart/Text").Text);
    }
}
