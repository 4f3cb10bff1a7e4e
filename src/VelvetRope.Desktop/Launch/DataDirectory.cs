namespace VelvetRope.Desktop.Launch;

/// <summary>Where save data and logs live when no folder is given, and where the cache lives.</summary>
internal static class DataDirectory
{
    /// <summary>
    /// %APPDATA%\VelvetRope on Windows; elsewhere $XDG_DATA_HOME/VelvetRope, else ~/.local/share/VelvetRope.
    /// </summary>
    public static string Default(Func<string, string?> environment, bool windows, string home)
    {
        if (windows)
        {
            var appData = environment("APPDATA");
            return Path.Combine(string.IsNullOrWhiteSpace(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, "VelvetRope");
        }
        var xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "VelvetRope");
        }
        return Path.Combine(home, ".local", "share", "VelvetRope");
    }

    /// <summary>
    /// Where things kept only to go faster live, apart from the save: %LOCALAPPDATA%\VelvetRope on Windows,
    /// ~/Library/Caches/VelvetRope on macOS, elsewhere $XDG_CACHE_HOME/VelvetRope, else ~/.cache/VelvetRope.
    /// </summary>
    public static string Cache(Func<string, string?> environment, bool windows, bool mac, string home)
    {
        if (windows)
        {
            var local = environment("LOCALAPPDATA");
            return Path.Combine(string.IsNullOrWhiteSpace(local) ? Path.Combine(home, "AppData", "Local") : local, "VelvetRope");
        }
        var xdg = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "VelvetRope");
        }
        return mac ? Path.Combine(home, "Library", "Caches", "VelvetRope") : Path.Combine(home, ".cache", "VelvetRope");
    }

    public static string Cache() => Cache(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsWindows(),
        OperatingSystem.IsMacOS(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string Default() => Default(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsWindows(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
