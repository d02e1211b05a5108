using System.Numerics;
using Outbreak.Desktop.Text;
using Raylib_cs;

namespace Outbreak.Desktop.Rendering;

/// <summary>A short line at the foot of the window for a few seconds: what a host key (F9) just did.</summary>
public sealed class HostNotice
{
    private const float ShowSeconds = 3f;
    private const float Size = 20;

    private string? _text;
    private float _left;

    /// <summary>
    /// A new line replaces the current one and restarts the full time.
    /// </summary>
    public void Show(string text)
    {
        _text = text;
        _left = ShowSeconds;
    }

    public void Draw(Fonts fonts, float delta)
    {
        if (_text is null)
        {
            return;
        }
        _left -= delta;
        if (_left <= 0)
        {
            _text = null;
            return;
        }
        fonts.Prepare(_text);
        fonts.Flush();
        // One line, so a long one is drawn smaller until it fits the window.
        float size = Size;
        float width = fonts.Measure(_text, size);
        float room = Raylib.GetScreenWidth() - 60;
        if (width > room && width > 0)
        {
            size = MathF.Max(10, size * room / width);
            width = fonts.Measure(_text, size);
        }
        var at = new Vector2((Raylib.GetScreenWidth() - width) / 2, Raylib.GetScreenHeight() - 64);
        byte alpha = (byte)(255 * Math.Clamp(_left / 0.5f, 0f, 1f));
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 14, at.Y - 8, width + 28, size + 16), 0.4f, 8, new Color(0, 0, 0, (int)(alpha * 0.7f)));
        fonts.DrawLine(_text, at, size, new Color(255, 255, 255, (int)alpha));
    }
}
