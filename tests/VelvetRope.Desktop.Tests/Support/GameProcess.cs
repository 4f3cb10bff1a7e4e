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
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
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
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        return new Running(process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }

    public sealed class Running(Process process, Task<string> output, Task<string> error) : IDisposable
    {
        public int Id => process.Id;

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
            return new Result(process.ExitCode, output.Result, error.Result);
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
