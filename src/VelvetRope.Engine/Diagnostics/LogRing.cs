/*
 * Stores lines in a circular array: Add fills it, then overwrites in place, while the indexer and
 * enumerator map a position counted from the oldest line to a slot, wrapping past the end.
 */
using System.Collections;

namespace VelvetRope.Engine.Diagnostics;

/// <summary>A fixed number of log lines, oldest first; adding to a full ring drops the oldest.</summary>
internal sealed class LogRing : IReadOnlyList<LogEntry>
{
    private readonly LogEntry[] items;
    /// <summary>
    /// Slot of the oldest line; it stays 0 until the ring is full.
    /// </summary>
    private int start;
    private int count;

    public LogRing(int capacity) => items = new LogEntry[capacity];

    public int Capacity => items.Length;

    public long Dropped { get; private set; }

    public int Count => count;

    public LogEntry this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
            return items[(start + index) % items.Length];
        }
    }

    public void Add(in LogEntry entry)
    {
        if (count < items.Length)
        {
            items[(start + count) % items.Length] = entry;
            count++;
            return;
        }
        // With capacity 3 and start 2, the new line replaces slot 2 and start wraps to 0, now the
        // oldest.
        items[start] = entry;
        start = (start + 1) % items.Length;
        Dropped++;
    }

    public void Clear()
    {
        // Releases the held message strings; Dropped keeps its total.
        Array.Clear(items);
        start = 0;
        count = 0;
    }

    public IEnumerator<LogEntry> GetEnumerator()
    {
        for (var i = 0; i < count; i++)
        {
            yield return items[(start + i) % items.Length];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
