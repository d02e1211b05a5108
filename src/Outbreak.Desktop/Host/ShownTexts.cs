using Outbreak.Desktop.Rendering;
using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Host;

/// <summary>
/// Every text the game can show, in every language it speaks: the phrase table (the help text too), the
/// labels of every scene, the languages' own names, the ad's texts and the pieces numbers are built from.
/// The shipped fonts are cut to these (build/fonts/make-fonts.sh) and a test holds them to it.
/// </summary>
public static class ShownTexts
{
    /// <summary>What texts built at run time add to the phrases: numbers and the signs around them.</summary>
    public const string NumberPieces = "0123456789+-/%:.,() ";

    /// <summary>Each distinct text once, in a stable order: every language's, the numbers' pieces and the ad's dot.</summary>
    public static IReadOnlyList<string> All()
    {
        var texts = new Distinct();
        foreach (var language in Languages.All)
        {
            texts.AddRange(Of(language));
        }
        texts.Add(NumberPieces);
        texts.Add("  ·  ");
        // Every pad's button glyphs, which the hints and the gamepad page put in place of A, B, X and Y.
        foreach (var layout in Enum.GetValues<PadLayout>())
        {
            foreach (var button in (PadButton[])[PadButton.South, PadButton.East, PadButton.West, PadButton.North, PadButton.Start])
            {
                texts.Add(PadGlyphs.Glyph(layout, button));
            }
        }
        return texts.List;
    }

    /// <summary>
    /// Every text one language shows: its phrases (each number form apart), its ad, the labels of every scene
    /// as they read in it, and its own name.
    /// </summary>
    public static IReadOnlyList<string> Of(GameLanguage language)
    {
        var texts = new Distinct();
        foreach (var (english, translations) in Language.LanguageDictionary)
        {
            var text = language.Column < 0 ? english : translations[language.Column];
            foreach (var form in text.Split(Translations.FormSeparator))
            {
                texts.Add(form);
            }
        }
        texts.AddRange(AdOverlayRenderer.TextsOf(language));
        texts.Add(language.Name);
        // The labels as each scene builds them: what a label is rewritten to comes from the table above.
        var before = World.CurrentOrNull;
        texts.AddRange(SceneLabels(language.Id));
        before?.MakeCurrent();
        return texts.List;
    }

    /// <summary>The distinct characters of every shown text (line breaks left out).</summary>
    public static IReadOnlyList<int> Characters() => CharactersOf(All());

    /// <summary>The distinct characters of some texts (line breaks left out), in code order.</summary>
    public static IReadOnlyList<int> CharactersOf(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        foreach (var text in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value >= 32)
                {
                    set.Add(rune.Value);
                }
            }
        }
        return set.ToList();
    }

    private sealed class Distinct
    {
        private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

        public List<string> List { get; } = new();

        public void Add(string text)
        {
            if (text.Length > 0 && _seen.Add(text))
            {
                List.Add(text);
            }
        }

        public void AddRange(IEnumerable<string> texts)
        {
            foreach (var text in texts)
            {
                Add(text);
            }
        }
    }

    private static List<string> SceneLabels(int language)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("language", language);
        var world = new World(new WorldOptions { Store = store, Device = new HeadlessDevice(language) });
        OutbreakGame.Configure(world, new GameOptions());
        var texts = new List<string>();
        var labels = new List<Label>();
        foreach (var scene in GameScenes.Names)
        {
            world.LoadSceneNow(scene);
            world.Step(1f / 60);
            foreach (var root in world.Roots)
            {
                labels.Clear();
                Collect(root.Transform, labels);
                foreach (var label in labels)
                {
                    texts.Add(label.Text);
                }
            }
        }
        return texts;
    }

    private static void Collect(Transform transform, List<Label> into)
    {
        if (transform.Object.GetComponent<Label>() is { } label)
        {
            into.Add(label);
        }
        foreach (var child in transform.Children)
        {
            Collect(child, into);
        }
    }
}
