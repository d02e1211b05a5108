using System.Globalization;
using System.Text.Json.Nodes;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>
/// The window's size when not full screen: one of the sizes that fit the monitor, stepped to from the window's
/// real size and shown as that; none chosen keeps the last window's.
/// </summary>
public sealed class WindowSizeRow(string name, string phrase, SettingPage page) : PlayerRow(name, phrase, page)
{
    public override string Values => "a size such as `\"1600x900\"`";

    public override string DefaultText => "the last window's size; at the first start 1280x720, made smaller, keeping its shape, to at most nine tenths of the screen's work area";

    public override string Expected => "a size such as \"1280x720\" from 640x360 to 7680x4320";

    public override string? Keeps(PlayerSettings s) => "the last window's";

    public override string Show(World world, PlayerSettings s, GameLanguage language) => WindowSizeChoices.Text(Current(world, s));

    // From the window's own size, to the next offered size down or up; a size of its own that is not offered
    // stays among the choices once left, so stepping back returns to it.
    public override void Step(World world, PlayerSettings s, int direction, bool wrap)
    {
        var current = Current(world, s);
        if (!s.WindowSizes.Contains(current))
        {
            s.WindowOwnSize = current;
        }
        var sizes = WindowSizeChoices.With(s.WindowSizes, s.WindowOwnSize is { } own ? [own, current] : [current]);
        s.WindowSize = SettingSteps.Cycle(sizes, current, direction);
    }

    public override JsonNode? ToJson(PlayerSettings s) => s.WindowSize is { } size ? Text(size) : null;

    public override bool FromJson(JsonNode node, PlayerSettings into)
    {
        if (node is JsonValue v && v.TryGetValue(out string? text) && Parse(text) is { } parsed)
        {
            into.WindowSize = parsed;
            return true;
        }
        return false;
    }

    public override string ToReplay(PlayerSettings s) => s.WindowSize is { } size ? Text(size) : string.Empty;

    public override void FromReplay(string text, PlayerSettings into) => into.WindowSize = Parse(text);

    /// <summary>The window's real size; the size chosen where there is no window to ask; the screen at last.</summary>
    private static (int Width, int Height) Current(World world, PlayerSettings s)
    {
        if (s.WindowNow is { } now)
        {
            return now;
        }
        if (s.WindowSize is { } chosen)
        {
            return chosen;
        }
        var screen = world.ScreenSize;
        return ((int)screen.X, (int)screen.Y);
    }

    private static string Text((int Width, int Height) size) =>
        $"{size.Width.ToString(CultureInfo.InvariantCulture)}x{size.Height.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>A size as the file writes it ("1280x720"); null for anything else or a size no window has.</summary>
    public static (int Width, int Height)? Parse(string? text)
    {
        if (text is null)
        {
            return null;
        }
        var parts = text.Trim().Split('x', 'X', '×');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 640 and <= 7680 && h is >= 360 and <= 4320)
        {
            return (w, h);
        }
        return null;
    }
}
