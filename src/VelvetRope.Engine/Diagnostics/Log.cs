namespace VelvetRope.Engine.Diagnostics;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    Debug = 0,
    Warning = 1,
    Error = 2,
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

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    private static Logger CreateFallback()
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        return logger;
    }
}

/// <summary>Keeps every line in memory, for tests and the in-game console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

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

/// <summary>Writes warnings and errors to standard error and debug lines to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }
        var line = Format(entry);
        if (entry.Level == LogLevel.Debug)
        {
            Console.Out.WriteLine(line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }

    internal static string Format(in LogEntry entry) => $"[{entry.Frame,6}] {LevelName(entry.Level)} {entry.Message}";

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Warning => "warn ",
        _ => "error",
    };
}

/// <summary>
/// Appends lines to a file in the data directory; when the file passes <see cref="MaxBytes"/> it is
/// renamed to "*.1.log" (replacing an older one) and a new file is started.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private StreamWriter? writer;
    private long length;

    public FileLogSink(string path, long maxBytes = 4 * 1024 * 1024)
    {
        this.path = path;
        MaxBytes = maxBytes;
    }

    /// <summary>Size in bytes past which the file is rolled over.</summary>
    public long MaxBytes { get; }

    public string Path => path;

    public void Write(in LogEntry entry)
    {
        try
        {
            if (writer is null)
            {
                Open();
            }
            var line = ConsoleLogSink.Format(entry);
            writer!.WriteLine(line);
            writer.Flush();
            length += line.Length + 1;
            if (length > MaxBytes)
            {
                Roll();
            }
        }
        catch (IOException)
        {
            // A log that cannot be written must never stop the game.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }

    private void Open()
    {
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        length = stream.Length;
        writer = new StreamWriter(stream);
    }

    private void Roll()
    {
        writer?.Dispose();
        writer = null;
        var rolled = System.IO.Path.ChangeExtension(path, ".1.log");
        File.Move(path, rolled, overwrite: true);
        length = 0;
    }
}
