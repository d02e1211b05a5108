namespace Outbreak.Desktop.Text;

/// <summary>
/// The fonts the game carries inside its program (src/Outbreak.Desktop/Fonts, cut by build/fonts/make-fonts.sh):
/// DejaVu Sans for Latin and Cyrillic letters, digits and punctuation, and three faces of Noto Sans CJK: SC
/// for Chinese, JP for Japanese (kanji in their Japanese forms) and KR for Korean. They draw every text the game
/// shows, so every system shows the same letters and none needs a font installed.
/// </summary>
public static class ShippedFonts
{
    public static readonly FontFace Latin = new("DejaVuSans-Game.ttf", 0, "DejaVu Sans");

    public static readonly FontFace Cjk = new("NotoSansCJKsc-Game.otf", 0, "Noto Sans CJK SC");

    public static readonly FontFace Japanese = new("NotoSansCJKjp-Game.otf", 0, "Noto Sans CJK JP");

    public static readonly FontFace Korean = new("NotoSansCJKkr-Game.otf", 0, "Noto Sans CJK KR");

    /// <summary>Every face, Latin first: the order a character is looked for in, after the face of the language shown.</summary>
    public static IReadOnlyList<FontFace> All { get; } = [Latin, Cjk, Japanese, Korean];

    /// <summary>The face whose forms a language's CJK characters take: Japanese and Korean their own, any other the Chinese.</summary>
    public static FontFace CjkFor(int language) => language switch
    {
        Outbreak.Game.Core.Languages.JapaneseId => Japanese,
        Outbreak.Game.Core.Languages.KoreanId => Korean,
        _ => Cjk,
    };

    /// <summary>A shipped face's file, or null when the program was built without it.</summary>
    public static FontFile? Open(FontFace face)
    {
        using var stream = typeof(ShippedFonts).Assembly.GetManifestResourceStream(ResourceName(face));
        if (stream is null)
        {
            return null;
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return FontFile.FromBytes(face.Path, bytes);
    }

    /// <summary>Where the project file puts a shipped face among the program's resources.</summary>
    public static string ResourceName(FontFace face) => "fonts/" + face.Path;
}
