using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Cameras;

namespace VelvetRope.Engine;

public sealed partial class Runtime
{
    private AnimationSystem? animation;
    private VirtualCameraSystem? virtualCameras;

    /// <summary>Runs the animators; made the first time an animator is enabled.</summary>
    public AnimationSystem Animation => animation ??= AddModule(new AnimationSystem());

    /// <summary>Keeps the virtual cameras and runs the camera brains after LateUpdate; made on first use.</summary>
    public VirtualCameraSystem VirtualCameras => virtualCameras ??= AddModule(new VirtualCameraSystem());
}
