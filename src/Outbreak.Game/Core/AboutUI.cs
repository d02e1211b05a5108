using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>
/// The about panel's help text: the authored text in its own language, the phrase table's help in any other, with
/// the keys the player bound (as their keyboard labels them) where the help names the default ones.
/// </summary>
public sealed class AboutUI : Component
{
    /// <summary>The English help, as the phrase table keys it.</summary>
    public const string EnglishText = Language.AboutHelp;

    /// <summary>The language the label's authored text is written in; it is kept, not looked up, in that language.</summary>
    public GameLanguage AuthoredIn { get; set; } = Languages.Chinese;

    private string _text = string.Empty;
    private string? _written;

    protected override void OnEnable()
    {
        var label = GetComponent<Label>();
        if (label is null)
        {
            return;
        }
        // Keep the authored text even after this panel once showed another language's help in its place,
        // so switching back brings the authored help back.
        if (label.Text != _written || _text.Length == 0)
        {
            _text = label.Text;
        }
        var help = Language.ShownLanguage() == AuthoredIn.Id ? _text : Language.PhraseIn(Language.AboutHelp, Language.Shown);
        _written = BoundKeyTexts.InHelp(help, World.Input.Bindings, Language.Shown, World.Input.KeyLabels);
        label.Text = _written;
    }
}
