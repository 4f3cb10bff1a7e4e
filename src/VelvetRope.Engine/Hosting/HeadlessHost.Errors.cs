using System.Text;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Engine.Hosting;

/// <summary>
/// Thrown by a <see cref="HeadlessHost"/> whose run logged an error nobody declared with
/// <see cref="HeadlessHost.ExpectError"/>, or that was declared and never came.
/// </summary>
public sealed class UnexpectedErrorException(string message) : Exception(message);

public sealed partial class HeadlessHost
{
    private readonly List<string> expectedErrors = [];
    private readonly List<LogEntry> errors = [];
    private readonly HashSet<string> seenExpected = [];
    private int errorsChecked;

    /// <summary>
    /// Declares that this run will log an error containing <paramref name="fragment"/> (an exception
    /// escaping a hook, routine, listener or tween is logged with its message). Every error line containing
    /// it is allowed from then on; any other error line fails the <see cref="Step"/> that logged it, or
    /// <see cref="Dispose"/> when it was logged outside a frame. A declared error that never comes fails
    /// <see cref="Dispose"/>.
    /// </summary>
    public void ExpectError(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        expectedErrors.Add(fragment);
    }

    private sealed class ErrorWatch(HeadlessHost host) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level >= LogLevel.Error)
            {
                host.errors.Add(entry);
            }
        }
    }

    private void WatchErrors() => Runtime.Logger.AddSink(new ErrorWatch(this));

    private string? ExpectedFor(string message)
    {
        foreach (var fragment in expectedErrors)
        {
            if (message.Contains(fragment, StringComparison.Ordinal))
            {
                return fragment;
            }
        }
        return null;
    }

    /// <summary>Throws when errors logged since the last check include one nobody declared.</summary>
    private void ThrowOnUnexpectedErrors()
    {
        if (errorsChecked == errors.Count)
        {
            return;
        }
        List<LogEntry>? unexpected = null;
        for (; errorsChecked < errors.Count; errorsChecked++)
        {
            var entry = errors[errorsChecked];
            if (ExpectedFor(entry.Message) is { } fragment)
            {
                seenExpected.Add(fragment);
            }
            else
            {
                (unexpected ??= []).Add(entry);
            }
        }
        if (unexpected is not null)
        {
            var text = new StringBuilder($"The run logged {unexpected.Count} unexpected error line(s); fix the cause, or declare one the test provokes with host.ExpectError(\"...\"):");
            foreach (var e in unexpected)
            {
                text.Append("\n  frame ").Append(e.Frame).Append(": ").Append(e.Message);
            }
            throw new UnexpectedErrorException(text.ToString());
        }
    }

    private void ThrowOnMissingExpectedErrors()
    {
        var missing = expectedErrors.Where(f => !seenExpected.Contains(f)).Distinct().ToList();
        if (missing.Count > 0)
        {
            throw new UnexpectedErrorException("The run never logged the error(s) the test expected: " + string.Join(", ", missing.Select(f => "\"" + f + "\"")));
        }
    }
}
