/*
 * Exercises the key-value store against real files: round trips, one type per key, recovery from
 * damage, competing instances and failing writes. Most tests start a HeadlessHost on the test's
 * folder, use its store, and look at the folder, the log or a later host to see what reached the
 * disk. The damage tests must write their file before the host starts, because the store reads it
 * only then. xUnit builds a new instance of the class for each test case, so no two cases share a
 * folder.
 */
using System.Text;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Storage;

namespace VelvetRope.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. Tests that plant a file first must create the folder themselves;
    /// the others leave that to the store.
    /// </summary>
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

    private string PrefsPath => Path.Combine(dir, KeyValueStore.FileName);

    private HeadlessHost NewHost() => new(new HeadlessHostOptions { DataDirectory = dir });

    private static int Warnings(HeadlessHost host) => host.Log.Entries.Count(e => e.Level == LogLevel.Warning);

    [Fact]
    public void Values_written_by_one_run_are_read_by_the_next()
    {
        const string text = "Tür \"7\"\n\t{ok} 🎉";
        // The first host is closed before the second opens, so the values checked below can only
        // have come through the file.
        using (var first = NewHost())
        {
            var s = first.Store;
            s.SetInt("Level", 12);
            s.SetInt("Min", int.MinValue);
            s.SetFloat("Volume", 0.1f);
            s.SetFloat("Tiny", float.Epsilon);
            // JSON numbers cannot express NaN or infinity, so this value and the next check that
            // the store's own form for them survives the file.
            s.SetFloat("Broken", float.NaN);
            s.SetFloat("Far", float.NegativeInfinity);
            s.SetString("Name", text);
            s.SetString("", "empty key");
            s.SetInt("Gone", 1);
            s.DeleteKey("Gone");
        }
        using var second = NewHost();
        var store = second.Store;
        // The defaults passed here differ from the stored values, so a lost key cannot pass for a
        // kept one.
        Assert.Equal(12, store.GetInt("Level", -1));
        Assert.Equal(int.MinValue, store.GetInt("Min", -1));
        Assert.Equal(0.1f, store.GetFloat("Volume", -1f));
        Assert.Equal(float.Epsilon, store.GetFloat("Tiny", -1f));
        Assert.True(float.IsNaN(store.GetFloat("Broken", -1f)));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("Far", -1f));
        Assert.Equal(text, store.GetString("Name", "-"));
        Assert.Equal("empty key", store.GetString("", "-"));
        Assert.False(store.HasKey("Gone"));
        // Nine keys were set and one deleted, which leaves 8; the empty string counts as a key
        // like the others.
        Assert.Equal(8, store.Count);
        Assert.Equal(0, Warnings(second));
        Assert.Equal([KeyValueStore.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_key_holds_one_type_and_other_types_read_as_the_default()
    {
        using var host = NewHost();
        var s = host.Store;
        Assert.Equal(7, s.GetInt("k", 7));
        Assert.Equal("d", s.GetString("k", "d"));
        Assert.False(s.HasKey("k"));

        s.SetInt("k", 5);
        Assert.Equal(5, s.GetInt("k", 0));
        // The stored 5 is not converted to 5.0: a read of another type gets the caller's default,
        // just as for a missing key.
        Assert.Equal(1.5f, s.GetFloat("k", 1.5f));
        Assert.Equal("d", s.GetString("k", "d"));

        s.SetString("k", "five");
        Assert.Equal(-1, s.GetInt("k", -1));
        Assert.Equal("five", s.GetString("k", "d"));
        // Setting the string replaced the integer under the same key, so there is still one entry
        // and not one per type.
        Assert.Equal(1, s.Count);

        s.SetInt(null!, 1); // bad keys from game data are refused, not thrown
        Assert.Equal(3, s.GetInt(null!, 3));
        Assert.False(s.HasKey(null!));
        Assert.True(host.Log.Contains("no key", LogLevel.Warning));

        s.SetFloat("f", 2.5f);
        s.DeleteAll();
        Assert.Equal(0, s.Count);
        Assert.Equal(0f, s.GetFloat("f", 0f));
        // The first host is still open here, so the deletions must have been written when they
        // were made and not when the host closes.
        using var next = NewHost();
        Assert.Equal(0, next.Store.Count); // the deletions were written too
    }

    /// <summary>
    /// Nothing is rescued from a file that does not parse as a whole: in the truncated case Level 3
    /// stands complete before the cut, yet the store must start with 0 values.
    /// </summary>
    [Theory]
    [InlineData("garbage", "\u0001\u0002 not json at all")]
    [InlineData("truncated", "{\"int\":{\"Level\":3},\"string\":{\"Na")]
    [InlineData("empty file", "")]
    [InlineData("array at the top", "[1,2,3]")]
    public void A_damaged_file_is_moved_aside_with_one_warning_and_the_store_starts_empty(string what, string content)
    {
        // One byte per character, so "\u00ff" is the lone byte 0xFF, which is not UTF-8.
        var bytes = System.Text.Encoding.Latin1.GetBytes(content);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(PrefsPath, bytes);
        var aside1 = PrefsPath + ".damaged-1";
        var aside2 = PrefsPath + ".damaged-2";
        using (var host = NewHost())
        {
            Assert.Equal(0, host.Store.Count);
            var warning = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
            // The closing quote matters: the path of the moved copy begins with the same text, so
            // without the quote that path alone would satisfy this check.
            Assert.Contains(PrefsPath + "\"", warning.Message, StringComparison.Ordinal);
            Assert.Contains(aside1, warning.Message, StringComparison.Ordinal);
            Assert.False(File.Exists(PrefsPath), what);
            Assert.Equal(bytes, File.ReadAllBytes(aside1));
            // This write makes a new file at the main path, and the comparison of aside1 at the
            // end shows that it left the moved copy untouched.
            host.Store.SetInt("Level", 2);
        }

        // A second damaged file goes to the next free name, leaving the first copy alone.
        File.WriteAllText(PrefsPath, "{{{");
        using (var host = NewHost())
        {
            // The Level of 2 saved by the first host was overwritten by the broken text, so the
            // default comes back.
            Assert.Equal(-1, host.Store.GetInt("Level", -1));
            Assert.Contains(aside2, Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning).Message, StringComparison.Ordinal);
        }
        Assert.Equal(bytes, File.ReadAllBytes(aside1));
        Assert.Equal("{{{", File.ReadAllText(aside2));
    }

    /// <summary>
    /// Each case pairs a good Keep of 5 with one bad part, and the last argument is the text by
    /// which the warning must name that part. 4294967296 is 2 to the power of 32, beyond the int
    /// range. Where Keep stands in two sections, the integer read first stays and the later float
    /// is dropped.
    /// </summary>
    [Theory]
    [InlineData("unknown section", "{\"int\":{\"Keep\":5},\"bool\":{\"x\":true}}", "unknown section \"bool\"")]
    [InlineData("a section that is not an object", "{\"int\":{\"Keep\":5},\"float\":[1]}", "section \"float\" is Array")]
    [InlineData("text in the integer section", "{\"int\":{\"Keep\":5,\"Level\":\"3\"}}", "\"Level\" in \"int\"")]
    [InlineData("fraction in the integer section", "{\"int\":{\"Level\":3.5,\"Keep\":5}}", "\"Level\" in \"int\"")]
    [InlineData("integer too large", "{\"int\":{\"Keep\":5,\"Level\":4294967296}}", "\"Level\" in \"int\"")]
    [InlineData("number in the text section", "{\"int\":{\"Keep\":5},\"string\":{\"Name\":5}}", "\"Name\" in \"string\"")]
    [InlineData("null for a value", "{\"int\":{\"Keep\":5,\"Level\":null}}", "\"Level\" in \"int\" holds Null")]
    [InlineData("one key in two sections", "{\"int\":{\"Keep\":5},\"float\":{\"Keep\":1.0}}", "\"Keep\" appears twice")]
    [InlineData("an invalid UTF-8 byte in a text", "{\"int\":{\"Keep\":5},\"string\":{\"k\":\"\u00ff\"}}", "\"k\" in \"string\"")]
    [InlineData("an invalid UTF-8 byte in a key", "{\"int\":{\"\u00ff\":1,\"Keep\":5}}", "\"\uFFFD\" in \"int\": not valid UTF-8")]
    [InlineData("a lone surrogate in a text", "{\"int\":{\"Keep\":5},\"string\":{\"k\":\"\\ud800\"}}", "\"k\" in \"string\"")]
    public void A_damaged_value_costs_that_value_the_file_is_kept_aside_and_the_rest_is_kept_and_written_back(string what, string content, string dropped)
    {
        // One byte per character, so "\u00ff" is the lone byte 0xFF, which is not UTF-8.
        var bytes = System.Text.Encoding.Latin1.GetBytes(content);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(PrefsPath, bytes);
        using (var host = NewHost())
        {
            Assert.True(host.Store.GetInt("Keep", -1) == 5, what);
            // The count shows that the bad entry was left out altogether, not stored under a
            // default value.
            Assert.Equal(1, host.Store.Count);
            var warning = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning).Message;
            Assert.Contains(dropped, warning, StringComparison.Ordinal);
            Assert.Contains(".damaged-1", warning, StringComparison.Ordinal);
            // The copy must equal the planted bytes exactly, including a byte that is not valid
            // UTF-8, so the comparison is made on bytes and not on decoded text.
            Assert.Equal(bytes, File.ReadAllBytes(PrefsPath + ".damaged-1"));
        }
        // What read was written back at once: the next start reads it without a word, even if nothing changed.
        using (var next = NewHost())
        {
            Assert.Equal(5, next.Store.GetInt("Keep", -1));
            Assert.Equal(0, Warnings(next));
        }
    }

    [Theory]
    [InlineData("value")]
    [InlineData("key")]
    public void A_huge_bad_value_in_the_file_is_quoted_cut_short_in_the_warning(string where)
    {
        var huge = new string('x', 1_000_000);
        Directory.CreateDirectory(dir);
        // In the "value" case the long text stands where an integer belongs. In the "key" case it
        // is the name of a top-level section, so both ways of quoting file content in a warning
        // are covered.
        File.WriteAllText(PrefsPath, where == "value" ? $"{{\"int\":{{\"Level\":\"{huge}\"}}}}" : $"{{\"{huge}\":{{}}}}");

        using var host = NewHost();

        Assert.Equal(0, host.Store.Count);
        var warning = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
        // The limit is a multiple of the length allowed for one quoted value, which leaves room
        // for the wording and paths around it.
        Assert.True(warning.Message.Length < 6 * LogText.MaxValueLength, $"a warning of {warning.Message.Length} characters");
        Assert.Contains("…", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_instances_on_one_folder_do_not_merge_the_last_writer_wins()
    {
        using var logs = NewHost();
        // Both instances load before either has written, so each starts with its own empty set of
        // values.
        var a = KeyValueStore.Load(dir, logs.Runtime.Logger);
        var b = KeyValueStore.Load(dir, logs.Runtime.Logger);
        a.SetInt("fromA", 1);
        b.SetInt("fromB", 2);
        Assert.False(b.HasKey("fromA")); // b never re-reads the file

        // The write from b replaced the whole file with what b holds, and b never knew fromA.
        var reread = KeyValueStore.Load(dir, logs.Runtime.Logger);
        Assert.False(reread.HasKey("fromA"));
        Assert.Equal(2, reread.GetInt("fromB", 0));
        // The same happens the other way round: a writes its own values again, fromA now 3, and
        // fromB disappears from the file.
        a.SetInt("fromA", 3);
        reread = KeyValueStore.Load(dir, logs.Runtime.Logger);
        Assert.Equal(3, reread.GetInt("fromA", 0));
        Assert.False(reread.HasKey("fromB"));
    }

    [Fact]
    public void A_write_that_fails_warns_once_and_keeps_the_values_in_memory()
    {
        Directory.CreateDirectory(PrefsPath); // a folder where the file should be: every rename over it fails
        using var host = NewHost();
        var s = host.Store;
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        s.SetString("c", "3");
        // The folder is said once, at the start; the writes that fail after it add nothing.
        Assert.Contains("is a folder, not a file", Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning).Message, StringComparison.Ordinal);
        // Reads are answered from memory, so a value is still there although no write of it
        // reached the disk.
        Assert.Equal(2, s.GetInt("b", 0));
        // Each failed rename must also clear away the temporary file it was to move, or they would
        // pile up with every write.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_save_file_that_starts_with_a_byte_order_mark_keeps_its_progress()
    {
        // As a text editor saves the file when a player opens it and saves it again.
        Directory.CreateDirectory(dir);
        var json = """{ "int": { "Level": 7 }, "float": { "Music": -20 }, "string": { "Name": "Ann" } }""";
        // The mark comes first in the file, so its first byte is not the brace that opens the
        // JSON.
        File.WriteAllText(Path.Combine(dir, KeyValueStore.FileName), json, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        using var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = dir });
        var store = host.Runtime.Store;

        Assert.Equal(7, store.GetInt("Level"));
        Assert.Equal(-20f, store.GetFloat("Music"));
        Assert.Equal("Ann", store.GetString("Name"));
        Assert.False(host.Log.Contains("damaged", LogLevel.Warning));
        // A log without a warning would not prove enough, so the folder is searched for a
        // set-aside copy under any number.
        Assert.Empty(Directory.GetFiles(dir, KeyValueStore.FileName + ".damaged-*"));
    }
}
