using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.Tools;

/// <summary>
/// Keeps the x-ray's camera on the bouncer's line of sight, so that its screen shows what lies under the aim
/// point however the hand holding the panel is turned. The pose is the one the view had last frame.
/// </summary>
public class XrayViewFollower : Behaviour
{
    protected override void LateUpdate()
    {
        var main = Camera.Main;
        if (main is not null && main.GameObject != GameObject)
        {
            Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);
        }
    }
}
