namespace VelvetRope.Desktop.Launch;

/// <summary>Checks, before the run, that the screenshot file can be written where it is asked for.</summary>
internal static class ScreenshotTarget
{
    /// <summary>
    /// Why <paramref name="fullPath"/> cannot take the screenshot, or none when it can: a folder on the way
    /// that is a file, or a folder that cannot be written. Leaves nothing behind.
    /// </summary>
    public static string? Problem(string fullPath)
    {
        if (File.Exists(fullPath))
        {
            return CanOpen(fullPath, FileMode.Open) is { } why ? $"the file cannot be written ({why})" : null;
        }
        // The missing folders are made when the screenshot is saved; the nearest one that exists must take them.
        for (var dir = Path.GetDirectoryName(fullPath); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir))
            {
                return $"'{dir}' is a file, not a folder";
            }
            if (Directory.Exists(dir))
            {
                var probe = Path.Combine(dir, ".velvetrope-" + Guid.NewGuid().ToString("N") + ".tmp");
                return CanOpen(probe, FileMode.CreateNew) is { } why ? $"the folder '{dir}' cannot be written ({why})" : null;
            }
        }
        return null;
    }

    private static string? CanOpen(string path, FileMode mode)
    {
        try
        {
            var options = mode == FileMode.CreateNew ? FileOptions.DeleteOnClose : FileOptions.None;
            using var stream = new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite, 1, options);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
