/*
 * Checks what the game does without a window, from command line to exit. Process tests start it
 * through GameProcess, or through `script` for a terminal, and judge it by its exit code, its
 * console text and the files left in the data folder; others call GameLauncher on a HeadlessHost
 * inside the test process. The process tests share one pattern: prepare the folder, run or signal
 * the game, wait for its exit, and only then read the log or the saved values.
 */
using VelvetRope.Desktop.Launch;
using VelvetRope.Desktop.Tests.Support;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Storage;
using VelvetRope.Engine.Tests.Support;

namespace VelvetRope.Desktop.Tests.Window;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// log and saved values. Only the path is made here; tests that save something before the game
    /// starts create the folder themselves.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "vr-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that keeps to the host's own folder leaves this one uncreated, and
        // Directory.Delete throws on a missing folder.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, true);
        }
    }

    /// <summary>
    /// Throws when no log was written, so reading it also proves that the file exists in the folder
    /// given by --data-dir.
    /// </summary>
    private string ReadLog() => File.ReadAllText(Path.Combine(dataDir, "velvetrope.log"));

    // Whether a verbose console shows a line of frame 60 or later: the frame loop runs, the signals are the game's.
    private static bool PastFrame60(string output) =>
        System.Text.RegularExpressions.Regex.Matches(output, @"^\[ *(\d+)\]", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Any(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 60);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ten_seconds_of_headless_play_exit_0_with_no_display_and_log_to_the_data_folder(bool verbose)
    {
        // 600 frames must come out as 10 s of game time, which is 60 frames to the second whatever
        // the real speed of the run.
        string[] args = ["--headless", "--frames", "600", "--data-dir", dataDir];
        var result = GameProcess.Run(verbose ? [.. args, "--verbose"] : args, display: null);

        Assert.Equal(0, result.ExitCode);
        // The console shows warnings and up, and everything with --verbose; the file keeps information and up.
        Assert.Equal(verbose, result.Output.Contains("] debug ", StringComparison.Ordinal));
        Assert.Equal(verbose, result.Output.Contains("after 600 frames, 10 s of game time", StringComparison.Ordinal));
        // The two spaces are part of the format: the level is padded to five characters, the width
        // of "error", so the messages line up.
        Assert.Contains("info  Headless run ended after 600 frames, 10 s of game time", ReadLog(), StringComparison.Ordinal);
        Assert.DoesNotContain("] debug ", ReadLog(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    [InlineData("HUP", "SIGHUP")]
    public void A_quit_signal_runs_the_quit_steps_flushes_the_log_and_exits_0(string signal, string name)
    {
        // Frames enough for hours: the signal comes long before they run out, however slow or fast the machine.
        using var game = GameProcess.Start(["--headless", "--frames", "1000000000", "--verbose", "--data-dir", dataDir], display: null);
        // The signals are taken over before the first frame; the verbose console shows the frames as they run.
        Assert.True(game.WaitForOutput(PastFrame60, TimeSpan.FromMinutes(2)), "the game never reached frame 60");

        game.Signal(signal);
        var result = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.Equal(0, result.ExitCode);
        // Read only after the exit, so the lines below also prove that the last messages reached
        // the file.
        var log = ReadLog();
        Assert.Contains("Headless run ended after", log, StringComparison.Ordinal);
        // This line would mean that the run used up its frames and the signal ended nothing.
        Assert.DoesNotContain("after 1000000000 frames", log, StringComparison.Ordinal);
        Assert.Contains($"Quit on {name}: the game ended as asked.", log, StringComparison.Ordinal);
    }

    [Fact]
    public void When_its_terminal_goes_away_the_game_quits_as_asked_instead_of_crashing_on_the_console()
    {
        // The game runs in a terminal of its own (made by `script`); killing `script` closes the terminal, and the
        // system hangs up the game. Every console line after that fails, and --verbose writes one each frame.
        // The shell `script` starts becomes the game (exec; `env` puts the signals back to their defaults).
        var game = $"exec env --default-signal dotnet '{Path.Combine(AppContext.BaseDirectory, "VelvetRope.Desktop.dll")}' --headless --frames 1000000000 --verbose --data-dir '{dataDir}'";
        // For `script`, q drops its own messages, f flushes after each write so lines arrive as
        // they are shown, e passes on the exit code and c takes the command; the recording goes to
        // /dev/null.
        using var terminal = new System.Diagnostics.Process
        {
            StartInfo = new System.Diagnostics.ProcessStartInfo("script", ["-qfec", game, "/dev/null"])
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
            },
        };
        // Written by the output callback on another thread and read by the test, so both sides
        // lock it.
        var shown = new System.Text.StringBuilder();
        using var line = new SemaphoreSlim(0);
        // At the end of the stream Data is null: Append then adds only the line break, and the
        // release still wakes the waiting loop.
        terminal.OutputDataReceived += (_, e) =>
        {
            lock (shown)
            {
                shown.Append(e.Data).Append('\n');
            }
            line.Release();
        };
        Assert.True(terminal.Start(), "could not start script");
        terminal.BeginOutputReadLine();
        bool Past60()
        {
            lock (shown)
            {
                return PastFrame60(shown.ToString());
            }
        }
        // Each line shown wakes the test; the cap is only for a game that never gets going.
        var cap = TimeProvider.System.GetTimestamp() + 120 * TimeProvider.System.TimestampFrequency;
        // Ends on frame 60, on the early end of `script`, or after 120 s. The one-second limit on
        // the wait lets the last two be noticed even when no more lines come.
        while (!Past60() && !terminal.HasExited && TimeProvider.System.GetTimestamp() < cap)
        {
            line.Wait(TimeSpan.FromSeconds(1));
        }
        // Asked again because the loop also ends without frame 60 having been seen.
        Assert.True(Past60(), "the game never reached frame 60 in its terminal");
        // Must come before the kill: the game is found through the child list of `script`, which
        // is gone once `script` is.
        using var running = GameInTerminal(terminal.Id);

        // Kill without arguments ends `script` alone and not its children, so the game has to
        // leave by itself on the hangup.
        terminal.Kill();
        Assert.True(running.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not quit when its terminal went away");

        var log = ReadLog();
        Assert.Contains("Headless run ended after", log, StringComparison.Ordinal);
        Assert.Contains("Quit on SIGHUP: the game ended as asked.", log, StringComparison.Ordinal);
    }

    // The game `script` runs: its one child, which exec made the game itself.
    private static System.Diagnostics.Process GameInTerminal(int script)
    {
        // The main thread has the same id as its process, hence the number twice. The ids are
        // separated by spaces with one at the end, so "4321 " must give one entry and not an empty
        // second one.
        var children = File.ReadAllText($"/proc/{script}/task/{script}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var game = System.Diagnostics.Process.GetProcessById(int.Parse(Assert.Single(children), System.Globalization.CultureInfo.InvariantCulture));
        // Guards against watching the wrong process: had the shell not been replaced by the game,
        // its exit would say nothing about the game.
        Assert.Contains("VelvetRope.Desktop.dll", File.ReadAllText($"/proc/{game.Id}/cmdline"), StringComparison.Ordinal);
        return game;
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_logs_to_a_file_of_its_own_and_says_so()
    {
        var logPath = Path.Combine(dataDir, "velvetrope.log");
        using var first = GameProcess.Start(["--headless", "--frames", "1000000000", "--verbose", "--data-dir", dataDir], display: null);
        Assert.True(first.WaitForOutput(PastFrame60, TimeSpan.FromMinutes(2)), "the first copy never reached frame 60");

        // Runs from start to exit while the first copy still holds the log; the first is signalled
        // only afterwards, so the two are sure to overlap.
        var second = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", dataDir], display: null);
        first.Signal("TERM");
        var firstResult = first.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.Equal(0, second.ExitCode);
        Assert.Equal(0, firstResult.ExitCode);
        Assert.Contains("is in use by another copy of the game", second.Error, StringComparison.Ordinal);
        // The pattern asks for something between two dots, so "velvetrope.log" does not match and
        // the single hit is the second copy's file.
        var own = Assert.Single(Directory.GetFiles(dataDir, "velvetrope.*.log"));
        Assert.Contains("Headless run ended after 5 frames", File.ReadAllText(own), StringComparison.Ordinal);
        Assert.DoesNotContain("after 5 frames", ReadLog(), StringComparison.Ordinal);
        Assert.Contains("Quit on SIGTERM", ReadLog(), StringComparison.Ordinal);
        // Every line must be whole: a frame number in brackets, a level padded to five characters,
        // then text. Two copies writing into one file could cut lines apart and fail this.
        Assert.All(File.ReadAllLines(logPath).Concat(File.ReadAllLines(own)), l => Assert.Matches(@"^\[ *\d+\] (info |warn |error) \S", l));
    }

    [Fact]
    public void A_level_past_the_last_file_is_an_endless_night_that_plays()
    {
        var result = GameProcess.Run(["--headless", "--frames", "5", "--level", "999", "--data-dir", dataDir], display: null);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("Headless run ended after 5 frames", ReadLog(), StringComparison.Ordinal);
        Assert.DoesNotContain("does not exist", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void In_a_read_only_data_folder_reset_and_the_log_each_say_once_that_they_cannot_write()
    {
        Directory.CreateDirectory(dataDir);
        // No separate save call follows, so the test relies on SetInt having written the value to
        // the folder before it turns read-only.
        KeyValueStore.Load(dataDir, new Logger()).SetInt("TotalCash", 500);
        GameProcess.Result result;
        // Read-only just for the run: the block ends before the store is loaded again and before
        // Dispose deletes the folder.
        using (new ReadOnlyFolder(dataDir))
        {
            result = GameProcess.Run(["--headless", "--frames", "5", "--reset", "--data-dir", dataDir], display: null);
        }

        Assert.Equal(0, result.ExitCode);
        // Counted instead of searched for, because a warning given twice must fail as well as a
        // missing one.
        Assert.Equal(1, Occurrences(result.Error, "--reset could not forget the saved progress"));
        Assert.Equal(1, Occurrences(result.Error, "comes back on the next launch"));
        Assert.Equal(1, Occurrences(result.Error, "Log file: the log"));
        Assert.Contains("velvetrope.log\" cannot be written", result.Error, StringComparison.Ordinal);
        Assert.Equal(500, KeyValueStore.Load(dataDir, new Logger()).GetInt("TotalCash", 0));
    }

    [Fact]
    public void In_a_read_only_data_folder_reset_says_so_once_in_the_games_own_log()
    {
        Directory.CreateDirectory(dataDir);
        KeyValueStore.Load(dataDir, new Logger()).SetInt("TotalCash", 500);
        // Declared before the host, so it is disposed after it: the folder stays read-only until
        // the host has closed, and is writable again when the class's Dispose deletes it.
        using var folder = new ReadOnlyFolder(dataDir);
        using var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = dataDir });

        // Filling the build list is what carries out the reset, so no scene has to be loaded for
        // the warning to appear.
        GameLauncher.FillBuildList(host.Runtime, new LaunchOptions { DataDirectory = dataDir, Reset = true });

        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("--reset could not forget", StringComparison.Ordinal));
        Assert.False(host.Log.Contains("Saved progress forgotten."));
    }

    /// <summary>
    /// Counts matches that do not overlap: "aa" is found once in "aaa", since the search goes on
    /// behind each match. The fragment must not be empty, or the position would never move on.
    /// </summary>
    private static int Occurrences(string text, string fragment)
    {
        var n = 0;
        for (var i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + fragment.Length, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }

    [Theory]
    [InlineData(false, 500)]
    [InlineData(true, 0)]
    public void Reset_forgets_the_saved_cash_and_a_plain_run_keeps_it(bool reset, int cashAfter)
    {
        Directory.CreateDirectory(dataDir);
        KeyValueStore.Load(dataDir, new Logger()).SetInt("TotalCash", 500);
        string[] args = reset ? ["--headless", "--frames", "5", "--reset", "--data-dir", dataDir] : ["--headless", "--frames", "5", "--data-dir", dataDir];

        var result = GameProcess.Run(args, display: null);

        Assert.Equal(0, result.ExitCode);
        // The default of 0 is what a forgotten key reads as, so 0 after a reset means that the
        // saved 500 is gone.
        Assert.Equal(cashAfter, KeyValueStore.Load(dataDir, new Logger()).GetInt("TotalCash", 0));
    }

    [Theory]
    [InlineData(false, "Splash", "MainMenu")]
    [InlineData(true, "Showcase", "Showcase")]
    public void The_build_list_opens_the_game_or_the_showcase(bool showcase, string first, string reached)
    {
        using var host = new HeadlessHost();
        var options = new LaunchOptions { DataDirectory = host.Runtime.DataDirectory, Showcase = showcase };

        // The returned index is that of the scene to open first; loading it starts the chain that
        // leads from Splash to MainMenu, while the showcase is already where it should be.
        var index = GameLauncher.FillBuildList(host.Runtime, options);
        host.Runtime.Scenes.LoadSceneNow(index);

        Assert.Equal(first, host.Catalog[index].Name);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.GetSceneByName(reached) is not null, 10), $"{reached} never loaded");
        Assert.False(host.Log.Contains("placeholder"));
    }
}
