/*
 * Checks, by starting a headless host on a folder prepared beforehand, that a save file beginning
 * with a UTF-8 byte order mark loads its values instead of being set aside as damaged.
 */
using System.Text;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Storage;

namespace VelvetRope.Engine.Tests.Storage;

public sealed class KeyValueStoreRegressionTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velvetrope-store-" + Guid.NewGuid().ToString("N"));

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
    public void A_save_file_that_starts_with_a_byte_order_mark_keeps_its_progress()
    {
        // As a text editor saves the file when a player opens it and saves it again.
        Directory.CreateDirectory(dir);
        var json = """{ "int": { "Level": 7 }, "float": { "Music": -20 }, "string": { "Name": "Ann" } }""";
        // The encoding puts its mark before the opening brace, where a strict JSON parser would
        // refuse it.
        File.WriteAllText(Path.Combine(dir, KeyValueStore.FileName), json, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        using var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = dir });
        var store = host.Runtime.Store;

        Assert.Equal(7, store.GetInt("Level"));
        // Music is written as -20 without a fraction, so this also shows that a whole number is
        // accepted in the float section.
        Assert.Equal(-20f, store.GetFloat("Music"));
        Assert.Equal("Ann", store.GetString("Name"));
        Assert.False(host.Log.Contains("damaged", LogLevel.Warning));
        Assert.Empty(Directory.GetFiles(dir, KeyValueStore.FileName + ".damaged-*"));
    }
}
