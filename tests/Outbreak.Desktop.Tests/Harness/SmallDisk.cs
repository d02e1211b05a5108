namespace Outbreak.Desktop.Tests.Harness;

/// <summary>A small tmpfs for the tests that need a real full or read-only disk (so root on Linux).</summary>
public static class SmallDisk
{
    /// <summary>Skips the test unless it runs as root on Linux, where it can mount a disk.</summary>
    public static void SkipUnlessRoot() =>
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "needs root on Linux, to mount a small disk");

    /// <summary>Mounts a tmpfs of <paramref name="size"/> (e.g. "200k") on the folder; false when it could not.</summary>
    public static bool Mount(string folder, string size) =>
        ShellCommand.Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", folder) == 0;

    /// <summary>Writes a file until the disk is full, and gives back its path.</summary>
    public static string Fill(string path)
    {
        var block = new byte[4096];
        using var file = new FileStream(path, FileMode.Create);
        try
        {
            while (true)
            {
                file.Write(block);
                file.Flush();
            }
        }
        catch (IOException)
        {
        }
        return path;
    }
}
