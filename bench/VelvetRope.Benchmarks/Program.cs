/*
 * Picks what to run from the command line and returns the exit code. The flags are tested in a
 * fixed order and the first one found wins, so a command line with two modes runs only the earlier
 * test's. The hand-timed modes return their own result, bad arguments give 2, and without a mode
 * flag the arguments go on to BenchmarkDotNet.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using VelvetRope.Benchmarks.Frames;

namespace VelvetRope.Benchmarks;

internal static class Program
{
    private static int Main(string[] args)
    {
        // A window does not fit a BenchmarkDotNet job; these benchmarks time their own frames.
        if (args.Contains("--bench-render"))
        {
            return RenderBenchmark.Run(antiAliasing: !args.Contains("--no-antialiasing"));
        }
        if (args.Contains("--bench-window"))
        {
            return BareWindow.Run();
        }
        if (args.Contains("--bench-scene"))
        {
            var shot = Array.IndexOf(args, "--screenshot");
            var parts = Array.IndexOf(args, "--parts");
            // The name after --parts is optional: a following argument that starts with "--" is
            // taken as the next flag and leaves only null, while parts >= 0 still turns the mode
            // on.
            var only = parts >= 0 && parts + 1 < args.Length && !args[parts + 1].StartsWith("--", StringComparison.Ordinal) ? args[parts + 1] : null;
            return SceneBenchmark.Run(shot >= 0 && shot + 1 < args.Length ? args[shot + 1] : null, parts >= 0, only, antiAliasing: !args.Contains("--no-antialiasing"));
        }
        if (args.Contains("--bench-ads"))
        {
            return GameplayUI.AdCountBench.Run();
        }
        if (args.Contains("--bench-stamp-sound"))
        {
            // Needs a sound server (PULSE_SERVER, or pulseaudio to start one) and parec.
            return Audio.StampSoundBenchmark.Run(5);
        }
        var look = Array.IndexOf(args, "--bench-look");
        if (look >= 0)
        {
            // With a folder after it: the view 6 frames after each of the player's actions, saved there.
            return LookBenchmark.Run(look + 1 < args.Length && !args[look + 1].StartsWith("--", StringComparison.Ordinal) ? args[look + 1] : null, args.Contains("--msaa"));
        }
        var props = Array.IndexOf(args, "--prop-shots");
        if (props >= 0)
        {
            // A folder, then optionally the window's size: --prop-shots DIR [1600x900].
            var size = props + 2 < args.Length ? args[props + 2].Split('x') : [];
            // Both halves must be plain digits, as NumberStyles.None refuses signs and spaces.
            // "1600x900" gives (1600, 900); "1600" or "1600x" falls back to the default size.
            var wide = size.Length == 2 && int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) && int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ? (w, h) : (FrameRounds.Width, FrameRounds.Height);
            return props + 1 < args.Length ? PropShots.Run(args[props + 1], wide.Item1, wide.Item2) : 2;
        }
        var sim = Array.IndexOf(args, "--bench-sim");
        if (sim >= 0)
        {
            // The length test comes first, so a trailing --bench-sim prints the message instead of
            // reading past the array. "-5" is refused too, since no sign is allowed.
            if (sim + 1 >= args.Length || !int.TryParse(args[sim + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var guests))
            {
                Console.Error.WriteLine("--bench-sim needs a number of guests, e.g. --bench-sim 200");
                return 2;
            }
            return SimBenchmark.Run(guests);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
