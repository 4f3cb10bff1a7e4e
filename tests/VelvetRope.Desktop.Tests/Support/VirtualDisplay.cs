using System.Diagnostics;

namespace VelvetRope.Desktop.Tests.Support;

/// <summary>
/// The X display window tests draw on: the session's own when DISPLAY is set, otherwise an Xvfb
/// started once for this test run and stopped when it ends.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly Lazy<string?> Display = new(Start);
    private static Process? xvfb;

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

    /// <summary>The DISPLAY value to give a child process.</summary>
    public static string Get() => Display.Value ?? throw new InvalidOperationException("Xvfb did not start");

    private static string? Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) || !OperatingSystem.IsLinux())
        {
            return existing ?? "";
        }
        var exe = FindXvfb();
        if (exe is null)
        {
            return null;
        }
        for (var n = 91; n < 120; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }
            var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }
            var p = Process.Start(info);
            if (p is null)
            {
                continue;
            }
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // A loaded machine can take several seconds to bring a display up.
            for (var i = 0; i < 300 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    xvfb = p;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                    return $":{n}";
                }
                Thread.Sleep(100);
            }
            if (!p.HasExited)
            {
                p.Kill();
            }
        }
        return null;
    }

    // SIGTERM lets Xvfb remove its lock file and socket; a killed one leaves them behind.
    private static void Stop()
    {
        if (xvfb is { HasExited: false })
        {
            _ = SendSignal(xvfb.Id, 15);
            if (!xvfb.WaitForExit(2000))
            {
                xvfb.Kill();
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
