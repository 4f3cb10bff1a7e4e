/*
 * Checks the application and device services of a headless host: focus changes drive pausing, a
 * quit request is kept apart from the quitting notice, and device values can be overwritten.
 * Platform signals are simulated by calling the Raise methods directly, after which the tests read
 * state, event order and the log. xUnit creates an instance per test, so each test starts with its
 * own host and disposes it afterwards.
 */
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Platform;

namespace VelvetRope.Engine.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Losing_and_regaining_focus_pause_and_resume_once_each()
    {
        host.ExpectError("listener broke");
        var app = host.Runtime.Application;
        var seen = new List<string>();
        app.FocusChanged += f => seen.Add($"focus {f}");
        app.PauseChanged += p => seen.Add($"pause {p}");
        // This listener throws on focus changes, yet the pause entries must still follow, so its
        // exception may not escape RaiseFocus.
        app.FocusChanged += _ => throw new InvalidOperationException("listener broke");

        app.RaiseFocus(false);
        Assert.True(app.Paused);
        // Repeating the current state must raise nothing; the expected list holds one loss only.
        app.RaiseFocus(false);
        app.RaiseFocus(true);
        Assert.False(app.Paused);
        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], seen);
        Assert.True(host.Log.Contains("listener broke", Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void Quit_is_a_request_and_the_quitting_notice_comes_once()
    {
        var app = host.Runtime.Application;
        var quits = 0;
        app.Quitting += () => quits++;
        Assert.False(app.QuitRequested);
        app.Quit();
        Assert.True(app.QuitRequested);
        app.RaiseQuitting();
        app.RaiseQuitting();
        Assert.Equal(1, quits);
    }

    [Fact]
    public void Device_values_can_be_stood_in_for()
    {
        var device = host.Runtime.Device;
        Assert.True(device.TotalMemoryMegabytes >= 1);
        device.TotalMemoryMegabytes = 2560;
        device.NetworkReachability = NetworkReachability.NotReachable;
        Assert.Equal(2560, host.Runtime.Device.TotalMemoryMegabytes);
        Assert.Equal(NetworkReachability.NotReachable, host.Runtime.Device.NetworkReachability);
        // Memory is held to a minimum of 1, so -5 reads back as 1.
        device.TotalMemoryMegabytes = -5;
        Assert.Equal(1, device.TotalMemoryMegabytes);
    }
}
