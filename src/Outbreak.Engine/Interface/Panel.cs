using Outbreak.Engine.Mathematics;

namespace Outbreak.Engine.Interface;

/// <summary>
/// A coloured, optionally rounded rectangle. A fully see-through panel without a border only holds
/// other widgets in place and lets the pointer through to the scene; give a modal backdrop some alpha.
/// </summary>
public sealed class Panel : Widget
{
    /// <summary>The fill colour; its alpha decides whether the panel hides the scene and catches the pointer.</summary>
    public Rgba Color { get; set; } = new(0, 0, 0, 160);

    /// <summary>Corner roundness from 0 (square) to 1 (fully round ends).</summary>
    public float Roundness { get; set; }

    /// <summary>An outline colour, or null for none; a bordered panel catches the pointer even when see-through.</summary>
    public Rgba? Border { get; set; }

    /// <summary>
    /// A panel that stands over play (a pause, win or loss panel): while it shows, the arrows, Enter and Space
    /// move and press the focus ring inside it even though play runs and would steer with them.
    /// </summary>
    public bool Modal { get; set; }

    internal override bool CatchesPointer => BlocksPointer && (Color.A > 0 || Border is not null);
}
