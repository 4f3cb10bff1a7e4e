/*
 * Checks how the camera brain picks one virtual camera and drives the real camera from it. The
 * constructor puts Camera and CameraBrain on one object and records each activation as a pair of
 * new and previous camera. Tests then create virtual cameras, change their priority or state, and
 * step the host; the choice, the blend and the placing are seen only after a step. The highest
 * priority wins, ties go to the camera enabled last, and a switch blends over DefaultBlend seconds
 * or cuts when that is zero.
 */
using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    /// <summary>
    /// A frame of 1/64 s is exact in binary, so summed frame times carry no rounding error and a
    /// blend can be checked at an exact fraction.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { FrameTime = 1.0 / 64.0 });
    private readonly Camera camera;
    private readonly CameraBrain brain;
    /// <summary>
    /// Activations in the order they were raised. Old is null when no virtual camera was live
    /// before.
    /// </summary>
    private readonly List<(VirtualCamera New, VirtualCamera? Old)> activations = [];

    public CameraBrainTests()
    {
        var go = new GameObject("Main Camera");
        camera = go.AddComponent<Camera>();
        brain = go.AddComponent<CameraBrain>();
        brain.CameraActivated += (n, o) => activations.Add((n, o));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets the lens and priority after the component is added. That is early enough, since the
    /// brain takes them up in the next step.
    /// </summary>
    private static VirtualCamera Virtual(string name, Vector3 position, float yaw, float fov, int priority)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(position, Quat.Euler(0, yaw, 0));
        var v = go.AddComponent<VirtualCamera>();
        v.FieldOfView = fov;
        v.Priority = priority;
        return v;
    }

    [Fact]
    public void First_live_camera_is_a_cut_and_is_announced_without_a_previous_one()
    {
        // A long blend is set on purpose: with no earlier view to blend from, the first camera
        // must still cut.
        brain.DefaultBlend = 2f;
        var menu = Virtual("Menu", new Vector3(1, 2, 3), 30f, 50f, 11);
        Virtual("Gameplay", Vector3.Zero, 0f, 60f, 9);
        host.Step();

        Assert.Same(menu, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(1, 2, 3), camera.Transform.Position);
        Assert.Equal(0f, Quat.Angle(menu.Transform.Rotation, camera.Transform.Rotation), 2);
        Assert.Equal(50f, camera.FieldOfView);
        Assert.Equal([(menu, null)], activations);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void Switching_blends_position_rotation_and_view_angle_on_an_ease_in_out_curve(float fraction)
    {
        brain.DefaultBlend = 2f;
        var menu = Virtual("Menu", Vector3.Zero, 0f, 60f, 11);
        var play = Virtual("Gameplay", new Vector3(10, 0, 0), 90f, 40f, 9);
        host.Step();

        // Frame of the switch shows the old view; each later frame advances the blend by 1/64 s.
        menu.Priority = 9;
        play.Priority = 11;
        host.Step();
        Assert.True(brain.IsBlending);
        Assert.Same(play, brain.ActiveVirtualCamera);
        Assert.Equal((play, menu), activations[^1]);
        Assert.Equal(0f, camera.Transform.Position.X, 4);

        // For 0.25 this runs 32 frames, 0.5 s of the 2 s blend. The curve gives 0.0625 × 2.5 =
        // 0.15625, so X is 1.5625, the turn 14.06 degrees and the view angle 56.875.
        host.Step((int)(fraction * 2f * 64));
        var eased = fraction * fraction * (3 - 2 * fraction);
        Assert.Equal(10f * eased, camera.Transform.Position.X, 3);
        Assert.Equal(90f * eased, Quat.Angle(Quaternion.Identity, camera.Transform.Rotation), 1);
        Assert.Equal(60f - 20f * eased, camera.FieldOfView, 3);
        Assert.True(brain.IsBlending);

        // More than the time left for each fraction, so the blend must have ended and the values
        // must be the new camera's own, without a remainder.
        host.StepSeconds(2);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), camera.Transform.Position);
        Assert.Equal(40f, camera.FieldOfView);
    }

    [Fact]
    public void Midpoint_of_a_blend_is_exactly_halfway()
    {
        brain.DefaultBlend = 1f;
        var a = Virtual("A", new Vector3(0, 1, 0), 0f, 60f, 10);
        host.Step();
        var b = Virtual("B", new Vector3(4, 1, 8), 0f, 60f, 12);
        // One frame starts the blend and 32 more make 0.5 s of the 1 s. The easing curve gives
        // exactly 0.5 there, which is why the position can be compared without a tolerance.
        host.Step(1 + 32);
        Assert.Equal(new Vector3(2, 1, 4), camera.Transform.Position);
        Assert.Equal((b, a), activations[^1]);
    }

    [Fact]
    public void A_blend_of_zero_cuts()
    {
        var menu = Virtual("Menu", Vector3.Zero, 0f, 60f, 11);
        host.Step();
        // Changed before the second camera exists, because the switch in the next step has to find
        // a zero blend. Unlike the first cut, this one reports the camera it replaces.
        brain.DefaultBlend = 0f;
        var play = Virtual("Gameplay", new Vector3(5, 0, 0), 0f, 45f, 20);
        host.Step();
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(5, 0, 0), camera.Transform.Position);
        Assert.Equal(45f, camera.FieldOfView);
        Assert.Equal([(menu, null), (play, menu)], activations);
    }

    [Fact]
    public void Ties_go_to_the_most_recently_enabled_and_disabling_the_live_camera_hands_over()
    {
        brain.DefaultBlend = 0f;
        var first = Virtual("First", new Vector3(1, 0, 0), 0f, 60f, 10);
        var second = Virtual("Second", new Vector3(2, 0, 0), 0f, 60f, 10);
        host.Step();
        Assert.Same(second, brain.ActiveVirtualCamera);

        // Switching it off and on makes it the latest to be enabled, which wins the tie at
        // priority 10 although it was created first.
        first.Enabled = false;
        first.Enabled = true;
        host.Step();
        Assert.Same(first, brain.ActiveVirtualCamera);

        // Deactivating the whole object takes the camera out of the choice just as disabling the
        // component would, and the other one takes over.
        first.GameObject.SetActive(false);
        host.Step();
        Assert.Same(second, brain.ActiveVirtualCamera);
        Assert.Equal(2f, camera.Transform.Position.X);
    }

    [Fact]
    public void Blend_follows_game_time_unless_told_to_ignore_the_time_scale()
    {
        brain.DefaultBlend = 1f;
        Virtual("A", Vector3.Zero, 0f, 60f, 10);
        host.Step();
        Virtual("B", new Vector3(4, 0, 0), 0f, 60f, 12);
        host.Runtime.Time.TimeScale = 0f;
        // The first of these frames starts the blend. The other 32 would bring it to the middle if
        // it ran on real time, so X staying at 0 shows that it follows game time.
        host.Step(33);
        Assert.True(brain.IsBlending);
        Assert.Equal(0f, camera.Transform.Position.X);

        brain.IgnoreTimeScale = true;
        // The blend is already under way, so no extra starting frame is needed: 32 frames are 0.5
        // s, half of the way to X = 4, even with the time scale still at 0.
        host.Step(32);
        Assert.Equal(2f, camera.Transform.Position.X, 3);
    }

    [Fact]
    public void Pan_and_tilt_turn_the_view_from_the_base_rotation_and_follow_takes_the_target_position()
    {
        brain.DefaultBlend = 0f;
        var head = new GameObject("Head");
        head.Transform.Position = new Vector3(0, 1.7f, -2);
        var v = Virtual("Gameplay", Vector3.Zero, 90f, 60f, 11);
        // The target supplies only the position. The rotation still starts from the virtual
        // camera's own yaw of 90, to which pan and tilt are added.
        v.Follow = head.Transform;
        var pov = v.GameObject.AddComponent<PanTilt>();
        pov.Pan = -90f;
        pov.Tilt = 30f;
        host.Step();

        Assert.Equal(new Vector3(0, 1.7f, -2), camera.Transform.Position);
        // Base yaw 90 plus pan −90 faces +Z; a tilt of 30 looks down by 30 degrees.
        var f = camera.Transform.Forward;
        // The expected direction is (0, -sin 30°, cos 30°) = (0, -0.5, 0.866). Y is negative
        // because a positive tilt looks down.
        Assert.Equal(0f, f.X, 4);
        Assert.Equal(-MathF.Sin(30f * Mathf.Deg2Rad), f.Y, 4);
        Assert.Equal(MathF.Cos(30f * Mathf.Deg2Rad), f.Z, 4);

        // Once its target is destroyed, the virtual camera falls back to its own position, which
        // is zero here, and does not stay where the head was.
        EngineObject.Destroy(head);
        host.Step(2);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
    }

    /// <summary>
    /// Moves its object one unit along Z in each LateUpdate, so that the position tells how many of
    /// them have run.
    /// </summary>
    private sealed class LateMover : Behaviour
    {
        protected override void LateUpdate() => Transform.Position += new Vector3(0, 0, 1);
    }

    [Fact]
    public void Brain_places_the_camera_after_every_LateUpdate_of_the_frame()
    {
        var head = new GameObject("Head");
        head.AddComponent<LateMover>();
        var v = Virtual("Gameplay", Vector3.Zero, 0f, 60f, 11);
        v.Follow = head.Transform;
        // After three frames the head is at Z = 3. A brain that ran before LateUpdate would have
        // read 2, one frame behind.
        host.Step(3);
        Assert.Equal(3f, camera.Transform.Position.Z);
    }

    [Fact]
    public void A_throwing_activation_listener_is_logged_and_the_camera_is_still_placed()
    {
        // Called before the steps, so that the host knows of the error by the time it is logged.
        host.ExpectError("broken listener");
        var heard = 0;
        brain.CameraActivated += (_, _) => throw new InvalidOperationException("broken listener");
        // Added after the throwing listener, so its count shows that the exception did not cut the
        // event short. The second step raises nothing new, as the live camera stays the same.
        brain.CameraActivated += (_, _) => heard++;
        var street = new GameObject("Street camera");
        street.Transform.Position = new Vector3(0f, 1.7f, -4f);
        street.AddComponent<VirtualCamera>();

        var exception = Record.Exception(() => host.Step(2));

        Assert.Null(exception);
        Assert.Equal(1, heard);
        Assert.Equal(new Vector3(0f, 1.7f, -4f), camera.Transform.Position);
        Assert.True(host.Log.Contains("broken listener", LogLevel.Error));
    }
}
