namespace Outbreak.Desktop.Host;

/// <summary>
/// Where and how large the window opens, given the monitors there are now. A first window (nothing remembered,
/// nothing asked for) takes at most nine tenths of its monitor in each direction, keeping its shape; a remembered
/// one is cut down to its monitor and kept mostly on a screen that exists (a monitor may have been unplugged or
/// changed since). A size asked for on the command line is opened as asked.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The share of a monitor a first window may take in width and in height.</summary>
    public const float FirstWindowShare = 0.9f;

    /// <summary>The share of a remembered window that must lie on a monitor for its place to be kept.</summary>
    public const float VisibleShare = 0.75f;

    public const int MinWidth = 320;
    public const int MinHeight = 240;

    /// <summary>Where a window's size came from.</summary>
    public enum SizeSource
    {
        Defaults,
        Remembered,
        CommandLine,
    }

    /// <summary>A monitor's rectangle in the desktop's coordinates.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height)
    {
        public int Right => X + Width;
        public int Bottom => Y + Height;

        public long Overlap(Area other)
        {
            long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
            long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
            return w > 0 && h > 0 ? w * h : 0;
        }
    }

    /// <summary>
    /// The size and place to open at. <paramref name="position"/> is the remembered top-left corner, if any;
    /// a null place in the result leaves the window where the system puts it. <paramref name="primary"/> is the
    /// monitor a window without a place opens on.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)? Position) Fit(
        int width, int height, (int X, int Y)? position, SizeSource source, IReadOnlyList<Area> monitors, int primary = 0)
    {
        var usable = monitors.Where(m => m.Width > 0 && m.Height > 0).ToList();
        if (usable.Count == 0)
        {
            return (width, height, position);
        }
        var home = usable[Math.Clamp(primary, 0, usable.Count - 1)];
        if (position is { } at)
        {
            // The monitor that holds the most of the remembered window, else the one nearest its centre.
            var window = new Area(at.X, at.Y, width, height);
            var best = usable.MaxBy(m => m.Overlap(window));
            home = best.Overlap(window) > 0 ? best : usable.MinBy(m => Distance(m, window));
        }

        switch (source)
        {
            case SizeSource.Defaults:
                float scale = Math.Min(1f, Math.Min(home.Width * FirstWindowShare / width, home.Height * FirstWindowShare / height));
                width = Math.Max(MinWidth, (int)MathF.Round(width * scale));
                height = Math.Max(MinHeight, (int)MathF.Round(height * scale));
                break;
            case SizeSource.Remembered:
                width = Math.Clamp(width, MinWidth, Math.Max(MinWidth, home.Width));
                height = Math.Clamp(height, MinHeight, Math.Max(MinHeight, home.Height));
                break;
        }

        if (position is not { } corner)
        {
            return (width, height, null);
        }
        var placed = new Area(corner.X, corner.Y, width, height);
        if (usable.Any(m => m.Overlap(placed) >= VisibleShare * width * height))
        {
            return (width, height, corner);
        }
        // Moved the least it takes to lie whole on its monitor (or from its top-left corner, when larger).
        int x = Math.Max(home.X, Math.Min(corner.X, home.Right - width));
        int y = Math.Max(home.Y, Math.Min(corner.Y, home.Bottom - height));
        return (width, height, (x, y));
    }

    private static double Distance(Area monitor, Area window)
    {
        double dx = monitor.X + monitor.Width / 2.0 - (window.X + window.Width / 2.0);
        double dy = monitor.Y + monitor.Height / 2.0 - (window.Y + window.Height / 2.0);
        return dx * dx + dy * dy;
    }
}
