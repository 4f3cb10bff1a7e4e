/*
 * Checks that start-up code copes with something other than a regular file at the path of its
 * settings, log or level files. The test makes the odd entry in a temporary folder of its own,
 * Start runs the one loader that opens it, and the returned log must hold exactly one warning that
 * names the file and what was found there. The loader runs on a worker with a time limit, since a
 * blocked read would never return by itself.
 */
using System.Diagnostics;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Storage;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Online;
using VelvetRope.Services.Settings;

namespace VelvetRope.Game.Tests.LevelFlow;

/// <summary>
/// A named pipe, a device or a folder where the game expects one of its files: opening a pipe waits for a
/// writer for ever, a device reads without end. Each is refused with one warning and the start goes on.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test instances that run at the same time out of each
    /// other's folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"vr-special-{Guid.NewGuid():N}");

    public SpecialFileTests() => Directory.CreateDirectory(Path.Combine(dir, "Levels"));

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// .NET makes the folder, but the pipe and the character device come from the mkfifo and mknod
    /// commands, so those must exist and be permitted where the tests run. A failed command ends
    /// the test with that command's own error text.
    /// </summary>
    private static void Make(string kind, string path)
    {
        if (kind == "folder")
        {
            Directory.CreateDirectory(path);
            return;
        }
        var info = kind == "pipe" ? new ProcessStartInfo("mkfifo", [path]) : new ProcessStartInfo("mknod", [path, "c", "1", "5"]);
        info.RedirectStandardError = true;
        using var p = Process.Start(info)!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"could not make a {kind}: {p.StandardError.ReadToEnd()}");
    }

    // What the start does with that file, on a worker so a hang shows as a failure, not a test that never ends.
    private static IReadOnlyList<LogEntry> Start(string target, string dir)
    {
        using var host = new HeadlessHost();
        List<LogEntry>? own = null;
        var work = Task.Run(() =>
        {
            // Done inside the task because the loaders run on this worker and not on the test's
            // thread.
            host.Runtime.MakeCurrent();
            switch (target)
            {
                case GameBoot.LogFile:
                    // The log file is opened by a runtime of its own, so its warning lands in that
                    // runtime's memory log and not in the host's. The entries are copied out
                    // before it is disposed.
                    using (var run = new Engine.Runtime(new Engine.RuntimeOptions { DataDirectory = dir, LogFile = GameBoot.LogFile }))
                    {
                        run.Logger.Info("A line for the log.");
                        own = [.. run.MemoryLog.Entries];
                    }
                    break;
                case "prefs.json":
                    // Writing a value after the load shows that the store can still be used when
                    // its file could not be read.
                    KeyValueStore.Load(dir, host.Runtime.Logger).SetInt("After", 1);
                    break;
                case "services.json":
                    ServiceSettings.LoadOrCreate(dir, Path.Combine(AppContext.BaseDirectory, "Content", GameServices.ContentFolder, GameServices.SettingsDefaultsFile), host.Runtime.Logger.Warning);
                    break;
                default:
                    // A good level 1 is placed beside the bad level 2, and only number 1 may come
                    // back: one refused file must not cost the others.
                    File.WriteAllText(Path.Combine(dir, "Levels", "level-1.json"), """{ "rules": [ { "kind": "Knife" } ], "guests": [ { "kind": "Male" } ] }""");
                    Assert.Equal([1], LevelFileLoader.LoadAll(dir).Select(l => l.Number));
                    break;
            }
        });
        // Wait returns false when the time is up, which fails the test with the target's name; an
        // assertion that failed on the worker is thrown again here.
        Assert.True(work.Wait(TimeSpan.FromMinutes(2)), $"the start hung on {target}");
        return own ?? [.. host.Log.Entries];
    }

    [Theory]
    [InlineData("prefs.json", "pipe")]
    [InlineData("prefs.json", "device")]
    [InlineData("prefs.json", "folder")]
    [InlineData("services.json", "pipe")]
    [InlineData("services.json", "device")]
    [InlineData(GameBoot.LogFile, "pipe")]
    [InlineData("level-2.json", "pipe")]
    [InlineData("level-2.json", "device")]
    public void A_pipe_device_or_folder_in_a_files_place_is_refused_with_one_warning_and_the_start_goes_on(string target, string kind)
    {
        var path = target.StartsWith("level-", StringComparison.Ordinal) ? Path.Combine(dir, "Levels", target) : Path.Combine(dir, target);
        Make(kind, path);

        var log = Start(target, dir);

        // Errors are counted along with warnings, so a refusal that also logs an error fails here.
        var warning = Assert.Single(log, e => e.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(target, warning.Message, StringComparison.Ordinal);
        Assert.Contains(kind == "pipe" ? "a named pipe" : kind == "device" ? "a device" : "a folder", warning.Message, StringComparison.Ordinal);
    }
}
