/*
 * Pins down when ServiceScheduler runs its delayed actions, with one scheduler moved by hand
 * through Pump.
 */
using VelvetRope.Services.Scheduling;

namespace VelvetRope.Game.Tests.Services;

public sealed class ServiceSchedulerTests
{
    [Fact]
    public void Due_actions_run_by_due_time_then_by_order_asked_and_those_they_schedule_wait_for_the_next_pump()
    {
        var loop = new ServiceScheduler();
        var ran = new List<string>();
        loop.After(2, () => ran.Add("b@2"));
        loop.After(1, () => ran.Add("a@1"));
        loop.After(2, () => ran.Add("c@2"));
        loop.After(5, () => ran.Add("late"));
        loop.After(1, () =>
        {
            ran.Add("d@1");
            loop.After(0, () => ran.Add("from-d"));
        });

        loop.Pump(0.5);
        Assert.Empty(ran);

        loop.Pump(3);
        Assert.Equal(["a@1", "d@1", "b@2", "c@2"], ran);

        // Pump takes the time reached, not a step. Were the arguments added up, this call would
        // stand at 6.5 and also run the action due at 5.
        loop.Pump(3);
        Assert.Equal(["a@1", "d@1", "b@2", "c@2", "from-d"], ran);

        loop.Pump(5);
        Assert.Equal("late", ran[^1]);
        Assert.Equal(6, ran.Count);
    }
}
