using System.Numerics;
using VelvetRope.Engine.Input;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tests.Bouncer;

public sealed class KeyLookTests : IDisposable
{
    private readonly InPlay play = new();

    public void Dispose() => play.Dispose();

    private static float Turned(float from, float to) => MainCameraHandler.WrapAngle(to - from);

    [Theory]
    [InlineData(GameInput.LookRight, 1f, 0f, 1f)]
    [InlineData(GameInput.LookLeft, -1f, 0f, 1f)]
    [InlineData(GameInput.LookUp, 0f, -1f, 0.5f)]
    [InlineData(GameInput.LookDown, 0f, 1f, 0.5f)]
    [InlineData(GameInput.LookRight, 2f, 0f, 0.5f, 2f)]
    public void A_held_look_key_turns_the_view_at_its_steady_speed_after_a_short_ease_and_eases_out(string action, float panSign, float tiltSign, double seconds, float sensitivity = 1f)
    {
        SaveSystem.LookSensitivity = sensitivity;
        play.Face(0f, 15f);
        play.Hold(action, seconds);
        // Up to speed over the ease and down again over it: the two ramps together lose nothing and gain nothing
        // against a steady turn for as long as the key was held.
        var pan = KeyLook.PanDegreesPerSecond * (float)seconds * MathF.Abs(panSign);
        var tilt = KeyLook.TiltDegreesPerSecond * (float)seconds * MathF.Abs(tiltSign);
        Assert.Equal(MathF.Sign(panSign) * pan, Turned(0f, play.View.Pan), 1.5f);
        Assert.Equal(15f + tiltSign * tilt, play.View.Tilt, 1.5f);
    }

    [Fact]
    public void The_ease_is_short_the_speed_steady_and_the_tilt_stays_within_the_camera_s_limits()
    {
        play.Face();
        var input = play.Host.Runtime.Input;
        input.QueueHeld(GameInput.LookRight, true);
        play.Host.StepSeconds(0.1);
        var early = play.View.Pan;
        Assert.InRange(early, 0.1f, KeyLook.PanDegreesPerSecond * 0.1f * 0.8f);
        play.Host.StepSeconds(0.3);
        var from = play.View.Pan;
        play.Host.StepSeconds(0.5);
        Assert.Equal(KeyLook.PanDegreesPerSecond * 0.5f, Turned(from, play.View.Pan), 1f);
        input.QueueHeld(GameInput.LookRight, false);

        play.Hold(GameInput.LookDown, 5);
        Assert.Equal(play.View.MaxTilt, play.View.Tilt, 0.01f);
        play.Hold(GameInput.LookUp, 8);
        Assert.Equal(play.View.MinTilt, play.View.Tilt, 0.01f);
    }

    [Fact]
    public void The_right_button_looks_exactly_as_a_drag_of_the_same_moves()
    {
        var host = play.Host;
        var start = new Vector2(host.Runtime.Screen.Width * 0.3f, host.Runtime.Screen.Height * 0.55f);
        Vector2 Look(Action<PointerPhase, Vector2> pointer)
        {
            play.Face(10f, 5f);
            pointer(PointerPhase.Down, start);
            host.Step();
            for (var i = 1; i <= 20; i++)
            {
                pointer(PointerPhase.Move, start + new Vector2(9f * i, 2f * i));
                host.Step();
            }
            pointer(PointerPhase.Up, start + new Vector2(180f, 40f));
            host.StepSeconds(1);
            return new Vector2(Turned(10f, play.View.Pan), play.View.Tilt - 5f);
        }

        var drag = Look((phase, p) => host.Runtime.Input.QueuePointer(0, phase, p));
        var right = Look((phase, p) => host.Runtime.Input.QueueLookPointer(phase, p));

        Assert.True(MathF.Abs(drag.X) > 5f && drag.Y != 0f, $"the drag turned {drag}");
        Assert.Equal(drag.X, right.X, 0.01f);
        Assert.Equal(drag.Y, right.Y, 0.01f);
    }

    [Fact]
    public void The_right_button_presses_no_button_and_chooses_nothing()
    {
        var host = play.Host;
        var use = 0;
        host.Runtime.Input.Actions[GameInput.Tap].Started += _ => use++;
        var button = VelvetRope.Game.GameplayUI.GameplayUIManager.Instance!.settings!.gameplaySettingsBtn!;
        var opened = 0;
        button.OnClick.AddListener(() => opened++);
        var at = button.TargetGraphic!.ScreenRect;
        var centre = new Vector2(at.X + at.Width / 2f, at.Y + at.Height / 2f);
        host.Runtime.Input.QueueLookPointer(PointerPhase.Down, centre);
        host.Step();
        host.Runtime.Input.QueueLookPointer(PointerPhase.Up, centre);
        host.StepSeconds(0.2);
        Assert.Equal(0, opened);
        Assert.Equal(0, use);
    }

    [Theory]
    [InlineData(GameInput.LookStick, 1f, 1f)]
    [InlineData(GameInput.LookStick, 0.5f, 0.5f)]
    [InlineData(GameInput.AimStick, 1f, KeyLook.FineAimShare)]
    public void A_stick_turns_the_view_at_its_deflection_of_the_key_speed_and_the_right_one_at_a_quarter(string stick, float deflection, float share)
    {
        play.Face(0f, 15f);
        var input = play.Host.Runtime.Input;
        input.QueueValue(stick, new Vector2(deflection, 0f));
        play.Host.StepSeconds(1);
        input.QueueValue(stick, Vector2.Zero);
        play.Host.StepSeconds(0.2);
        Assert.Equal(KeyLook.PanDegreesPerSecond * share, Turned(0f, play.View.Pan), 2f);

        input.QueueValue(stick, new Vector2(0f, deflection));
        play.Host.StepSeconds(0.5);
        input.QueueValue(stick, Vector2.Zero);
        play.Host.StepSeconds(0.2);
        Assert.Equal(15f - KeyLook.TiltDegreesPerSecond * share * 0.5f, play.View.Tilt, 1.5f);
    }

    [Fact]
    public void The_wheel_tilts_the_view_a_few_degrees_a_notch_up_when_turned_away()
    {
        play.Face(0f, 10f);
        play.Host.Runtime.Input.QueuePulse(GameInput.LookScroll, new Vector2(0f, 2f));
        play.Host.StepSeconds(0.2);
        Assert.Equal(10f - 2f * KeyLook.ScrollDegrees, play.View.Tilt, 0.01f);
        play.Host.Runtime.Input.QueuePulse(GameInput.LookScroll, new Vector2(0f, -1f));
        play.Host.StepSeconds(0.2);
        Assert.Equal(10f - KeyLook.ScrollDegrees, play.View.Tilt, 0.01f);
    }
}
