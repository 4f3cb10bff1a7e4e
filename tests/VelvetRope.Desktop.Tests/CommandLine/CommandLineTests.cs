using VelvetRope.Desktop.Launch;
using VelvetRope.Desktop.Tests.Support;

namespace VelvetRope.Desktop.Tests.CommandLine;

public sealed class CommandLineTests
{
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
            "--screenshot", "out/shot.png", "--reset", "--showcase", "--timings");

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.NotNull(o);
        Assert.Equal(Path.GetFullPath(dir), o.DataDirectory);
        Assert.Equal(42, o.Seed);
        Assert.Equal(3, o.Level);
        Assert.Equal(10, o.Frames);
        Assert.Equal(Path.GetFullPath("out/shot.png"), o.ScreenshotPath);
        Assert.True(o.Reset);
        Assert.True(o.Showcase);
        Assert.True(o.Timings);
        Assert.False(o.Headless);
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
        Assert.False(o.FixedStep);
    }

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
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_option_and_does_not_launch()
    {
        var (code, o, output, _) = Parse("--help");

        Assert.Equal(0, code);
        Assert.Null(o);
        foreach (var option in new[] { "--data-dir", "--seed", "--level", "--frames", "--screenshot", "--headless", "--reset", "--showcase", "--timings", "--help" })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }
    }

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

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), dir.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void A_bad_value_in_the_real_program_exits_2_without_a_stack_trace()
    {
        var result = GameProcess.Run(["--frames", "many"], display: null);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--frames", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", result.Error, StringComparison.Ordinal);
    }
}
