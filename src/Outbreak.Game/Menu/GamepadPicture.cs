/*
 * Draws a gamepad from flat panels and labels and lists beside it what five of its controls do.
 * Build places the parts, adds PadGlyphMarks to the pad group and returns the legend labels
 * through the caller's list. PadGlyphMarks then checks the input's pad layout on each update and
 * rewrites the face marks when it changes. The two classes meet only through child names: Face
 * calls a mark "South" + "Mark", and PadGlyphMarks looks it up as the PadButton's name plus
 * "Mark".
 */
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using static Outbreak.Game.Shared.Ui;

namespace Outbreak.Game.Menu;

/// <summary>The settings' picture of a gamepad: which stick and buttons do what, with a line for each beside it.</summary>
public static class GamepadPicture
{
    public static void Build(SceneObject page, Vector2 at, Rgba ink, List<(Label, string)> captions)
    {
        var pad = Group(page, "Pad", Anchor.Center, at, new Vector2(300, 180));
        var body = Rgba.Hex(0x546E7A);
        Panel(pad, "GripL", Anchor.Center, new Vector2(-100, 45), new Vector2(90, 110), body, 1f, blocksPointer: false);
        Panel(pad, "GripR", Anchor.Center, new Vector2(100, 45), new Vector2(90, 110), body, 1f, blocksPointer: false);
        Panel(pad, "Body", Anchor.Center, new Vector2(0, 0), new Vector2(300, 130), body, 0.6f, blocksPointer: false);

        var stick = Rgba.Hex(0x263238);
        Panel(pad, "Stick", Anchor.Center, new Vector2(-95, -22), new Vector2(46, 46), stick, 1f, Rgba.Hex(0x8BC34A), blocksPointer: false);
        Label(pad, "StickMark", "L", Anchor.Center, new Vector2(-95, -22), new Vector2(46, 46), 20, ink);
        Panel(pad, "DpadV", Anchor.Center, new Vector2(-48, 32), new Vector2(16, 48), stick, 0.2f, blocksPointer: false);
        Panel(pad, "DpadH", Anchor.Center, new Vector2(-48, 32), new Vector2(48, 16), stick, 0.2f, blocksPointer: false);
        Panel(pad, "Start", Anchor.Center, new Vector2(10, -30), new Vector2(30, 12), stick, 1f, blocksPointer: false);

        Face(pad, "North", new Vector2(95, -40), Rgba.Hex(0xF9A825), "Y", ink);
        Face(pad, "West", new Vector2(65, -10), Rgba.Hex(0x1E88E5), "X", ink);
        Face(pad, "East", new Vector2(125, -10), Rgba.Hex(0xE53935), "B", ink);
        Face(pad, "South", new Vector2(95, 20), Rgba.Hex(0x43A047), "A", ink);

        // The marks follow the pad in use: its maker's letters or shapes.
        pad.AddComponent<PadGlyphMarks>();

        // The order here is the order on screen: rows are 46 apart, from y -100 for the stick down
        // to y 84 for Start.
        string[] lines = [Language.PadStick, Language.PadDpad, Language.PadSouth, Language.PadEast, Language.PadStart];
        for (int i = 0; i < lines.Length; i++)
        {
            // The legend hangs from the page and not from the pad, so moving the picture through
            // "at" leaves these lines where they are.
            var label = Label(page, "Legend" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), lines[i], Anchor.Center,
                new Vector2(175, -100 + i * 46), new Vector2(330, 40), 21, ink, TextAlign.Left).AsLabel();
            // The phrase goes along with its label, so the caller knows which phrase each label
            // was made from.
            captions.Add((label, lines[i]));
        }
    }

    /// <summary>
    /// The name must be spelled as the PadButton member is, or the mark keeps the letter given here
    /// whatever pad is in use.
    /// </summary>
    private static void Face(SceneObject pad, string name, Vector2 at, Rgba color, string letter, Rgba ink)
    {
        Panel(pad, name, Anchor.Center, at, new Vector2(28, 28), color, 1f, blocksPointer: false);
        Label(pad, name + "Mark", letter, Anchor.Center, at, new Vector2(28, 28), 18, ink);
    }
}

/// <summary>Writes the face buttons' marks of the settings' pad picture in the glyphs of the pad in use.</summary>
public sealed class PadGlyphMarks : Component
{
    /// <summary>
    /// Null until the first update, so the first layout read counts as a change and the marks are
    /// written once even if the pad never changes.
    /// </summary>
    private PadLayout? _shown;

    protected override void OnUpdate()
    {
        var layout = World.Input.PadLayout;
        if (layout == _shown)
        {
            return;
        }
        _shown = layout;
        foreach (var button in (PadButton[])[PadButton.South, PadButton.East, PadButton.West, PadButton.North])
        {
            if (Transform.Find(button + "Mark")?.Object.GetComponent<Label>() is { } mark)
            {
                mark.Text = PadGlyphs.Glyph(layout, button);
            }
        }
    }
}
