using System.Text;
using System.Text.Json;

namespace VelvetRope.Services.Analytics;

/// <summary>
/// The events that wait for the collector, oldest first, kept in a JSON-lines file so that a crash or a kill
/// loses none. A line is appended (one write, flushed to the system) before <see cref="Add"/> returns; a line
/// leaves only through <see cref="Remove"/>, once the collector took it, and the id of the newest line taken is
/// kept beside the file (<see cref="SentSuffix"/>), so the next run sends on from there. A half-written last
/// line (a kill in the middle of a write) is cut off when the file is opened. The file is capped: past
/// <c>maxBytes</c> the lines already sent go first, then the oldest unsent ones, which is said once.
/// Safe from the main loop and one sending thread at once.
/// </summary>
public sealed class AnalyticsOutbox : IDisposable
{
    /// <summary>Beside the outbox: the id of the newest event the collector took.</summary>
    public const string SentSuffix = ".sent";

    private readonly record struct Entry(Guid Id, string Line, int Bytes, long AddedAt);

    private readonly object gate = new();
    private readonly string? path;
    private readonly long maxBytes;
    private readonly Action<string> warn;
    private readonly TimeProvider time;
    private readonly List<Entry> unsent = [];
    private FileStream? append;
    private long fileBytes;
    private long sentBytes;
    private long unsentBytes;
    private bool fileFailed;
    private bool fullSaid;

