using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.Cameras;

/// <summary>
/// Sits on the object of the rendering <see cref="Camera"/> and, every frame after all LateUpdates,
/// puts that object and the camera's field of view at the live <see cref="VirtualCamera"/>. When the live
/// camera changes it blends from where the camera was to the new live camera (position, rotation by slerp,
/// field of view) with an ease-in-out curve over <see cref="DefaultBlend"/> seconds; the first live camera,
/// and any change with a blend of 0, is a cut. The blend follows game time unless
/// <see cref="IgnoreTimeScale"/>. The frame that sees the change shows the old pose; each later frame
/// advances the blend by its delta time.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private Vector3 fromPosition;
    private Quaternion fromRotation = Quaternion.Identity;
    private float fromFieldOfView = 60f;
    private float blendElapsed;
    private float blendDuration;
    private bool warnedNoCamera;

    /// <summary>Length in seconds of the blend to the next live camera, read when the change happens; 0 cuts.</summary>
    public float DefaultBlend { get; set; } = 2f;

    /// <summary>Blend on real (unscaled) time instead of game time.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The live virtual camera the brain follows, or none.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>True while a blend toward the live camera is under way.</summary>
    public bool IsBlending => blendDuration > 0f && blendElapsed < blendDuration;

    /// <summary>Raised with (new live camera, previous live camera or none) each time the live camera changes, during the brain's step.</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    /// <summary>Ease-in-out (smoothstep) of a 0–1 progress: slow at both ends, exactly 0.5 at 0.5.</summary>
    public static float Ease(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    internal void Place(VirtualCamera? live)
    {
        var camera = GetComponent<Camera>();
        if (camera is null && !warnedNoCamera)
        {
            warnedNoCamera = true;
            Runtime.Logger.Warning($"{this}: no Camera on '{Name}'; only its transform is placed.");
        }
        if (live is null)
        {
            ActiveVirtualCamera = null;
            blendDuration = 0f;
            return;
        }
        if (live != ActiveVirtualCamera)
        {
            var previous = ActiveVirtualCamera is { } p && EngineObject.Alive(p) ? p : null;
            var blend = DefaultBlend;
            if (ActiveVirtualCamera is null || !(blend > 0f) || float.IsInfinity(blend))
            {
                blendDuration = 0f;
            }
            else
            {
                fromPosition = Transform.Position;
                fromRotation = Transform.Rotation;
                fromFieldOfView = camera?.FieldOfView ?? live.FieldOfView;
                blendDuration = blend;
            }
            blendElapsed = 0f;
            ActiveVirtualCamera = live;
            RaiseActivated(live, previous);
        }
        else if (IsBlending)
        {
            blendElapsed += IgnoreTimeScale ? Runtime.Time.RealDeltaTime : Runtime.Time.DeltaTime;
        }

        var position = live.Position;
        var rotation = live.Rotation;
        var fov = live.FieldOfView;
        if (IsBlending)
        {
            var u = Ease(blendElapsed / blendDuration);
            position = Vector3.Lerp(fromPosition, position, u);
            rotation = Quaternion.Slerp(fromRotation, rotation, u);
            fov = Mathf.LerpUnclamped(fromFieldOfView, fov, u);
        }
        Transform.SetPositionAndRotation(position, rotation);
        if (camera is not null)
        {
            camera.FieldOfView = fov;
        }
    }

    // Runs inside the frame loop: a broken listener is reported, and the others and the placing go on.
    private void RaiseActivated(VirtualCamera live, VirtualCamera? previous)
    {
        if (CameraActivated is not { } listeners)
        {
            return;
        }
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener(live, previous);
            }
            catch (Exception e)
            {
                Runtime.Logger.Error($"{this}: a camera activation listener failed: {e}");
            }
        }
    }

    protected override void OnEnable() => Runtime.VirtualCameras.Register(this);

    protected override void OnDisable() => Runtime.VirtualCameras.Unregister(this);
}
