/*
 * Computes a widget's window rectangle from its anchor, position and size by recursing up to the
 * outermost widget, whose container is the whole window. Each call resolves the parent's rectangle
 * first, then places the widget inside it using one scale shared by all levels.
 */
using System.Numerics;
using Outbreak.Engine.Interface;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// Where a widget sits on the window: design pixels of a 1280 × 720 screen, scaled evenly to the window,
/// each widget laid out in the rectangle of the nearest widget above it.
/// </summary>
public static class WidgetGeometry
{
    public static readonly Vector2 DesignSize = new(1280, 720);

    /// <summary>
    /// The smaller ratio keeps the design screen inside the window: 1600 × 720 gives min(1.25, 1) =
    /// 1.
    /// </summary>
    public static float Scale(Vector2 screen) => MathF.Min(screen.X / DesignSize.X, screen.Y / DesignSize.Y);

    public static ScreenRect Rect(Widget widget, Vector2 screen)
    {
        var parent = ParentWidget(widget);
        var outer = parent is null ? new ScreenRect(0, 0, screen.X, screen.Y) : Rect(parent, screen);
        float s = Scale(screen);
        if (widget.Anchor == Anchor.Stretch)
        {
            // When stretched, Position is the margin taken from both opposite sides, and Size is
            // ignored.
            float mx = widget.Position.X * s;
            float my = widget.Position.Y * s;
            return new ScreenRect(outer.X + mx, outer.Y + my, outer.Width - 2 * mx, outer.Height - 2 * my);
        }
        var (ax, ay) = Fraction(widget.Anchor);
        // The anchor places the widget's centre, not its corner: at scale 1, a 100 × 40 widget
        // anchored TopLeft with zero Position starts at (-50, -20).
        var center = new Vector2(outer.X + outer.Width * ax, outer.Y + outer.Height * ay) + widget.Position * s;
        var size = widget.Size * s;
        return new ScreenRect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    private static Widget? ParentWidget(Widget widget)
    {
        // Objects without a widget are skipped, so they add no offset.
        for (var t = widget.Transform.Parent; t is not null; t = t.Parent)
        {
            var w = t.Object.GetComponent<Widget>();
            if (w is not null)
            {
                return w;
            }
        }
        return null;
    }

    private static (float X, float Y) Fraction(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => (0f, 0f),
        Anchor.Top => (0.5f, 0f),
        Anchor.TopRight => (1f, 0f),
        Anchor.Left => (0f, 0.5f),
        Anchor.Right => (1f, 0.5f),
        Anchor.BottomLeft => (0f, 1f),
        Anchor.Bottom => (0.5f, 1f),
        Anchor.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };
}
