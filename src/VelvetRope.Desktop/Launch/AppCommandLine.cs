/*
 * Turns the argument array into a LaunchOptions and passes it to the launch delegate, whose result
 * becomes the exit code. Run declares the options, attaches parsers and validators, then parses
 * once; errors from the library, from WholeNumber and from the validators gather in the parse
 * result and end the run before launch is called. Validators read values through Value, which
 * gives null for a failed conversion. Checks that need the game's level list or a real data folder
 * come later, in GameLauncher.
 */
using System.CommandLine;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Desktop.Launch;

/// <summary>
/// The game's command line. A bad value prints a clear message and ends with exit code 2; the game
/// itself is run by the action given to <see cref="Run"/>.
/// </summary>
internal static class AppCommandLine
{
    /// <summary>
    /// GameLauncher returns this too, for a data folder it cannot create or a level that does not
    /// exist.
    /// </summary>
    public const int BadUsage = 2;

    /// <summary>
    /// The writers receive usage errors and the library's own output such as help. They are not
    /// handed to launch, so what launch prints goes wherever it chooses.
    /// </summary>
    public static int Run(string[] args, Func<LaunchOptions, int> launch, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;

        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for save data and logs (default: the user's data folder)", HelpName = "DIR" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the run's random numbers", HelpName = "N" };
        var level = new Option<int?>("--level") { Description = "Start at level N (1 or more)", HelpName = "N" };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG file", HelpName = "FILE" };
        var headless = new Option<bool>("--headless") { Description = "No window: step 1/60 s of game time per frame as fast as possible" };
        var reset = new Option<bool>("--reset") { Description = "Forget saved progress before starting" };
        var showcase = new Option<bool>("--showcase") { Description = "Show the renderer's showcase scene" };
        var verbose = new Option<bool>("--verbose") { Description = "Also show information and debug lines on the console" };
        var timings = new Option<bool>("--timings") { Description = "Write start-up timestamps (first frame, menu usable) to the log" };
        var offline = new Option<bool>("--offline") { Description = "Play as if the network were down: no remote configuration, no ads" };
        var remoteConfig = new Option<string?>("--remote-config") { Description = "Fetch the remote configuration from this http(s) address", HelpName = "URL" };
        var noBatching = new Option<bool>("--no-batching") { Description = "Draw static scenery object by object instead of merged (the same picture, for comparing)" };
        var noBaking = new Option<bool>("--no-baking") { Description = "Light merged static scenery per pixel instead of baking its lights in (nearly the same picture, for comparing)" };
        var noAntiAliasing = new Option<bool>("--no-antialiasing") { Description = "Leave the 3D view's edges unsmoothed whatever the settings say (for timing the frame without the smoothing pass)" };
        var fakePad = new Option<string?>("--fake-pad") { Description = "Read a gamepad from FILE (lines such as 'plug', 'tap A', 'stick left 1 0' appended while the game runs) instead of the devices", HelpName = "FILE" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The game plays itself, through the same taps, drags and keys as a person" };
        remoteConfig.Validators.Add(r =>
        {
            var v = Value<string?>(r);
            // Being absolute is not enough: on Unix a plain path such as /config.json parses as an
            // absolute file URI, so the scheme is tested as well.
            if (v is not null && !(Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)))
            {
                r.AddError($"--remote-config '{LogText.Cut(v)}' is not an http or https address.");
            }
        });

        // The seed gets the parser but no range check, so a negative seed is accepted.
        foreach (var option in new[] { seed, level, frames })
        {
            option.CustomParser = WholeNumber;
        }
        level.Validators.Add(r =>
        {
            // A null does not match "< 1", so an absent level passes; 0 is refused and 1 accepted.
            // The upper end is left to GameLauncher.LevelProblem, which knows the levels.
            if (Value<int?>(r) is < 1)
            {
                r.AddError("--level must be 1 or more.");
            }
        });
        frames.Validators.Add(r =>
        {
            if (Value<int?>(r) is < 1)
            {
                r.AddError("--frames must be 1 or more.");
            }
        });
        dataDir.Validators.Add(r =>
        {
            var v = Value<string?>(r);
            // Path.GetFullPath in the action below throws on an empty name or a null character, so
            // such names must be stopped here.
            if (v is not null && (v.Trim().Length == 0 || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0))
            {
                r.AddError($"--data-dir '{LogText.Cut(v)}' is not a usable folder name.");
            }
        });
        screenshot.Validators.Add(r =>
        {
            var v = Value<string?>(r);
            // The order matters: the last branch calls Path.GetFullPath, which needs the name
            // checks to have passed. Only the first failing test reports, so an existing folder
            // called shots.png is refused here despite its ending.
            if (v is not null && (v.Trim().Length == 0 || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || Directory.Exists(v)))
            {
                r.AddError($"--screenshot '{LogText.Cut(v)}' is not a usable file name.");
            }
            else if (v is not null && !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                r.AddError($"--screenshot '{LogText.Cut(v)}' must name a .png file.");
            }
            else if (v is not null && ScreenshotTarget.Problem(Path.GetFullPath(v)) is { } problem)
            {
                // Found now rather than after the whole run, when the frame is already drawn.
                r.AddError($"--screenshot '{LogText.Cut(v)}': {problem}.");
            }
        });

        var root = new RootCommand("Velvet Rope: you are the bouncer at the door of a nightclub.")
        {
            dataDir, seed, level, frames, screenshot, headless, reset, showcase, verbose, timings, offline, remoteConfig, autoplay, noBatching, noBaking, noAntiAliasing, fakePad,
        };
        // This rule compares two options, so it sits on the command rather than on either of them.
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetValue(screenshot) is not null)
            {
                r.AddError("--screenshot needs a window and cannot be combined with --headless.");
            }
        });

        // Runs only from Invoke, after the error check. Relative paths are resolved against the
        // current directory here. A missing seed becomes 1, so runs without one share it, while a
        // missing level stays null, which GameLauncher reads as no level asked for.
        root.SetAction(parsed => launch(new LaunchOptions
        {
            DataDirectory = Path.GetFullPath(parsed.GetValue(dataDir) ?? DataDirectory.Default()),
            Seed = parsed.GetValue(seed) ?? 1,
            Level = parsed.GetValue(level),
            Frames = parsed.GetValue(frames),
            ScreenshotPath = parsed.GetValue(screenshot) is { } shot ? Path.GetFullPath(shot) : null,
            Headless = parsed.GetValue(headless),
            Reset = parsed.GetValue(reset),
            Showcase = parsed.GetValue(showcase),
            NoBatching = parsed.GetValue(noBatching),
            NoBaking = parsed.GetValue(noBaking),
            NoAntiAliasing = parsed.GetValue(noAntiAliasing),
            Verbose = parsed.GetValue(verbose),
            Timings = parsed.GetValue(timings),
            Offline = parsed.GetValue(offline),
            RemoteConfigUrl = parsed.GetValue(remoteConfig),
            Autoplay = parsed.GetValue(autoplay),
            FakePadPath = parsed.GetValue(fakePad) is { } pad ? Path.GetFullPath(pad) : null,
        }));

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors)
            {
                // Messages made by the library may quote an argument uncut, so the whole message
                // is cut too, with twice a value's limit to leave room for the wording.
                error.WriteLine("velvetrope: " + LogText.Cut(e.Message, 2 * LogText.MaxValueLength));
            }
            error.WriteLine("Try --help for the list of options.");
            return BadUsage;
        }
        // With the library's exception handler off, an exception thrown by launch reaches Run's
        // caller instead of becoming an exit code.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    private static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult r)
    {
        if (r.Tokens.Count == 0)
        {
            return null;
        }
        var text = r.Tokens[^1].Value;
        // The invariant culture keeps the result the same on every machine. A sign is allowed;
        // "2.5", "1,000" and 3000000000, which overflows an int, all fail and get the message
        // below.
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }
        var name = (r.Parent as System.CommandLine.Parsing.OptionResult)?.Option.Name ?? "option";
        r.AddError($"{name} expects a whole number, not '{LogText.Cut(text)}'.");
        // This null does not pass for an absent option: the error just added makes Run return
        // before the options are built.
        return null;
    }

    // A value that does not convert (--frames many) is reported by the parser itself; range checks skip it.
    private static T? Value<T>(System.CommandLine.Parsing.OptionResult r)
    {
        try
        {
            return r.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            // T must be nullable for this to work: with a plain int the default would be 0, and
            // the "< 1" checks would add a second, false error.
            return default;
        }
    }
}
