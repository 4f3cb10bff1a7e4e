namespace VelvetRope.Engine.Diagnostics;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers: shown on the console only with --verbose, never kept in the log file.</summary>
    Debug = 0,

    /// <summary>What the run did (start, quit, screenshots); kept in the log file.</summary>
    Info = 1,

    Warning = 2,
    Error = 3,
}

/// <summary>One log line: its level, text and the frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>Receives every log line the logger lets through.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The run's logger: writes each line to every sink. Reached from game code through the static
/// <see cref="Log"/> facade, which uses the current runtime's logger.
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = [];
    private readonly Func<int> frame;

    public Logger(Func<int>? frameSource = null)
    {
        frame = frameSource ?? (() => 0);
    }

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public IReadOnlyList<ILogSink> Sinks => sinks;

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        var entry = new LogEntry(level, message, frame());
        foreach (var sink in sinks)
        {
            sink.Write(entry);
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);
}

/// <summary>
/// Static entry to the current runtime's logger. With no runtime on this thread, lines go to the
/// fallback logger, which writes to the console.
/// </summary>
public static class Log
{
    private static readonly Logger Fallback = CreateFallback();

    private static Logger Current => Runtime.CurrentOrNull?.Logger ?? Fallback;

    public static void Debug(string message) => Current.Debug(message);

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    private static Logger CreateFallback()
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        return logger;
    }
}

/// <summary>
/// Keeps every line in memory, for tests and the in-game console. It holds the last
/// <see cref="Capacity"/> lines, so hours of play do not grow memory without bound.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    /// <summary>Lines kept when no capacity is given: far more than any test writes.</summary>
    public const int DefaultCapacity = 50_000;

    private readonly LogRing entries;

    public MemoryLogSink(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        entries = new LogRing(capacity);
    }

    /// <summary>Most lines held at once; the oldest go first.</summary>
    public int Capacity => entries.Capacity;

    /// <summary>Lines dropped from the front because the sink was full.</summary>
    public long Dropped => entries.Dropped;

    /// <summary>The lines held, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(in LogEntry entry) => entries.Add(entry);

    public void Clear() => entries.Clear();

    /// <summary>How many lines equal <paramref name="message"/> exactly.</summary>
    public int Count(string message)
    {
        var n = 0;
        foreach (var e in entries)
        {
            if (e.Message == message)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Whether some line contains <paramref name="fragment"/>, optionally at one level.</summary>
    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var e in entries)
        {
            if ((level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}

/// <summary>
/// Writes warnings and errors to standard error and information and debug lines to standard output.
/// Shows warnings and up unless told otherwise (--verbose shows everything).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Warning;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }
        var line = Format(entry);
        try
        {
            (entry.Level < LogLevel.Warning ? Console.Out : Console.Error).WriteLine(line);
        }
        catch (IOException)
        {
            // The terminal is gone (closed window, hang-up): the line still reaches the other sinks.
        }
    }

    /// <summary>A log line as the console and the log file write it: "[frame] level message".</summary>
    public static string Format(in LogEntry entry) => $"[{entry.Frame,6}] {LevelName(entry.Level)} {entry.Message}";

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info ",
        LogLevel.Warning => "warn ",
        _ => "error",
    };
}

