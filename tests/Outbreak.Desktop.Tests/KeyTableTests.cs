using Outbreak.Desktop.Platform;
using Outbreak.Engine.Input;
using Raylib_cs;

namespace Outbreak.Desktop.Tests;

/// <summary>The game's keys and the window's keys are the same set: one table holds both.</summary>
public class KeyTableTests
{
    /// <summary>Keys only a phone or a media remote has; no desktop keyboard sends them.</summary>
    private static readonly KeyboardKey[] NotOnAKeyboard =
        [KeyboardKey.Null, KeyboardKey.Back, KeyboardKey.Menu, KeyboardKey.VolumeUp, KeyboardKey.VolumeDown];

    [Fact]
    public void Every_game_key_has_a_window_key_and_every_window_key_a_game_key()
    {
        var gameKeys = Enum.GetValues<Key>().Where(k => k != Key.Count).ToHashSet();
        var windowKeys = Enum.GetValues<KeyboardKey>().Except(NotOnAKeyboard).Append(KeyTable.NonUsBackslash).ToHashSet();

        Assert.Equal([], gameKeys.Where(k => !KeyTable.WindowKeysOf(k).Any()).ToArray());
        Assert.Equal([], windowKeys.Where(w => KeyTable.KeyOf((int)w) is null).ToArray());
        // Each window key once, and nothing else in the table.
        Assert.Equal(KeyTable.Rows.Length, KeyTable.Rows.Select(r => r.Window).Distinct().Count());
        Assert.Subset(windowKeys, KeyTable.Rows.Select(r => r.Window).ToHashSet());
        foreach (var w in NotOnAKeyboard)
        {
            Assert.Null(KeyTable.KeyOf((int)w));
        }
        Assert.True((int)Key.Count <= 128, "a key mask holds 128 keys");
    }
}
