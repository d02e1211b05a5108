namespace Outbreak.Desktop.Host;

/// <summary>
/// What a window that fits its monitor means, for every window the game opens and every window size it offers:
/// the window's outer frame (its drawing area and the title bar and borders the system puts around it) lies
/// within the monitor's work area (the monitor less its task bar, dock or panels). What is drawn is always the
/// drawing area the system granted, whatever was asked for; a size that does not fit is cut until it does.
/// </summary>
public static class WindowFit
{
    /// <summary>What the system puts around a window's drawing area, in pixels on each side.</summary>
    public readonly record struct Frame(int Left, int Top, int Right, int Bottom)
    {
        public int Width => Left + Right;
        public int Height => Top + Bottom;
    }

    /// <summary>Whether a drawing area of this size, in this frame, fits the work area.</summary>
    public static bool Fits(int width, int height, WindowPlacement.Area workArea, Frame frame) =>
        width + frame.Width <= workArea.Width && height + frame.Height <= workArea.Height;

    /// <summary>The largest drawing area that fits the work area in this frame.</summary>
    public static (int Width, int Height) Largest(WindowPlacement.Area workArea, Frame frame) =>
        (Math.Max(1, workArea.Width - frame.Width), Math.Max(1, workArea.Height - frame.Height));

    /// <summary>
    /// The size cut down, width and height each on its own, until it fits; never below the smallest window,
    /// which a work area smaller than that cannot hold anyway.
    /// </summary>
    public static (int Width, int Height) Cut(int width, int height, WindowPlacement.Area workArea, Frame frame)
    {
        var (w, h) = Largest(workArea, frame);
        return (Math.Clamp(width, WindowPlacement.MinWidth, Math.Max(WindowPlacement.MinWidth, w)),
            Math.Clamp(height, WindowPlacement.MinHeight, Math.Max(WindowPlacement.MinHeight, h)));
    }

    /// <summary>The drawing area's top-left corner that puts the whole window in the middle of the work area.</summary>
    public static (int X, int Y) Centred(int width, int height, WindowPlacement.Area workArea, Frame frame) =>
        (workArea.X + frame.Left + (workArea.Width - frame.Width - width) / 2,
            workArea.Y + frame.Top + (workArea.Height - frame.Height - height) / 2);

    /// <summary>
    /// The drawing area's top-left corner moved the least it takes for the whole window to lie in the work area
    /// (or, when the window is larger, for its top-left corner to).
    /// </summary>
    public static (int X, int Y) Within(int x, int y, int width, int height, WindowPlacement.Area workArea, Frame frame) =>
        (Math.Max(workArea.X + frame.Left, Math.Min(x, workArea.Right - frame.Right - width)),
            Math.Max(workArea.Y + frame.Top, Math.Min(y, workArea.Bottom - frame.Bottom - height)));

    /// <summary>
    /// Where a window at drawing-area corner (x, y) goes when its size changes to <paramref name="width"/> ×
    /// <paramref name="height"/>: the size cut until it fits, the window moved the least it takes for its frame to
    /// lie in the work area, or centred when it lay on no part of the work area (there is no place to keep).
    /// </summary>
    public static (int Width, int Height, int X, int Y) Resized(int x, int y, int width, int height, WindowPlacement.Area workArea, Frame frame)
    {
        var (w, h) = Cut(width, height, workArea, frame);
        var (nx, ny) = workArea.Overlap(Outer(x, y, w, h, frame)) > 0 ? Within(x, y, w, h, workArea, frame) : Centred(w, h, workArea, frame);
        return (w, h, nx, ny);
    }

    /// <summary>The rectangle the whole window takes, frame and all, for a drawing area at this corner.</summary>
    public static WindowPlacement.Area Outer(int x, int y, int width, int height, Frame frame) =>
        new(x - frame.Left, y - frame.Top, width + frame.Width, height + frame.Height);
}
