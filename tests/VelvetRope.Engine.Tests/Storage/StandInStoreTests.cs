/*
 * Checks that an in-memory copy can stand in for the saved store without changing it or its file.
 * Assigning StandInStore makes the runtime's Store return the copy, and assigning null brings the
 * saved store back.
 */
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Storage;

public sealed class StandInStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velvetrope-standin-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_run_plays_against_a_copy_in_memory_and_the_saved_values_and_their_file_never_see_it()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = dir });
        var saved = host.Runtime.Store;
        saved.SetInt("Level", 3);
        saved.SetFloat("Look", 1.5f);
        saved.SetString("Name", "Rex");
        // Taken after the three writes and before the copy exists, these bytes are the baseline
        // that the file is compared with at the end.
        var file = File.ReadAllBytes(saved.FilePath);

        var copy = saved.CopyInMemory();
        host.Runtime.StandInStore = copy;
        Assert.Same(copy, host.Runtime.Store);
        Assert.True(copy.MemoryOnly);
        Assert.False(saved.MemoryOnly);
        // The copy starts with every value, then goes its own way.
        Assert.Equal((3, 1.5f, "Rex"), (copy.GetInt("Level"), copy.GetFloat("Look"), copy.GetString("Name")));
        host.Runtime.Store.SetInt("Level", 4);
        host.Runtime.Store.SetInt("Cash", 900);
        host.Runtime.Store.DeleteKey("Name");
        // Clearing everything is the harshest case: if the copy shared its values with the saved
        // store, Level, Look and Name would be gone below.
        host.Runtime.Store.DeleteAll();
        Assert.Equal(0, copy.Count);

        host.Runtime.StandInStore = null;
        Assert.Same(saved, host.Runtime.Store);
        Assert.Equal((3, 1.5f, "Rex", false), (saved.GetInt("Level"), saved.GetFloat("Look"), saved.GetString("Name"), saved.HasKey("Cash")));
        Assert.Equal(file, File.ReadAllBytes(saved.FilePath));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}