    /// <param name="path">The file, or none to keep the events in memory only (still capped).</param>
    public AnalyticsOutbox(string? path, long maxBytes, TimeProvider time, Action<string> warn)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(warn);
        this.path = path;
        this.maxBytes = maxBytes;
        this.time = time;
        this.warn = warn;
        if (path is not null)
        {
            Open(path);
        }
    }

    /// <summary>Events waiting.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return unsent.Count;
            }
        }
    }

    /// <summary>Events dropped to keep the outbox under its cap, in this run.</summary>
    public int Dropped { get; private set; }

    /// <summary>How long the oldest waiting event has waited, or none when nothing waits.</summary>
    public TimeSpan? OldestWait
    {
        get
        {
            lock (gate)
            {
                return unsent.Count == 0 ? null : time.GetElapsedTime(unsent[0].AddedAt);
            }
        }
    }

    /// <summary>Keeps one event (its JSON line, without the line break) at the end of the outbox.</summary>
    public void Add(Guid id, string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var bytes = Encoding.UTF8.GetByteCount(line) + 1;
        lock (gate)
        {
            if (bytes > maxBytes / 2)
            {
                warn($"Analytics event of {bytes} bytes is larger than half the outbox; it is dropped.");
                return;
            }
            var total = path is null || fileFailed ? unsentBytes : fileBytes;
            if (total + bytes > maxBytes)
            {
                MakeRoom(bytes);
            }
            unsent.Add(new Entry(id, line, bytes, time.GetTimestamp()));
            unsentBytes += bytes;
            Write(line);
        }
    }

    /// <summary>The oldest <paramref name="max"/> lines waiting, oldest first.</summary>
    public IReadOnlyList<string> Peek(int max)
    {
        lock (gate)
        {
            var n = Math.Min(max, unsent.Count);
            var lines = new string[n];
            for (var i = 0; i < n; i++)
            {
                lines[i] = unsent[i].Line;
            }
            return lines;
        }
    }

    /// <summary>The collector took (or refused for good) the oldest <paramref name="count"/> lines: they leave.</summary>
    public void Remove(int count)
    {
        lock (gate)
        {
            count = Math.Min(count, unsent.Count);
            if (count <= 0)
            {
                return;
            }
            var last = unsent[count - 1].Id;
            for (var i = 0; i < count; i++)
            {
                sentBytes += unsent[i].Bytes;
                unsentBytes -= unsent[i].Bytes;
            }
            unsent.RemoveRange(0, count);
            if (path is null || fileFailed)
            {
                return;
            }
            KeepSentMark(last);
            if (sentBytes > maxBytes / 2)
            {
                Rewrite();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            append?.Dispose();
            append = null;
        }
    }

    private void Open(string file)
    {
        try
        {
            // A named pipe would hold the start until a writer came, a device would read without end.
            if (VelvetRope.Engine.Storage.RegularFile.WhatElse(file) is { } other)
            {
                throw new IOException($"it is {other}, not a regular file");
            }
            byte[] content = File.Exists(file) ? File.ReadAllBytes(file) : [];
            var end = content.AsSpan().LastIndexOf((byte)'\n') + 1;
            if (end < content.Length)
            {
                // A kill in the middle of a write leaves part of a line: it never went out, and it is cut off.
                warn($"Analytics outbox '{file}' ended in a half-written line of {content.Length - end} bytes; it is cut off.");
                using var cut = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.Read);
                cut.SetLength(end);
            }
            var lines = ReadLines(content.AsSpan(0, end), out var unreadable);
            if (unreadable > 0)
            {
                warn($"Analytics outbox '{file}': {unreadable} lines are not events of this game's form; they are not sent.");
            }
            var mark = ReadSentMark(file);
            var from = mark is { } m ? lines.FindLastIndex(l => l.Id == m) + 1 : 0;
            fileBytes = end;
            var now = time.GetTimestamp();
            for (var i = 0; i < lines.Count; i++)
            {
                if (i < from || lines[i].Id == Guid.Empty)
                {
                    sentBytes += lines[i].Bytes;
                }
                else
                {
                    unsent.Add(lines[i] with { AddedAt = now });
                    unsentBytes += lines[i].Bytes;
                }
            }
            append = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
            if (fileBytes > maxBytes || sentBytes > maxBytes / 2)
            {
                MakeRoom(0);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    private static List<Entry> ReadLines(ReadOnlySpan<byte> content, out int unreadable)
    {
        var lines = new List<Entry>();
        unreadable = 0;
        while (!content.IsEmpty)
        {
            var cut = content.IndexOf((byte)'\n');
            var line = content[..cut];
            content = content[(cut + 1)..];
            if (line.IsEmpty)
            {
                continue;
            }
            var id = IdOf(line);
            if (id == Guid.Empty)
            {
                unreadable++;
            }
            // A line of no id stays in the file (it counts towards the cap) but is never sent.
            lines.Add(new Entry(id, Encoding.UTF8.GetString(line), line.Length + 1, 0));
        }
        return lines;
    }

    /// <summary>The "id" of an event's JSON line, or the empty id for a line that is no event.</summary>
    public static Guid IdOf(ReadOnlySpan<byte> line)
    {
        try
        {
            var reader = new Utf8JsonReader(line);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return Guid.Empty;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isId = reader.ValueTextEquals("id"u8);
                reader.Read();
                if (isId)
                {
                    return reader.TokenType == JsonTokenType.String && Guid.TryParseExact(reader.GetString(), "D", out var id) ? id : Guid.Empty;
                }
                reader.Skip();
            }
        }
        catch (JsonException)
        {
        }
        return Guid.Empty;
    }

    private Guid? ReadSentMark(string file)
    {
        var mark = file + SentSuffix;
        if (!File.Exists(mark))
        {
            return null;
        }
        var text = File.ReadAllText(mark).Trim();
        if (Guid.TryParseExact(text, "D", out var id))
        {
            return id;
        }
        warn($"Analytics outbox mark '{mark}' is damaged; every event in the outbox is sent again (the collector counts each once).");
        return null;
    }

    private void KeepSentMark(Guid last)
    {
        var mark = path + SentSuffix;
        try
        {
            var temp = mark + ".tmp";
            File.WriteAllText(temp, last.ToString("D"));
            File.Move(temp, mark, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not fatal: the next run sends these again, and the collector counts each event once.
            warn($"Analytics outbox mark '{mark}' cannot be written ({e.Message}).");
        }
    }

    private void Write(string line)
    {
        if (append is null || fileFailed)
        {
            return;
        }
        try
        {
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            append.Write(bytes);
            append.Flush();
            fileBytes += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    // Makes room for a line of `bytes`: the lines already sent leave first, then the oldest unsent, down to
    // three quarters of the cap, so that a full outbox is rewritten once per quarter of its size and not per event.
    private void MakeRoom(int bytes)
    {
        var dropped = 0;
        var room = unsentBytes + bytes > maxBytes ? maxBytes / 4 * 3 : maxBytes;
        while (unsent.Count > 0 && unsentBytes + bytes > room)
        {
            unsentBytes -= unsent[0].Bytes;
            unsent.RemoveAt(0);
            dropped++;
        }
        if (dropped > 0)
        {
            Dropped += dropped;
            if (!fullSaid)
            {
                fullSaid = true;
                warn($"Analytics outbox is full ({maxBytes} bytes): the oldest events that wait are dropped ({dropped} now; said once).");
            }
        }
        if (path is not null && !fileFailed)
        {
            Rewrite();
        }
    }

    // Writes the waiting lines alone into a new file that then takes the outbox's place, so a kill at any
    // moment leaves either the old file or the new one, both whole.
    private void Rewrite()
    {
        var temp = path + ".tmp";
        try
        {
            append?.Dispose();
            append = null;
            using (var next = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                foreach (var e in unsent)
                {
                    next.Write(Encoding.UTF8.GetBytes(e.Line + "\n"));
                }
            }
            File.Move(temp, path!, overwrite: true);
            fileBytes = unsentBytes;
            sentBytes = 0;
            append = new FileStream(path!, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    private void Failed(Exception e)
    {
        fileFailed = true;
        append?.Dispose();
        append = null;
        warn($"Analytics outbox '{path}' cannot be written ({e.Message}); events wait in memory only for this run.");
    }
}
