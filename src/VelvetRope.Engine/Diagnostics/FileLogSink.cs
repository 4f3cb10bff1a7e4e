using System.Text;

namespace VelvetRope.Engine.Diagnostics;

/// <summary>
/// Appends lines to a file in the data directory; when the file passes <see cref="MaxBytes"/> it is
/// renamed to "*.1.log" (replacing an older one) and a new file is started. The file is held with an
/// exclusive lock and each line goes out in one write, so lines are never torn; a second copy of the game
/// on the same folder logs to "name.&lt;process id&gt;.log" instead. The sink never throws: a line that
/// cannot be written is dropped, and the first failure is reported once through the reporter given.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Characters of one line kept in the file; a longer line is cut, so one line cannot roll the log over.</summary>
    public const int MaxLineLength = 4096;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Func<string, Stream> open;
    private readonly Action<string> report;
    private Stream? stream;
    private long length;
    private bool unusable;
    private bool toldOpen;
    private bool toldWrite;
    private bool toldRoll;

    /// <param name="path">The log file; its folder is made if missing.</param>
    /// <param name="maxBytes">Size in bytes past which the file is rolled over.</param>
    /// <param name="report">Told, once, when the log cannot be written or falls back to a file of its own; by default the console, after the file's name.</param>
    /// <param name="open">Opens the file for appending; a locked file throws <see cref="IOException"/>. The default is a locked file stream.</param>
    public FileLogSink(string path, long maxBytes = 4 * 1024 * 1024, Action<string>? report = null, Func<string, Stream>? open = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Path = path;
        MaxBytes = maxBytes;
        this.report = report ?? (m => Console.Error.WriteLine(System.IO.Path.GetFileName(path) + ": " + m));
        this.open = open ?? OpenLocked;
    }

    /// <summary>Size in bytes past which the file is rolled over.</summary>
    public long MaxBytes { get; }

    /// <summary>Lines below this level are not kept: by default the file holds information and up.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>The file written to: the one asked for, or this process's own when another copy holds it.</summary>
    public string Path { get; private set; }

    /// <summary>False once the file could not be opened: later lines are dropped.</summary>
    public bool Writable => !unusable;

    /// <summary>Opens the file now rather than at the first line, so a problem is reported at start. Never throws.</summary>
    public void Open()
    {
        if (stream is null && !unusable)
        {
            TryOpen();
        }
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }
        Open();
        if (stream is null)
        {
            return;
        }
        var line = LogText.Cut(ConsoleLogSink.Format(entry), MaxLineLength) + "\n";
        var bytes = Utf8.GetBytes(line);
        try
        {
            stream.Write(bytes);
            stream.Flush();
            length += bytes.Length;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            Report(ref toldWrite, $"a log line could not be written to \"{Path}\" ({e.Message}); such lines are dropped.");
            return;
        }
        if (length > MaxBytes)
        {
            Roll();
        }
    }

    public void Dispose()
    {
        Close();
    }

    private void TryOpen()
    {
        // Opening a named pipe for writing waits for a reader that never comes. (A device such as /dev/null
        // takes the lines as it is asked to.)
        if (Storage.RegularFile.WhatElse(Path) is "a named pipe" and var other && OwnPath(Path) is var instead && instead != Path)
        {
            try
            {
                MakeFolder(instead);
                Attach(open(instead));
                var taken = Path;
                Path = instead;
                Report(ref toldOpen, $"the log \"{taken}\" is {other}, not a regular file; this copy logs to \"{instead}\".");
                return;
            }
            catch (Exception e) when (IsFileProblem(e))
            {
                unusable = true;
                Report(ref toldOpen, $"the log \"{Path}\" is {other}, and \"{instead}\" cannot be written ({e.Message}); log lines go to the console only.");
                return;
            }
        }
        Exception failure;
        try
        {
            MakeFolder(Path);
            Attach(open(Path));
            return;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            failure = e;
        }
        // An existing file that cannot be opened for appending is most likely held by another copy of the game.
        var own = OwnPath(Path);
        if (failure is IOException && File.Exists(Path) && own != Path)
        {
            try
            {
                Attach(open(own));
                var shared = Path;
                Path = own;
                Report(ref toldOpen, $"the log \"{shared}\" is in use by another copy of the game; this copy logs to \"{own}\".");
                return;
            }
            catch (Exception e) when (IsFileProblem(e))
            {
            }
        }
        unusable = true;
        Report(ref toldOpen, $"the log \"{Path}\" cannot be written ({failure.Message}); log lines go to the console only.");
    }

    private void Attach(Stream s)
    {
        stream = s;
        try
        {
            length = s.CanSeek ? s.Length : 0;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            length = 0;
        }
    }

    private void Roll()
    {
        Close();
        try
        {
            File.Move(Path, System.IO.Path.ChangeExtension(Path, ".1.log"), overwrite: true);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            Report(ref toldRoll, $"the log \"{Path}\" could not be rolled over ({e.Message}).");
        }
        length = 0;
    }

    private void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // A full disk can fail the last flush; closing the log must never stop the game.
        }
        stream = null;
    }

    // Each kind of trouble is told once; the flag is set first, because the reporter may log through this sink.
    private void Report(ref bool told, string message)
    {
        if (told)
        {
            return;
        }
        told = true;
        try
        {
            report(message);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
        }
    }

    private static bool IsFileProblem(Exception e) => e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException;

    private static void MakeFolder(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
    }

    private static string OwnPath(string path)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(path) + "." + Environment.ProcessId + System.IO.Path.GetExtension(path);
        return System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "", name);
    }

    // FileShare.None takes an exclusive lock on the file, so a second copy of the game cannot interleave
    // its writes with ours; no buffer, so each line is one write.
    private static FileStream OpenLocked(string path) => new(path, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
}
