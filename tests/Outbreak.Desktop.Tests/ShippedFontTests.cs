/*
 * Checks that the fonts carried by the program can draw what the game shows, and that the system's
 * fonts are only a fallback. Some tests open the font files directly through Open and ask which
 * characters they cover. Others build a Fonts object on a FontFinder whose fontconfig function
 * counts its calls, which makes a search of the system visible. The last one checks the folder
 * list for each operating system with a made-up environment, so it needs none of those systems.
 */
using System.Globalization;
using System.Text;
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Platform;
using Outbreak.Desktop.Text;
using Outbreak.Engine.Logging;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Tests;

public class ShippedFontTests
{
    /// <summary>
    /// Turns a missing face into an exception that names its path, so callers need no null check.
    /// </summary>
    private static FontFile Open(FontFace face) =>
        ShippedFonts.Open(face) ?? throw new InvalidOperationException($"the program carries no {face.Path}");

    [Fact]
    public void Every_character_of_every_text_the_game_shows_has_a_glyph_in_the_shipped_fonts()
    {
        var latin = Open(ShippedFonts.Latin);
        var texts = ShownTexts.All();
        // The texts really are every language's: the table's keys and translations, the menu's labels, the ad.
        Assert.Contains("Volume On", texts);
        Assert.Contains("音效打开", texts);
        Assert.Contains(texts, t => t.Contains("开始游戏", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("广告", StringComparison.Ordinal));
        Assert.Contains("スタート", texts);
        Assert.Contains("Русский", texts);

        // Each language's texts in the Latin face and the CJK face of that language, so a kanji is drawn in its
        // Japanese form in Japanese and its Chinese form in Chinese, and Hangul in the Korean face.
        var missing = new StringBuilder();
        foreach (var language in Languages.All)
        {
            var cjk = Open(ShippedFonts.CjkFor(language.Id));
            foreach (var text in ShownTexts.Of(language))
            {
                // Runes rather than chars, so a character stored as a surrogate pair is looked up
                // as one code point.
                foreach (var rune in text.EnumerateRunes())
                {
                    // Values below 32 are control characters such as a line break, which need no
                    // glyph. For the rest, either of the two faces is enough.
                    if (rune.Value >= 32 && !latin.Covers(rune.Value) && !cjk.Covers(rune.Value))
                    {
                        // Collected instead of asserted at once, so one failure lists all the gaps
                        // to be filled by a new font build.
                        missing.Append(CultureInfo.InvariantCulture, $"{language.Code}: U+{rune.Value:X4} '{rune}' in \"{text}\"\n");
                    }
                }
            }
        }
        Assert.True(missing.Length == 0, "no glyph in the shipped fonts (run build/fonts/make-fonts.sh):\n" + missing);
    }

    [Fact]
    public void The_shipped_fonts_are_small_plain_fonts_each_with_its_licence_beside_the_program()
    {
        foreach (var face in ShippedFonts.All)
        {
            var file = Open(face);
            Assert.False(FontFile.IsCollection(file.Data), $"{face.Path} is a collection");
            // Descent is negative because it is measured from the baseline, with up as positive.
            Assert.True(file.Ascent > 0 && file.Descent < 0 && file.UnitsPerEm > 0, $"{face.Path} has no usable metrics");
            // One sample character for each script. A face that is not Latin, Japanese or Korean
            // falls through to the Chinese sample, so a new face for another script needs its own
            // case here.
            char own = face == ShippedFonts.Latin ? 'A' : face == ShippedFonts.Japanese ? 'ス' : face == ShippedFonts.Korean ? '시' : '开';
            Assert.True(file.Covers(own), $"{face.Path} lacks its own script");
            // Cut to the game's texts: the whole Chinese face would be some 16 MB.
            Assert.True(file.Data.Length < 256 * 1024, $"{face.Path} is {file.Data.Length} bytes");
        }
        // The CJK faces leave to the Latin one what it draws, so they do not carry Latin or Cyrillic letters too.
        foreach (var face in new[] { ShippedFonts.Cjk, ShippedFonts.Japanese, ShippedFonts.Korean })
        {
            Assert.False(Open(face).Covers('A') || Open(face).Covers('Ж'), $"{face.Path} carries Latin or Cyrillic letters");
        }
        Assert.True(Open(ShippedFonts.Latin).Covers('Ж') && Open(ShippedFonts.Latin).Covers('ñ'));

        foreach (var licence in new[] { "LICENSE-DejaVuSans.txt", "LICENSE-NotoSansCJK.txt" })
        {
            var path = Path.Combine(AppContext.BaseDirectory, "fonts", licence);
            Assert.True(File.Exists(path), $"no {licence} beside the program");
            // A phrase from the text is looked for, so an empty or swapped licence file fails too.
            Assert.Contains(licence.Contains("Noto", StringComparison.Ordinal) ? "SIL OPEN FONT LICENSE Version 1.1" : "Bitstream", File.ReadAllText(path), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void With_no_system_fonts_the_shipped_ones_draw_every_shown_text_and_the_system_is_never_asked()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        int asked = 0;
        // This finder can find nothing: fontconfig answers null and there are no folders. Whatever
        // is drawn below must therefore come from the shipped fonts.
        var finder = new FontFinder(fontconfig: _ => { asked++; return null; }, folders: Array.Empty<string>());
        using var fonts = new Fonts(log, finder);

        Assert.True(fonts.HasCjk);
        Assert.Equal(ShippedFonts.All, fonts.Faces);
        foreach (int c in ShownTexts.Characters())
        {
            Assert.True(fonts.Draws(c), $"U+{c:X4} '{char.ConvertFromUtf32(c)}' is not drawn");
        }
        // Checked only after all the characters were tried, so it covers drawing as well as
        // construction.
        Assert.Equal(0, asked);
        Assert.DoesNotContain(sink.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains(sink.Entries, e => e.Text.Contains("Noto Sans CJK SC from the game's own fonts", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_character_the_shipped_fonts_lack_is_borrowed_from_the_system_once()
    {
        var system = new FontFinder();
        // The borrowing below needs real system fonts that have the two characters, which not
        // every machine has.
        Skip.If(system.FindLatin() is null || system.FindCjk() is null, "no Latin and Chinese fonts on this machine");
        int asked = 0;
        // fontconfig is counted but gives no answer, so the faces have to be found through the
        // folder.
        var counting = new FontFinder(fontconfig: args => { asked++; return null; }, folders: ["/usr/share/fonts"]);
        using var fonts = new Fonts(finder: counting);

        // A Greek letter and a Chinese character no text of the game has.
        Assert.False(Open(ShippedFonts.Latin).Covers('λ') || Open(ShippedFonts.Cjk).Covers('鑫'));
        Assert.True(fonts.Draws('λ'));
        Assert.True(fonts.Draws('鑫'));
        // The shipped faces must keep their places at the front, since the order decides which
        // face draws a character that several of them have.
        Assert.Equal(ShippedFonts.All, fonts.Faces.Take(ShippedFonts.All.Count));
        Assert.True(fonts.Faces.Count > ShippedFonts.All.Count, "no system face was added");
        int afterFirst = asked;
        // Shows that the counter does see a search. Otherwise the unchanged count below would
        // prove nothing.
        Assert.True(afterFirst > 0);
        // A character no face has is left out without searching again.
        Assert.False(fonts.Draws(0x10FFFD));
        // A second, different character: remembering the answer for the first would not be enough
        // to keep the count unchanged.
        Assert.False(fonts.Draws(0x10FFFC));
        Assert.Equal(afterFirst, asked);
        // The shipped faces still draw what they have: the borrowed ones come after them.
        Assert.True(fonts.Draws('A') && fonts.Draws('开'));
    }

    /// <summary>
    /// On Windows, WINDIR is used when set, then SystemRoot, then C:\Windows, and an empty WINDIR
    /// counts as unset. The user's own folder is added only when LOCALAPPDATA is known. The macOS
    /// and Linux rows set Windows variables on purpose, to show that they are ignored there.
    /// </summary>
    [Theory]
    [InlineData(nameof(HostSystem.Windows), "/win", null, null, "/win/Fonts")]
    [InlineData(nameof(HostSystem.Windows), null, "/root-of-system", "/users/ann/AppData/Local", "/root-of-system/Fonts|/users/ann/AppData/Local/Microsoft/Windows/Fonts")]
    [InlineData(nameof(HostSystem.Windows), "", null, null, @"C:\Windows/Fonts")]
    [InlineData(nameof(HostSystem.MacOS), "/win", null, "/local", "/System/Library/Fonts|/Library/Fonts|/home/ann/Library/Fonts")]
    [InlineData(nameof(HostSystem.Linux), "/win", null, "/local", "/usr/share/fonts|/usr/local/share/fonts|/home/ann/.local/share/fonts|/home/ann/.fonts")]
    public void Each_system_has_its_own_font_folders(string system, string? windir, string? systemRoot, string? localAppData, string expected)
    {
        // The names missing from a row are stored as null, which the lookup returns just as it
        // would for an unknown name.
        var environment = new Dictionary<string, string?> { ["WINDIR"] = windir, ["SystemRoot"] = systemRoot, ["LOCALAPPDATA"] = localAppData };
        var folders = FontFinder.FoldersFor(Enum.Parse<HostSystem>(system), name => environment.GetValueOrDefault(name), "/home/ann");
        Assert.Equal(expected.Split('|'), folders);
    }
}
