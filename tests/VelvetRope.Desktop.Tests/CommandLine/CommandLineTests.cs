/*
 * Checks how command-line arguments become `LaunchOptions`, and how bad ones end with exit code 2
 * and a message. `Parse` calls `AppCommandLine.Run` in the test process with a launch callback
 * that only records the options, so no game starts. The folder tests hand `DataDirectory` an
 * environment lookup, platform flags and a home folder, which lets them check each platform's
 * rules on any machine. The last test runs the real program as a process, to cover what the
 * callback leaves out.
 */
using VelvetRope.Desktop.Launch;
using VelvetRope.Desktop.Tests.Support;

namespace VelvetRope.Desktop.Tests.CommandLine;

public sealed class CommandLineTests
{
    /// <summary>
    /// `Options` stays null when the callback was not called, which is how the tests prove that
    /// nothing was launched. The callback returns 0, so any other code comes from the command line
    /// itself.
    /// </summary>
    private static (int Code, LaunchOptions? Options, string Output, string Error) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        var code = AppCommandLine.Run(args, o =>
        {
            seen = o;
            return 0;
        }, output, error);
        return (code, seen, output.ToString(), error.ToString());
    }

    [Fact]
    public void Every_option_reaches_the_launch()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vr-cli");
        var (code, o, _, error) = Parse("--data-dir", dir, "--seed", "42", "--level", "3", "--frames", "10",
            "--screenshot", "out/shot.png", "--reset", "--showcase", "--verbose", "--timings", "--no-antialiasing");

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.NotNull(o);
        Assert.Equal(Path.GetFullPath(dir), o.DataDirectory);
        Assert.Equal(42, o.Seed);
        Assert.Equal(3, o.Level);
        Assert.Equal(10, o.Frames);
        // Relative paths are made absolute against the current folder.
        Assert.Equal(Path.GetFullPath("out/shot.png"), o.ScreenshotPath);
        Assert.True(o.Reset);
        Assert.True(o.Showcase);
        Assert.True(o.Verbose);
        Assert.True(o.Timings);
        Assert.True(o.NoAntiAliasing);
        Assert.False(o.Headless);
        // No argument above names a fixed step; it follows from other options given here. Without
        // any options it is off, as the next test shows.
        Assert.True(o.FixedStep);
    }

    [Fact]
    public void Without_options_the_game_runs_in_real_time_with_the_default_folder_and_seed()
    {
        var (code, o, _, _) = Parse();

        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.Equal(DataDirectory.Default(), o.DataDirectory);
        Assert.Equal(1, o.Seed);
        Assert.Null(o.Frames);
        Assert.Null(o.Level);
        Assert.False(o.NoAntiAliasing);
        Assert.False(o.FixedStep);
    }

    /// <summary>
    /// Arguments are split at each space, so a value in these rows cannot contain one. 99999999999
    /// is above the largest `int`, 2147483647, and must be reported as a bad number instead of
    /// wrapping round.
    /// </summary>
    [Theory]
    [InlineData("--seed abc", "--seed expects a whole number, not 'abc'")]
    [InlineData("--frames 0", "--frames must be 1 or more")]
    [InlineData("--frames -5", "--frames must be 1 or more")]
    [InlineData("--level 0", "--level must be 1 or more")]
    [InlineData("--level", "--level")]
    [InlineData("--frames 99999999999", "--frames expects a whole number")]
    [InlineData("--screenshot shot.jpg", "must name a .png file")]
    [InlineData("--headless --screenshot a.png", "cannot be combined")]
    [InlineData("--no-such-option", "--no-such-option")]
    public void Bad_values_exit_2_with_a_message_and_never_launch(string args, string message)
    {
        var (code, o, _, error) = Parse(args.Split(' '));

        Assert.Equal(2, code);
        Assert.Null(o);
        Assert.Contains(message, error, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so the user must see the message alone.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The path has to be checked before launch, so that a run does not play all its frames only to
    /// fail when saving. Each case uses a new folder under the temp folder, except the last.
    /// </summary>
    [Theory]
    [InlineData("folder is a file", "is a file, not a folder")]
    [InlineData("folder under a file", "is a file, not a folder")]
    [InlineData("folder cannot be written", "cannot be written")]
    [InlineData("system folder", "cannot be written")]
    public void A_screenshot_that_cannot_be_saved_exits_2_at_start_and_never_launches(string what, string message)
    {
        var root = Path.Combine(Path.GetTempPath(), "vr-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "not-a-folder");
        File.WriteAllText(file, "");
        var locked = Directory.CreateDirectory(Path.Combine(root, "locked")).FullName;
        try
        {
            // The first two cases put an ordinary file where a folder is needed, directly above
            // the picture or one level higher. The default case points into `/proc`, where Linux
            // lets no ordinary file be created.
            var path = what switch
            {
                "folder is a file" => Path.Combine(file, "shot.png"),
                "folder under a file" => Path.Combine(file, "deeper", "shot.png"),
                "folder cannot be written" => Path.Combine(locked, "new", "shot.png"),
                _ => "/proc/velvetrope-shot.png",
            };
            // Covers only the parse; it ends before the folder is listed and deleted below.
            using (new Engine.Tests.Support.ReadOnlyFolder(locked))
            {
                var (code, o, _, error) = Parse("--screenshot", path, "--frames", "10");

                Assert.Equal(2, code);
                Assert.Null(o);
                Assert.Contains(message, error, StringComparison.Ordinal);
                Assert.Contains(path, error, StringComparison.Ordinal);
            }
            // The check must leave no trace: no test file, and no `new` folder inside `locked`.
            // Sorting makes the order of the listing predictable.
            Assert.Equal([locked, file], Directory.GetFileSystemEntries(root).Order(StringComparer.Ordinal));
            Assert.Empty(Directory.GetFileSystemEntries(locked));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Theory]
    [InlineData("--seed")]
    [InlineData("--screenshot")]
    [InlineData("--no-such-option")]
    public void A_huge_bad_value_is_quoted_cut_short(string option)
    {
        // A million digits is too large a number for `--seed`, not a .png name for `--screenshot`,
        // and an unknown name when used as the option itself. Each takes its own way to an error
        // message, and each must shorten the text.
        var huge = new string('9', 1_000_000);

        var (code, _, _, error) = option == "--no-such-option" ? Parse("--" + huge) : Parse(option, huge);

        Assert.Equal(2, code);
        Assert.True(error.Length < 1000, $"a message of {error.Length} characters");
        Assert.Contains("…", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_option_and_does_not_launch()
    {
        var (code, o, output, _) = Parse("--help");

        Assert.Equal(0, code);
        Assert.Null(o);
        foreach (var option in new[] { "--data-dir", "--seed", "--level", "--frames", "--screenshot", "--headless", "--reset", "--showcase", "--verbose", "--timings", "--help" })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// `XDG_DATA_HOME` counts only when it is an absolute path: a relative or blank value falls
    /// back to `.local/share` under the home folder. On Windows it is ignored and `APPDATA`
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(false, "/home/p", null, null, "/home/p/.local/share/VelvetRope")]
    [InlineData(false, "/home/p", "/data/xdg", null, "/data/xdg/VelvetRope")]
    [InlineData(false, "/home/p", "relative/xdg", null, "/home/p/.local/share/VelvetRope")]
    [InlineData(false, "/home/p", "  ", null, "/home/p/.local/share/VelvetRope")]
    [InlineData(true, "/home/p", "/data/xdg", "/roaming", "/roaming/VelvetRope")]
    public void Default_data_folder_follows_the_platform(bool windows, string home, string? xdg, string? appData, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };

        var dir = DataDirectory.Default(name => env.GetValueOrDefault(name), windows, home);

        // Both sides get the machine's separator, so the rows can be written with slashes and
        // still match where `Path.Combine` uses backslashes.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), dir.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// The cache follows the same rule for relative paths on Linux. The mac row uses a fixed folder
    /// under home, and Windows falls back to `AppData/Local` under home when `LOCALAPPDATA` is
    /// missing.
    /// </summary>
    [Theory]
    [InlineData("linux", "/home/p", null, null, "/home/p/.cache/VelvetRope")]
    [InlineData("linux", "/home/p", "/var/cache/p", null, "/var/cache/p/VelvetRope")]
    [InlineData("linux", "/home/p", "relative/cache", null, "/home/p/.cache/VelvetRope")]
    [InlineData("mac", "/Users/p", null, null, "/Users/p/Library/Caches/VelvetRope")]
    [InlineData("windows", "/home/p", "/var/cache/p", "/local", "/local/VelvetRope")]
    [InlineData("windows", "/home/p", null, null, "/home/p/AppData/Local/VelvetRope")]
    public void The_picture_cache_lives_in_the_platforms_cache_folder_never_the_save_folder(string platform, string home, string? xdg, string? localAppData, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdg, ["LOCALAPPDATA"] = localAppData };

        var cache = DataDirectory.Cache(name => env.GetValueOrDefault(name), platform == "windows", platform == "mac", home);

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), cache.Replace('/', Path.DirectorySeparatorChar));
        // Compares with the save folder worked out from the same environment, so a row that made
        // the two coincide would fail.
        Assert.NotEqual(DataDirectory.Default(name => env.GetValueOrDefault(name), platform == "windows", home), cache);
    }

    /// <summary>
    /// Goes through the program's real entry point, which the tests using `Parse` skip, and so
    /// shows that the exit code and message reach the caller of the process.
    /// </summary>
    [Fact]
    public void A_bad_value_in_the_real_program_exits_2_without_a_stack_trace()
    {
        var result = GameProcess.Run(["--frames", "many"], display: null);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--frames", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", result.Error, StringComparison.Ordinal);
    }
}
