// Packs a folder into a zip archive that holds the folder itself: zip.cs FOLDER ARCHIVE
using System.IO.Compression;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: zip.cs FOLDER ARCHIVE");
    return 2;
}
File.Delete(args[1]);
ZipFile.CreateFromDirectory(args[0], args[1], CompressionLevel.SmallestSize, includeBaseDirectory: true);
return 0;
