using System.Security.Cryptography;
using System.Text;

namespace VelvetRope.Services.Analytics;

/// <summary>
/// Sends the outbox to the collector on a task of its own, never on the main loop. A batch goes once
/// <see cref="BatchSize"/> events wait, or once the oldest has waited <see cref="BatchWait"/>, or on
/// <see cref="Flush"/>; its events leave the outbox only when the collector answered for them. A failure
/// (no answer, a server error) waits on a doubling backoff from <see cref="FirstBackoff"/> up to
/// <see cref="LongestBackoff"/>, shortened by a random share so that many games do not come back at once;
/// "come back later" waits what the collector asked. Time is read from the <see cref="TimeProvider"/> given.
/// </summary>
public sealed class AnalyticsSender : IDisposable
{
    private readonly AnalyticsOutbox outbox;
    private readonly ICollectorPoster poster;
    private readonly TimeProvider time;
    private readonly Action<string> report;
    private readonly CancellationTokenSource stop = new();
    private TaskCompletionSource wake = NewWake();
    private Task? loop;
    private volatile bool flushing;
    private volatile bool quitting;
    private int failures;
    private bool refusalSaid;
    private long posting;

    /// <param name="report">Reports problems (called on the sending task).</param>
    public AnalyticsSender(AnalyticsOutbox outbox, ICollectorPoster poster, TimeProvider time, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(outbox);
        ArgumentNullException.ThrowIfNull(poster);
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(report);
        this.outbox = outbox;
        this.poster = poster;
        this.time = time;
        this.report = report;
    }

    /// <summary>Events a batch waits for before it goes.</summary>
    public int BatchSize { get; init; } = 20;

    /// <summary>Most events posted at once, when more wait (after a time offline).</summary>
    public int MaxPerPost { get; init; } = 100;

    /// <summary>Longest an event waits for its batch to fill.</summary>
    public TimeSpan BatchWait { get; init; } = TimeSpan.FromSeconds(10);

