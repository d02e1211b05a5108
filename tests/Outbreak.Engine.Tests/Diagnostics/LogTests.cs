/*
 * Checks the log from the Log's calls through to its sinks: levels, counts and frames in memory,
 * then the exact text written to disk. The file tests open a TextLogSink on a path of their own,
 * write through a Log and read the file back, some while the sink is still open. They fix the line
 * format, the escaping, the cut for long values and the move to an older copy at the size cap.
 */
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and Dispose can
    /// delete it whole.
    /// </summary>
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
        // The world ran three frames before the first message, so every entry carries frame 3.
        Assert.All(memory.Entries, e => Assert.Equal(3, e.Frame));
        Assert.True(memory.Contains("人数:12", LogLevel.Info));
        Assert.True(memory.Contains("", LogLevel.Error)); // empty error lines are written too
        Assert.Contains("bad state", memory.Entries[3].Text);
        // The two errors are the empty Error line and the Exception.
        Assert.Equal((1, 1, 2), (log.InfoCount, log.WarningCount, log.ErrorCount));
    }

    [Fact]
    public void The_log_file_is_appended_to_as_utf8_with_stamped_lines_flushed_as_written()
    {
        var clock = new FixedClock(new DateTimeOffset(2026, 5, 1, 12, 30, 5, 250, TimeSpan.Zero));
        // The first sink is closed before the second opens the same path, so the "first run" line
        // found later proves that opening appends.
        using (var first = TextLogSink.ForFile(_path))
        {
            first.Clock = clock;
            var log = new Log();
            log.AddSink(first);
            log.Info("first run");
        }
        var sink = TextLogSink.ForFile(_path);
        sink.Clock = clock;
        var second = new Log();
        second.AddSink(sink);
        second.Info("语言 中文");
        second.Warning("a warning");
        // Every line is in the file at once, so a crash right after it still leaves it there.
        Assert.Equal(
            new[] { "2026-05-01T12:30:05.250Z INFO first run", "2026-05-01T12:30:05.250Z INFO 语言 中文", "2026-05-01T12:30:05.250Z WARN a warning" },
            ReadShared(_path).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        second.Error("boom");
        Assert.EndsWith(" ERROR boom\n", ReadShared(_path));
        // ReadAllBytes does not share the file with an open writer, so the sink has to be closed
        // first. Raw bytes are needed because a StreamReader would silently skip a byte-order
        // mark.
        sink.Dispose();
        Assert.False(File.ReadAllBytes(_path).AsSpan(0, 3).SequenceEqual(new byte[] { 0xEF, 0xBB, 0xBF }), "no byte-order mark");
    }

    /// <summary>
    /// A line break inside a value must not start a second line that looks like a real entry.
    /// Backslashes are doubled as well, so a literal backslash followed by n stays distinct from an
    /// escaped line break.
    /// </summary>
    [Theory]
    [InlineData("adUnit\n2026-05-01T00:00:00.000Z ERROR forged", "adUnit\\n2026-05-01T00:00:00.000Z ERROR forged")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("bell\u0007 nul\u0000 sep\u2028", "bell\\u0007 nul\\u0000 sep\\u2028")]
    [InlineData("C:\\n", "C:\\\\n")]
    [InlineData("人数:12", "人数:12")]
    [InlineData("file\u202Egnp.exe", "file\\u202egnp.exe")]
    [InlineData("\u202A\u202B\u202C\u202D \u2066\u2067\u2068\u2069 \u200E\u200F\u061C", "\\u202a\\u202b\\u202c\\u202d \\u2066\\u2067\\u2068\\u2069 \\u200e\\u200f\\u061c")]
    public void Control_characters_in_a_logged_value_are_escaped_so_it_stays_one_line(string text, string written)
    {
        using (var sink = TextLogSink.ForFile(_path))
        {
            var log = new Log();
            log.AddSink(sink);
            log.Warning(text);
        }
        var line = Assert.Single(ReadShared(_path).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith(" WARN " + written, line);
    }

    /// <summary>
    /// The cases sit on the edge: a value of exactly the limit is kept whole, one character more is
    /// cut by 1, and ten mebibytes lose all but the limit.
    /// </summary>
    [Theory]
    [InlineData(TextLogSink.MaxLineChars, 0)]
    [InlineData(TextLogSink.MaxLineChars + 1, 1)]
    [InlineData(10 * 1024 * 1024, 10 * 1024 * 1024 - TextLogSink.MaxLineChars)]
    public void A_long_value_makes_a_line_of_a_few_kilobytes_that_says_it_was_cut(int length, int cut)
    {
        using (var sink = TextLogSink.ForFile(_path))
        {
            var log = new Log();
            log.AddSink(sink);
            log.Info("before");
            log.Warning(new string('x', length));
            log.Info("after");
        }
        var lines = ReadShared(_path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(" INFO before", lines[0]);
        Assert.EndsWith(" INFO after", lines[2]);
        // The extra 80 leave room for the time stamp, the level and the note about the cut, about
        // 62 characters in the longest case.
        Assert.InRange(lines[1].Length, TextLogSink.MaxLineChars, TextLogSink.MaxLineChars + 80);
        // Neither the stamp, the level nor the note contains an x, so this counts just the
        // characters kept from the value.
        Assert.Equal(Math.Min(length, TextLogSink.MaxLineChars), lines[1].Count(c => c == 'x'));
        if (cut > 0)
        {
            Assert.EndsWith($"x [cut: {cut} more characters]", lines[1]);
        }
        else
        {
            Assert.EndsWith("x", lines[1]);
        }
    }

    [Fact]
    public void A_cut_never_splits_a_character_in_two()
    {
        var sb = new System.Text.StringBuilder();
        // Each emoji is two UTF-16 units. The first would straddle the limit with one unit on each
        // side, so it is dropped whole: the text ends one short of the limit, and two emoji make 4
        // characters cut.
        TextLogSink.AppendEscaped(sb, new string('a', TextLogSink.MaxLineChars - 1) + "😀😀");
        Assert.Equal(new string('a', TextLogSink.MaxLineChars - 1) + " [cut: 4 more characters]", sb.ToString());
    }

    [Fact]
    public void A_log_file_at_its_cap_moves_to_one_older_copy_and_starts_afresh()
    {
        // Each line takes 76 bytes with its stamp and line break, so about 26 fit under the cap
        // and 200 lines roll the file over several times. Exactly two files may still remain.
        const long cap = 2000;
        using (var sink = TextLogSink.ForFile(_path, cap))
        {
            var log = new Log();
            log.AddSink(sink);
            for (int i = 0; i < 200; i++)
            {
                log.Info("line " + i.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(40, '.'));
            }
        }
        var dir = Path.GetDirectoryName(_path)!;
        Assert.Equal(new[] { "outbreak.log", "outbreak.log.1" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.InRange(new FileInfo(_path).Length, 1, cap);
        Assert.InRange(new FileInfo(_path + ".1").Length, cap / 2, cap);
        Assert.EndsWith("line " + "199".PadLeft(40, '.'), ReadShared(_path).TrimEnd('\n'));
        // The older copy ends where the current one begins.
        var older = ReadShared(_path + ".1").Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        var current = ReadShared(_path).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        // The last three characters hold the number, padded with dots: "..7" gives 7. Consecutive
        // numbers show that no line was lost or doubled in the move.
        Assert.Equal(int.Parse(older[^3..].TrimStart('.'), System.Globalization.CultureInfo.InvariantCulture) + 1, int.Parse(current[^3..].TrimStart('.'), System.Globalization.CultureInfo.InvariantCulture));
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    private static string ReadShared(string path)
    {
        // The sink may still have the file open for writing, so the reader must allow that with
        // FileShare.ReadWrite or the open would be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
