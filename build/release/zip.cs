// Packs a folder into a zip archive that holds the folder itself, or lists an archive's files:
//   zip.cs FOLDER ARCHIVE [EPOCH]    zip.cs --list ARCHIVE
// The entries go in name order and carry the time EPOCH (seconds since 1970, default the start of 2026), so the
// same files make the same archive byte for byte.
using System.Globalization;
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
if (args.Length is not (2 or 3))
{
    Console.Error.WriteLine("usage: zip.cs FOLDER ARCHIVE [EPOCH] | zip.cs --list ARCHIVE");
    return 2;
}
var folder = Path.GetFullPath(args[0]);
long epoch = args.Length == 3 ? long.Parse(args[2], CultureInfo.InvariantCulture) : 1767225600;
// A zip keeps local time without a zone: the commit's time as UTC reads the same on every machine.
var time = new DateTimeOffset(DateTimeOffset.FromUnixTimeSeconds(epoch).UtcDateTime.Ticks, TimeSpan.Zero);
var top = Path.GetFileName(folder);
File.Delete(args[1]);
using (var archive = ZipFile.Open(args[1], ZipArchiveMode.Create))
{
    var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
        .Order(StringComparer.Ordinal);
    foreach (var relative in files)
    {
        var entry = archive.CreateEntry(top + "/" + relative, CompressionLevel.SmallestSize);
        entry.LastWriteTime = time;
        using var into = entry.Open();
        using var from = File.OpenRead(Path.Combine(folder, relative));
        from.CopyTo(into);
    }
}
return 0;
