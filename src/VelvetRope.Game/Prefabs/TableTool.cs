using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Prefabs;

/// <summary>What every tool lying on a table has: a kinematic body, a box to choose it by, an outline, and its one part.</summary>
public static class TableTool
{
    /// <summary>
    /// The tool's root at <paramref name="position"/> (metres, world) and <paramref name="rotation"/>, and the grip its
    /// parts hang from, at <paramref name="gripAt"/> and <paramref name="gripTurn"/> in the root's space.
    /// </summary>
    public static (GameObject Root, Transform Grip) Start(string name, Transform? parent, Vector3 position, Quaternion rotation, Vector3 gripAt, Quaternion gripTurn)
    {
        var root = new GameObject(name, parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        var grip = new GameObject("Grip", root.Transform);
        grip.Transform.SetLocalPositionAndRotation(gripAt, gripTurn);
        return (root, grip.Transform);
    }

    /// <summary>Adds the tool component <typeparamref name="T"/> to <paramref name="root"/> with its body and box (metres).</summary>
    public static T Finish<T>(GameObject root, Transform grip, InteractableType kind, float mass, Vector3 size, Vector3 centre)
        where T : InteractableItemTypePickable, new()
    {
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = mass;
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        var outline = root.AddComponent<Outline>();
        var tool = root.AddComponent<T>();
        tool.InteractableType = kind;
        tool.customOutline = outline;
        tool.pickItemTransList.Add(grip);
        tool.rb = body;
        tool.collider = box;
        CartoonLooks.Tool(tool);
        return tool;
    }
}
