using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>
/// The how-to-play line of a battle level: it names the controls of what the player used last (the pointer,
/// the keyboard or a gamepad) and goes away once the player has made a first move.
/// </summary>
public sealed class CollisionHint : Component
{
    public const string PointerHint = Language.CollisionTip;

    private InputDevice? _shownDevice;
    private int _shownLanguage;

    protected override void OnStart() => EventDispatcher.Add(EventDefine.PlayerMoved, OnPlayerMoved);

    protected override void OnRemove() => EventDispatcher.Remove(EventDefine.PlayerMoved, OnPlayerMoved);

    private void OnPlayerMoved() => Object.SetActive(false);

    protected override void OnUpdate()
    {
        var device = World.Input.LastDevice;
        int language = Language.ShownLanguage();
        if (device == _shownDevice && language == _shownLanguage || GetComponent<Label>() is not { } label)
        {
            return;
        }
        // The pointer's line is the level's own phrase; the first frame leaves it as the scene set it.
        if (_shownDevice is null && device == InputDevice.Mouse)
        {
            _shownDevice = device;
            _shownLanguage = language;
            return;
        }
        _shownDevice = device;
        _shownLanguage = language;
        var shown = Language.Shown;
        label.Text = device switch
        {
            InputDevice.Keyboard => BoundKeyTexts.KeysLine(World.Input.Bindings, shown, World.Input.KeyLabels),
            InputDevice.Gamepad => PadGlyphs.InText(Text(device, shown), World.Input.PadLayout),
            _ => Text(device, shown),
        };
    }

    /// <summary>The line for a device, in a language.</summary>
    public static string Text(InputDevice device, GameLanguage language) => Language.PhraseIn(device switch
    {
        InputDevice.Keyboard => Language.KeysLine,
        InputDevice.Gamepad => Language.PadLine,
        _ => PointerHint,
    }, language);
}
