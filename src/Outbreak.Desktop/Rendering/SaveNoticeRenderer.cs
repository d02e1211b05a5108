using Outbreak.Desktop.Text;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Shared;
using Raylib_cs;

namespace Outbreak.Desktop.Rendering;

/// <summary>
/// Draws what the player must know about their saved progress over everything else, near the top of the
/// window: that it is not being saved (for as long as that lasts), and what became of a damaged save.
/// Nothing here takes a click; the notices only inform.
/// </summary>
public sealed class SaveNoticeRenderer
{
    private static readonly Color Card = new(18, 20, 26, 228);
    private static readonly Color Warning = new(236, 84, 64, 255);
    private static readonly Color Repaired = new(240, 184, 56, 255);
    private static readonly Color Ink = new(246, 246, 242, 255);

    private readonly List<(string Text, Color Accent)> _notices = new();

    /// <summary>How many notices the last frame drew (tests, the frame overlay).</summary>
    public int DrewLastFrame { get; private set; }

    public void Draw(World world, Fonts fonts)
    {
        _notices.Clear();
        if (SaveNotices.NotSaving(world) is { } notSaving)
        {
            _notices.Add((notSaving, Warning));
        }
        if (SaveNotices.SettingsNotSaving(world) is { } settings)
        {
            _notices.Add((settings, Warning));
        }
        if (SaveNotices.Damage(world) is { } damage)
        {
            _notices.Add((damage, Repaired));
        }
        DrewLastFrame = _notices.Count;
        if (_notices.Count == 0)
        {
            return;
        }
        float width = Raylib.GetScreenWidth();
        float height = Raylib.GetScreenHeight();
        float unit = MathF.Min(width / 1280f, height / 720f);
        float size = MathF.Max(13f, 19f * unit);
        float pad = 12f * unit;
        float stripe = 6f * unit;
        float boxWidth = MathF.Min(width - 24f * unit, 860f * unit);
        float textWidth = boxWidth - 2.4f * pad - stripe;
        // Below the screens' top bars, so the balance and the menu buttons stay readable.
        float y = 96f * unit;
        foreach (var (text, accent) in _notices)
        {
            int lines = fonts.LineCount(text, size, textWidth);
            float boxHeight = lines * size * 1.2f + 2 * pad;
            var box = new Rectangle((width - boxWidth) / 2f, y, boxWidth, boxHeight);
            Raylib.DrawRectangleRounded(box, 0.25f, 8, Card);
            Raylib.DrawRectangleRounded(new Rectangle(box.X + pad * 0.6f, box.Y + pad * 0.6f, stripe, box.Height - pad * 1.2f), 1f, 4, accent);
            var inside = new UiRect(box.X + stripe + pad * 1.4f, box.Y + pad, textWidth, boxHeight - 2 * pad);
            fonts.Draw(text, inside, size, TextAlign.Left, true, Ink);
            y += boxHeight + 8f * unit;
        }
    }
}
