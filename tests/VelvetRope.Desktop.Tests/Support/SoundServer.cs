using System.Diagnostics;
using System.Runtime.InteropServices;

namespace VelvetRope.Desktop.Tests.Support;

/// <summary>
/// A sound server the game can play into and a test can record from: the one named by PULSE_SERVER when it
/// answers (CI starts one with a null sink), otherwise a PulseAudio server with a null sink started once for
/// this test run and stopped when it ends. The machine needs no sound card.
/// </summary>
internal static class SoundServer
{
    public const int Rate = 48000;

    private static readonly Lazy<(string? Server, string? Reason)> Started = new(Start);
    private static Process? daemon;

    /// <summary>Why no sound server can be had, or none when one can.</summary>
    public static string? UnavailableReason()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "recording the game's output needs PulseAudio on Linux";
        }
        if (Find("parec") is null)
        {
            return "parec (pulseaudio-utils) is not installed";
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) && Find("pulseaudio") is null)
        {
            return "PULSE_SERVER is unset and pulseaudio is not installed";
        }
        return Started.Value.Reason;
    }

    /// <summary>The PULSE_SERVER value for a child process; the test process's own native environment names it too.</summary>
    public static string Server => Started.Value.Server ?? throw new InvalidOperationException(Started.Value.Reason);

    /// <summary>Records the default sink's monitor until disposed.</summary>
    public static Recording Record() => new(Server);

    private static (string?, string?) Start()
    {
        var given = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (!string.IsNullOrEmpty(given))
        {
            return Answers(given) ? (given, null) : (null, $"the sound server '{given}' in PULSE_SERVER does not answer");
        }
        var dir = Path.Combine(Path.GetTempPath(), "vr-pulse-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var socket = Path.Combine(dir, "native");
        // Stopped when the test run ends; should the run be killed, it leaves by itself after two idle minutes.
        var info = new ProcessStartInfo(Find("pulseaudio")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=120", "--disallow-exit", "--use-pid-file=no",
                     "--load=module-null-sink sink_name=velvetrope", $"--load=module-native-protocol-unix socket={socket}" })
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["PULSE_RUNTIME_PATH"] = dir;
        info.Environment["HOME"] = dir;
        var p = Process.Start(info);
        if (p is null)
        {
            return (null, "pulseaudio did not start");
        }
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var server = "unix:" + socket;
        for (var i = 0; i < 100 && !p.HasExited; i++)
        {
            if (File.Exists(socket) && Answers(server))
            {
                daemon = p;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                // In-process audio (libpulse) reads the native environment, which Environment.SetEnvironmentVariable does not change.
                _ = SetEnv("PULSE_SERVER", server, 1);
                return (server, null);
            }
            Thread.Sleep(100);
        }
        if (!p.HasExited)
        {
            p.Kill();
        }
        return (null, "pulseaudio started but its socket never answered");
    }

    private static bool Answers(string server)
    {
        if (Find("pactl") is not { } pactl)
        {
            return true;
        }
        var info = new ProcessStartInfo(pactl) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("info");
        info.Environment["PULSE_SERVER"] = server;
        using var p = Process.Start(info);
        if (p is null)
        {
            return false;
        }
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        return p.WaitForExit(5000) && p.ExitCode == 0;
    }

    private static void Stop()
    {
        if (daemon is { HasExited: false })
        {
            daemon.Kill();
            daemon.WaitForExit(2000);
        }
    }

    internal static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
