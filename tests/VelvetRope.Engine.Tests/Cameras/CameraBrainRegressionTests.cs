/*
 * Checks that an exception in one listener of the camera brain's activation event is logged and
 * stops neither the later listeners nor the placing of the real camera.
 */
using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.Tests.Cameras;

public sealed class CameraBrainRegressionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_throwing_activation_listener_is_logged_and_the_camera_is_still_placed()
    {
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        var heard = 0;
        // Order matters here: the failing listener is added first, so the second is reached only
        // if each one is guarded separately. Its count stays at 1 over two frames because a camera
        // is announced when it goes live, not in each frame.
        brain.CameraActivated += (_, _) => throw new InvalidOperationException("broken listener");
        brain.CameraActivated += (_, _) => heard++;
        var street = new GameObject("Street camera");
        street.Transform.Position = new Vector3(0f, 1.7f, -4f);
        street.AddComponent<VirtualCamera>();

        var exception = Record.Exception(() => host.Step(2));

        Assert.Null(exception);
        Assert.Equal(1, heard);
        Assert.Equal(new Vector3(0f, 1.7f, -4f), go.Transform.Position);
        Assert.True(host.Log.Contains("broken listener", LogLevel.Error));
    }
}
