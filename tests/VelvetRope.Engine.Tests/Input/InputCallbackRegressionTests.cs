using System.Numerics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Input;

namespace VelvetRope.Engine.Tests.Input;

public sealed class InputCallbackRegressionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_swipe_raises_its_move_and_position_callbacks_once_per_listener_each_frame()
    {
        var input = TestActions.Declare(host.Runtime.Input);
        input.Fingers.Enable();
        var moves = 0;
        var positions = 0;
        // Two listeners each, as the swipe look and the look detector both listen.
        input.Fingers.FingerMove += _ => moves++;
        input.Fingers.FingerMove += _ => moves++;
        input.Actions[TestActions.TapPosition].Performed += _ => positions++;
        input.Actions[TestActions.TapPosition].Performed += _ => positions++;
        input.QueuePointer(0, PointerPhase.Down, new Vector2(100f, 100f));
        host.Step();
        var x = 100f;
        void Drag(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                input.QueuePointer(0, PointerPhase.Move, new Vector2(x += 1f, 100f));
                host.Step();
            }
        }

        Drag(120); // settles the queues and lists at their working size
        Drag(60);

        Assert.Equal(2 * 180, moves);
        Assert.Equal(2 * (1 + 180), positions); // the touch itself sets the position once
    }
}
