/*
 * Paints one frame of a world's interface with direct Raylib calls. Draw has the interface system
 * lay itself out, walks its draw list once to gather label glyphs, then paints the joysticks, the
 * widgets in list order and the focus ring, so later shapes cover earlier ones. A switch on the
 * widget's type hands it to a drawing method, and images go on to DrawImage, which picks an icon
 * routine by shape. The icon routines work from a centre and a half-size h, so their proportions
 * hold at any size. Fonts is the resource held between frames, and it is released by Dispose.
 */
using System.Numerics;
using Outbreak.Desktop.Text;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Raylib_cs;
using Image = Outbreak.Engine.Interface.Image;

namespace Outbreak.Desktop.Rendering;

/// <summary>Draws a world's interface over the scene: panels, buttons, labels, sliders, images and the joystick, in hierarchy order.</summary>
public sealed class WidgetRenderer : IDisposable
{
    /// <summary>
    /// Segments per rounded corner. Fills and outlines share the number, so a panel's border
    /// follows the same curve as the fill under it.
    /// </summary>
    private const int Segments = 12;

    /// <summary>
    /// Both arguments only pass through to Fonts, which this renderer creates, owns and disposes.
    /// </summary>
    public WidgetRenderer(Log? log = null, FontFinder? finder = null)
    {
        Fonts = new Fonts(log, finder);
    }

    public Fonts Fonts { get; }

    /// <summary>
    /// Active widgets met in the draw list by the last Draw. A widget whose type has no case in the
    /// switch still counts; the joystick pass and the focus ring add nothing.
    /// </summary>
    public int WidgetsLastFrame { get; private set; }

    public void Draw(World world)
    {
        WidgetsLastFrame = 0;
        // A world without its own interface system draws nothing, and the count stays at the 0 set
        // just above.
        if (!world.HasLocal<InterfaceSystem>())
        {
            return;
        }
        var ui = InterfaceSystem.Of(world);
        // Layout comes before the draw list, the scale and the screen rectangles are read, so the
        // painting below works from this frame's layout.
        ui.Layout();
        var list = ui.DrawList;
        // Kanji and CJK punctuation take the forms of the language shown.
        Fonts.Prefer(ShippedFonts.CjkFor(Outbreak.Game.Core.Language.ShownLanguage()));
        // Glyphs first, so a label showing new characters gets them before anything is drawn this frame.
        for (int i = 0; i < list.Count; i++)
        {
            // Hidden labels are prepared too, as this pass does not test IsActiveAndEnabled; only
            // the painting loop does.
            if (list[i] is Label label)
            {
                Fonts.Prepare(label.Text);
            }
        }
        // One flush after the whole pass covers the new glyphs of all labels together. It must
        // stay ahead of the first DrawLabel, or new characters would be missing from this frame.
        Fonts.Flush();
        float scale = ui.Scale;
        // The pad sits under the panels, so a win or loss panel covers it; it shows once the pointer is used.
        var sticks = ui.Joysticks;
        // PointerUsed sits in the loop condition, so until the pointer has been used the loop ends
        // at once and no pad is drawn.
        for (int i = 0; i < sticks.Count && ui.PointerUsed; i++)
        {
            if (sticks[i].IsActiveAndEnabled)
            {
                DrawJoystick(sticks[i]);
            }
        }
        for (int i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (!w.IsActiveAndEnabled)
            {
                continue;
            }
            // The interface scale times the widget's own LayoutScale turns design lengths, such as
            // border width and font size, into pixels. Sliders and images need no scale, because
            // they take their measures from ScreenRect alone.
            switch (w)
            {
                case Panel p: DrawPanel(p, scale * p.LayoutScale); break;
                case Button b: DrawButton(b, scale * b.LayoutScale); break;
                case Label l: DrawLabel(l, scale * l.LayoutScale); break;
                case Slider s: DrawSlider(s); break;
                case Image img: DrawImage(img.Shape, img.ScreenRect, img.Color, img.Detail, img.Roundness, img.Angle); break;
            }
            WidgetsLastFrame++;
        }
        // Comes last so that no widget covers the ring, and takes real time to drive the pulse.
        DrawFocusRing(FocusNavigator.Of(world), scale, world.Time.RealTime);
    }

