using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using VelvetRope.Desktop.Tests.Support;

namespace VelvetRope.Desktop.Tests.Window;

/// <summary>
/// The look as a person meets it: the game in its window, and the X server's own pointer pressed and dragged across
/// it (xdotool), at the pace a hand drags. The game reports, in a debug line, how far each drag turned the view.
/// </summary>
public sealed partial class DragLookWindowTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "vr-drag-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, true);
        }
    }

    /// <summary>A test that drives the real pointer: skipped, with the reason, without a display or xdotool.</summary>
    public sealed class PointerFactAttribute : FactAttribute
    {
        public PointerFactAttribute()
        {
            if (VirtualDisplay.UnavailableReason() is { } reason)
            {
                Skip = "Needs a display: " + reason;
            }
            else if (!OperatingSystem.IsLinux() || FindTool("xdotool") is null)
            {
                Skip = "Needs xdotool to move the pointer";
            }
        }
    }

    [GeneratedRegex(@"Look: a drag of (-?\d+) x (-?\d+) px on a (\d+) x (\d+) window turned the view (-?[\d.]+)° across and (-?[\d.]+)° up")]
    private static partial Regex DragReport();

    [PointerFact]
    public void A_drag_across_the_window_turns_the_view_about_ninety_degrees()
    {
        Directory.CreateDirectory(dataDir);
        // A returning player with the door open and no ad or pop-up over it, straight into the night.
        File.WriteAllText(
            Path.Combine(dataDir, "prefs.json"),
            """{"int":{"TutorialCompleted":1,"CurrentMenuType":2,"useNoInternetPanel":0,"hideAllAds":1,"appOpenAd":0,"bannerShow":0,"inActiveAd":0},"float":{},"string":{}}""");
        using var display = VirtualDisplay.Open();
        using var lines = new BlockingCollection<string>();
        var output = new System.Text.StringBuilder();
        using var game = StartGame(display.Name, line =>
        {
            lock (output)
            {
                output.AppendLine(line);
            }
            lines.Add(line);
        });
        try
        {
            // The night is under way once the first guest is sent to the post.
            Assert.True(WaitFor(lines, l => l.Contains("SendTheFirstPersonToBouncer", StringComparison.Ordinal)) is not null, $"the night never began:\n{Output()}");
            var window = Xdotool(display.Name, "search", "--sync", "--onlyvisible", "--name", "Velvet Rope").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

            // Left to right across the window at mid height, then back: 20 px every 30 ms, a hand's unhurried drag,
            // whose moves come further apart than the frames (one xdotool run paces the pointer itself).
            foreach (var (from, to) in new[] { (20, 520), (520, 20) })
            {
                var drag = new List<string> { "mousemove", "--window", window, from.ToString(CultureInfo.InvariantCulture), "500", "mousedown", "1" };
                var step = Math.Sign(to - from) * 20;
                for (var x = from + step; x != to + step; x += step)
                {
                    drag.AddRange(["sleep", "0.03", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), "500"]);
                }
                drag.AddRange(["mouseup", "1"]);
                Xdotool(display.Name, [.. drag]);
                var line = WaitFor(lines, l => DragReport().IsMatch(l));
                Assert.True(line is not null, $"the game reported no drag:\n{Output()}");
                var report = DragReport().Match(line);
                var dragged = float.Parse(report.Groups[1].Value, CultureInfo.InvariantCulture);
                var width = float.Parse(report.Groups[3].Value, CultureInfo.InvariantCulture);
                var across = float.Parse(report.Groups[5].Value, CultureInfo.InvariantCulture);
                // The window sees the pointer from its first move in, so the ends may be a step or three short.
                Assert.True(Math.Sign(dragged) == Math.Sign(to - from) && Math.Abs(dragged) >= 440f, $"the game saw a drag of {dragged} px for {to - from}");
                // 90° for the window's whole width: about 83° for these 500 px of its 540.
                var expected = 90f * dragged / width;
                Assert.True(Math.Abs(across - expected) <= 10f, $"a drag of {dragged} px meant to turn {expected:0}° turned {across:0.0}°");
            }
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        string Output()
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>The next line of the game's output that matches, or none if the game ends or stays silent for a minute.</summary>
    private static string? WaitFor(BlockingCollection<string> lines, Func<string, bool> match)
    {
        while (lines.TryTake(out var line, TimeSpan.FromSeconds(60)))
        {
            if (match(line))
            {
                return line;
            }
        }
        return null;
    }

    private Process StartGame(string display, Action<string> onLine)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "VelvetRope.Desktop.dll"), "--data-dir", dataDir, "--level", "1", "--offline", "--verbose", "--frames", "5400" })
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        process.OutputDataReceived += (_, e) => onLine(e.Data ?? "");
        process.ErrorDataReceived += (_, e) => onLine(e.Data ?? "");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static string Xdotool(string display, params string[] args)
    {
        var info = new ProcessStartInfo(FindTool("xdotool")!) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not run xdotool");
        var text = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }
        return text;
    }

    private static string? FindTool(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
