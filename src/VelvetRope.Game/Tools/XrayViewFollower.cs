using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.Tools;

/// <summary>
/// Keeps the x-ray's camera on the bouncer's line of sight, so that its screen shows what lies under the aim
/// point however the hand holding the panel is turned. Its field of view is what the screen covers of the view
/// from the eye, so that, held up before the eye, the screen shows the guest where he stands behind it. The pose is
/// the one the view had last frame.
/// </summary>
public class XrayViewFollower : Behaviour
{
    /// <summary>The field of view kept to, degrees; the screen held far off or close up looks no narrower or wider.</summary>
    public const float MinFieldOfView = 12f;

    public const float MaxFieldOfView = 60f;

    protected override void LateUpdate()
    {
        var main = Camera.Main;
        if (main is null || main.GameObject == GameObject)
        {
            return;
        }
        var eye = main.Transform;
        Transform.SetPositionAndRotation(eye.Position, eye.Rotation);
        // The camera sits under the screen, a plane whose local depth axis is the picture's height.
        var screen = Transform.Parent;
        var camera = GameObject.GetComponent<Camera>();
        if (screen is null || camera is null)
        {
            return;
        }
        var distance = System.Numerics.Vector3.Dot(screen.Position - eye.Position, eye.Forward);
        var halfHeight = screen.LossyScale.Z / 2f;
        if (distance > 0.01f && halfHeight > 0f)
        {
            camera.FieldOfView = Math.Clamp(2f * MathF.Atan(halfHeight / distance) * Mathf.Rad2Deg, MinFieldOfView, MaxFieldOfView);
        }
    }
}
