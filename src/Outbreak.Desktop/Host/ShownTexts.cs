using Outbreak.Desktop.Rendering;
using Outbreak.Engine.Device;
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

    /// <summary>Each distinct text once, in a stable order.</summary>
    public static IReadOnlyList<string> All()
    {
        var texts = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string text)
        {
            if (text.Length > 0 && seen.Add(text))
            {
                texts.Add(text);
            }
        }

        foreach (var (english, translations) in Language.LanguageDictionary)
        {
            Add(english);
            foreach (var translation in translations)
            {
                Add(translation);
            }
        }
        foreach (var text in AdOverlayRenderer.ShownTexts)
        {
            Add(text);
        }
        Add(NumberPieces);
        // The labels as each scene builds them: what a label is rewritten to comes from the table above.
        var before = World.CurrentOrNull;
        foreach (var language in Languages.All)
        {
            Add(language.Name);
            foreach (var text in SceneLabels(language.Id))
            {
                Add(text);
            }
        }
        before?.MakeCurrent();
        return texts;
    }

    /// <summary>The distinct characters of every shown text (line breaks left out).</summary>
    public static IReadOnlyList<int> Characters()
    {
        var set = new SortedSet<int>();
        foreach (var text in All())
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
