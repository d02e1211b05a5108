using System.Numerics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Interface;

/// <summary>
/// A screen-space interface element living in the scene hierarchy, so child paths and active flags work
/// on it. Sizes and positions are in design pixels of a 1280 × 720 screen, scaled to the window.
/// A widget nested under another is laid out inside the parent widget's rectangle.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>
    /// The point of the parent's rectangle <see cref="Position"/> is measured from, so a widget stays in its corner whatever the window's shape.
    /// </summary>
    public Anchor Anchor { get; set; } = Anchor.Center;

    /// <summary>Offset of the widget's centre from its anchor point, in design pixels (y grows downward).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Width and height in design pixels.</summary>
    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>Whether the widget catches the pointer (and so hides the world beneath it from ray casts).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Whether a hit test stops at this widget now.</summary>
    internal virtual bool CatchesPointer => BlocksPointer;

    /// <summary>Where the widget was last laid out, in design pixels.</summary>
    public UiRect DesignRect { get; internal set; }

    /// <summary>Where the widget was last laid out, in window pixels.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>
    /// The room, in design pixels, that this widget's children need. Where the widget's rectangle is smaller (a
    /// large interface scale on a small window), the children are laid out smaller to fit it whole.
    /// </summary>
    public Vector2? ContentSize { get; set; }

    /// <summary>
    /// Lays the widget and its children out at the full scale, whatever a <see cref="ContentSize"/> above shrank: a
    /// panel over a screen that kept its layout still grows with the interface scale (and fits by its own room).
    /// </summary>
    public bool IgnoresParentFit { get; set; }

    /// <summary>How much smaller than designed the widget was laid out, 1 unless a <see cref="ContentSize"/> above it did not fit.</summary>
    public float LayoutScale { get; internal set; } = 1f;

    /// <summary>The widget's rectangle inside its parent's, in design pixels.</summary>
    public UiRect Place(UiRect parent) => Place(parent, 1f);

    /// <summary>The widget's rectangle inside its parent's, with its offset and size taken <paramref name="factor"/> times.</summary>
    public UiRect Place(UiRect parent, float factor)
    {
        var position = Position * factor;
        if (Anchor == Anchor.Stretch)
        {
            return new UiRect(
                parent.X + position.X,
                parent.Y + position.Y,
                MathF.Max(0, parent.Width - 2 * position.X),
                MathF.Max(0, parent.Height - 2 * position.Y));
        }
        var (ax, ay) = AnchorFactors(Anchor);
        var point = new Vector2(parent.X + ax * parent.Width, parent.Y + ay * parent.Height);
        return UiRect.FromCenter(point + position, Size * factor);
    }

    internal static (float X, float Y) AnchorFactors(Anchor anchor) => anchor switch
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

    /// <summary>Tells the interface a widget showed, so the next layout places it.</summary>
    protected override void OnEnable() => InterfaceSystem.Of(World).WidgetEnabled();

    /// <summary>Tells the interface a widget hid, so the next layout drops it.</summary>
    protected override void OnDisable() => InterfaceSystem.Of(World).WidgetDisabled();
}
