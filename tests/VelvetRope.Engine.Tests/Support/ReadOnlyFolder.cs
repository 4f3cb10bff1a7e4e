using System.Diagnostics;

namespace VelvetRope.Engine.Tests.Support;

/// <summary>
/// Makes a folder read-only for the length of a test, the way a player's locked-down data folder is.
/// The super-user ignores permission bits, so for it the folder is made immutable instead.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    private readonly bool immutable;

    public ReadOnlyFolder(string path)
    {
        this.path = path;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            throw new PlatformNotSupportedException("read-only folders are made with Unix permissions");
        }
        immutable = Environment.UserName == "root";
        if (immutable)
        {
            Run("chattr", "+i", path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    public void Dispose()
    {
        if (immutable)
        {
            Run("chattr", "-i", path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static void Run(string tool, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { UseShellExecute = false })
            ?? throw new InvalidOperationException($"{tool} could not be started");
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed with exit code {p.ExitCode}");
        }
    }
}
