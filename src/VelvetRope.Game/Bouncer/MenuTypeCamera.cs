using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;

namespace VelvetRope.Game.Bouncer;

/// <summary>A menu's virtual camera and the scene objects that are shown only while that camera is live.</summary>
public sealed class MenuTypeCamera
{
    public MenuType menuType;

    public VirtualCamera? virtualCamera;

    public List<GameObject> objectsToTurnOnList = [];
}
