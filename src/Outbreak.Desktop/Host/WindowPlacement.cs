namespace Outbreak.Desktop.Host;

/// <summary>
/// Where and how large the window opens, given the monitors there are now (their work areas). A first window
/// (nothing remembered, nothing asked for) takes at most nine tenths of its monitor's work area in each direction,
/// keeping its shape; a remembered one is cut until it fits (<see cref="WindowFit"/>) and kept mostly on a screen
/// that exists (a monitor may have been unplugged or changed since). A size asked for on the command line is
/// opened as asked.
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

    /// <summary>A monitor's rectangle (or its work area) in the desktop's coordinates.</summary>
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
    /// The drawing area's size and place to open at. <paramref name="position"/> is the remembered top-left corner
    /// of the drawing area, if any; a null place in the result leaves the window where the system puts it.
    /// <paramref name="workAreas"/> are the monitors' work areas, <paramref name="primary"/> the one a window
    /// without a place opens on, <paramref name="frame"/> what the system puts around the drawing area.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)? Position) Fit(
        int width, int height, (int X, int Y)? position, SizeSource source, IReadOnlyList<Area> workAreas, int primary = 0,
        WindowFit.Frame frame = default)
    {
        var usable = workAreas.Where(m => m.Width > 0 && m.Height > 0).ToList();
        if (usable.Count == 0)
        {
            return (width, height, position);
        }
        var home = usable[Math.Clamp(primary, 0, usable.Count - 1)];
        if (position is { } at)
        {
            // The monitor that holds the most of the remembered window, else the one nearest its centre.
            var window = WindowFit.Outer(at.X, at.Y, width, height, frame);
            var best = usable.MaxBy(m => m.Overlap(window));
            home = best.Overlap(window) > 0 ? best : usable.MinBy(m => Distance(m, window));
        }

        switch (source)
        {
            case SizeSource.Defaults:
                var (roomX, roomY) = WindowFit.Largest(home, frame);
                float scale = Math.Min(1f, Math.Min(home.Width * FirstWindowShare / width, home.Height * FirstWindowShare / height));
                scale = Math.Min(scale, Math.Min(roomX / (float)width, roomY / (float)height));
                width = Math.Max(MinWidth, (int)MathF.Round(width * scale));
                height = Math.Max(MinHeight, (int)MathF.Round(height * scale));
                (width, height) = WindowFit.Cut(width, height, home, frame);
                break;
            case SizeSource.Remembered:
                (width, height) = WindowFit.Cut(width, height, home, frame);
                break;
        }

        if (position is not { } corner)
        {
            return (width, height, null);
        }
        var placed = WindowFit.Outer(corner.X, corner.Y, width, height, frame);
        // Mostly on a screen, with its title bar on one too (or it could not be moved back by hand).
        if (usable.Any(m => m.Overlap(placed) >= VisibleShare * placed.Width * placed.Height)
            && usable.Any(m => placed.Y >= m.Y && placed.Y < m.Bottom && placed.X < m.Right && placed.Right > m.X))
        {
            return (width, height, corner);
        }
        return (width, height, WindowFit.Within(corner.X, corner.Y, width, height, home, frame));
    }

    private static double Distance(Area monitor, Area window)
    {
        double dx = monitor.X + monitor.Width / 2.0 - (window.X + window.Width / 2.0);
        double dy = monitor.Y + monitor.Height / 2.0 - (window.Y + window.Height / 2.0);
        return dx * dx + dy * dy;
    }
}
