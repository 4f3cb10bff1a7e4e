using System.Diagnostics;

namespace VelvetRope.Desktop.Tests.Support;

/// <summary>
/// What the default sink plays, recorded through parec as 48 kHz mono floats, with the time each sample was
/// heard on this process's monotonic clock: the earliest arrival of any chunk, less the samples before it,
/// bounds when sample 0 was played (delivery only ever adds delay).
/// </summary>
internal sealed class Recording : IDisposable
{
    private readonly Process parec;
    private readonly Thread reader;
    private readonly List<float> samples = [];
    private readonly Lock gate = new();
    private double startSeconds = double.MaxValue;

    public Recording(string server)
    {
        var info = new ProcessStartInfo(SoundServer.Find("parec") ?? "parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-d", "@DEFAULT_MONITOR@", "--raw", "--format=float32le", $"--rate={SoundServer.Rate}", "--channels=1", "--latency-msec=5" })
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["PULSE_SERVER"] = server;
        parec = Process.Start(info) ?? throw new InvalidOperationException("parec did not start");
        parec.ErrorDataReceived += (_, _) => { };
        parec.BeginErrorReadLine();
        reader = new Thread(Read) { IsBackground = true };
        reader.Start();
    }

    /// <summary>Seconds on the clock of <see cref="Now"/> at which sample 0 was heard.</summary>
    public double StartSeconds
    {
        get
        {
            lock (gate)
            {
                return startSeconds;
            }
        }
    }

    /// <summary>This process's monotonic clock, in seconds; the recording's times are on it.</summary>
    // The delay of a sound is measured against the sound server's real time, so this reads the machine's clock.
#pragma warning disable RS0030
    public static double Now() => (double)Stopwatch.GetTimestamp() / Stopwatch.Frequency;
#pragma warning restore RS0030

    /// <summary>The (fractional) sample of the recording heard at <paramref name="seconds"/> on the clock of <see cref="Now"/>.</summary>
    public double SampleAt(double seconds) => (seconds - StartSeconds) * SoundServer.Rate;

    /// <summary>Waits until the recording has begun to arrive.</summary>
    public void WaitForStart()
    {
        // A cap for a loaded machine: the loop ends as soon as the first samples are in.
        for (var i = 0; i < 1200 && StartSeconds == double.MaxValue; i++)
        {
            Thread.Sleep(50);
        }
        if (StartSeconds == double.MaxValue)
        {
            throw new InvalidOperationException("parec delivered nothing in 60 s");
        }
    }

    /// <summary>Stops recording and returns every sample heard.</summary>
    public float[] Stop()
    {
        if (!parec.HasExited)
        {
            parec.Kill();
        }
        reader.Join(3000);
        lock (gate)
        {
            return [.. samples];
        }
    }

    public void Dispose()
    {
        Stop();
        parec.Dispose();
    }

    private void Read()
    {
        var stream = parec.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        var pending = new List<byte>();
        try
        {
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                var now = Now();
                pending.AddRange(buffer.AsSpan(0, n));
                var whole = pending.Count / 4 * 4;
                lock (gate)
                {
                    for (var i = 0; i < whole; i += 4)
                    {
                        samples.Add(BitConverter.ToSingle([pending[i], pending[i + 1], pending[i + 2], pending[i + 3]]));
                    }
                    startSeconds = Math.Min(startSeconds, now - ((double)samples.Count / SoundServer.Rate));
                }
                pending.RemoveRange(0, whole);
            }
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Levels of a recording.</summary>
internal static class Loudness
{
    /// <summary>Root mean square of <paramref name="samples"/> from <paramref name="from"/> for <paramref name="count"/> samples.</summary>
    public static double Rms(float[] samples, int from = 0, int? count = null)
    {
        var end = Math.Min(samples.Length, from + (count ?? samples.Length));
        double sum = 0;
        for (var i = from; i < end; i++)
        {
            sum += samples[i] * (double)samples[i];
        }
        return end > from ? Math.Sqrt(sum / (end - from)) : 0;
    }

    /// <summary>The loudest RMS over any window of <paramref name="seconds"/> (windows step by half their length).</summary>
    public static double LoudestRms(float[] samples, double seconds)
    {
        var w = (int)(seconds * SoundServer.Rate);
        var best = 0.0;
        for (var i = 0; i + w <= samples.Length; i += w / 2)
        {
            best = Math.Max(best, Rms(samples, i, w));
        }
        return best;
    }

    /// <summary>The first sample at or after <paramref name="from"/> where a 2 ms window's RMS reaches <paramref name="threshold"/>, or -1.</summary>
    public static int Onset(float[] samples, int from, double threshold)
    {
        var w = SoundServer.Rate / 500;
        for (var i = Math.Max(0, from); i + w <= samples.Length; i += w / 4)
        {
            if (Rms(samples, i, w) >= threshold)
            {
                return i;
            }
        }
        return -1;
    }
}