    /// <summary>
    /// The keyboard's and gamepad's focus, over everything: a soft glow, a dark band and a thick white band, so it
    /// reads on every button colour, light or dark; it breathes slowly so it is seen as the focus, not the button's look.
    /// </summary>
    private static void DrawFocusRing(FocusNavigator focus, float scale, float time)
    {
        // Nothing is drawn while the ring is hidden, nothing has the focus, or the focused button
        // is inactive.
        if (!focus.RingVisible || focus.Focused is not { } b || !b.IsActiveAndEnabled)
        {
            return;
        }
        var r = b.ScreenRect;
        // The ring is a little rounder than the button it surrounds, capped at 1, the roundest a
        // rectangle can be.
        float roundness = MathF.Min(1f, b.Roundness + 0.1f);
        // The floor of 0.6 keeps the bands readable when the interface is scaled very small.
        float unit = MathF.Max(0.6f, scale);
        // Maps the sine from -1..1 to 0..1. With the factor 4, one breath takes 2π/4, about 1.57
        // units of time.
        float pulse = 0.5f + 0.5f * MathF.Sin(time * 4f);
        for (int i = 3; i >= 1; i--)
        {
            // Goes from the widest outline (i = 3) to the nearest (i = 1), and the nearer ones are
            // stronger. At pulse 1 and unit 1 the outlines stand 24, 19 and 14 pixels out with
            // alphas 13, 26 and 40, which gives the soft falloff.
            float g = (6 + 5 * i + 3 * pulse) * unit;
            byte a = (byte)((26 + 14 * pulse) * (4 - i) / 3f);
            Raylib.DrawRectangleRoundedLinesEx(Grown(r, g), roundness, Segments, 5 * unit, new Color((byte)255, (byte)236, (byte)140, a));
        }
        Raylib.DrawRectangleRoundedLinesEx(Grown(r, 7 * unit), roundness, Segments, MathF.Max(3, 5 * unit), new Color((byte)16, (byte)20, (byte)28, (byte)235));
        // The alpha runs from 215 to 255. The two numbers add up to exactly 255, so raising either
        // would wrap around in the byte cast.
        Raylib.DrawRectangleRoundedLinesEx(Grown(r, 3 * unit), roundness, Segments, MathF.Max(2, 4 * unit), new Color((byte)255, (byte)255, (byte)255, (byte)(215 + 40 * pulse)));
    }

