using System.Diagnostics;

namespace VelvetRope.Desktop.Tests.Support;

/// <summary>
/// The X display a window test draws on: the session's own when DISPLAY is set, otherwise an Xvfb that
/// picks a free display number itself (<c>-displayfd</c>) and is stopped when this object is disposed.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? xvfb;

    private VirtualDisplay(string name, Process? xvfb)
    {
        Name = name;
        this.xvfb = xvfb;
    }

    /// <summary>The DISPLAY value to give a child process ("" where the platform needs none).</summary>
    public string Name { get; }

    /// <summary>Why no display can be had, or none when one can.</summary>
    public static string? UnavailableReason()
    {
        if (!OperatingSystem.IsLinux())
        {
            return OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : "no windowing system on this platform";
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        return FindXvfb() is null ? "DISPLAY is unset and Xvfb is not installed" : null;
    }

    /// <summary>
    /// The session's display, or a new virtual one; throws when Xvfb does not come up. With
    /// <paramref name="xvfbArguments"/> (such as "-extension", "GLX") it is always a new one, started with them.
    /// </summary>
    public static VirtualDisplay Open(params string[] xvfbArguments)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if ((!string.IsNullOrEmpty(existing) && xvfbArguments.Length == 0) || !OperatingSystem.IsLinux())
        {
            return new VirtualDisplay(existing ?? "", null);
        }
        var exe = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed");
        // Xvfb writes the number of the display it took to the descriptor given with -displayfd: here its
        // standard output, where it writes nothing else.
        var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }.Concat(xvfbArguments))
        {
            info.ArgumentList.Add(a);
        }
        var p = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        var stderr = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) =>
        {
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
            }
        };
        p.BeginErrorReadLine();
        // A loaded machine can take several seconds to bring a display up.
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromMinutes(2)) || !int.TryParse(line.Result, out var number))
        {
            Stop(p);
            lock (stderr)
            {
                throw new InvalidOperationException($"Xvfb gave no display number within 30 s: {stderr}");
            }
        }
        return new VirtualDisplay($":{number}", p);
    }

    public void Dispose()
    {
        if (xvfb is not null)
        {
            Stop(xvfb);
            xvfb.Dispose();
        }
    }

    // SIGTERM lets Xvfb remove its lock file and socket; a killed one leaves them behind.
    private static void Stop(Process p)
    {
        if (!p.HasExited)
        {
            _ = SendSignal(p.Id, 15);
            if (!p.WaitForExit(2000))
            {
                p.Kill();
            }
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }
}
