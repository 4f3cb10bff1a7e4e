/*
 * Picks a font file by its name alone, without opening it. SystemFolders lists the running
 * platform's font folders, and Find scans the folders it is given, indexes their .ttf files by
 * name, then looks up the Preferred names in that index. No result is kept, so each Find call
 * reads the disk again.
 */
namespace VelvetRope.Desktop.Rendering;

/// <summary>Finds a TrueType font among the system's fonts.</summary>
internal static class FontLocator
{
    /// <summary>File names tried in order of preference.</summary>
    public static IReadOnlyList<string> Preferred { get; } =
    [
        "DejaVuSans.ttf",
        "LiberationSans-Regular.ttf",
        "NotoSans-Regular.ttf",
        "Arial.ttf",
        "arial.ttf",
        "Helvetica.ttf",
    ];

    /// <summary>Folders searched, most specific first, for the current platform.</summary>
    public static IReadOnlyList<string> SystemFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var list = new List<string>();
        if (OperatingSystem.IsWindows())
        {
            list.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
        }
        else if (OperatingSystem.IsMacOS())
        {
            list.Add(Path.Combine(home, "Library", "Fonts"));
            list.Add("/Library/Fonts");
            list.Add("/System/Library/Fonts");
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // An unset or empty XDG_DATA_HOME falls back to .local/share under home: /home/me
            // gives /home/me/.local/share/fonts.
            list.Add(Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "fonts"));
            list.Add(Path.Combine(home, ".fonts"));
            list.Add("/usr/local/share/fonts");
            list.Add("/usr/share/fonts");
        }
        return list;
    }

    /// <summary>The path of the most preferred font found under <paramref name="folders"/> (searched recursively), or none.</summary>
    public static string? Find(IEnumerable<string> folders)
    {
        // Names compare by exact case, so Arial.ttf and arial.ttf are separate keys and Preferred
        // needs both.
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            {
                continue;
            }
            // A failure ends only this folder's scan: files already indexed stay, and the next
            // folder is still searched.
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }))
                {
                    // The first path found for a name stays, so earlier folders win.
                    found.TryAdd(Path.GetFileName(file), file);
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        // Name outranks folder: DejaVuSans.ttf in the last folder beats Arial.ttf in the first.
        foreach (var name in Preferred)
        {
            if (found.TryGetValue(name, out var path))
            {
                return path;
            }
        }
        return null;
    }
}
