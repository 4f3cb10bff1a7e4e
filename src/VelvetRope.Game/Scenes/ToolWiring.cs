using VelvetRope.Engine.Core;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Scenes;

/// <summary>
/// Hands the tools of a built gameplay scene (on the tables and the store's shelf) the managers they work
/// with, in one pass once every tool and manager is made.
/// </summary>
public static class ToolWiring
{
    public static void Connect(Scene scene, PartyPeopleManager queue)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var root in scene.RootObjects)
        {
            foreach (var stamp in root.GetComponentsInChildren<InteractableApproveStamp>(includeInactive: true))
            {
                stamp.queue = queue;
            }
        }
    }
}
