using System.Security.Cryptography;
using System.Text;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The painted UI pictures kept in the data folder, so a later start reads them instead of painting them
/// again. A file is named by a hash of the picture's key and of the game build that painted it, and holds
/// the key, the size, the pixels and a hash of them; a file that is short, long, of another key or whose
/// pixels do not match their hash is never used: the picture is painted again and the file written anew.
/// </summary>
public static class UiPictureStore
{
    /// <summary>The folder below the cache folder that holds the pictures.</summary>
    public const string FolderName = "ui-pictures";

    /// <summary>Bytes the disk must keep free after a picture is written: the cache never takes the room a save needs.</summary>
    public const long KeepFree = 8L << 20;

    private const string Extension = ".uipx";
    private const int MaxSide = 8192;
    private static ReadOnlySpan<byte> Magic => "VRUIPIX1"u8;

    // Pictures painted by other code may look different: the build's identity is part of every file name.
    private static readonly string BuildId = typeof(UiPictureStore).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>The folder of pictures of a cache folder.</summary>
    public static string Folder(string cacheDirectory) => Path.Combine(cacheDirectory, FolderName);

    /// <summary>
    /// Why a picture should not be written now, or none: the cache comes after the save, so nothing is kept while
    /// the save cannot be written, nor when the disk would be left with less than <see cref="KeepFree"/>.
    /// </summary>
    public static string? WhyNotWrite(string folder, long bytes, bool saveFailing)
    {
        if (saveFailing)
        {
            return "the save cannot be written, and comes first";
        }
        try
        {
            var existing = Path.GetFullPath(folder);
            while (!Directory.Exists(existing) && Path.GetDirectoryName(existing) is { } up)
            {
                existing = up;
            }
            var free = new DriveInfo(existing).AvailableFreeSpace;
            if (free - bytes < KeepFree)
            {
                return $"{free} bytes are free on its disk, and {KeepFree} are kept for the save";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return "its disk cannot be asked for free space: " + e.Message;
        }
        return null;
    }

    /// <summary>The file a picture of <paramref name="key"/> is kept in.</summary>
    public static string FileFor(string folder, string key)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(key);
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(BuildId + "\n" + key));
        return Path.Combine(folder, Convert.ToHexStringLower(hash, 0, 16) + Extension);
    }

    /// <summary>Writes the picture of <paramref name="key"/>; a folder or file that cannot be written gives the reason (and no file).</summary>
    public static string? Write(string folder, string key, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var path = FileFor(folder, key);
        // Several runs may share the cache: each writes its own part file and renames it into place.
        var temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.part";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new BinaryWriter(stream, Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(key);
                writer.Write(texture.Width);
                writer.Write(texture.Height);
                writer.Write(texture.Pixels);
                writer.Write(SHA256.HashData(texture.Pixels));
            }
            // A start that stops half way leaves a .part file, never a short picture under the real name.
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return $"UI picture '{key}' not kept in '{folder}': {e.Message}";
        }
    }

    /// <summary>
    /// Reads the picture kept for <paramref name="key"/>: none when there is no file; none and the reason when the
    /// file is damaged or not of that key.
    /// </summary>
    public static Texture2D? TryRead(string folder, string key, out string? problem)
    {
        var path = FileFor(folder, key);
        problem = null;
        if (!File.Exists(path))
        {
            return null;
        }
        var texture = Read(path, out var storedKey, out problem);
        if (texture is not null && storedKey != key)
        {
            problem = $"UI picture file '{path}' holds '{storedKey}', not '{key}'; it is painted again.";
            return null;
        }
        return texture;
    }

    /// <summary>
    /// Puts every whole picture of this build kept in <paramref name="folder"/> into <paramref name="content"/>
    /// under <paramref name="owner"/>, so the scene that asks for them finds them made. Files of other builds are
    /// deleted. Safe on a worker thread; it logs nothing and returns its debug lines for the caller to log.
    /// </summary>
    public static List<string> Preload(ContentCache content, Type owner, string folder)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(owner);
        var lines = new List<string>();
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + Extension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lines.Add($"UI pictures in '{folder}' not read: {e.Message}");
            return lines;
        }
        var loaded = 0;
        foreach (var path in files)
        {
            var texture = Read(path, out var key, out var problem);
            if (texture is null)
            {
                lines.Add(problem!);
                continue;
            }
            if (!string.Equals(FileFor(folder, key!), path, StringComparison.Ordinal))
            {
                TryDelete(path); // painted by another build of the game
                continue;
            }
            content.Get(owner, key!, () => texture);
            loaded++;
        }
        lines.Add($"UI pictures: {loaded} of {files.Length} read from '{folder}' ahead of use.");
        return lines;
    }

    private static Texture2D? Read(string path, out string? key, out string? problem)
    {
        key = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var reader = new BinaryReader(stream, Encoding.UTF8);
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
            {
                problem = $"UI picture file '{path}' is not a picture; it is ignored and painted again.";
                return null;
            }
            key = reader.ReadString();
            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
            {
                problem = $"UI picture file '{path}' names a size of {width} x {height}; it is ignored and painted again.";
                return null;
            }
            var length = width * height * 4;
            if (stream.Length - stream.Position != length + SHA256.HashSizeInBytes)
            {
                problem = $"UI picture file '{path}' has {stream.Length} bytes, not the size of a {width} x {height} picture; it is ignored and painted again.";
                return null;
            }
            var texture = new Texture2D(width, height, "UI " + key);
            stream.ReadExactly(texture.Pixels);
            var hash = reader.ReadBytes(SHA256.HashSizeInBytes);
            if (!SHA256.HashData(texture.Pixels).AsSpan().SequenceEqual(hash))
            {
                problem = $"UI picture file '{path}' does not match its hash; it is ignored and painted again.";
                return null;
            }
            texture.MarkChanged();
            problem = null;
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            problem = $"UI picture file '{path}' not read ({e.Message}); it is ignored and painted again.";
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
