using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Game.Tests.Support;

/// <summary>
/// Keeps, as they are written, the log lines that start with a prefix. A test that waits frame after frame for
/// such a line asks this short list, not the whole log (tens of thousands of lines by the end of a night).
/// </summary>
internal sealed class LogWatch : ILogSink
{
    private readonly string prefix;
    private readonly List<string> lines = [];

    public LogWatch(HeadlessHost host, string prefix)
    {
        this.prefix = prefix;
        host.Runtime.Logger.AddSink(this);
    }

    /// <summary>The lines seen so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => lines;

    public int Count => lines.Count;

    /// <summary>Whether a line seen so far starts with <paramref name="start"/> (which itself starts with the prefix).</summary>
    public bool Any(string start) => lines.Exists(l => l.StartsWith(start, StringComparison.Ordinal));

    public void Write(in LogEntry entry)
    {
        if (entry.Message.StartsWith(prefix, StringComparison.Ordinal))
        {
            lines.Add(entry.Message);
        }
    }
}
