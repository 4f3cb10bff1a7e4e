/*
 * Checks the log sinks and how a Runtime wires them: the file sink on full disks, with huge lines,
 * with a second writer and in a read-only folder, and the memory sink's capacity. Each test gets
 * its own temporary folder, which Dispose removes. Tests that read a log file back close its sink
 * or runtime first, so that the content is complete. Problems with the file are expected to reach
 * a report callback or the runtime's own log, never the caller as an exception.
 */
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Tests.Support;

namespace VelvetRope.Engine.Tests.Logging;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velvetrope-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // Some tests never create the folder; the DirectoryNotFoundException this then raises
            // is an IOException and is swallowed.
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    // The engine knows no log file of its own: the host names it.
    private const string LogName = "host.log";

    private string LogPath => Path.Combine(dir, LogName);

    private static LogEntry Line(string message, LogLevel level = LogLevel.Info) => new(level, message, 0);

    /// <summary>
    /// A missing file counts as no lines, so a roll-over file that was never made needs no special
    /// case.
    /// </summary>
    private static string[] LinesOf(string path) => File.Exists(path) ? File.ReadAllLines(path) : [];

    /// <summary>A disk that is full: every write and flush fails.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// MemoryStream would accept the bytes, so both Write overloads and Flush have to fail,
        /// whichever the sink's writer ends up calling.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");

        public override void Flush() => throw new IOException("No space left on device");
    }

    /// <summary>
    /// Linux offers a real device whose writes fail for lack of space; the fake stream covers the
    /// other platforms.
    /// </summary>
    public static TheoryData<string> FullDisks => OperatingSystem.IsLinux() ? ["stream", "/dev/full"] : ["stream"];

    [Theory]
    [MemberData(nameof(FullDisks))]
    public void On_a_full_disk_the_file_log_drops_lines_says_so_once_and_never_throws(string disk)
    {
        var told = new List<string>();
        // The stream case keeps a normal path and swaps what is opened; the device case goes
        // through the sink's own opening of the file.
        var sink = disk == "stream"
            ? new FileLogSink(LogPath, report: told.Add, open: _ => new FullDisk())
            : new FileLogSink(disk, report: told.Add);

        for (var i = 0; i < 3; i++)
        {
            sink.Write(Line("line " + i));
        }
        sink.Dispose();
        // A second Dispose must neither throw nor report again; the single message below covers
        // this too.
        sink.Dispose();

        var message = Assert.Single(told);
        Assert.Contains("could not be written", message, StringComparison.Ordinal);
        Assert.Contains("dropped", message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value names the input built below. The second is the exact text expected back, or
    /// "cut" when the result must be shortened.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("short", "short")]
    [InlineData("exactly-200", "exactly-200")]
    [InlineData("201 characters", "cut")]
    [InlineData("ten megabytes", "cut")]
    [InlineData("a pair of surrogates across the cut", "cut")]
    public void Values_quoted_in_log_lines_are_cut_to_200_characters_marked_with_an_ellipsis(string what, string expected)
    {
        // The last arm makes 198 letters and two emoji of two UTF-16 units each, 202 in all.
        // Keeping 199 units plus the ellipsis would end on the first half of an emoji, so the cut
        // has to fall one unit earlier.
        var value = what switch
        {
            "" => null,
            "short" => "short",
            "exactly-200" => new string('a', 200),
            "201 characters" => new string('a', 201),
            "ten megabytes" => new string('x', 10 * 1024 * 1024),
            _ => new string('a', 198) + "🎉🎉",
        };

        var cut = LogText.Cut(value);

        if (expected == "cut")
        {
            Assert.True(cut.Length <= LogText.MaxValueLength, $"{what}: {cut.Length} characters");
            Assert.EndsWith("…", cut, StringComparison.Ordinal);
            Assert.StartsWith(cut[..^1], value, StringComparison.Ordinal);
            // The ellipsis is the last character, so [^2] is the last one kept from the value.
            Assert.False(char.IsHighSurrogate(cut[^2]), "a surrogate pair was split");
        }
        else
        {
            // A null value comes back as an empty string.
            Assert.Equal(value ?? "", cut);
        }
    }

    [Fact]
    public void A_huge_line_does_not_push_the_earlier_log_out_of_the_roll_over()
    {
        var sink = new FileLogSink(LogPath, maxBytes: 64 * 1024);
        // Written whole, each of the two huge lines would overflow the 64 KiB limit, and two
        // roll-overs could push the earlier line out of both files read below.
        var huge = new string('x', 10 * 1024 * 1024);

        sink.Write(Line("the earlier log"));
        sink.Write(Line("bad value '" + huge + "'"));
        sink.Write(Line("bad value again '" + huge + "'"));
        sink.Write(Line("the later log"));
        sink.Dispose();

        // ChangeExtension turns host.log into host.1.log, the file that older lines are rolled
        // over to.
        var all = LinesOf(LogPath).Concat(LinesOf(Path.ChangeExtension(LogPath, ".1.log"))).ToList();
        Assert.Contains(all, l => l.EndsWith("the earlier log", StringComparison.Ordinal));
        Assert.Contains(all, l => l.EndsWith("the later log", StringComparison.Ordinal));
        Assert.All(all, l => Assert.True(l.Length <= FileLogSink.MaxLineLength, $"a line of {l.Length} characters"));
        // A shortened line keeps its beginning, compared over the first 20 formatted characters,
        // and ends with the ellipsis.
        Assert.Contains(all, l => l.StartsWith(ConsoleLogSink.Format(Line("bad value 'xxx"))[..20], StringComparison.Ordinal) && l.EndsWith('…'));
    }

    [Fact]
    public void A_second_copy_on_the_same_log_writes_a_file_of_its_own_and_warns_so_lines_never_interleave()
    {
        var firstTold = new List<string>();
        var secondTold = new List<string>();
        using var first = new FileLogSink(LogPath, report: firstTold.Add);
        using var second = new FileLogSink(LogPath, report: secondTold.Add);

        // Alternating long lines would mix in a shared file; the anchored patterns below accept a
        // line only if it comes whole from one writer.
        for (var i = 0; i < 200; i++)
        {
            first.Write(Line($"first {i} " + new string('a', 300)));
            second.Write(Line($"second {i} " + new string('b', 300)));
        }
        // Both are closed before their files are read. The using disposes them again, which the
        // sink allows.
        first.Dispose();
        second.Dispose();

        // The fallback name carries the process id, as in host.1234.log for process 1234.
        var own = Path.Combine(dir, $"host.{Environment.ProcessId}.log");
        Assert.Equal(own, second.Path);
        Assert.Empty(firstTold);
        var warning = Assert.Single(secondTold);
        Assert.Contains("in use by another copy", warning, StringComparison.Ordinal);
        Assert.Contains(own, warning, StringComparison.Ordinal);
        Assert.All(LinesOf(LogPath), l => Assert.Matches(@"^\[ *0\] info  first \d+ a{300}$", l));
        Assert.All(LinesOf(own), l => Assert.Matches(@"^\[ *0\] info  second \d+ b{300}$", l));
        Assert.Equal(200, LinesOf(LogPath).Length);
        Assert.Equal(200, LinesOf(own).Length);
    }

    [Fact]
    public void A_log_in_a_read_only_folder_is_reported_once_on_the_console_and_in_the_runs_own_log()
    {
        // Created beforehand, because the folder has to exist before it can be made read-only.
        Directory.CreateDirectory(dir);
        // Declared outside the read-only scope so that its logs can be examined after that scope
        // ends.
        Runtime runtime;
        using (new ReadOnlyFolder(dir))
        {
            runtime = new Runtime(new RuntimeOptions { DataDirectory = dir, LogFile = LogName, ConsoleLog = true });
            runtime.Logger.Info("a line for the file");
            runtime.Logger.Warning("another line for the file");
        }
        using (runtime)
        {
            // Picked by its prefix, since the test's own second line is a warning as well. Two
            // failed lines still give one report.
            var warning = Assert.Single(runtime.MemoryLog.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Log file:", StringComparison.Ordinal));
            Assert.Contains(LogPath, warning.Message, StringComparison.Ordinal);
            Assert.Contains("cannot be written", warning.Message, StringComparison.Ordinal);
            Assert.Contains("console only", warning.Message, StringComparison.Ordinal);
            Assert.False(runtime.FileLog!.Writable);
            // The console sink must let warnings through, or the report would not be seen there.
            Assert.Contains(runtime.Logger.Sinks, s => s is ConsoleLogSink { MinimumLevel: <= LogLevel.Warning });
        }
    }

    [Fact]
    public void The_file_the_host_names_keeps_information_and_up_and_the_memory_log_keeps_everything()
    {
        using (var unnamed = new Runtime(new RuntimeOptions { DataDirectory = dir }))
        {
            unnamed.Logger.Warning("a line for no file");
            Assert.Null(unnamed.FileLog);
        }
        // EnumerateFiles throws on a missing folder, so this also shows that the runtime created
        // its data directory.
        Assert.Empty(Directory.EnumerateFiles(dir));

        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir, LogFile = LogName }))
        {
            runtime.Logger.Debug("a debug line");
            runtime.Logger.Info("an information line");
            runtime.Logger.Warning("a warning line");
            runtime.Logger.Error("an error line");

            Assert.Equal(4, runtime.MemoryLog.Entries.Count);
            Assert.True(runtime.MemoryLog.Contains("a debug line", LogLevel.Debug));
        }

        // Read after the runtime is disposed. The level names are padded to five letters, hence
        // two spaces after info and warn and one after error.
        var text = File.ReadAllText(LogPath);
        Assert.DoesNotContain("a debug line", text, StringComparison.Ordinal);
        Assert.Contains("info  an information line", text, StringComparison.Ordinal);
        Assert.Contains("warn  a warning line", text, StringComparison.Ordinal);
        Assert.Contains("error an error line", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_memory_log_keeps_the_latest_lines_up_to_its_capacity()
    {
        var sink = new MemoryLogSink(capacity: 3);
        var logger = new Logger();
        logger.AddSink(sink);

        for (var i = 1; i <= 5; i++)
        {
            logger.Debug("line " + i);
        }

        // Five lines into three places: the oldest two are dropped and counted, and index 0 is the
        // oldest line still kept.
        Assert.Equal(["line 3", "line 4", "line 5"], sink.Entries.Select(e => e.Message));
        Assert.Equal("line 3", sink.Entries[0].Message);
        Assert.Equal(2, sink.Dropped);
        Assert.True(sink.Contains("line 5"));
        Assert.False(sink.Contains("line 2"));
        // A runtime given no capacity uses the sink's default.
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir });
        Assert.Equal(MemoryLogSink.DefaultCapacity, runtime.MemoryLog.Capacity);
    }
}
