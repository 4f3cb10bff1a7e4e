using System.Numerics;
using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Cameras;

/// <summary>
/// A place the rendering camera can be put: a position (the <see cref="Follow"/> target's, else its own
/// object's), a rotation (its object's, turned by a <see cref="PanTilt"/> on the same object if any) and a
/// field of view. Of the enabled virtual cameras the one with the highest <see cref="Priority"/> is live
/// (the most recently enabled on a tie); a <see cref="CameraBrain"/> puts its camera there.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    /// <summary>Higher wins; read every frame, so changing it switches the live camera.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>A transform whose world position the camera takes; none (or destroyed): its own object's position.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Grows each time the camera is enabled; breaks priority ties.</summary>
    internal long EnableOrder { get; set; }

    /// <summary>World position in metres the camera shows from.</summary>
    public Vector3 Position => Follow is { } f && !f.GameObject.IsDestroyed ? f.Position : Transform.Position;

    /// <summary>World rotation the camera looks with.</summary>
    public Quaternion Rotation
    {
        get
        {
            var pt = GetComponent<PanTilt>();
            return pt is { Enabled: true } ? Quaternion.Normalize(Transform.Rotation * pt.LocalLookRotation) : Transform.Rotation;
        }
    }

    /// <summary>The pan and tilt component on this object, or none.</summary>
    public PanTilt? PanTilt => GetComponent<PanTilt>();

    protected override void OnEnable() => Runtime.VirtualCameras.Register(this);

    protected override void OnDisable() => Runtime.VirtualCameras.Unregister(this);
}
