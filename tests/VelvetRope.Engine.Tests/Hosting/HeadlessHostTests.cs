/*
 * Pins how a headless host treats errors logged while the engine runs: an undeclared one makes the
 * next step or the dispose throw UnexpectedErrorException, while one declared through ExpectError
 * passes but must really come. Provoke plants a fault chosen by name, and the Faults names run it
 * through both the undeclared and the declared case. Game objects and Log calls take no host
 * argument, so each test builds its host before using them. The later tests cover stepping itself:
 * a clock that stands still, bad arguments and rounding of frame times.
 */
using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Tweening;

namespace VelvetRope.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    /// <summary>
    /// Throws from its own hook for "update" alone; for the other faults it merely serves as the
    /// behaviour that coroutines are started on.
    /// </summary>
    private sealed class Broken : Behaviour
    {
        public string Where = "";

        protected override void Update()
        {
            if (Where == "update")
            {
                throw new InvalidOperationException("update broke");
            }
        }
    }

    /// <summary>
    /// The yield ends the first MoveNext, so the throw comes when the routine is resumed, not while
    /// it is being started.
    /// </summary>
    private static IEnumerator BrokenRoutine()
    {
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    // Each way a fault escapes into the frame: hook, routine, tween callback, listener, a logged error.
    private static void Provoke(HeadlessHost host, string where)
    {
        var broken = new GameObject("broken").AddComponent<Broken>();
        broken.Where = where;
        switch (where)
        {
            case "routine":
                broken.StartCoroutine(BrokenRoutine());
                break;
            case "tween":
                // At 0.1 s the tween completes after about six frames of a sixtieth, well inside
                // the half second the tests step.
                Tween.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("tween broke"));
                break;
            case "listener":
                host.Runtime.Application.FocusChanged += _ => throw new InvalidOperationException("listener broke");
                // Focus is raised from a coroutine so that the listener throws inside a stepped
                // frame, not here in Provoke.
                broken.StartCoroutine(Call(() => host.Runtime.Application.RaiseFocus(false)));
                break;
            // Nothing is thrown in this case: a plain logged error has to count as a fault too.
            case "log":
                broken.StartCoroutine(Call(() => Log.Error("something broke")));
                break;
        }
    }

    private static IEnumerator Call(Action action)
    {
        yield return null;
        action();
    }

    /// <summary>
    /// "update" has no case in Provoke because Broken handles it. Each fault's message contains
    /// "broke", the text both theories look for.
    /// </summary>
    public static TheoryData<string> Faults => ["update", "routine", "tween", "listener", "log"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_unexpected_error_fails_the_step_that_logged_it(string where)
    {
        using var host = new HeadlessHost();
        Provoke(host, where);

        // Half a second is 30 frames of a sixtieth, so a frame count below 30 proves that the step
        // ended early.
        var failure = Assert.Throws<UnexpectedErrorException>(() => host.StepSeconds(0.5));

        Assert.Contains("broke", failure.Message, StringComparison.Ordinal);
        Assert.Contains("host.ExpectError", failure.Message, StringComparison.Ordinal);
        // The step stopped at the frame of the fault, not at the end of the half second.
        Assert.True(host.Runtime.Time.FrameCount < 30, $"stopped at frame {host.Runtime.Time.FrameCount}");
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_declared_error_passes_and_the_frame_goes_on(string where)
    {
        var host = new HeadlessHost();
        host.ExpectError("broke");
        Provoke(host, where);

        host.StepSeconds(0.5);

        Assert.True(host.Log.Contains("broke", LogLevel.Error));
        // Dispose is a check as well: it would throw if the declared error had never been logged.
        host.Dispose();
    }

    [Fact]
    public void A_declared_error_allows_only_the_lines_that_contain_it()
    {
        using var host = new HeadlessHost();
        host.ExpectError("update broke");
        new GameObject("broken").AddComponent<Broken>().Where = "update";
        host.Step();
        // Logged between two steps, so the next step has to report it, quoting this line without
        // the declared one.
        Log.Error("another fault");

        var failure = Assert.Throws<UnexpectedErrorException>(() => host.Step());

        Assert.Contains("another fault", failure.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("update broke", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_error_logged_after_the_last_step_fails_the_dispose()
    {
        // No using here: Dispose is the call under test and is expected to throw, and a using
        // would call it again.
        var host = new HeadlessHost();
        host.Step();
        Log.Error("late fault");

        var failure = Assert.Throws<UnexpectedErrorException>(host.Dispose);

        Assert.Contains("late fault", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_declared_error_that_never_came_fails_the_dispose()
    {
        var host = new HeadlessHost();
        host.ExpectError("a fault that never happens");
        // A declared error still missing does not fail a step, since it could come later; the
        // dispose settles it.
        host.Step(3);

        var failure = Assert.Throws<UnexpectedErrorException>(host.Dispose);

        Assert.Contains("\"a fault that never happens\"", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Warnings_are_not_errors()
    {
        var host = new HeadlessHost();
        Log.Warning("a damaged file was put aside");
        host.Step();
        host.Dispose();
        // The log is read after Dispose, so its entries must outlive the host's shutdown.
        Assert.True(host.Log.Contains("damaged", LogLevel.Warning));
    }

    /// <summary>
    /// Lets game time run to half a second and then stops it, so StepTo(2.0) starts normally and
    /// gets stuck on the way.
    /// </summary>
    private sealed class Freezer : Behaviour
    {
        protected override void Update()
        {
            if (Runtime.Time.GameTime >= 0.5f)
            {
                Runtime.Time.TimeScale = 0f;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stepping_to_a_game_time_that_a_frozen_clock_never_reaches_fails_with_the_reason(bool frozenOnTheWay)
    {
        using var host = new HeadlessHost();
        if (frozenOnTheWay)
        {
            new GameObject("freezer").AddComponent<Freezer>();
        }
        else
        {
            // Frozen before the first frame, so StepTo can make no progress at all.
            host.Runtime.Time.TimeScale = 0f;
        }

        var failure = Assert.Throws<InvalidOperationException>(() => host.StepTo(2.0));

        Assert.Contains("time scale is 0", failure.Message, StringComparison.Ordinal);
        Assert.True(host.GameTime < 2f);
        // Real time still runs, so stepping by frames goes on.
        host.StepSeconds(0.5);
    }

    [Fact]
    public void Wrong_step_arguments_throw_with_their_names()
    {
        using var host = new HeadlessHost();

        Assert.Equal("frames", Assert.ThrowsAny<ArgumentException>(() => host.Step(-1)).ParamName);
        Assert.Equal("seconds", Assert.ThrowsAny<ArgumentException>(() => host.StepSeconds(double.PositiveInfinity)).ParamName);
        Assert.Equal("gameTime", Assert.ThrowsAny<ArgumentException>(() => host.StepTo(double.NaN)).ParamName);
        Assert.Equal("condition", Assert.ThrowsAny<ArgumentException>(() => host.StepUntil(null!)).ParamName);
        Assert.Equal("value", Assert.ThrowsAny<ArgumentException>(() => host.FrameTime = 0).ParamName);
        Assert.Equal("fragment", Assert.ThrowsAny<ArgumentException>(() => host.ExpectError("")).ParamName);
        // Arguments are checked before any frame runs, so the rejected calls leave the count at
        // zero.
        Assert.Equal(0, host.Runtime.Time.FrameCount);
    }

    [Fact]
    public void A_step_target_that_frame_times_miss_by_rounding_is_still_reached_on_time()
    {
        using var host = new HeadlessHost();
        // Six sixtieths add up to a hair under 0.1 in binary; the sixth frame is at 0.1 s.
        host.StepTo(0.1);
        // Comparing the plain sum with 0.1 would run a seventh frame.
        Assert.Equal(6, host.Runtime.Time.FrameCount);
    }
}
