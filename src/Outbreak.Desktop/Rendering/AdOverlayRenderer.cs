using System.Drawing;
using System.Globalization;
using System.Numerics;
using Outbreak.Desktop.Text;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Outbreak.Desktop.Rendering;

/// <summary>
/// Draws the ad a local network kit is showing, over the whole window, in the device's language.
/// The kit itself takes the clicks (close, advertiser) from the frame's input, using the same
/// rectangles, so this only paints.
/// </summary>
public sealed class AdOverlayRenderer
{

    private static readonly Color Backdrop = new(10, 12, 18, 238);
    private static readonly Color CardTop = new(196, 64, 48, 255);
    private static readonly Color CardBottom = new(88, 24, 40, 255);
    private static readonly Color Accent = new(250, 196, 52, 255);
    private static readonly Color Dim = new(190, 196, 206, 255);
    private static readonly Color Ink = new(40, 20, 10, 255);

    private readonly string[] _seconds = BuildSeconds(120);
    private Fonts? _fonts;
    private Texts _texts = Texts.Of(Languages.English);
    private string _sponsorFor = string.Empty;
    private string _sponsor = string.Empty;
    private int _rewardSecs = -1;
    private string _rewardText = string.Empty;

    /// <summary>
    /// True when the latest call of the public Draw painted at least one ad; each call clears it
    /// first.
    /// </summary>
    public bool DrewLastFrame { get; private set; }

    /// <summary>Every text the ad can show, in both languages, with the dot between its tag's words.</summary>
    public static IReadOnlyList<string> ShownTexts { get; } =
        [.. Languages.All.SelectMany(l => Texts.Of(l).All), "  ·  "];

    /// <summary>Every text the ad can show in one language (the dot between its tag's words aside).</summary>
    public static IReadOnlyList<string> TextsOf(GameLanguage language) => Texts.Of(language).All;

    /// <summary>Draws every ad on screen; <paramref name="fonts"/> are the interface's, so Chinese texts show too.</summary>
    public void Draw(World world, Fonts? fonts = null)
    {
        DrewLastFrame = false;
        var services = world.Services;
        for (int i = 0; i < services.Count; i++)
        {
            if (services[i] is AdKit { Showing: { } screen })
            {
                _fonts = fonts;
                // The ad speaks the device's language, if the game has texts in it and a face to draw them.
                var language = Language.Shown;
                // Without a font for its characters a CJK language's ad would be blank: it reads in English then.
                bool cjk = language.Id is Language.Chinese or Languages.JapaneseId or Languages.KoreanId;
                var texts = Texts.Of(cjk && fonts is not { HasCjk: true } ? Languages.English : language);
                if (!ReferenceEquals(texts, _texts))
                {
                    _texts = texts;
                    _sponsorFor = string.Empty;
                    _rewardSecs = -1;
                }
                // The kit takes its clicks on the same rectangles of the world's screen size.
                Draw(screen, world.ScreenSize);
                DrewLastFrame = true;
            }
        }
    }

    private void Draw(AdScreen ad, Vector2 size)
    {
        int w = (int)size.X, h = (int)size.Y;
        // One unit is a pixel at 1280 by 720, and the tighter side decides: 1920 by 1080 gives
        // 1.5, while a tall 800 by 1200 gives 0.625, so texts do not outgrow the narrow width.
        float unit = MathF.Min(w / 1280f, h / 720f);
        var t = _texts;
        Raylib.DrawRectangle(0, 0, w, h, Backdrop);

        // The advertiser's picture: a card with a little animation standing in for the video.
        // Its top stays below the reward countdown and its note at the top left, whatever the window's shape.
        float top = MathF.Max(h * 0.14f, 140 * unit);
        // The card's bottom stays at 70% of the height while its top moves. At 1280 by 720 the top
        // is max(100.8, 140) = 140, just under the note that ends at 130, and the card is 504 -
        // 140 = 364 high.
        var card = new Rectangle(w * 0.18f, top, w * 0.64f, h * 0.70f - top);
        Raylib.DrawRectangleGradientV((int)card.X, (int)card.Y, (int)card.Width, (int)card.Height, CardTop, CardBottom);
        Raylib.DrawRectangleLinesEx(card, 3 * unit, Accent);
        DrawPlayfulScene(card, ad.Elapsed, unit);
        Text(t.Brand, new Rectangle(card.X, card.Y + card.Height * 0.06f, card.Width, card.Height * 0.18f), 56 * unit, TextAlign.Center, Color.White);
        Text(t.Slogan, new Rectangle(card.X, card.Y + card.Height * 0.25f, card.Width, card.Height * 0.1f), 26 * unit, TextAlign.Center, Accent);

        var action = ToRaylib(AdScreen.ActionButton(size));
        Raylib.DrawRectangleRounded(action, 0.5f, 8, Accent);
        Text(t.LearnMore, action, 28 * unit, TextAlign.Center, Ink);

        // Who shows it, and what the player gets.
        if (_sponsorFor != ad.Network)
        {
            _sponsorFor = ad.Network;
            _sponsor = t.Ad + "  ·  " + ad.Network;
        }
        float tag = 20 * unit;
        // The width follows the measured text plus 14 units of padding on each side. The tag ends
        // at 20 + 36 = 56 units, above the countdown that starts at 62.
        var tagRect = new Rectangle(20 * unit, 20 * unit, MeasureText(_sponsor, tag) + 28 * unit, tag + 16 * unit);
        Raylib.DrawRectangleRounded(tagRect, 0.5f, 6, new Color(255, 255, 255, 40));
        Text(_sponsor, tagRect, tag, TextAlign.Center, Dim);
        if (ad.Kind == AdScreenKind.RewardedVideo)
        {
            // Rounded up, so 4.2 seconds left reads as 5 and 0 appears only once the time is over.
            // The text is formatted again only when the whole second changes.
            int secs = (int)MathF.Ceiling(ad.Remaining);
            if (secs != _rewardSecs)
            {
                _rewardSecs = secs;
                _rewardText = string.Format(CultureInfo.InvariantCulture, t.RewardIn, Seconds(secs));
            }
            Text(_rewardText, new Rectangle(22 * unit, 62 * unit, w * 0.5f, 44 * unit), 36 * unit, TextAlign.Left, Color.White);
            Text(t.NoReward, new Rectangle(22 * unit, 104 * unit, w * 0.5f, 26 * unit), 20 * unit, TextAlign.Left, Dim);
        }
        // An ad without a duration has no progress to show. The bar is 8 units high but at least 6
        // pixels, so it stays visible in a small window.
        if (ad.Duration is not null)
        {
            float barH = MathF.Max(6, 8 * unit);
            Raylib.DrawRectangle(0, (int)(h - barH), w, (int)barH, new Color(255, 255, 255, 50));
            Raylib.DrawRectangle(0, (int)(h - barH), (int)(w * ad.Progress), (int)barH, Accent);
        }
        DrawCloseButton(ad, ToRaylib(AdScreen.CloseButton(size)), unit);
    }

