namespace Outbreak.Engine.Input;

/// <summary>How a maker prints the face buttons: the same places, other letters or shapes.</summary>
public enum PadLayout
{
    /// <summary>A pad whose maker is not known: the buttons are named by their place.</summary>
    Neutral,
    /// <summary>A, B, X, Y from the bottom going round: the common layout of PC pads.</summary>
    Xbox,
    /// <summary>Cross, circle, square and triangle.</summary>
    PlayStation,
    /// <summary>B at the bottom and A on the right: the letters of the common layout, swapped round.</summary>
    Nintendo,
}

/// <summary>The face buttons' glyphs of each layout, and the layout of a pad from the name it reports.</summary>
public static class PadGlyphs
{
    /// <summary>The layout of a pad by its reported name (its maker or model); neutral for a name that tells neither.</summary>
    public static PadLayout FromName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return PadLayout.Neutral;
        }
        var n = name.ToLowerInvariant();
        if (n.Contains("xbox", StringComparison.Ordinal) || n.Contains("x-box", StringComparison.Ordinal) || n.Contains("xinput", StringComparison.Ordinal) || n.Contains("microsoft", StringComparison.Ordinal))
        {
            return PadLayout.Xbox;
        }
        if (n.Contains("playstation", StringComparison.Ordinal) || n.Contains("sony", StringComparison.Ordinal) || n.Contains("dualshock", StringComparison.Ordinal)
            || n.Contains("dualsense", StringComparison.Ordinal) || n.Contains("ps3", StringComparison.Ordinal) || n.Contains("ps4", StringComparison.Ordinal) || n.Contains("ps5", StringComparison.Ordinal))
        {
            return PadLayout.PlayStation;
        }
        if (n.Contains("nintendo", StringComparison.Ordinal) || n.Contains("switch", StringComparison.Ordinal) || n.Contains("joy-con", StringComparison.Ordinal) || n.Contains("pro controller", StringComparison.Ordinal))
        {
            return PadLayout.Nintendo;
        }
        return PadLayout.Neutral;
    }

    /// <summary>What the button at a place of the pad shows in a layout (south, east, west, north, Start).</summary>
    public static string Glyph(PadLayout layout, PadButton button) => (layout, button) switch
    {
        (PadLayout.PlayStation, PadButton.South) => "✕",
        (PadLayout.PlayStation, PadButton.East) => "○",
        (PadLayout.PlayStation, PadButton.West) => "□",
        (PadLayout.PlayStation, PadButton.North) => "△",
        (PadLayout.PlayStation, PadButton.Start) => "Options",
        (PadLayout.Nintendo, PadButton.South) => "B",
        (PadLayout.Nintendo, PadButton.East) => "A",
        (PadLayout.Nintendo, PadButton.West) => "Y",
        (PadLayout.Nintendo, PadButton.North) => "X",
        (PadLayout.Nintendo, PadButton.Start) => "+",
        (PadLayout.Neutral, PadButton.South) => "↓",
        (PadLayout.Neutral, PadButton.East) => "→",
        (PadLayout.Neutral, PadButton.West) => "←",
        (PadLayout.Neutral, PadButton.North) => "↑",
        (_, PadButton.South) => "A",
        (_, PadButton.East) => "B",
        (_, PadButton.West) => "X",
        (_, PadButton.North) => "Y",
        _ => "Start",
    };

    /// <summary>
    /// A text written for the common layout (A south, B east, X west, Y north, each a letter on its own) in the
    /// glyphs of <paramref name="layout"/>.
    /// </summary>
    public static string InText(string text, PadLayout layout)
    {
        if (layout == PadLayout.Xbox || text.Length == 0)
        {
            return text;
        }
        return System.Text.RegularExpressions.Regex.Replace(text, "(?<![A-Za-z])[ABXY](?![A-Za-z])", m => Glyph(layout, m.Value switch
        {
            "A" => PadButton.South,
            "B" => PadButton.East,
            "X" => PadButton.West,
            _ => PadButton.North,
        }));
    }
}
