namespace Outbreak.Game.Core;

/// <summary>The short list of window sizes the settings offer.</summary>
public static class WindowSizeChoices
{
    public static readonly (int Width, int Height)[] All =
    [
        (960, 540), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3200, 1800), (3840, 2160),
    ];

    /// <summary>The sizes that fit a work area whole; the smallest at least, so the list is never empty.</summary>
    public static IReadOnlyList<(int Width, int Height)> For(int areaWidth, int areaHeight, Func<int, int, bool>? fits = null)
    {
        fits ??= (w, h) => w <= areaWidth * 0.9 && h <= areaHeight * 0.9;
        var list = All.Where(s => fits(s.Width, s.Height)).ToList();
        if (list.Count == 0)
        {
            list.Add(All[0]);
        }
        return list;
    }

    public static string Text((int Width, int Height) size) =>
        size.Width.ToString(System.Globalization.CultureInfo.InvariantCulture) + "×" + size.Height.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
