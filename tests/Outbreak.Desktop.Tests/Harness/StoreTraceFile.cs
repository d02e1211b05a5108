using System.Globalization;

namespace Outbreak.Desktop.Tests.Harness;

/// <summary>The writes a run's <c>--store-trace</c> file holds so far, read while the run may still be writing it.</summary>
public static class StoreTraceFile
{
    public static List<(string Key, int Value)> Read(string path)
    {
        var writes = new List<(string, int)>();
        if (!File.Exists(path))
        {
            return writes;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            // A line cut short by a kill has no value yet and is left out: its write never began.
            int space = line.LastIndexOf(' ');
            if (space > 0 && int.TryParse(line.AsSpan(space + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && !line.StartsWith('*'))
            {
                writes.Add((line[..space], v));
            }
        }
        return writes;
    }
}
