using Outbreak.Desktop.Host;
using Outbreak.Desktop.Text;
using Raylib_cs;

namespace Outbreak.Desktop.Tests;

/// <summary>The layout checks measure texts as the window draws them: the advances read from the font files are the glyph atlases' own.</summary>
public class TextMeasureTests
{
    [Fact]
    public unsafe void Every_character_the_game_shows_measures_as_wide_as_the_window_draws_it()
    {
        var measure = new TextMeasure();
        var codepoints = ShownTexts.All().SelectMany(t => t.EnumerateRunes()).Select(r => r.Value).Where(c => c >= 32).Distinct().Order().ToList();
        var wrong = new List<string>();
        foreach (var face in ShippedFonts.All)
        {
            var file = ShippedFonts.Open(face)!;
            var theirs = codepoints.Where(file.Covers).ToArray();
            // The glyph data the window's atlas is built from, at the atlas size (no window is needed for this part).
            fixed (byte* data = file.Data)
            fixed (int* cps = theirs)
            {
                var glyphs = Raylib.LoadFontData(data, file.Data.Length, Fonts.AtlasSize, cps, theirs.Length, FontType.Default);
                for (int i = 0; i < theirs.Length; i++)
                {
                    // As the window keeps it: the glyph's advance, a blank glyph's from the file.
                    float drawn = Fonts.AtlasAdvance(glyphs[i].AdvanceX, glyphs[i].Image.Width, file, theirs[i]);
                    float measured = MathF.Floor(file.AdvanceShare(theirs[i]) * Fonts.AtlasSize) / Fonts.AtlasSize;
                    if (MathF.Abs(drawn - measured) > 0.5f / Fonts.AtlasSize)
                    {
                        wrong.Add($"{face.Family} U+{theirs[i]:X4}: drawn {drawn}, measured {measured}");
                    }
                }
                Raylib.UnloadFontData(glyphs, theirs.Length);
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(20)));
        Assert.True(measure.Width("Level 12", 40) > 100, "the measure reads no advances");
    }

    [Theory]
    [InlineData("Start", 2.0f, false)]
    [InlineData("Spielanleitung", 0.8f, true)]
    [InlineData("Nicht genug Münzen zum Freischalten", 0.75f, true)]
    public void A_text_longer_than_its_box_is_drawn_smaller_to_fit_it_and_a_short_one_keeps_its_size(string text, float widthShare, bool shrinks)
    {
        const float size = 20;
        var measure = new TextMeasure();
        // A box one line high and a share of the text's own width.
        var box = new Engine.Interface.UiRect(10, 10, measure.Width(text, size) * widthShare, size * 1.3f);
        var lines = measure.Lines(text, box, size, Engine.Interface.TextAlign.Center, wrap: true, Engine.Interface.VerticalAlign.Middle);
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.True(l.X >= box.X - 0.5f && l.Right <= box.Right + 0.5f && l.Y >= box.Y - 0.5f && l.Bottom <= box.Bottom + 0.5f, $"{l} leaves {box}"));
        Assert.Equal(shrinks, lines[0].Height < size - 0.01f);
    }
}
