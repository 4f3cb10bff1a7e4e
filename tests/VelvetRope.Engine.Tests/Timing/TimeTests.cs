/*
 * Checks the engine clock through a headless host whose frames last 0.05 s. One test feeds the
 * settings values that are not usable times and expects a refusal that leaves the clock intact;
 * the other records physics time from inside FixedUpdate. xUnit builds a new instance for each
 * case, so no clock state carries over, and Dispose ends the host.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Timing;

public sealed class TimeTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { FrameTime = 0.05 });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("FixedDeltaTime", 0f)] // would never leave the physics loop
    [InlineData("FixedDeltaTime", -0.02f)]
    [InlineData("FixedDeltaTime", float.NaN)]
    [InlineData("TimeScale", float.NaN)] // would make game time NaN for the rest of the run
    [InlineData("TimeScale", -1f)]
    [InlineData("TimeScale", float.PositiveInfinity)]
    [InlineData("MaximumDeltaTime", 0f)] // would freeze game time
    [InlineData("MaximumDeltaTime", -1f)] // would run game time backwards
    [InlineData("MaximumDeltaTime", float.NaN)]
    public void A_clock_setting_that_is_not_a_time_throws_and_the_old_value_is_kept(string setting, float value)
    {
        var time = host.Runtime.Time;
        var before = (time.FixedDeltaTime, time.TimeScale, time.MaximumDeltaTime);
        Action set = setting switch
        {
            "FixedDeltaTime" => () => time.FixedDeltaTime = value,
            "TimeScale" => () => time.TimeScale = value,
            _ => () => time.MaximumDeltaTime = value,
        };

        var thrown = Assert.Throws<ArgumentOutOfRangeException>(set);
        // Four frames of 0.05 s must add up to 0.2 s of game time, which shows that the clock
        // still runs normally after the refused value.
        host.Step(4);

        Assert.Equal(setting, thrown.ParamName);
        Assert.Equal(before, (time.FixedDeltaTime, time.TimeScale, time.MaximumDeltaTime));
        Assert.Equal(0.2, time.GameTimeAsDouble, 6);
    }

    private sealed class StepClock : Behaviour
    {
        public readonly List<double> Seen = [];

        protected override void FixedUpdate() => Seen.Add(Runtime.Time.FixedTime);
    }

    [Fact]
    public void The_physics_step_time_grows_by_one_step_each_step()
    {
        var clock = new GameObject("clock").AddComponent<StepClock>();

        host.StepSeconds(0.5); // 0.05 s frames: 2 or 3 physics steps each

        // 0.5 s at 0.02 s a step is about 25 steps. The looser bound makes sure the loop below has
        // pairs to compare.
        Assert.True(clock.Seen.Count >= 20, $"{clock.Seen.Count} steps");
        for (var i = 1; i < clock.Seen.Count; i++)
        {
            Assert.Equal(0.02f, clock.Seen[i] - clock.Seen[i - 1], 4);
        }
        // Physics time may trail game time by up to one step, the part of a frame too short for
        // another step; 1e-4 absorbs float rounding.
        Assert.InRange(host.Runtime.Time.FixedTime, host.Runtime.Time.GameTime - 0.02f - 1e-4f, host.Runtime.Time.GameTime + 1e-4f);
    }
}
