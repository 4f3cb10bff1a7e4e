using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Interactables;

namespace VelvetRope.Game.Prefabs;

/// <summary>The cartoon look of what the player handles and meets: banded light, a rim and an ink line, and a trail behind a tool in flight.</summary>
public static class CartoonLooks
{
    /// <summary>Gives a guest or the bouncer's hands the cartoon look.</summary>
    public static InkLook Ink(GameObject root) => root.GetComponent<InkLook>() ?? root.AddComponent<InkLook>();

    /// <summary>Gives a tool the cartoon look and a trail that shows its flight.</summary>
    public static void Tool(InteractableItemTypePickable tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        Ink(tool.GameObject);
        var trail = tool.GameObject.AddComponent<FlightTrail>();
        trail.tool = tool;
        trail.trail = ToolEffects.ThrowTrail(tool.Transform);
    }
}
