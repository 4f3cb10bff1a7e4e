using System.Diagnostics;

namespace VelvetRope.Desktop.Tests.Support;

/// <summary>Runs the game as a child process, the way a player or CI would.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IEnumerable<string> args, string? display, TimeSpan? timeout = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var running = Start(args, display, environment);
        return running.WaitForExit(timeout ?? TimeSpan.FromMinutes(3));
    }

    /// <summary>Starts the game and returns at once; its output is collected until it exits.</summary>
    public static Running Start(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? environment = null)
    {
        // A signal the tests' own runner was started ignoring would be ignored by the game too (a background job
        // of a script ignores SIGINT and SIGQUIT, nohup SIGHUP), and the game rightly keeps an ignore it inherits.
        // `env` puts every signal back to its default and then becomes the game, same process id: the game starts
        // the way a player's terminal starts it, however the tests were started.
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("--default-signal");
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "VelvetRope.Desktop.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
        }
        // The game's picture cache goes to the platform's cache folder: never the tester's own.
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(Path.GetTempPath(), "velvetrope-test-cache");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        var process = new Process { StartInfo = info };
        var running = new Running(process);
        if (!process.Start())
        {
            throw new InvalidOperationException("could not start the game");
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return running;
    }

    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly System.Text.StringBuilder output = new();
        private readonly System.Text.StringBuilder error = new();
        private readonly TaskCompletionSource outputEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource errorEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);

        internal Running(Process process)
        {
            this.process = process;
            process.OutputDataReceived += (_, e) => Append(output, outputEnded, e.Data);
            process.ErrorDataReceived += (_, e) => Append(error, errorEnded, e.Data);
        }

        private static void Append(System.Text.StringBuilder into, TaskCompletionSource ended, string? line)
        {
            if (line is null)
            {
                ended.TrySetResult();
                return;
            }
            lock (into)
            {
                into.Append(line).Append('\n');
            }
        }

        public int Id => process.Id;

        /// <summary>What the game has printed so far.</summary>
        public string OutputSoFar
        {
            get
            {
                lock (output)
                {
                    return output.ToString();
                }
            }
        }

        /// <summary>
        /// Waits until the game has printed a line for which <paramref name="seen"/> holds (or has exited, or
        /// <paramref name="cap"/> has passed): the game's own progress says when it is ready, not a guess at the time.
        /// </summary>
        public bool WaitForOutput(Func<string, bool> seen, TimeSpan cap)
        {
            var until = TimeProvider.System.GetTimestamp() + (long)(cap.TotalSeconds * TimeProvider.System.TimestampFrequency);
            while (!seen(OutputSoFar))
            {
                if (process.HasExited || TimeProvider.System.GetTimestamp() > until)
                {
                    return seen(OutputSoFar);
                }
                outputEnded.Task.Wait(20);
            }
            return true;
        }

        /// <summary>Sends a Unix signal (SIGTERM, SIGINT, SIGHUP…) to the game.</summary>
        public void Signal(string name)
        {
            using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })
                ?? throw new InvalidOperationException("could not run kill");
            kill.WaitForExit();
        }

        public Result WaitForExit(TimeSpan timeout)
        {
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("the game did not exit in time");
            }
            process.WaitForExit();
            Task.WaitAll([outputEnded.Task, errorEnded.Task], TimeSpan.FromSeconds(30));
            lock (output)
            {
                lock (error)
                {
                    return new Result(process.ExitCode, output.ToString(), error.ToString());
                }
            }
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.Dispose();
        }
    }
}
