/*
 * Starts the game as a process of its own on displays that cannot give it a window, and checks how
 * it gives up: exit code 1 and a single line naming the reason. Each test hands its result and the
 * expected reason to one shared assertion. The runs write to one temporary data directory per test
 * instance, which Dispose deletes.
 */
using VelvetRope.Desktop.Tests.Support;

namespace VelvetRope.Desktop.Tests.Window;

public sealed class WindowStartTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "vr-window-start-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing directory, which is the case when no run got as far
        // as creating it.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, true);
        }
    }

    // The window library, failing to start, went on and crashed the process (exit 139) after a message of its own.
    private void AssertSaysSoInOneLineAndExits1(GameProcess.Result result, string why)
    {
        // Both streams are joined, so the line may come on either one; Assert.Single below then
        // fails on no such line as well as on two.
        var said = (result.Output + result.Error).Split('\n').Where(l => l.Contains("could not be opened", StringComparison.Ordinal)).ToList();
        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}:\n{result.Output}\n{result.Error}");
        Assert.Contains(why, Assert.Single(said), StringComparison.Ordinal);
        Assert.DoesNotContain("GLFW", result.Output + result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "there is no display (DISPLAY is not set)")]
    [InlineData(":987", "the display ':987' cannot be reached")]
    public void Without_a_display_the_window_says_so_in_one_line_and_exits_1(string? display, string why)
    {
        var result = GameProcess.Run(["--frames", "10", "--data-dir", dataDir], display, TimeSpan.FromMinutes(2));
        AssertSaysSoInOneLineAndExits1(result, why);
    }

    [DisplayFact]
    public void A_display_without_opengl_or_with_less_than_3_3_says_so_in_one_line_and_exits_1()
    {
        // The block closes this display before the second one opens.
        using (var noGl = VirtualDisplay.Open("-extension", "GLX"))
        {
            AssertSaysSoInOneLineAndExits1(GameProcess.Run(["--frames", "10", "--data-dir", dataDir], noGl.Name, TimeSpan.FromMinutes(2)), "offers no OpenGL");
        }
        using var display = VirtualDisplay.Open("-dpi", "96"); // a display of its own, on the software renderer the override steers
        var old = GameProcess.Run(["--frames", "10", "--data-dir", dataDir], display.Name, TimeSpan.FromMinutes(2), new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });
        AssertSaysSoInOneLineAndExits1(old, "has no OpenGL 3.3");
    }
}
