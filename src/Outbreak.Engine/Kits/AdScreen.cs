using System.Drawing;
using System.Numerics;

namespace Outbreak.Engine.Kits;

/// <summary>
/// An ad covering the whole window. The kit that shows it advances it, takes the player's clicks on it
/// and closes it; the desktop only draws it, using the same button rectangles.
/// </summary>
public sealed class AdScreen
{
    internal AdScreen(AdScreenKind kind, string network, string placement, float? duration, float closeAfter)
    {
        Kind = kind;
        Network = network;
        Placement = placement;
        Duration = duration;
        CloseAfter = closeAfter;
    }

    /// <summary>Whether it is a still interstitial or a rewarded video, which the overlay draws differently.</summary>
    public AdScreenKind Kind { get; }

    /// <summary>Name of the network showing it, for the overlay's corner.</summary>
    public string Network { get; }

    /// <summary>The ad unit or placement the ad was asked for.</summary>
    public string Placement { get; }

    /// <summary>The video's length in seconds; null for a still ad that stays until closed.</summary>
    public float? Duration { get; }

    /// <summary>Seconds before the close button appears.</summary>
    public float CloseAfter { get; }

    /// <summary>Real seconds the ad has been on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Whether the close button shows and works yet.</summary>
    public bool CanClose => Elapsed >= CloseAfter;

    /// <summary>Seconds until the close button appears (0 once it shows).</summary>
    public float CloseIn => MathF.Max(0, CloseAfter - Elapsed);

    /// <summary>Seconds of video left; 0 for a still ad.</summary>
    public float Remaining => Duration is { } d ? MathF.Max(0, d - Elapsed) : 0;

    /// <summary>How far the video has played, 0 to 1; 0 for a still ad.</summary>
    public float Progress => Duration is { } d && d > 0 ? MathF.Min(1, Elapsed / d) : 0;

    /// <summary>Whether a video has played to its end; a still ad never runs out.</summary>
    public bool RanOut => Duration is { } d && Elapsed >= d;

    /// <summary>The player clicked through to the advertiser during this showing.</summary>
    public bool ClickedThrough { get; internal set; }

    internal void Advance(float realDelta) => Elapsed += MathF.Max(0, realDelta);

    /// <summary>The close button in the window's top-right corner, in window pixels.</summary>
    public static RectangleF CloseButton(Vector2 screen)
    {
        float size = MathF.Max(44, MathF.Min(screen.X, screen.Y) * 0.08f);
        float margin = size * 0.4f;
        return new RectangleF(screen.X - size - margin, margin, size, size);
    }

    /// <summary>The advertiser's button under the ad's picture, in window pixels.</summary>
    public static RectangleF ActionButton(Vector2 screen)
    {
        float w = MathF.Max(160, screen.X * 0.22f);
        float h = MathF.Max(40, screen.Y * 0.08f);
        return new RectangleF((screen.X - w) / 2, screen.Y * 0.74f, w, h);
    }

    /// <summary>
    /// Whether a point lies on a rectangle, edges included: the kit's hit test and the overlay's hover use the same one.
    /// </summary>
    public static bool Contains(RectangleF rect, Vector2 point) =>
        point.X >= rect.Left && point.X <= rect.Right && point.Y >= rect.Top && point.Y <= rect.Bottom;
}
