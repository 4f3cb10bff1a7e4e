/*
 * Checks that painted UI pictures are kept on disk and read back instead of being painted again.
 * Most tests go through ReadOrPaint, which tries the file for a key and otherwise paints and
 * writes it, and a counter in the painter tells which of the two happened. Others spoil, copy or
 * rename files to see that a bad one is never used, or call the store directly for reading,
 * preloading and the disk-room rule. The headless host supplies separate cache and save folders.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class UiPictureStoreTests : IDisposable
{
    private const string Key = "test-gradient 40x24";
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Counts calls of the painter, which runs per position and not per picture, so tests compare
    /// the count before and after and never expect a fixed number.
    /// </summary>
    private int painted;

    private string Folder => UiPictureStore.Folder(host.Runtime.CacheDirectory!);

    // A picture whose every texel differs, so a swapped or shifted byte shows.
    private Texture2D ReadOrPaint() => UiSprites.ReadOrPaint(host.Runtime, Key, new Vector2(40f, 24f), (p, s) =>
    {
        // Interlocked keeps the count right if the painter is called from several threads at once.
        Interlocked.Increment(ref painted);
        return new Color(p.X / s.X, p.Y / s.Y, (p.X * p.Y) % 1f, 0.25f + (p.X / s.X * 0.75f));
    });

    [Fact]
    public void A_kept_picture_is_read_back_with_the_same_size_and_pixels_and_is_not_painted_again()
    {
        var first = ReadOrPaint();
        var paintedOnce = painted;
        Assert.True(paintedOnce > 0);
        Assert.True(File.Exists(UiPictureStore.FileFor(Folder, Key)));

        var second = ReadOrPaint();

        Assert.Equal(paintedOnce, painted);
        // A different object with equal pixels shows that the second picture came from the file,
        // not from a texture held in memory.
        Assert.NotSame(first, second);
        Assert.Equal((first.Width, first.Height, first.Name), (second.Width, second.Height, second.Name));
        Assert.Equal(first.Pixels, second.Pixels);
    }

    [Fact]
    public void Pictures_are_kept_in_the_cache_folder_never_in_the_save_folder()
    {
        ReadOrPaint();
        Assert.True(File.Exists(UiPictureStore.FileFor(Folder, Key)));
        Assert.False(Directory.Exists(Path.Combine(host.Runtime.DataDirectory, UiPictureStore.FolderName)));
        Assert.NotEqual(host.Runtime.DataDirectory, host.Runtime.CacheDirectory);
    }

    [Fact]
    public void No_picture_is_kept_while_the_save_cannot_be_written_or_the_disk_would_lose_the_room_the_save_needs()
    {
        var data = Path.Combine(Path.GetTempPath(), "vr-nosave-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, VelvetRope.Engine.Storage.KeyValueStore.FileName)); // the save's place is taken: it cannot be written
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it works in.
            using var failing = new HeadlessHost(new HeadlessHostOptions { DataDirectory = data });
            Assert.True(failing.Runtime.Store.WriteFailing);
            var texture = UiSprites.ReadOrPaint(failing.Runtime, Key, new Vector2(40f, 24f), (_, _) => Color.White);
            Assert.Equal(40 * UiSprites.Density, texture.Width, 1f);
            Assert.False(Directory.Exists(UiPictureStore.Folder(failing.Runtime.CacheDirectory!)));
            Assert.True(failing.Log.Contains($"UI picture '{Key}' not kept: the save cannot be written, and comes first."));
        }
        finally
        {
            Directory.Delete(data, true);
        }
        // Null means the write may go ahead. This line needs a real disk with room for 1024 bytes
        // beyond what is set aside for the save.
        Assert.Null(UiPictureStore.WhyNotWrite(Folder, 1024, saveFailing: false));
        // A quarter of the largest long is far more than a disk can offer, yet leaves headroom for
        // adding a reserve to it without overflow.
        Assert.Contains("are kept for the save", UiPictureStore.WhyNotWrite(Folder, long.MaxValue / 4, saveFailing: false), StringComparison.Ordinal);
    }

    public static TheoryData<string> Damages => ["cut short", "one pixel byte changed", "a byte added", "not a picture", "empty"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_ignored_with_a_debug_line_painted_again_and_written_anew(string damage)
    {
        // ToArray takes a copy, so the comparison below does not depend on the first texture.
        var original = ReadOrPaint().Pixels.ToArray();
        var path = UiPictureStore.FileFor(Folder, Key);
        Damage(path, damage);
        var paintedBefore = painted;

        var again = ReadOrPaint();

        Assert.True(painted > paintedBefore);
        Assert.Equal(original, again.Pixels);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Debug && e.Message.Contains(path, StringComparison.Ordinal) && e.Message.Contains("painted again", StringComparison.Ordinal));
        // Reads the file directly, without the fallback of painting, to show that the damaged one
        // was replaced by a good one.
        Assert.Equal(original, UiPictureStore.TryRead(Folder, Key, out var problem)!.Pixels);
        Assert.Null(problem);
    }

    [Fact]
    public void A_file_holding_another_key_is_not_taken_for_the_one_asked()
    {
        ReadOrPaint();
        Directory.CreateDirectory(Folder);
        // The copy is a whole, valid picture in the place where the other key's file belongs, so
        // only the key stored inside can give it away.
        File.Copy(UiPictureStore.FileFor(Folder, Key), UiPictureStore.FileFor(Folder, "other 8x8"), overwrite: true);

        Assert.Null(UiPictureStore.TryRead(Folder, "other 8x8", out var problem));
        Assert.Contains("holds", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Preloading_puts_whole_pictures_in_the_content_reports_damaged_ones_and_drops_files_of_another_build()
    {
        var kept = ReadOrPaint();
        var damaged = UiPictureStore.FileFor(Folder, "damaged 4x4");
        File.WriteAllBytes(damaged, [1, 2, 3]);
        // This name is not the one the picture's key leads to, so no later ask would find the
        // file; preloading deletes it.
        var foreign = Path.Combine(Folder, "0123456789abcdef0123456789abcdef.uipx");
        File.Copy(UiPictureStore.FileFor(Folder, Key), foreign);
        var content = new ContentCache();

        var lines = UiPictureStore.Preload(content, typeof(UiSprites), Folder);

        // The factory throws, so Get can only succeed if preloading stored the picture under this
        // same type and key.
        var loaded = content.Get<Texture2D>(typeof(UiSprites), Key, () => throw new InvalidOperationException("should have been preloaded"));
        Assert.Equal(kept.Pixels, loaded.Pixels);
        Assert.Contains(lines, l => l.Contains(damaged, StringComparison.Ordinal));
        Assert.False(File.Exists(foreign));
        Assert.True(File.Exists(damaged)); // left for the ask that paints it again
    }

    [Fact]
    public void Preloading_a_data_folder_with_no_pictures_reads_nothing()
    {
        var content = new ContentCache();
        var lines = UiSprites.Preload(content, host.Runtime.DataDirectory);
        Assert.Empty(content.Made<Texture2D>(typeof(UiSprites)));
        // One line is still returned when there is nothing to load, so callers cannot take an
        // empty list as the sign of that.
        Assert.Single(lines);
    }

    private static void Damage(string path, string damage)
    {
        var bytes = File.ReadAllBytes(path);
        // Every case works on the bytes of a valid file. "empty" is handled by the last arm, so a
        // misspelt name would also give an empty file and not an error.
        bytes = damage switch
        {
            "cut short" => bytes[..^40],
            "one pixel byte changed" => Flip(bytes, bytes.Length - 32 - 7),
            "a byte added" => [.. bytes, 0],
            "not a picture" => Flip(bytes, 0),
            _ => [],
        };
        File.WriteAllBytes(path, bytes);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // XOR with a value other than zero is certain to change the byte, where writing a fixed
        // value might match what was there. The array is changed in place and the same one
        // returned.
        bytes[at] ^= 0x5A;
        return bytes;
    }

    public void Dispose() => host.Dispose();
}
