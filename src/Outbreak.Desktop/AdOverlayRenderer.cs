/*
 * Paints the ad screen in raylib calls, so it must run while a frame is being drawn. Draw(World)
 * looks through the world's services for kits with an ad showing and passes each screen to the
 * private Draw, which paints from back to front: backdrop, card, labels, progress bar, close
 * button. Sizes scale with the window, and the button rectangles come from AdScreen for that same
 * window size. Label texts are kept in fields between frames and rebuilt only when what they show
 * changes.
 */
using System.Drawing;
using System.Globalization;
using System.Numerics;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Scenes;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Outbreak.Desktop;

/// <summary>
/// Draws the ad a local network kit is showing, over the whole window. The kit itself takes the clicks
/// (close, advertiser) from the frame's input, using the same rectangles, so this only paints.
/// </summary>
public sealed class AdOverlayRenderer
{
    /// <summary>
    /// The alpha of 238 out of 255 leaves a faint trace of the game visible behind the ad.
    /// </summary>
    private static readonly Color Backdrop = new(10, 12, 18, 238);
    private static readonly Color CardTop = new(196, 64, 48, 255);
    private static readonly Color CardBottom = new(88, 24, 40, 255);
    private static readonly Color Accent = new(250, 196, 52, 255);
    private static readonly Color Dim = new(190, 196, 206, 255);

    private readonly string[] _seconds = BuildSeconds(120);
    private string _sponsorFor = string.Empty;
    private string _sponsor = string.Empty;
    /// <summary>
    /// Starts at -1, which no countdown of zero or more equals, so the first rewarded frame builds
    /// its text.
    /// </summary>
    private int _rewardSecs = -1;
    private string _rewardText = string.Empty;

    /// <summary>
    /// Cleared at the start of each Draw(World) and set once an ad has been painted, so it tells
    /// about the latest call only.
    /// </summary>
    public bool DrewLastFrame { get; private set; }

