using VelvetRope.Engine.Core;
using VelvetRope.Game.Bouncer;

namespace VelvetRope.Game.Tutorial;

/// <summary>Whether the view is the bouncer's own and has arrived: not the menu's, nor gliding in from the street.</summary>
public static class PlayView
{
    public static bool Arrived(MainCameraHandler? camera)
    {
        if (!EngineObject.Alive(camera) || camera.currentMenuType != MenuType.Gameplay)
        {
            return false;
        }
        var brain = camera.cameraBrain;
        return EngineObject.Alive(brain) && !brain.IsBlending && camera.menuTypeCameraDict.TryGetValue(MenuType.Gameplay, out var play) && brain.ActiveVirtualCamera == play.virtualCamera;
    }
}