    /// <summary>
    /// Moves each edge out by the same distance, keeping the centre: a 100 by 40 rectangle grown by
    /// 7 becomes 114 by 54, starting 7 further left and up.
    /// </summary>
    private static Rectangle Grown(UiRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>
    /// Fill and border are independent: a panel with a clear colour can still show its border, and
    /// a null Border leaves only the fill.
    /// </summary>
    private static void DrawPanel(Panel p, float scale)
    {
        var r = Rect(p.ScreenRect);
        if (p.Color.A > 0)
        {
            Rounded(r, p.Roundness, ToColor(p.Color));
        }
        if (p.Border is { } border)
        {
            // Three design units, but at least one pixel, so the border does not vanish at small
            // scales.
            float thick = MathF.Max(1, 3 * scale);
            if (p.Roundness > 0)
            {
                Raylib.DrawRectangleRoundedLinesEx(r, p.Roundness, Segments, thick, ToColor(border));
            }
            else
            {
                Raylib.DrawRectangleLinesEx(r, thick, ToColor(border));
            }
        }
    }

    /// <summary>
    /// The first matching state decides the colour: disabled, then pressed, then hovered. Position
    /// and depth depend on Pressed alone.
    /// </summary>
    private static void DrawButton(Button b, float scale)
    {
        var rect = b.ScreenRect;
        var color = b.Color;
        if (!b.Clickable)
        {
            // Disabled: greyed out and faded.
            byte grey = (byte)((color.R * 30 + color.G * 59 + color.B * 11) / 100);
            // The weights 30, 59 and 11 add up to 100, so the grey stays within a byte. The colour
            // goes 80% of the way to that grey and keeps 60% of its alpha, for example 255 to 153.
            color = Rgba.Lerp(color, new Rgba(grey, grey, grey, color.A), 0.8f).WithAlpha((byte)(color.A * 0.6f));
        }
        else if (b.Pressed)
        {
            color = color.Scale(0.78f);
        }
        else if (b.Hovered)
        {
            // White takes the button's own alpha first, so hovering brightens the colour without
            // making a see-through button more solid.
            color = Rgba.Lerp(color, Rgba.White.WithAlpha(color.A), 0.18f);
        }
        // Lift is how much of the lip shows below the face. For a button 50 high at scale 1, the
        // resting face covers 0 to 45 and the lip shows down to 50. Pressed, the rectangle starts
        // at 4 with a lift of 1, so the face covers 4 to 49: it keeps its height of 45 and the
        // lip's bottom edge does not move.
        float lift = b.Pressed ? 1 * scale : 5 * scale;
        if (b.Pressed)
        {
            rect = new UiRect(rect.X, rect.Y + 4 * scale, rect.Width, rect.Height - 4 * scale);
        }
        // A darker lip under the face makes it read as something to press; a pressed button sinks onto it.
        var lip = new Rectangle(rect.X, rect.Y + lift, rect.Width, rect.Height - lift);
        // The lip goes first because the face must cover all but its bottom strip.
        Rounded(lip, b.Roundness, ToColor(color.Scale(0.62f)));
        var face = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height - lift);
        Rounded(face, b.Roundness, ToColor(color));
    }

    /// <summary>
    /// The shadow is the same text drawn once more beforehand, shifted right and down by at least
    /// one pixel, with equal size, wrap and alignment so that both break into the same lines.
    /// </summary>
    private void DrawLabel(Label l, float scale)
    {
        var rect = l.ScreenRect;
        float size = l.FontSize * scale;
        if (l.Shadow is { } shadow)
        {
            float d = MathF.Max(1, 2 * scale);
            Fonts.Draw(l.Text, new UiRect(rect.X + d, rect.Y + d, rect.Width, rect.Height), size, l.Align, l.Wrap, ToColor(shadow), l.VerticalAlign);
        }
        Fonts.Draw(l.Text, rect, size, l.Align, l.Wrap, ToColor(l.Color), l.VerticalAlign);
    }

    private static void DrawSlider(Slider s)
    {
        var r = s.ScreenRect;
        Rounded(Rect(r), 1f, ToColor(s.Back));
        // At zero the fill is skipped, leaving only the track.
        if (s.Value > 0)
        {
            // Value is a share of the track's inner width. A slider 200 by 20 at 0.5 has an inset
            // of 3, so its fill is (200 - 6) * 0.5 = 97 wide and 14 high. The Max keeps a track
            // narrower than its two insets from giving a negative width.
            float inset = MathF.Min(r.Height * 0.15f, 4);
            var fill = new Rectangle(r.X + inset, r.Y + inset, MathF.Max(0, (r.Width - 2 * inset) * s.Value), r.Height - 2 * inset);
            Rounded(fill, 1f, ToColor(s.Fill));
        }
    }

    private static void DrawJoystick(Joystick j)
    {
        var c = j.ScreenCenter;
        float r = j.ScreenRadius;
        Raylib.DrawCircleV(c, r, ToColor(j.PadColor));
        // A thin rim over the outer 6% of the pad, in the thumb's colour at a fixed alpha of 110.
        Raylib.DrawRing(c, r * 0.94f, r, 0, 360, 48, ToColor(j.ThumbColor.WithAlpha(110)));
        // A Thumb of length 1 moves the knob 0.6 of the radius. With the knob's own 0.42 its edge
        // then reaches 1.02 radii, just over the rim.
        var thumb = c + j.Thumb * r * 0.6f;
        Raylib.DrawCircleV(thumb, r * 0.42f, ToColor(j.ThumbColor));
    }

