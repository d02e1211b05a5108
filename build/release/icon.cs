#:project ../../src/Outbreak.Desktop/Outbreak.Desktop.csproj
// Writes the game's icon into the folder given (default: the current one): PNG files, one a size, for Linux
// and the archives, outbreak.ico for the Windows program and outbreak.icns for the macOS app.
using Outbreak.Desktop.Platform;

var folder = args.Length > 0 ? args[0] : ".";
Directory.CreateDirectory(folder);
foreach (int size in GameIcon.ReleaseSizes)
{
    var path = Path.Combine(folder, $"outbreak-{size}.png");
    File.WriteAllBytes(path, GameIcon.Png(size));
    Console.WriteLine(path);
}
File.WriteAllBytes(Path.Combine(folder, "outbreak.ico"), IconFiles.Ico());
File.WriteAllBytes(Path.Combine(folder, "outbreak.icns"), IconFiles.Icns());
Console.WriteLine(Path.Combine(folder, "outbreak.ico"));
Console.WriteLine(Path.Combine(folder, "outbreak.icns"));
