using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Prefabs;

/// <summary>
/// A rubber stamp: the item's object carries the body, the collider and the outline, and its one part, the
/// "Grip", carries what is seen and is what the right hand takes. Approve is green, disapprove red.
/// </summary>
public static class ApprovalStampBuilder
{
    /// <summary>Metres from the stamp's foot to its top.</summary>
    public const float Height = 0.13f;

    /// <summary>Metres from the stamp's foot to where the hand holds it: the neck under the knob, so that the pad hangs below the fist.</summary>
    public const float GripHeight = 0.1f;

    private static readonly Mesh Knob = MeshFactory.Sphere(0.5f, 16);
    private static readonly Mesh Handle = MeshFactory.Cylinder(0.5f, 1f, 16);
    private static readonly Mesh Pad = MeshFactory.RoundedBox(Vector3.One, 0.12f, 4);

    /// <summary>World Euler degrees the right hand takes before it jumps: the stamp face down, toward the guest.</summary>
    public static readonly Vector3 StampingRotation = new(70f, 200f, 0f);

    public static InteractableApproveStamp Build(ApprovalType type, Transform? parent, Vector3 position)
    {
        var approve = type == ApprovalType.Approve;
        var root = new GameObject(approve ? "ApproveStamp" : "DisapproveStamp", parent);
        root.Transform.Position = position;
        // The grip's origin is the top of the handle, under the knob, which is what the hand closes round.
        var grip = new GameObject("Grip", root.Transform);
        grip.Transform.LocalPosition = new Vector3(0f, GripHeight, 0f);
        var ink = approve ? new Color(0.15f, 0.85f, 0.3f) : new Color(0.9f, 0.15f, 0.15f);
        Shape("Base", grip.Transform, Pad, new Vector3(0f, 0.015f - GripHeight, 0f), new Vector3(0.075f, 0.03f, 0.055f), ink);
        Shape("Handle", grip.Transform, Handle, new Vector3(0f, 0.07f - GripHeight, 0f), new Vector3(0.022f, 0.08f, 0.022f), new Color(0.35f, 0.22f, 0.12f));
        Shape("Knob", grip.Transform, Knob, new Vector3(0f, 0.113f - GripHeight, 0f), new Vector3(0.034f), new Color(0.4f, 0.26f, 0.14f));
        BuildSign(grip.Transform, approve, ink);

        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 1f;
        body.ContinuousCollision = true;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.075f, Height, 0.055f);
        box.Center = new Vector3(0f, Height / 2f, 0f);
        var outline = root.AddComponent<Outline>();

        var stamp = root.AddComponent<InteractableApproveStamp>();
        stamp.approvalType = type;
        stamp.InteractableType = approve ? InteractableType.ApproveStamp : InteractableType.DisapproveStamp;
        stamp.customOutline = outline;
        stamp.pickItemTransList.Add(grip.Transform);
        stamp.itemTargetRotation = StampingRotation;
        stamp.inkMarkBuilder = hand => InkMark(hand, ink);
        stamp.inkBurst = ToolEffects.InkBurst(null, ink);
        CartoonLooks.Tool(stamp);
        stamp.rb = body;
        stamp.collider = box;
        return stamp;
    }

    /// <summary>The mark a stamp inks on the back of a guest's hand: a thin glowing pad of its colour.</summary>
    public static GameObject InkMark(Transform hand, Color ink)
    {
        var mark = new GameObject("InkMark", hand);
        mark.Transform.LocalPosition = new Vector3(0f, 0.025f, 0f);
        mark.Transform.LocalScale = new Vector3(0.06f, 0.006f, 0.045f);
        var renderer = mark.AddComponent<MeshRenderer>();
        renderer.Mesh = Pad;
        renderer.SharedMaterial = new Material("InkMark") { Color = ink, Emission = true, EmissionColor = new Color(ink.R * 0.6f, ink.G * 0.6f, ink.B * 0.6f) };
        return mark;
    }

    // The colour is not the only tell: the green stamp's knob wears a tick, the red one's a cross, in white
    // bars on the ink colour's cap, just above the knob (the grip sits at the handle's middle).
    private static void BuildSign(Transform grip, bool approve, Color ink)
    {
        var cap = new Vector3(0f, 0.137f - GripHeight, 0f);
        Shape("SignCap", grip, Handle, cap - new Vector3(0f, 0.002f, 0f), new Vector3(0.05f, 0.004f, 0.05f), ink);
        var bars = approve
            ? new[] { (new Vector3(-0.009f, 0f, -0.002f), 0.018f, 45f), (new Vector3(0.006f, 0f, 0.003f), 0.034f, -50f) }
            : new[] { (Vector3.Zero, 0.036f, 45f), (Vector3.Zero, 0.036f, -45f) };
        foreach (var (at, length, yaw) in bars)
        {
            Shape(approve ? "Tick" : "Cross", grip, Pad, cap + at, new Vector3(length, 0.004f, 0.007f), Color.White)
                .Transform.LocalRotation = Quat.Euler(0f, yaw, 0f);
        }
    }

    private static GameObject Shape(string name, Transform parent, Mesh mesh, Vector3 position, Vector3 size, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name) { Color = color };
        return go;
    }
}
