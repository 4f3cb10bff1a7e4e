using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Engine.Storage;

/// <summary>
/// Saved values under text keys: 32-bit integers, 32-bit floats and texts. A key holds one type at a time;
/// reading it as another type gives the default. Every change is written through at once to
/// "prefs.json" in the data directory: the whole store is written to a temporary file, flushed to disk and
/// renamed over the old file, so the file on disk is always either the old or the new version.
/// Game instances sharing a data directory do not merge: each rewrites the file from its own memory, and
/// the last one to write wins. A damaged file is moved aside as "prefs.json.damaged-N" and the store
/// starts empty. Lives as long as its runtime (<see cref="Runtime.Store"/>).
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>The file name of the store in its data directory.</summary>
    public const string FileName = "prefs.json";

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";
    private static int tempCounter;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Logger logger;
    private readonly Lock gate = new();
    private bool writeFailing;

    private KeyValueStore(string directory, Logger logger, bool memoryOnly = false)
    {
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        this.logger = logger;
        MemoryOnly = memoryOnly;
    }

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    /// <summary>The folder that holds the file.</summary>
    public string Directory { get; }

    /// <summary>Full path of "prefs.json".</summary>
    public string FilePath { get; }

    /// <summary>
    /// True while the last change could not be written (a full disk, a read-only folder): the values in memory
    /// are newer than the file, and a new run would read the file's.
    /// </summary>
    public bool WriteFailing
    {
        get
        {
            lock (gate)
            {
                return writeFailing;
            }
        }
    }

    /// <summary>
    /// True for a copy made by <see cref="CopyInMemory"/>: its changes stay in memory and are never written, so
    /// the file of <see cref="FilePath"/> is not touched.
    /// </summary>
    public bool MemoryOnly { get; }

    /// <summary>Number of keys held.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return entries.Count;
            }
        }
    }

    /// <summary>
    /// Opens the store of <paramref name="directory"/> (made if missing). A missing file gives an empty store;
    /// a damaged one is moved aside with one warning naming both files, and the store starts empty.
    /// </summary>
    public static KeyValueStore Load(string directory, Logger logger)
    {
        var store = new KeyValueStore(Path.GetFullPath(directory), logger);
        try
        {
            System.IO.Directory.CreateDirectory(store.Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Warning($"Saved values: the folder \"{store.Directory}\" cannot be made ({e.Message}); values are kept in memory only.");
            return store;
        }
        store.ReadFile();
        store.RemoveStaleTemporaries();
        return store;
    }

    /// <summary>
    /// A copy of every value held now that keeps its changes in memory only (<see cref="MemoryOnly"/>): a run can
    /// play against it and throw it away, and neither this store nor its file sees what it did.
    /// </summary>
    public KeyValueStore CopyInMemory()
    {
        var copy = new KeyValueStore(Directory, logger, memoryOnly: true);
        lock (gate)
        {
            foreach (var (key, entry) in entries)
            {
                copy.entries.Add(key, entry);
            }
        }
        return copy;
    }

    /// <summary>The keys held now, in no particular order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate)
            {
                return [.. entries.Keys];
            }
        }
    }

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        if (key is null)
        {
            return false;
        }
        lock (gate)
        {
            return entries.ContainsKey(key);
        }
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (key is null)
        {
            return defaultValue;
        }
        lock (gate)
        {
            return entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
        }
    }

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (key is null)
        {
            return defaultValue;
        }
        lock (gate)
        {
            return entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (key is null)
        {
            return defaultValue;
        }
        lock (gate)
        {
            return entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
        }
    }

    /// <summary>Stores an integer (replacing a value of any type) and writes the file.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Stores a float (replacing a value of any type) and writes the file. NaN and infinities are kept as such.</summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>Stores a text (replacing a value of any type) and writes the file; none is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    /// <summary>Removes a key (if held) and writes the file.</summary>
    public void DeleteKey(string key)
    {
        if (key is null)
        {
            return;
        }
        lock (gate)
        {
            if (entries.Remove(key))
            {
                WriteFile();
            }
        }
    }

    /// <summary>Removes every key and writes the file.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            entries.Clear();
            WriteFile();
        }
    }

    private void Set(string key, Entry entry)
    {
        if (key is null)
        {
            logger.Warning("A saved value with no key was ignored.");
            return;
        }
        lock (gate)
        {
            entries[key] = entry;
            WriteFile();
        }
    }

    /// <summary>The most bytes of "prefs.json" read; a larger file is damaged.</summary>
    public const int MaxFileBytes = 4 << 20;

    private void ReadFile()
    {
        // A named pipe would hold the start until a writer came, a device would read for ever: only a regular
        // file is read. One in a folder's place cannot be moved aside either: the values stay in memory.
        if (RegularFile.WhatElse(FilePath) is { } other)
        {
            if (System.IO.Directory.Exists(FilePath))
            {
                writeFailing = true;
                logger.Warning($"Saved values: \"{FilePath}\" is {other}, not a file; it is left as it is, and the values are kept in memory only.");
                return;
            }
            MoveAside($"is {other}, not a regular file");
            return;
        }
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            if (new FileInfo(FilePath).Length > MaxFileBytes)
            {
                MoveAside($"is larger than {MaxFileBytes} bytes");
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"cannot be read ({e.Message})");
            return;
        }
        var dropped = new List<string>();
        try
        {
            Parse(bytes, entries, dropped);
        }
        // A key or text that is not valid UTF-8 fails only when it is turned into a string.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            entries.Clear();
            MoveAside($"is damaged ({e.Message})");
            return;
        }
        if (dropped.Count > 0)
        {
            // One bad value costs that value: the rest are kept, the file as it was is set aside, and the values
            // that read are written back at once, so a crash now loses nothing more.
            var aside = MoveAside($"has damaged values ({string.Join(", ", dropped)})", $"the {entries.Count} values that read are kept");
            if (aside)
            {
                WriteFile();
            }
        }
    }

    // Reads every value that reads; each one that does not is named in dropped. Throws only when the file as a
    // whole is not a JSON object.
    private static void Parse(byte[] bytes, Dictionary<string, Entry> into, List<string> dropped)
    {
        // A text editor may have saved the file with a byte order mark; the reader refuses it as a value.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }
        // Bytes that are not UTF-8 inside one text would refuse the whole file: they are read as U+FFFD, and the
        // values they fall in are dropped below, one by one.
        var repaired = false;
        if (!IsUtf8(json.Span))
        {
            json = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(json.Span));
            repaired = true;
        }
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"the top level is {root.ValueKind}, not an object");
        }
        var sectionIndex = 0;
        foreach (var section in root.EnumerateObject())
        {
            sectionIndex++;
            if (!TryName(section, out var sectionName))
            {
                dropped.Add($"section {sectionIndex}: its name is not valid text");
                continue;
            }
            Kind? kind = sectionName switch
            {
                IntSection => Kind.Int,
                FloatSection => Kind.Float,
                StringSection => Kind.String,
                _ => null,
            };
            if (kind is null || section.Value.ValueKind != JsonValueKind.Object)
            {
                dropped.Add(kind is null ? $"unknown section \"{LogText.Cut(sectionName)}\"" : $"section \"{sectionName}\" is {section.Value.ValueKind}, not an object");
                continue;
            }
            var itemIndex = 0;
            foreach (var item in section.Value.EnumerateObject())
            {
                itemIndex++;
                if (!TryName(item, out var key))
                {
                    dropped.Add($"key {itemIndex} of \"{sectionName}\": not valid text");
                    continue;
                }
                Entry? entry;
                try
                {
                    entry = ReadEntry(kind.Value, item.Value);
                }
                catch (InvalidOperationException)
                {
                    entry = null;
                }
                if (repaired && (key.Contains('\uFFFD', StringComparison.Ordinal) || entry?.Text?.Contains('\uFFFD', StringComparison.Ordinal) == true))
                {
                    dropped.Add($"\"{LogText.Cut(key)}\" in \"{sectionName}\": not valid UTF-8");
                }
                else if (entry is null)
                {
                    dropped.Add($"\"{LogText.Cut(key)}\" in \"{sectionName}\" holds {item.Value.ValueKind} {LogText.Cut(item.Value.GetRawText())}");
                }
                else if (!into.TryAdd(key, entry.Value))
                {
                    // The first value read stays; the repeat is the one dropped.
                    dropped.Add($"\"{LogText.Cut(key)}\" appears twice");
                }
            }
        }
    }

    private static bool IsUtf8(ReadOnlySpan<byte> bytes) => System.Text.Unicode.Utf8.IsValid(bytes);

    private static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static Entry? ReadEntry(Kind kind, JsonElement v)
    {
        switch (kind)
        {
            case Kind.Int:
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? new Entry(Kind.Int, i, 0f, null) : null;
            case Kind.Float:
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
                {
                    return new Entry(Kind.Float, 0, f, null);
                }
                if (v.ValueKind == JsonValueKind.String
                    && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nonFinite)
                    && !float.IsFinite(nonFinite))
                {
                    return new Entry(Kind.Float, 0, nonFinite, null);
                }
                return null;
            default:
                return v.ValueKind == JsonValueKind.String ? new Entry(Kind.String, 0, 0f, v.GetString()) : null;
        }
    }

    private bool MoveAside(string why, string outcome = "the store starts empty")
    {
        string aside;
        for (var n = 1; ; n++)
        {
            aside = $"{FilePath}.damaged-{n}";
            if (!File.Exists(aside))
            {
                break;
            }
        }
        try
        {
            // No overwrite: an earlier damaged copy is never replaced.
            File.Move(FilePath, aside, overwrite: false);
            logger.Warning($"Saved values: \"{FilePath}\" {why}; it was moved to \"{aside}\" and {outcome}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Warning($"Saved values: \"{FilePath}\" {why}; moving it to \"{aside}\" failed ({e.Message}), and {outcome}.");
            return false;
        }
    }

    private void WriteFile()
    {
        if (MemoryOnly)
        {
            return;
        }
        var temp = $"{FilePath}.{Environment.ProcessId}-{Interlocked.Increment(ref tempCounter)}.tmp";
        try
        {
            var bytes = Serialize();
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            // One line per run of failures, not one per write.
            if (!writeFailing)
            {
                writeFailing = true;
                logger.Warning($"Saved values could not be written to \"{FilePath}\" ({e.Message}); they are kept in memory and written with the next change.");
            }
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var kind in (ReadOnlySpan<Kind>)[Kind.Int, Kind.Float, Kind.String])
            {
                w.WriteStartObject(kind switch { Kind.Int => IntSection, Kind.Float => FloatSection, _ => StringSection });
                foreach (var (key, e) in entries)
                {
                    if (e.Kind != kind)
                    {
                        continue;
                    }
                    switch (kind)
                    {
                        case Kind.Int:
                            w.WriteNumber(key, e.Int);
                            break;
                        case Kind.Float when float.IsFinite(e.Float):
                            w.WriteNumber(key, e.Float);
                            break;
                        case Kind.Float:
                            w.WriteString(key, e.Float.ToString(CultureInfo.InvariantCulture));
                            break;
                        default:
                            w.WriteString(key, e.Text);
                            break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.ToArray();
    }

    /// <summary>Deletes temporary files left by instances that were killed mid-write (their process is gone).</summary>
    private void RemoveStaleTemporaries()
    {
        try
        {
            foreach (var path in System.IO.Directory.EnumerateFiles(Directory, FileName + ".*.tmp"))
            {
                var name = Path.GetFileName(path).AsSpan(FileName.Length + 1);
                var dash = name.IndexOf('-');
                if (dash > 0 && int.TryParse(name[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !IsRunning(pid))
                {
                    TryDelete(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