    public TimeSpan FirstBackoff { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan LongestBackoff { get; init; } = TimeSpan.FromMinutes(3);

    /// <summary>Longest wait a "come back later" is obeyed for.</summary>
    public TimeSpan LongestRetryAfter { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Posts that went through since the start.</summary>
    public int Posts { get; private set; }

    /// <summary>Failed posts in a row now.</summary>
    public int Failures => Volatile.Read(ref failures);

    /// <summary>A batch is on its way now.</summary>
    public bool Posting => Interlocked.Read(ref posting) > 0;

    /// <summary>Raised on the sending task each time it goes to wait, with how long (none: until something comes).</summary>
    public event Action<TimeSpan?>? Waiting;

    /// <summary>Starts the sending task.</summary>
    public void Start() => loop ??= Task.Run(Run);

    /// <summary>A new event waits: the task looks again whether a batch is due.</summary>
    public void Nudge() => Volatile.Read(ref wake).TrySetResult();

    /// <summary>Sends what waits now, without waiting for a batch to fill (not sooner than a backoff allows).</summary>
    public void Flush()
    {
        flushing = true;
        Nudge();
    }

    /// <summary>
    /// Sends what waits, for up to <paramref name="grace"/> of real time, then stops the task; what could not go
    /// stays in the outbox for the next run.
    /// </summary>
    public void Stop(TimeSpan grace)
    {
        quitting = true;
        flushing = true;
        Nudge();
        if (loop is { } running && !running.Wait(grace))
        {
            stop.Cancel();
            running.Wait(TimeSpan.FromSeconds(1));
        }
        stop.Cancel();
    }

    public void Dispose()
    {
        Stop(TimeSpan.Zero);
        stop.Dispose();
    }

    private static TaskCompletionSource NewWake() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private async Task Run()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                // Taken before the outbox is looked at, so a nudge in between is not missed.
                var nudged = Volatile.Read(ref wake);
                if (nudged.Task.IsCompleted)
                {
                    nudged = NewWake();
                    Volatile.Write(ref wake, nudged);
                }
                var waiting = outbox.Count;
                if (waiting == 0)
                {
                    flushing = false;
                    if (quitting)
                    {
                        return;
                    }
                    await Wait(nudged, null).ConfigureAwait(false);
                    continue;
                }
                if (waiting < BatchSize && !flushing && outbox.OldestWait is { } waited && waited < BatchWait)
                {
                    await Wait(nudged, BatchWait - waited).ConfigureAwait(false);
                    continue;
                }
                var pause = await Send().ConfigureAwait(false);
                if (pause is { } p)
                {
                    if (quitting)
                    {
                        return;
                    }
                    await Wait(null, p).ConfigureAwait(false);
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }

    // Posts one batch; answers how long to wait before the next try, or none to go on at once.
    private async Task<TimeSpan?> Send()
    {
        var lines = outbox.Peek(MaxPerPost);
        var body = new StringBuilder(lines.Count * 300).Append("{\"events\":[");
        for (var i = 0; i < lines.Count; i++)
        {
            body.Append(i == 0 ? "" : ",").Append(lines[i]);
        }
        body.Append("]}");
        Interlocked.Increment(ref posting);
        PostOutcome outcome;
        try
        {
            outcome = await poster.PostAsync(body.ToString(), stop.Token).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref posting);
        }
        switch (outcome.Result)
        {
            case PostResult.Answered:
                outbox.Remove(lines.Count);
                Posts++;
                Volatile.Write(ref failures, 0);
                if (outcome.Refused is { Count: > 0 } refused && !refusalSaid)
                {
                    refusalSaid = true;
                    report($"Analytics collector refused {refused.Count} of {lines.Count} events (first: {refused[0].Id}: {refused[0].Reason}); refused events are not sent again (said once).");
                }
                return null;
            case PostResult.Rejected:
                outbox.Remove(lines.Count);
                report($"Analytics collector rejected a batch of {lines.Count} events ({outcome.Problem}); they are dropped.");
                return null;
            case PostResult.Later when outcome.RetryAfter is { } after:
                return after < TimeSpan.Zero ? TimeSpan.Zero : after > LongestRetryAfter ? LongestRetryAfter : after;
            default:
                var n = Interlocked.Increment(ref failures);
                var backoff = Backoff(n);
                if (n == 1 || backoff >= LongestBackoff)
                {
                    report($"Analytics collector: {outcome.Problem}; {lines.Count} events wait and are sent again in {backoff.TotalSeconds:0} s.");
                }
                return backoff;
        }
    }

    /// <summary>The wait after the <paramref name="failure"/>-th failure in a row: doubling, capped, and cut by up to a half at random.</summary>
    public TimeSpan Backoff(int failure)
    {
        var full = FirstBackoff.TotalSeconds * Math.Pow(2, Math.Min(failure - 1, 30));
        full = Math.Min(full, LongestBackoff.TotalSeconds);
        var share = 0.5 + (RandomNumberGenerator.GetInt32(1 << 20) / (double)(1 << 20) * 0.5);
        return TimeSpan.FromSeconds(full * share);
    }

    private async Task Wait(TaskCompletionSource? nudged, TimeSpan? delay)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        // The timer starts before the wait is announced, so a clock moved on at the announcement is seen.
        var sleep = delay is { } d ? Task.Delay(d, time, timer.Token) : null;
        Waiting?.Invoke(delay);
        if (sleep is null)
        {
            await nudged!.Task.WaitAsync(stop.Token).ConfigureAwait(false);
        }
        else if (nudged is null)
        {
            await sleep.ConfigureAwait(false);
        }
        else
        {
            await Task.WhenAny(nudged.Task, sleep).ConfigureAwait(false);
            timer.Cancel();
            stop.Token.ThrowIfCancellationRequested();
        }
    }
}
