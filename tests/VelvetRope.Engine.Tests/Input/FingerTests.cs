/*
 * Follows single fingers through the Fingers tracker: counted enabling, several touches at once, a
 * scripted swipe and touches on UI. The constructor subscribes to the three finger events and
 * writes index, position and validity to a shared list, but nothing is recorded until a test calls
 * Enable. Touches are sent through the host, which delivers them before returning, so the list can
 * be checked at once.
 */
using System.Numerics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.Tests.UI;

namespace VelvetRope.Engine.Tests.Input;

public sealed class FingerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> events = [];

    public FingerTests()
    {
        var f = Fingers;
        // IsValid is still true in the down and move callbacks and already false in the up
        // callback.
        f.FingerDown += x => events.Add($"down {x.Index} {x.ScreenPosition} {x.IsValid}");
        f.FingerMove += x => events.Add($"move {x.Index} {x.ScreenPosition} {x.IsValid}");
        f.FingerUp += x => events.Add($"up {x.Index} {x.ScreenPosition} {x.IsValid}");
    }

    public void Dispose() => host.Dispose();

    private Fingers Fingers => host.Runtime.Input.Fingers;

    [Fact]
    public void Tracking_stays_on_while_any_user_still_needs_it()
    {
        // Enable and Disable are counted: two enables and one disable leave one user, so tracking
        // stays on.
        Fingers.Enable();
        Fingers.Enable();
        Fingers.Disable();
        Assert.True(Fingers.Enabled);
        host.TouchDown(0, new Vector2(5, 5));
        Assert.Equal(["down 0 <5, 5> True"], events);

        Fingers.Disable();
        Fingers.Disable();
        Assert.False(Fingers.Enabled);
        Assert.Equal(0, Fingers.UserCount);
        // With tracking off the move raises no event, yet the input module still counts the touch
        // as down.
        host.TouchMove(0, new Vector2(6, 6));
        Assert.Single(events);
        Assert.Equal(1, host.Runtime.Input.TouchCount);

        // One enable after the extra disable is enough: the count did not go below zero.
        Fingers.Enable();
        // The finger went down before tracking was switched off, and its lift is still reported
        // afterwards.
        host.TouchUp(0, new Vector2(6, 6));
        Assert.Equal("up 0 <6, 6> False", events[^1]);
    }

    [Fact]
    public void Several_fingers_are_followed_each_on_its_own()
    {
        Fingers.Enable();
        host.TouchDown(0, new Vector2(10, 10));
        // Finger indexes may have gaps; 3 is kept as given.
        host.TouchDown(3, new Vector2(500, 500));
        host.TouchMove(3, new Vector2(520, 480));
        Assert.Equal(2, host.Runtime.Input.TouchCount);
        Assert.Equal([0, 3], Fingers.ActiveFingers.Select(f => f.Index));
        host.TouchUp(0, new Vector2(10, 10));
        Assert.Equal([3], Fingers.ActiveFingers.Select(f => f.Index));
        // Place in the list is not the finger index: finger 3 is now at 0. Its start position
        // stays at the touch-down point despite the move.
        Assert.Equal(new Vector2(500, 500), Fingers.ActiveFingers[0].StartScreenPosition);
        Assert.Equal(
            ["down 0 <10, 10> True", "down 3 <500, 500> True", "move 3 <520, 480> True", "up 0 <10, 10> False"],
            events);
    }

    [Fact]
    public void A_swipe_moves_the_finger_every_frame_to_its_end()
    {
        Fingers.Enable();
        var startFrame = host.Runtime.Time.FrameCount;
        host.Swipe(new Vector2(100, 500), new Vector2(400, 500), 0.1);
        var moves = events.Where(e => e.StartsWith("move", StringComparison.Ordinal)).ToList();
        // 0.1 s at 60 frames a second gives six moves; one frame for the down and one for the up
        // make the eight counted below.
        Assert.Equal(6, moves.Count);
        Assert.Equal("move 0 <400, 500> True", moves[^1]);
        Assert.Equal(8, host.Runtime.Time.FrameCount - startFrame);
        Assert.Equal(0, host.Runtime.Input.TouchCount);
    }

    [Fact]
    public void Touches_on_UI_are_told_apart_by_the_hit_test()
    {
        host.Runtime.Screen.SetSize(1080, 1920);
        var button = UIFixture.Button(UIFixture.Canvas(), "b", new Vector2(540, 200), new Vector2(300, 200));
        Fingers.Enable();
        var overUi = new List<bool>();
        // The hit test is asked inside the callback, at the moment a game would decide whether a
        // touch belongs to the UI.
        Fingers.FingerDown += f => overUi.Add(host.Runtime.UI.IsPointerOverUI(f.ScreenPosition));
        host.TouchDown(0, new Vector2(540, 200));
        host.TouchDown(1, new Vector2(540, 1200));
        Assert.Equal([true, false], overUi);
        // Finger 0 has not been lifted, so the button is still held.
        Assert.True(button.IsPressed);
    }
}
