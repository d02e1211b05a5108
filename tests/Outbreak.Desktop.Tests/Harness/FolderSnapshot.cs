/*
 * Maps each path under a folder, relative to it, to a text that stands for its content, so two
 * snapshots can be compared entry by entry; a missing folder gives an empty map.
 */
using System.Security.Cryptography;

namespace Outbreak.Desktop.Tests.Harness;

/// <summary>Every file under a folder with a hash of its bytes (special files by kind), to show a refused start touched nothing.</summary>
public static class FolderSnapshot
{
    public static SortedDictionary<string, string> Take(string folder)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            return files;
        }
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(folder, path);
            var info = new FileInfo(path);
            // Links are tested first because Directory.Exists and reading would follow them to
            // their target.
            if (info.LinkTarget is { } target)
            {
                files[name] = "link to " + target;
            }
            else if (Directory.Exists(path))
            {
                files[name] = "folder";
            }
            else if ((info.Attributes & FileAttributes.Device) != 0 || !IsRegular(path))
            {
                // Kept apart from the hashing below, since reading a pipe or device could block or
                // never end.
                files[name] = "special";
            }
            else
            {
                files[name] = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
            }
        }
        return files;
    }

    private static bool IsRegular(string path) => !Outbreak.Engine.Storage.FileChecks.IsSpecial(path);
}
