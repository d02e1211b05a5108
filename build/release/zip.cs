// Packs a folder into a zip archive that holds the folder itself, or lists an archive's files:
//   zip.cs FOLDER ARCHIVE    zip.cs --list ARCHIVE
using System.IO.Compression;

if (args.Length == 2 && args[0] == "--list")
{
    using var zip = ZipFile.OpenRead(args[1]);
    foreach (var entry in zip.Entries)
    {
        Console.WriteLine(entry.FullName.Replace('\\', '/'));
    }
    return 0;
}
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: zip.cs FOLDER ARCHIVE | zip.cs --list ARCHIVE");
    return 2;
}
File.Delete(args[1]);
ZipFile.CreateFromDirectory(args[0], args[1], CompressionLevel.SmallestSize, includeBaseDirectory: true);
return 0;
