/*
 * Checks that a process killed while it saves leaves a store file holding either the last
 * confirmed counter or the one after it. For each run RunAndKill starts the test assembly as a
 * child program, waits for its "ready" line, lets it write for a few more milliseconds and kills
 * it. The test then loads the same directory and compares the counter with the last value the
 * child printed. The directory lives on between runs, so each child continues from the value its
 * predecessor left.
 */
using System.Diagnostics;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Storage;
using VelvetRope.Engine.Tests.StoreWriterChild;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Tests.Storage;

public sealed class InterruptedWriteTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velvetrope-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A missing directory raises DirectoryNotFoundException, which is an IOException, so a
            // test that never made it still ends quietly.
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_the_old_or_the_new_value()
    {
        Directory.CreateDirectory(dir);
        var chance = new GameRandom(20261229);
        var onDisk = 0;
        var killedAfterRename = 0;
        var killedBeforeRename = 0;
        const int Runs = 25;
        for (var run = 0; run < Runs; run++)
        {
            // The upper bound is exclusive, so the delay is 0 to 24 ms. Passing onDisk covers a
            // child killed before it confirmed anything: that value is then returned unchanged.
            var lastConfirmed = RunAndKill(TimeSpan.FromMilliseconds(chance.Range(0, 25)), onDisk);
            // This count must come before the Load below, which deletes these files.
            killedBeforeRename += Directory.GetFiles(dir, KeyValueStore.FileName + ".*.tmp").Length;

            var logger = new Logger();
            var sink = new MemoryLogSink();
            logger.AddSink(sink);
            var store = KeyValueStore.Load(dir, logger);
            Assert.Empty(sink.Entries); // the file parsed
            var value = store.GetInt(StoreWriterEntry.CounterKey, 0);
            // The child prints a number only after its write has returned. With 41 confirmed, the
            // file may hold 42 if the kill fell between the rename and the print.
            Assert.True(value == lastConfirmed || value == lastConfirmed + 1, $"run {run}: file holds {value}, last write confirmed {lastConfirmed}");
            Assert.Equal(StoreWriterEntry.Payload, store.GetString(StoreWriterEntry.PayloadKey, ""));
            if (value != lastConfirmed)
            {
                killedAfterRename++;
            }
            onDisk = value;
        }
        Assert.True(onDisk > Runs, $"the writers got only to {onDisk}");
        // Loading removes the temporary files of killed writers.
        Assert.Equal([KeyValueStore.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
        Console.WriteLine($"{Runs} kills: {killedBeforeRename} left a temporary file, {killedAfterRename} came after the rename but before the confirmation; final value {onDisk}");
    }

    /// <summary>Starts a writer, kills it <paramref name="after"/> its "ready" line; returns the last value it confirmed.</summary>
    private int RunAndKill(TimeSpan after, int startValue)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(StoreWriterEntry).Assembly.Location);
        info.Environment[StoreWriterEntry.DirectoryVariable] = dir;
        using var child = Process.Start(info)!;
        var lines = new List<string>();
        var ready = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }
            lock (lines)
            {
                lines.Add(e.Data);
            }
            if (e.Data == "ready")
            {
                ready.Set();
            }
        };
        child.BeginOutputReadLine();
        // Error output is read while the child runs, so a full pipe cannot block it.
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            // Result would block until the child closes its error stream, so it is read only once
            // the child has exited.
            Assert.True(ready.Wait(TimeSpan.FromMinutes(2)), "the writer never got ready: " + (child.HasExited ? errors.Result : ""));
            Thread.Sleep(after);
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit(); // also drains the output read so far
        }
        Assert.Equal("", errors.Result);
        lock (lines)
        {
            var last = startValue;
            // Skip(1) drops the "ready" line. If 9 is confirmed and "10" is cut to "1", the test
            // for n == last + 1 rejects it.
            foreach (var line in lines.Skip(1))
            {
                // A line cut by the kill is not a confirmation.
                if (int.TryParse(line, out var n) && n == last + 1)
                {
                    last = n;
                }
            }
            return last;
        }
    }

    private static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
        {
            return fromCli;
        }
        var self = Environment.ProcessPath;
        // A test host with another name cannot run "exec", so the search path has to supply dotnet
        // then.
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
