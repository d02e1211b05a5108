using Outbreak.Engine.Interface;
using Outbreak.Engine.Lifecycle;

namespace Outbreak.Game.Core;

/// <summary>The about panel's help text: the authored Chinese text, or the English help when the language is not Chinese.</summary>
public sealed class AboutUI : Component
{
    public const string EnglishText =
        "Infection\n" +
        "Steer your zombie through the town and bite every human. The bitten rise as your followers and hunt " +
        "on their own. Police shoot back: the day is lost when your health runs out, won when nobody is left.\n\n" +
        "Collision (opens at level 60)\n" +
        "Drag away from your leader to aim and let go to launch. Touch people to recruit them. When hordes " +
        "clash, the bigger one wins. Wipe out the rival horde to win the level.\n\n" +
        "Controls\n" +
        "Mouse: drag the stick or your leader, click the buttons.\n" +
        "Keyboard: WASD or the arrow keys move and aim, Escape or P pauses.\n" +
        "Gamepad: the left stick moves and aims, the A button launches, Start pauses.";

    private string _text = string.Empty;

    protected override void OnEnable()
    {
        var label = GetComponent<Label>();
        if (label is null)
        {
            return;
        }
        // Keep the authored text even after this panel once showed the English help in its place,
        // so switching back to Chinese brings the Chinese help back.
        if (label.Text != EnglishText || _text.Length == 0)
        {
            _text = label.Text;
        }
        label.Text = Language.IsChinese() ? _text : EnglishText;
    }
}
