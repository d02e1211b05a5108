using System.Globalization;

namespace Outbreak.Game.Core;

/// <summary>The window sizes the settings offer: the common ones of the monitor's shape and of 16:9 that fit it.</summary>
public static class WindowSizeChoices
{
    /// <summary>The smallest window: below it no screen of the game is laid out whole.</summary>
    public const int MinWidth = 800;

    /// <inheritdoc cref="MinWidth"/>
    public const int MinHeight = 600;

    /// <summary>The common 16:9 sizes.</summary>
    public static readonly (int Width, int Height)[] All =
    [
        (960, 540), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3200, 1800), (3840, 2160),
    ];

    // Heights a window of the monitor's own shape is offered at (16:10 gives 960x600, 1152x720, 1280x800...).
    private static readonly int[] ShapeHeights = [600, 720, 800, 900, 1050, 1200, 1440, 1600, 2160];

    /// <summary>
    /// The sizes for a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>: 16:9 and the
    /// monitor's own shape, no smaller than the smallest window, those that <paramref name="fits"/> says fit its
    /// work area, smallest first; the smallest window at least, so the list is never empty.
    /// </summary>
    public static IReadOnlyList<(int Width, int Height)> For(int monitorWidth, int monitorHeight, Func<int, int, bool>? fits = null)
    {
        fits ??= (w, h) => w <= monitorWidth && h <= monitorHeight;
        var candidates = new List<(int Width, int Height)>(All);
        if (monitorWidth > 0 && monitorHeight > 0 && monitorWidth * 9 != monitorHeight * 16)
        {
            foreach (int h in ShapeHeights)
            {
                // Even widths, as window sizes are.
                int w = (int)Math.Round(h * (double)monitorWidth / monitorHeight / 2) * 2;
                candidates.Add((w, h));
            }
        }
        var list = candidates.Distinct().Where(s => s.Width >= MinWidth && s.Height >= MinHeight && fits(s.Width, s.Height)).ToList();
        if (list.Count == 0)
        {
            list.Add((MinWidth, MinHeight));
        }
        return Ordered(list);
    }

    /// <summary>
    /// The sizes with the window's own (<paramref name="own"/>: its size now, the one it started at) among them,
    /// each in its place, smallest first: the row steps from the window's own size and back to it.
    /// </summary>
    public static IReadOnlyList<(int Width, int Height)> With(IReadOnlyList<(int Width, int Height)> sizes, IReadOnlyList<(int Width, int Height)> own) =>
        own.All(sizes.Contains) ? sizes : Ordered(sizes.Concat(own).Distinct());

    private static List<(int Width, int Height)> Ordered(IEnumerable<(int Width, int Height)> sizes) =>
        sizes.OrderBy(s => (long)s.Width * s.Height).ThenBy(s => s.Width).ToList();

    public static string Text((int Width, int Height) size) =>
        size.Width.ToString(CultureInfo.InvariantCulture) + "×" + size.Height.ToString(CultureInfo.InvariantCulture);
}
