using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "outbreak-log-" + Guid.NewGuid().ToString("N")[..10], "outbreak.log");

    public void Dispose()
    {
        var dir = Path.GetDirectoryName(_path)!;
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Every_line_reaches_every_sink_with_its_level_and_frame()
    {
        var log = new Log();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        var world = new World(new WorldOptions { Log = log });
        world.Run(3);
        log.Info("人数:12");
        log.Warning("careful");
        log.Error("");
        log.Exception(new InvalidOperationException("bad state"));

        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Error }, memory.Entries.Select(e => e.Level));
        Assert.All(memory.Entries, e => Assert.Equal(3, e.Frame));
        Assert.True(memory.Contains("人数:12", LogLevel.Info));
        Assert.True(memory.Contains("", LogLevel.Error)); // empty error lines are written too
        Assert.Contains("bad state", memory.Entries[3].Text);
        Assert.Equal((1, 1, 2), (log.InfoCount, log.WarningCount, log.ErrorCount));
    }

    [Fact]
    public void The_log_file_is_appended_to_as_utf8_and_warnings_reach_it_before_any_flush()
    {
        using (var first = TextLogSink.ForFile(_path))
        {
            var log = new Log();
            log.AddSink(first);
            log.Info("first run");
        }
        var sink = TextLogSink.ForFile(_path);
        var second = new Log();
        second.AddSink(sink);
        second.Info("语言 中文");
        second.Warning("a warning");
        // A warning is flushed at once, so a crash right after it still leaves it in the file.
        string text = ReadShared(_path);
        Assert.Equal(new[] { "INFO first run", "INFO 语言 中文", "WARN a warning" }, text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        second.Error("boom");
        sink.Dispose();
        Assert.EndsWith("ERROR boom\n", ReadShared(_path).Replace("\r\n", "\n"));
        Assert.False(File.ReadAllBytes(_path).AsSpan(0, 3).SequenceEqual(new byte[] { 0xEF, 0xBB, 0xBF }), "no byte-order mark");
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
