using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Shared;

/// <summary>Keeps its label on one phrase of the table, in the language shown, whenever that language changes.</summary>
public sealed class PhraseLabel : Component
{
    private int _language = -1;

    /// <summary>The phrase's English text, as the table holds it.</summary>
    public string Phrase { get; set; } = string.Empty;

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        int language = Language.ShownLanguage();
        if (language == _language || GetComponent<Label>() is not { } label)
        {
            return;
        }
        _language = language;
        label.Text = Language.Phrase(Phrase);
    }
}
