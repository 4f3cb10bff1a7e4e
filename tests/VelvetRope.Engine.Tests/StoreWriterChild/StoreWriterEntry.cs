using System.Runtime.CompilerServices;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Storage;

namespace VelvetRope.Engine.Tests.StoreWriterChild;

/// <summary>
/// Lets the test assembly itself serve as the child process of the interrupted-write test: started as a
/// program (<c>dotnet exec VelvetRope.Engine.Tests.dll</c>) with <see cref="DirectoryVariable"/> naming a
/// data directory, it opens that directory's store and writes an ever-growing counter until it is killed,
/// printing "ready" once and then each value after its write has returned. Under the test runner the
/// variable is not set and this does nothing.
/// </summary>
internal static class StoreWriterEntry
{
    public const string DirectoryVariable = "VELVETROPE_STORE_WRITER_DIR";
    public const string CounterKey = "counter";
    public const string PayloadKey = "payload";

    /// <summary>A large constant value, so that each write takes a while and kills land inside writes.</summary>
    public static readonly string Payload = string.Concat(Enumerable.Repeat("velvet rope \"quoted\" ünïcode\n", 4000));

#pragma warning disable CA2255 // The writer must run before the runner's empty entry point.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfAsked()
    {
        var dir = Environment.GetEnvironmentVariable(DirectoryVariable);
        if (string.IsNullOrEmpty(dir))
        {
            return;
        }
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        var store = KeyValueStore.Load(dir, logger);
        if (store.GetString(PayloadKey, "") != Payload)
        {
            store.SetString(PayloadKey, Payload);
        }
        var n = store.GetInt(CounterKey, 0);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            n++;
            store.SetInt(CounterKey, n);
            Console.Out.WriteLine(n);
            Console.Out.Flush();
        }
    }
}
