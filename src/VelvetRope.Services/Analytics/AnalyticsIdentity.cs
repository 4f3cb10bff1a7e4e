using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace VelvetRope.Services.Analytics;

/// <summary>
/// What every event says about where it comes from: the install (a random id made on the first run and kept
/// in the save folder; it names nobody), the run (a random id per launch), the game's version and the platform.
/// </summary>
public sealed record AnalyticsIdentity(Guid InstallId, Guid SessionId, string Version, string Platform)
{
    /// <summary>The file in the save folder that keeps the install id.</summary>
    public const string InstallFile = "install-id";

    /// <summary>A made-up identity for runs that keep their events in memory.</summary>
    public static AnalyticsIdentity Transient() => new(NewId(), NewId(), VersionOf(typeof(AnalyticsIdentity).Assembly), CurrentPlatform());

    /// <summary>
    /// The identity of this install: its id read from <paramref name="dataDirectory"/>, or made and written there
    /// on the first run (a file that is damaged or cannot be written is reported and replaced); a new session id.
    /// </summary>
    public static AnalyticsIdentity ForInstall(string dataDirectory, string version, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(version);
        ArgumentNullException.ThrowIfNull(warn);
        var path = Path.Combine(dataDirectory, InstallFile);
        Guid install;
        try
        {
            var text = File.Exists(path) ? File.ReadAllText(path).Trim() : null;
            if (text is not null && Guid.TryParseExact(text, "D", out install) && install != Guid.Empty)
            {
                return new AnalyticsIdentity(install, NewId(), version, CurrentPlatform());
            }
            if (text is not null)
            {
                warn($"Analytics install id in '{path}' is not an id; a new one is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Analytics install id '{path}' cannot be read ({e.Message}); a new one is made.");
        }
        install = NewId();
        try
        {
            var temp = path + ".tmp";
            File.WriteAllText(temp, install.ToString("D"));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Analytics install id cannot be kept in '{path}' ({e.Message}); this run counts as a new install.");
        }
        return new AnalyticsIdentity(install, NewId(), version, CurrentPlatform());
    }

    /// <summary>A random 128-bit id (from the system's secure generator, so ids of two machines never follow each other).</summary>
    public static Guid NewId()
    {
        Span<byte> bytes = stackalloc byte[16];
        RandomNumberGenerator.Fill(bytes);
        // Marked as a random (version 4) id, as an id column reading it as such expects.
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes);
    }

    /// <summary>The informational version of <paramref name="assembly"/> without its build metadata, else its version.</summary>
    public static string VersionOf(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    /// <summary>"linux-x64", "windows-arm64", "osx-arm64"…</summary>
    public static string CurrentPlatform()
    {
        var os = OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "osx" : OperatingSystem.IsLinux() ? "linux" : "other";
        return os + "-" + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
    }
}
