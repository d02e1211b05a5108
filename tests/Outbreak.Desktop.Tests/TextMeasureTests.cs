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
                    float drawn = glyphs[i].AdvanceX / (float)Fonts.AtlasSize;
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
}
