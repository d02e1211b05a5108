using System.Buffers.Binary;
using System.Text;

namespace Outbreak.Desktop.Platform;

/// <summary>The game's icon in the two systems' icon files: a Windows .ico and a macOS .icns, each of PNG pictures.</summary>
public static class IconFiles
{
    /// <summary>The sizes the Windows program carries, from the title bar's to the large tiles'.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    // The macOS icon's entries: its type code and the picture's size (the "@2x" entries hold double-size pictures).
    private static readonly (string Type, int Size)[] MacEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    ];

    /// <summary>A Windows icon file with one PNG picture a size.</summary>
    public static byte[] Ico()
    {
        var pictures = WindowsSizes.Select(GameIcon.Png).ToArray();
        using var file = new MemoryStream();
        var word = new byte[4];
        void U16(int v) { BinaryPrimitives.WriteUInt16LittleEndian(word, (ushort)v); file.Write(word, 0, 2); }
        void U32(int v) { BinaryPrimitives.WriteInt32LittleEndian(word, v); file.Write(word); }
        U16(0);
        U16(1);
        U16(pictures.Length);
        int offset = 6 + (16 * pictures.Length);
        for (int i = 0; i < pictures.Length; i++)
        {
            int size = WindowsSizes[i];
            file.WriteByte((byte)(size >= 256 ? 0 : size));
            file.WriteByte((byte)(size >= 256 ? 0 : size));
            file.WriteByte(0);
            file.WriteByte(0);
            U16(1);
            U16(32);
            U32(pictures[i].Length);
            U32(offset);
            offset += pictures[i].Length;
        }
        foreach (var picture in pictures)
        {
            file.Write(picture);
        }
        return file.ToArray();
    }

    /// <summary>A macOS icon file, 16 to 512 px and their double-size forms (up to 1024 px, for the largest displays).</summary>
    public static byte[] Icns()
    {
        var pictures = new Dictionary<int, byte[]>();
        var entries = MacEntries.Select(e => (e.Type, Picture: pictures.TryGetValue(e.Size, out var p) ? p : pictures[e.Size] = GameIcon.Png(e.Size))).ToArray();
        using var file = new MemoryStream();
        var word = new byte[4];
        void Entry(string type, int length) { file.Write(Encoding.ASCII.GetBytes(type)); BinaryPrimitives.WriteInt32BigEndian(word, length); file.Write(word); }
        Entry("icns", 8 + entries.Sum(e => 8 + e.Picture.Length));
        foreach (var (type, picture) in entries)
        {
            Entry(type, 8 + picture.Length);
            file.Write(picture);
        }
        return file.ToArray();
    }
}
