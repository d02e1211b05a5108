#:project ../../src/Outbreak.Desktop/Outbreak.Desktop.csproj
// Writes the game's icon as PNG files, one a size, into the folder given (default: the current one).
using Outbreak.Desktop.Platform;

var folder = args.Length > 0 ? args[0] : ".";
Directory.CreateDirectory(folder);
foreach (int size in GameIcon.ReleaseSizes)
{
    var path = Path.Combine(folder, $"outbreak-{size}.png");
    File.WriteAllBytes(path, GameIcon.Png(size));
    Console.WriteLine(path);
}
