/*
 * Checks font lookup against the machine's real fonts and against a FontFinder whose fontconfig
 * answers and folders are supplied by the test. FontFinder picks a face as a path and an index,
 * FontFile loads that face and tells which characters it covers, and Fonts logs a warning when no
 * CJK face is to be had. Tests that need an installed font skip when the machine has none.
 */
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Text;
using Outbreak.Engine.Logging;

namespace Outbreak.Desktop.Tests;

public class FontDiscoveryTests
{
    [SkippableFact]
    public void The_machines_CJK_font_is_found_and_covers_every_character_the_game_shows()
    {
        var finder = new FontFinder();
        var face = finder.FindCjk();
        Skip.If(face is null, $"no CJK font on this machine (install {FontFinder.CjkPackage})");
        var file = FontFile.Load(face!.Value.Path, face.Value.Index);
        Assert.False(FontFile.IsCollection(file.Data), "a face copied out of a collection is a plain font");
        var latin = finder.FindLatin();
        Assert.NotNull(latin);
        var latinFile = FontFile.Load(latin!.Value.Path, latin.Value.Index);
        Assert.True(latinFile.Covers('A'));

        // The system's faces stand in for the shipped ones in a build without them, so together they draw all the game shows.
        foreach (int c in ShownTexts.Characters())
        {
            Assert.True(file.Covers(c) || latinFile.Covers(c), $"{face.Value.Family} and {latin.Value.Family} lack U+{c:X4} '{char.ConvertFromUtf32(c)}'");
        }
    }

    [SkippableFact]
    public void Every_face_of_a_collection_comes_out_as_a_readable_font()
    {
        // A missing folder and a folder without collections both give null, and so a skip.
        var ttc = Directory.Exists("/usr/share/fonts")
            ? Directory.EnumerateFiles("/usr/share/fonts", "*.ttc", SearchOption.AllDirectories).FirstOrDefault()
            : null;
        Skip.If(ttc is null, "no font collection on this machine");
        var bytes = File.ReadAllBytes(ttc!);
        int faces = FontFile.FaceCount(bytes);
        Assert.True(faces > 1);
        for (int i = 0; i < faces; i++)
        {
            var face = FontFile.FromBytes(ttc!, bytes, i);
            // Faces of a collection may differ in what they cover, so either a Latin letter or a
            // common Chinese character will do.
            Assert.True(face.Covers('A') || face.Covers(0x4E2D), $"face {i} of {ttc} reads as empty");
            Assert.True(face.Ascent > 0 && face.Descent < 0 && face.UnitsPerEm > 0);
        }
        // Faces count from 0, so an index equal to the count is the first one out of range.
        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(bytes, faces));
    }

    [Fact]
    public void With_no_CJK_font_the_game_runs_on_after_one_warning_naming_the_package()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        // No answer from fontconfig and no folders to search: the finder comes up empty whatever
        // the machine has installed.
        var finder = new FontFinder(fontconfig: _ => null, folders: Array.Empty<string>());
        Assert.Null(finder.FindCjk());
        // A build without its own fonts, on a machine with none.
        using var fonts = new Fonts(log, finder, shipped: Array.Empty<FontFace>());
        Assert.False(fonts.HasCjk);
        fonts.Prepare("音效打开 Volume On");
        // The second text has other Chinese characters than the first, so a warning given per text
        // or per missing character would be counted twice.
        fonts.Prepare("生命+");
        var warnings = sink.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains(FontFinder.CjkPackage, warnings[0].Text, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_font_that_fontconfig_picks_but_that_lacks_Chinese_is_not_taken_for_the_CJK_font()
    {
        var latin = new FontFinder().FindLatin();
        Skip.If(latin is null, "no Latin font on this machine");
        string line = $"{latin!.Value.Path}\t0\tSome Sans\tRegular\n";
        // fontconfig answers every query with the Latin font, as fc-match does on a machine with no CJK font.
        var finder = new FontFinder(fontconfig: args => args[0] == "fc-match" ? line : string.Empty, folders: Array.Empty<string>());
        Assert.Null(finder.FindCjk());
    }
}
