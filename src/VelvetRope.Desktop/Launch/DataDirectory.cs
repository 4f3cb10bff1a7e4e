namespace VelvetRope.Desktop.Launch;

/// <summary>Where save data and logs live when no folder is given.</summary>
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

    public static string Default() => Default(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsWindows(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