    /// <summary>Draws a shape or an icon fitted into a rectangle.</summary>
    public static void DrawImage(ImageShape shape, UiRect rect, Rgba color, Rgba detail, float roundness = 0, float angle = 0)
    {
        var col = ToColor(color);
        var det = ToColor(detail);
        var c = rect.Center;
        // Half the shorter side, so icons stay undistorted and centred in an oblong rectangle.
        // Only the Rectangle shape fills the whole area.
        float h = MathF.Min(rect.Width, rect.Height) * 0.5f;
        // Roundness matters only to Rectangle and angle only to Pointer. Coin and Lock take the
        // unconverted colour because they derive a darker shade from it. A shape without a case
        // draws nothing.
        switch (shape)
        {
            case ImageShape.Rectangle: Rounded(Rect(rect), roundness, col); break;
            case ImageShape.Circle: Raylib.DrawCircleV(c, h, col); break;
            case ImageShape.Ring: Raylib.DrawRing(c, h * 0.7f, h, 0, 360, 48, col); break;
            case ImageShape.TriangleUp: DrawTriangleUp(c, h, col); break;
            case ImageShape.TriangleDown: DrawTriangleDown(c, h, col); break;
            case ImageShape.ArrowLeft: DrawArrow(c, h, -1, col); break;
            case ImageShape.ArrowRight: DrawArrow(c, h, 1, col); break;
            case ImageShape.Coin: DrawCoin(c, h, color); break;
            case ImageShape.Heart: DrawHeart(c, h, col); break;
            case ImageShape.Lock: DrawLock(c, h, color, det); break;
            case ImageShape.SpeakerOn: DrawSpeakerOn(c, h, col); break;
            case ImageShape.SpeakerOff: DrawSpeakerOff(c, h, col, det); break;
            case ImageShape.Gear: DrawGear(c, h, col, det); break;
            case ImageShape.Play: DrawPlay(c, h, col); break;
            case ImageShape.Pause: DrawPause(c, h, col); break;
            case ImageShape.Close: DrawClose(c, h, col); break;
            case ImageShape.Check: DrawCheck(c, h, col); break;
            case ImageShape.Star: DrawStar(c, h, col); break;
            case ImageShape.Video: DrawVideo(c, h, col, det); break;
            case ImageShape.Pointer: DrawPointer(c, h, angle, col); break;
        }
    }

    private static void DrawPointer(Vector2 c, float h, float angle, Color col)
    {
        // The angle is in degrees. Screen y grows downwards, so 0 points right, 90 points down and
        // the angle turns clockwise.
        float a = angle * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // The direction turned by a quarter, used to spread the two base corners to either side of
        // the axis.
        var across = new Vector2(-along.Y, along.X);
        // Counter-clockwise on the screen, as the triangle fill wants its corners.
        Tri(c + along * h, c + along * h * 0.15f - across * h * 0.75f, c + along * h * 0.15f + across * h * 0.75f, col);
    }

    private static void DrawTriangleUp(Vector2 c, float h, Color col) =>
        Tri(new(c.X, c.Y - h), new(c.X - h, c.Y + h), new(c.X + h, c.Y + h), col);

    private static void DrawTriangleDown(Vector2 c, float h, Color col) =>
        Tri(new(c.X, c.Y + h), new(c.X + h, c.Y - h), new(c.X - h, c.Y - h), col);

    private static void DrawArrow(Vector2 c, float h, float dir, Color col)
    {
        Tri(new(c.X + dir * h, c.Y), new(c.X + dir * h * 0.1f, c.Y - h * 0.8f), new(c.X + dir * h * 0.1f, c.Y + h * 0.8f), col);
        // The shaft runs from the tail to 0.05 h inside the head's base, and that overlap hides
        // any seam. Both directions need their own rectangle because a width cannot be negative.
        var shaft = dir > 0
            ? new Rectangle(c.X - h, c.Y - h * 0.28f, h * 1.15f, h * 0.56f)
            : new Rectangle(c.X - h * 0.15f, c.Y - h * 0.28f, h * 1.15f, h * 0.56f);
        Raylib.DrawRectangleRec(shaft, col);
    }

