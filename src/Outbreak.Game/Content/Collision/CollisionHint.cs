using Outbreak.Engine;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Game.Core;

namespace Outbreak.Game.Content;

/// <summary>
/// The how-to-play line of a battle level: it names the controls of what the player used last (the pointer,
/// the keyboard or a gamepad) and goes away once the player has made a first move.
/// </summary>
public sealed class CollisionHint : Component
{
    public const string PointerHint = Language.CollisionTip;

    private InputDevice? _shownDevice;
    private bool _shownChinese;

    protected override void OnStart() => EventDispatcher.Add(EventDefine.PlayerMoved, OnPlayerMoved);

    protected override void OnRemove() => EventDispatcher.Remove(EventDefine.PlayerMoved, OnPlayerMoved);

    private void OnPlayerMoved() => Object.SetActive(false);

    protected override void OnUpdate()
    {
        var device = World.Input.LastDevice;
        bool chinese = ShowsChinese(World);
        if (device == _shownDevice && chinese == _shownChinese || GetComponent<Label>() is not { } label)
        {
            return;
        }
        // The pointer's line is the level's own phrase; the first frame leaves it as the scene set it.
        if (_shownDevice is null && device == InputDevice.Mouse)
        {
            _shownDevice = device;
            _shownChinese = chinese;
            return;
        }
        _shownDevice = device;
        _shownChinese = chinese;
        label.Text = Text(device, chinese);
    }

    /// <summary>Whether the game's texts read in Chinese now: the chosen language, else the device's, as the phrase table decides.</summary>
    public static bool ShowsChinese(Outbreak.Engine.Scenes.World world)
    {
        int language = world.Store.GetInt("language", 0);
        return (language == 0 ? world.Device.Language : language) == Language.Chinese;
    }

    /// <summary>The line for a device, in Chinese or English.</summary>
    public static string Text(InputDevice device, bool chinese) => device switch
    {
        InputDevice.Keyboard => chinese ? "方向键或WASD瞄准，空格或回车发射" : "Arrow keys or WASD aim, Space or Enter launches",
        InputDevice.Gamepad => chinese ? "左摇杆瞄准，下方按键（A）发射" : "Left stick aims, the south button (A) launches",
        _ => Language.GetStr(PointerHint, true),
    };
}