    public void Draw(World world)
    {
        DrewLastFrame = false;
        var services = world.Services;
        // The loop does not stop at the first match: if two kits show an ad, the later one is
        // painted over the earlier.
        for (int i = 0; i < services.Count; i++)
        {
            if (services[i] is AdKit { Showing: { } screen })
            {
                Draw(screen, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                DrewLastFrame = true;
            }
        }
    }

    private void Draw(AdScreen ad, Vector2 size)
    {
        int w = (int)size.X, h = (int)size.Y;
        // One unit is a pixel in a 1280x720 window. The smaller ratio is taken so that text and
        // margins fit both ways: 1920x1080 gives 1.5, while 1280x1440 stays at 1.
        float unit = MathF.Min(w / 1280f, h / 720f);
        Raylib.DrawRectangle(0, 0, w, h, Backdrop);

        // The advertiser's picture: a card with a little animation standing in for the video.
        var card = new Rectangle(w * 0.18f, h * 0.14f, w * 0.64f, h * 0.56f);
        Raylib.DrawRectangleGradientV((int)card.X, (int)card.Y, (int)card.Width, (int)card.Height, CardTop, CardBottom);
        Raylib.DrawRectangleLinesEx(card, 3 * unit, Accent);
        DrawPlayfulScene(card, ad.Elapsed, unit);
        bool rewarded = ad.Kind == AdScreenKind.RewardedVideo;
        CenteredText("BUNKER PIZZA", card.X + card.Width / 2, card.Y + card.Height * 0.12f, (int)(52 * unit), Color.White);
        CenteredText("hot slices, delivered through any outbreak", card.X + card.Width / 2, card.Y + card.Height * 0.30f, (int)(24 * unit), Accent);

        var action = ToRaylib(AdScreen.ActionButton(size));
        Raylib.DrawRectangleRounded(action, 0.5f, 8, Accent);
        // DrawText places text by its top edge, so the label is raised 12 units, about half its
        // 26-unit font, to sit in the middle.
        CenteredText("Learn more", action.X + action.Width / 2, action.Y + action.Height / 2 - 12 * unit, (int)(26 * unit), new Color(40, 20, 10, 255));

        // Who shows it, and what the player gets.
        int tag = (int)(18 * unit);
        // The label is joined again only when the network's name differs from the last one drawn.
        if (_sponsorFor != ad.Network)
        {
            _sponsorFor = ad.Network;
            _sponsor = "Ad  -  " + ad.Network;
        }
        string sponsor = _sponsor;
        int tagW = Raylib.MeasureText(sponsor, tag);
        // The pill grows with the measured text, leaving 12 units at each side and 7 above and
        // below; the text position on the next line (32, 27) is the pill's corner (20, 20) plus
        // those margins.
        Raylib.DrawRectangleRounded(new Rectangle(20 * unit, 20 * unit, tagW + 24 * unit, tag + 14 * unit), 0.5f, 6, new Color(255, 255, 255, 40));
        Raylib.DrawText(sponsor, (int)(32 * unit), (int)(27 * unit), tag, Dim);
        if (rewarded)
        {
            // Rounded up, so 4.2 seconds left reads as 5 and 0 appears only once the time has run
            // out.
            int secs = (int)MathF.Ceiling(ad.Remaining);
            if (secs != _rewardSecs)
            {
                _rewardSecs = secs;
                _rewardText = "Reward in " + Seconds(secs) + " s";
            }
            Raylib.DrawText(_rewardText, (int)(22 * unit), (int)(64 * unit), (int)(34 * unit), Color.White);
            Raylib.DrawText("Closing now gives no reward", (int)(22 * unit), (int)(104 * unit), (int)(18 * unit), Dim);
        }
        // An ad without a duration has no end to measure progress against, so it gets no bar.
        if (ad.Duration is not null)
        {
            float barH = MathF.Max(6, 8 * unit);
            Raylib.DrawRectangle(0, (int)(h - barH), w, (int)barH, new Color(255, 255, 255, 50));
            Raylib.DrawRectangle(0, (int)(h - barH), (int)(w * ad.Progress), (int)barH, Accent);
        }
        DrawCloseButton(ad, ToRaylib(AdScreen.CloseButton(size)), unit);
    }

    private void DrawCloseButton(AdScreen ad, Rectangle r, float unit)
    {
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = r.Width / 2;
        Raylib.DrawCircleV(centre, radius, new Color(0, 0, 0, 200));
        Raylib.DrawCircleLinesV(centre, radius, Dim);
        if (ad.CanClose)
        {
            // Each arm goes 0.42 of the radius both across and down, so its tip lies about 0.59 of
            // the radius from the centre, inside the circle.
            float arm = radius * 0.42f;
            float thick = MathF.Max(3, 4 * unit);
            Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, Color.White);
            Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, Color.White);
        }
        else
        {
            // Until the ad may be closed, the seconds left stand where the cross will be, rounded
            // up like the reward countdown.
            string text = Seconds((int)MathF.Ceiling(ad.CloseIn));
            int font = (int)(radius * 0.9f);
            CenteredText(text, centre.X, centre.Y - font / 2f, font, Dim);
        }
    }

    private static void DrawPlayfulScene(Rectangle card, float t, float unit)
    {
        // A pizza box sliding along a road: enough movement to read as a video playing.
        float ground = card.Y + card.Height * 0.82f;
        Raylib.DrawRectangle((int)card.X, (int)ground, (int)card.Width, (int)(4 * unit), new Color(255, 255, 255, 70));
        // The 140 units are the box's own 60 and a margin of 40 at each end, which keeps it on the
        // card.
        float span = card.Width - 140 * unit;
        // The phase runs from 0 to 2 and is folded back at 1, so the box slides there and back in
        // about 5.7 seconds: at t = 2 it is 0.7 of the way along, at t = 4 the phase of 1.4 puts
        // it at 0.6.
        float phase = t * 0.35f % 2f;
        float x = card.X + 40 * unit + span * (phase < 1 ? phase : 2 - phase);
        // The absolute value turns the sine wave into hops: the box rises up to 10 units and never
        // sinks below the road.
        float bob = MathF.Abs(MathF.Sin(t * 6f)) * 10 * unit;
        var box = new Rectangle(x, ground - 60 * unit - bob, 60 * unit, 60 * unit);
        Raylib.DrawRectangleRec(box, new Color(214, 170, 110, 255));
        Raylib.DrawRectangleLinesEx(box, 2 * unit, new Color(120, 80, 40, 255));
        Raylib.DrawCircle((int)(x + 30 * unit), (int)(ground - 30 * unit - bob), 14 * unit, new Color(200, 60, 40, 255));
    }

    private static void CenteredText(string text, float cx, float y, int font, Color color)
    {
        int width = Raylib.MeasureText(text, font);
        Raylib.DrawText(text, (int)(cx - width / 2f), (int)y, font, color);
    }

    /// <summary>
    /// Numbers from 0 to 119 come from the table made at construction; any other builds a new
    /// string on each call.
    /// </summary>
    private string Seconds(int s) => s >= 0 && s < _seconds.Length ? _seconds[s] : s.ToString(CultureInfo.InvariantCulture);

    // Countdown texts made once, so drawing a frame builds no strings.
    private static string[] BuildSeconds(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }

    private static Rectangle ToRaylib(RectangleF r) => new(r.X, r.Y, r.Width, r.Height);
}