    private static void DrawCoin(Vector2 c, float h, Rgba color)
    {
        var rim = ToColor(color.Scale(0.75f));
        // Painted from the back: a full disc in the rim shade, the face over its inner 80%, then
        // the inner ring and the upright bar in the rim shade again.
        Raylib.DrawCircleV(c, h, rim);
        Raylib.DrawCircleV(c, h * 0.8f, ToColor(color));
        Raylib.DrawRing(c, h * 0.52f, h * 0.62f, 0, 360, 32, rim);
        Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.09f, c.Y - h * 0.32f, h * 0.18f, h * 0.64f), rim);
    }

    private static void DrawHeart(Vector2 c, float h, Color col)
    {
        Raylib.DrawCircleV(new(c.X - h * 0.45f, c.Y - h * 0.25f), h * 0.5f, col);
        Raylib.DrawCircleV(new(c.X + h * 0.45f, c.Y - h * 0.25f), h * 0.5f, col);
        Tri(new(c.X - h * 0.93f, c.Y - h * 0.05f), new(c.X, c.Y + h * 0.95f), new(c.X + h * 0.93f, c.Y - h * 0.05f), col);
    }

    private static void DrawLock(Vector2 c, float h, Rgba color, Color det)
    {
        var shackle = ToColor(color.Scale(0.7f));
        // Angles 180 to 360 are the upper half on a screen whose y points down. The two legs are
        // 0.18 h wide, the same as the ring's thickness (0.5 - 0.32), and run slightly into the
        // body so no gap shows.
        Raylib.DrawRing(new(c.X, c.Y - h * 0.15f), h * 0.32f, h * 0.5f, 180, 360, 24, shackle);
        Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.5f, c.Y - h * 0.2f, h * 0.18f, h * 0.25f), shackle);
        Raylib.DrawRectangleRec(new Rectangle(c.X + h * 0.32f, c.Y - h * 0.2f, h * 0.18f, h * 0.25f), shackle);
        Rounded(new Rectangle(c.X - h * 0.75f, c.Y, h * 1.5f, h), 0.25f, ToColor(color));
        Raylib.DrawCircleV(new(c.X, c.Y + h * 0.42f), h * 0.16f, det);
        Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.06f, c.Y + h * 0.45f, h * 0.12f, h * 0.3f), det);
    }

    private static void DrawSpeaker(Vector2 c, float h, Color col)
    {
        Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.9f, c.Y - h * 0.3f, h * 0.45f, h * 0.6f), col);
        // Two triangles sharing a diagonal make the cone, a trapezoid that widens to the right
        // from the box behind it.
        Tri(new(c.X - h * 0.55f, c.Y - h * 0.3f), new(c.X - h * 0.55f, c.Y + h * 0.3f), new(c.X, c.Y + h * 0.8f), col);
        Tri(new(c.X - h * 0.55f, c.Y - h * 0.3f), new(c.X, c.Y + h * 0.8f), new(c.X, c.Y - h * 0.8f), col);
    }

    private static void DrawSpeakerOn(Vector2 c, float h, Color col)
    {
        DrawSpeaker(c, h, col);
        var at = new Vector2(c.X + h * 0.05f, c.Y);
        // Both arcs span 50 degrees either side of 0, which points right, away from the cone.
        Raylib.DrawRing(at, h * 0.3f, h * 0.42f, -50, 50, 16, col);
        Raylib.DrawRing(at, h * 0.62f, h * 0.74f, -50, 50, 16, col);
    }

    private static void DrawSpeakerOff(Vector2 c, float h, Color col, Color det)
    {
        DrawSpeaker(c, h, col);
        float t = MathF.Max(2, h * 0.14f);
        Raylib.DrawLineEx(new(c.X + h * 0.25f, c.Y - h * 0.35f), new(c.X + h * 0.95f, c.Y + h * 0.35f), t, det);
        Raylib.DrawLineEx(new(c.X + h * 0.25f, c.Y + h * 0.35f), new(c.X + h * 0.95f, c.Y - h * 0.35f), t, det);
    }

    private static void DrawGear(Vector2 c, float h, Color col, Color det)
    {
        // Each bar passes through the centre and shows a tooth at both ends, so eight bars at
        // steps of 22.5 degrees cover the half turn and give 16 teeth. The origin is half the
        // bar's size, which makes it turn about its middle.
        for (int i = 0; i < 8; i++)
        {
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, h * 0.36f, h * 1.9f), new Vector2(h * 0.18f, h * 0.95f), i * 22.5f, col);
        }
        Raylib.DrawCircleV(c, h * 0.72f, col);
        Raylib.DrawCircleV(c, h * 0.3f, det);
    }

    private static void DrawPlay(Vector2 c, float h, Color col) =>
        Tri(new(c.X - h * 0.6f, c.Y - h * 0.8f), new(c.X - h * 0.6f, c.Y + h * 0.8f), new(c.X + h * 0.8f, c.Y), col);

    private static void DrawPause(Vector2 c, float h, Color col)
    {
        Rounded(new Rectangle(c.X - h * 0.65f, c.Y - h * 0.8f, h * 0.45f, h * 1.6f), 0.3f, col);
        Rounded(new Rectangle(c.X + h * 0.2f, c.Y - h * 0.8f, h * 0.45f, h * 1.6f), 0.3f, col);
    }

    private static void DrawClose(Vector2 c, float h, Color col)
    {
        float t = MathF.Max(2, h * 0.28f);
        Raylib.DrawLineEx(new(c.X - h * 0.7f, c.Y - h * 0.7f), new(c.X + h * 0.7f, c.Y + h * 0.7f), t, col);
        Raylib.DrawLineEx(new(c.X - h * 0.7f, c.Y + h * 0.7f), new(c.X + h * 0.7f, c.Y - h * 0.7f), t, col);
    }

    private static void DrawCheck(Vector2 c, float h, Color col)
    {
        float t = MathF.Max(2, h * 0.28f);
        Raylib.DrawLineEx(new(c.X - h * 0.75f, c.Y), new(c.X - h * 0.2f, c.Y + h * 0.55f), t, col);
        // Starts 0.1 h left of where the short stroke ends, so the two thick lines overlap at the
        // corner instead of leaving a notch.
        Raylib.DrawLineEx(new(c.X - h * 0.3f, c.Y + h * 0.55f), new(c.X + h * 0.8f, c.Y - h * 0.6f), t, col);
    }

    private static void DrawStar(Vector2 c, float h, Color col)
    {
        for (int i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, straight up, and steps by 72. The notches lie 36 degrees to
            // either side at 0.42 of the radius, so each pass fills one kite from the centre to a
            // tip, and five kites make the star.
            float a0 = (-90 + i * 72) * MathF.PI / 180;
            float a1 = a0 + 36 * MathF.PI / 180;
            float a2 = a0 - 36 * MathF.PI / 180;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * h;
            var left = c + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * h * 0.42f;
            var right = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * h * 0.42f;
            Tri(tip, left, c, col);
            Tri(tip, c, right, col);
        }
    }

    private static void DrawVideo(Vector2 c, float h, Color col, Color det)
    {
        Rounded(new Rectangle(c.X - h, c.Y - h * 0.7f, h * 2, h * 1.4f), 0.3f, col);
        Tri(new(c.X - h * 0.3f, c.Y - h * 0.4f), new(c.X - h * 0.3f, c.Y + h * 0.4f), new(c.X + h * 0.45f, c.Y), det);
    }

    /// <summary>A filled triangle whatever the order of its corners (Raylib wants them counter-clockwise on screen).</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0)
        {
            (b, c) = (c, b);
        }
        Raylib.DrawTriangle(a, b, c, color);
    }

    private static void Rounded(Rectangle r, float roundness, Color color)
    {
        // Callers may pass rectangles that shrank to nothing, such as the fill of a nearly empty
        // slider; those are dropped here.
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        if (roundness > 0)
        {
            Raylib.DrawRectangleRounded(r, MathF.Min(roundness, 1), Segments, color);
        }
        else
        {
            Raylib.DrawRectangleRec(r, color);
        }
    }

    private static Rectangle Rect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose() => Fonts.Dispose();
}