    /// <summary>
    /// The circle takes its radius from the rectangle's width alone, so it matches the clickable
    /// area only while that rectangle is square. Until the ad may be closed, the seconds left stand
    /// where the cross will be.
    /// </summary>
    private void DrawCloseButton(AdScreen ad, Rectangle r, float unit)
    {
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = r.Width / 2;
        Raylib.DrawCircleV(centre, radius, new Color(0, 0, 0, 200));
        Raylib.DrawCircleLinesV(centre, radius, Dim);
        if (ad.CanClose)
        {
            float arm = radius * 0.42f;
            float thick = MathF.Max(3, 4 * unit);
            Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, Color.White);
            Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, Color.White);
        }
        else
        {
            Text(Seconds((int)MathF.Ceiling(ad.CloseIn)), r, radius * 0.9f, TextAlign.Center, Dim);
        }
    }

    private static void DrawPlayfulScene(Rectangle card, float t, float unit)
    {
        // A pizza box hopping along a road: enough movement to read as a video playing.
        float ground = card.Y + card.Height * 0.82f;
        Raylib.DrawRectangle((int)card.X, (int)ground, (int)card.Width, (int)(4 * unit), new Color(255, 255, 255, 70));
        // Leaves 40 units free at each side of the card, plus the box's own width of 60.
        float span = card.Width - 140 * unit;
        // Runs from 0 to 2 and is folded into a there-and-back movement: at 2 s it is 0.7, so the
        // box is 70% across; at 4 s it is 1.4, which folds to 0.6 on the way back. A round trip
        // takes about 5.7 s.
        float phase = t * 0.35f % 2f;
        float x = card.X + 40 * unit + span * (phase < 1 ? phase : 2 - phase);
        // The absolute value keeps the hop at or above the road, up to 10 units high, about twice
        // a second.
        float bob = MathF.Abs(MathF.Sin(t * 6f)) * 10 * unit;
        var box = new Rectangle(x, ground - 60 * unit - bob, 60 * unit, 60 * unit);
        Raylib.DrawRectangleRec(box, new Color(214, 170, 110, 255));
        Raylib.DrawRectangleLinesEx(box, 2 * unit, new Color(120, 80, 40, 255));
        Raylib.DrawCircle((int)(x + 30 * unit), (int)(ground - 30 * unit - bob), 14 * unit, new Color(200, 60, 40, 255));
    }

    private void Text(string text, Rectangle r, float size, TextAlign align, Color color)
    {
        if (_fonts is { } fonts)
        {
            fonts.Draw(text, new UiRect(r.X, r.Y, r.Width, r.Height), size, align, wrap: false, color);
            return;
        }
        // Raylib's own text functions take whole pixel sizes, so the size is cut down, and the
        // same value must be used for measuring and drawing or the alignment drifts.
        int font = (int)size;
        int width = Raylib.MeasureText(text, font);
        float x = align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - width,
            _ => r.X + (r.Width - width) / 2f,
        };
        Raylib.DrawText(text, (int)x, (int)(r.Y + (r.Height - font) / 2f), font, color);
    }

    /// <summary>
    /// Must choose between the fonts as Text does, or the tag's box would not fit the text drawn in
    /// it.
    /// </summary>
    private float MeasureText(string text, float size)
    {
        if (_fonts is { } fonts)
        {
            fonts.Prepare(text);
            return fonts.Measure(text, size);
        }
        return Raylib.MeasureText(text, (int)size);
    }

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

    /// <summary>What the ad says, in one language.</summary>
    private sealed record Texts(string Ad, string Brand, string Slogan, string LearnMore, string RewardIn, string NoReward)
    {
        private static readonly Texts[] ByPlace = [.. Languages.All.Select(In)];

        /// <summary>The ad's texts in a language, made once.</summary>
        public static Texts Of(GameLanguage language) => ByPlace[Math.Max(0, Languages.PlaceOf(language.Id))];

        private static Texts In(GameLanguage l) => new(
            Language.PhraseIn(Language.AdTag, l), Language.PhraseIn(Language.AdBrand, l), Language.PhraseIn(Language.AdSlogan, l),
            Language.PhraseIn(Language.AdLearnMore, l), Language.PhraseIn(Language.AdRewardIn, l), Language.PhraseIn(Language.AdNoReward, l));

        public string[] All => [Ad, Brand, Slogan, LearnMore, RewardIn, NoReward];
    }
}
