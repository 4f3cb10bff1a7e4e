using System.Numerics;
using VelvetRope.Engine.Input;
using VelvetRope.Game.Bouncer;

namespace VelvetRope.Game.Tests.Bouncer;

public sealed class ControlsInputTests : IDisposable
{
    private readonly TouchRig rig = new();
    private readonly List<string> raised = [];

    public ControlsInputTests()
    {
        var c = rig.Controls;
        c.onUseEvent += () => raised.Add(GameInput.OnUse);
        c.onCancelEvent += () => raised.Add(GameInput.OnCancel);
        c.onThrow += () => raised.Add(GameInput.OnThrow);
        c.onSellEvent += () => raised.Add(GameInput.OnSell);
    }

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(GameInput.OnUse)]
    [InlineData(GameInput.OnCancel)]
    [InlineData(GameInput.OnThrow)]
    [InlineData(GameInput.OnSell)]
    public void Each_button_raises_its_own_event_once_on_its_start_only(string action)
    {
        // The press is started and performed in one frame and canceled in the next.
        rig.Host.PressAction(action);
        rig.Host.Step(3);
        Assert.Equal([action], raised);
    }

    [Fact]
    public void A_tap_reports_its_start_and_its_end_with_where_the_touch_was()
    {
        var taps = new List<(InputActionPhase Phase, Vector2 Position)>();
        var positions = new List<Vector2>();
        rig.Controls.onTapEvent += (phase, pos) => taps.Add((phase, pos));
        rig.Controls.onTouchPositionEvent += positions.Add;
        var down = new Vector2(120f, 640f);
        var slid = new Vector2(124f, 650f);
        var up = new Vector2(126f, 655f);

        rig.Host.TouchDown(0, down);
        rig.Host.TouchMove(0, slid);
        rig.Host.TouchUp(0, up);

        Assert.Equal([(InputActionPhase.Started, down), (InputActionPhase.Canceled, up)], taps);
        Assert.Equal([down, slid, up], positions);
    }

    [Fact]
    public void Disabling_detaches_every_action_and_gives_back_its_use_of_finger_tracking()
    {
        var fingers = rig.Host.Runtime.Input.Fingers;
        var users = fingers.UserCount;
        var taps = new List<InputActionPhase>();
        var positions = 0;
        rig.Controls.onTapEvent += (phase, _) => taps.Add(phase);
        rig.Controls.onTouchPositionEvent += _ => positions++;
        string[] buttons = [GameInput.OnUse, GameInput.OnCancel, GameInput.OnThrow, GameInput.OnSell];

        rig.Controls.Enabled = false;
        Assert.Equal(users - 1, fingers.UserCount);
        foreach (var button in buttons)
        {
            rig.Host.PressAction(button);
        }
        Touch();
        Assert.Empty(raised);
        Assert.Empty(taps);
        Assert.Equal(0, positions);

        // Off and on again: every handler is back exactly once.
        rig.Controls.Enabled = true;
        Assert.Equal(users, fingers.UserCount);
        foreach (var button in buttons)
        {
            rig.Host.PressAction(button);
        }
        Touch();
        Assert.Equal(buttons, raised);
        Assert.Equal([InputActionPhase.Started, InputActionPhase.Canceled], taps);
        Assert.Equal(3, positions);

        void Touch()
        {
            rig.Host.TouchDown(0, TouchRig.OffUi);
            rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(4f, 10f));
            rig.Host.TouchUp(0, TouchRig.OffUi + new Vector2(6f, 15f));
        }
    }

    [Fact]
    public void The_first_controls_register_themselves_and_ask_for_sixty_frames_a_second()
    {
        Assert.Same(rig.Controls, ControlsInputManager.Instance);
        Assert.Equal(60, rig.Host.Runtime.Time.TargetFrameRate);
    }
}
