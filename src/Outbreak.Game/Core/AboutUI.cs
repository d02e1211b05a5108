using Outbreak.Engine;
using Outbreak.Engine.Interface;

namespace Outbreak.Game.Core;

/// <summary>The about panel's help text: the authored Chinese text, or the English help when the language is not Chinese.</summary>
public sealed class AboutUI : Component
{
    public const string EnglishText =
        "How to play the game?\nClick on the screen to kill zombies, as far as possible to run!\n\n" +
        "How to get new soldiers?\nComplete the appropriate tasks to unlock the soldier.\n\n" +
        "What is the use of upgrading skills?\nCan improve the fun of the game and the victory rate of every battle!\n\n" +
        "What's the use of unlocking a new soldier?\nEvery soldier has his own unique skill!\n\n" +
        "What are props for?\nProps can improve the odds!";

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
