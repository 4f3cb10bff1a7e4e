using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Prefabs.Guests;

/// <summary>The small things guests hide on themselves, made of primitives and tagged with their kind.</summary>
public static class CarriedItemProps
{
    private static readonly Mesh Box = MeshFactory.RoundedBox(Vector3.One, 0.15f, 2);
    private static readonly Mesh Sharp = MeshFactory.Box(Vector3.One);
    private static readonly Mesh Rod = MeshFactory.Cylinder(0.5f, 1f, 10);
    private static readonly Mesh Ring = MeshFactory.Torus(0.5f, 0.15f, 16, 8);
    private static readonly Mesh Ball = MeshFactory.Sphere(0.5f, 10);

    private static readonly Color Steel = new(0.72f, 0.74f, 0.78f);
    private static readonly Color Dark = new(0.12f, 0.11f, 0.11f);
    private static readonly Color BladeSteel = new(0.8f, 0.85f, 0.92f);

    /// <summary>Metres of the box that the hand scanner's sphere finds an item by.</summary>
    public static readonly Vector3 ColliderSize = new(0.08f, 0.12f, 0.05f);

    /// <summary>
    /// Makes the item named by <paramref name="kind"/> at <paramref name="spot"/> (its parent): a throwable
    /// pickable whose one part is its look, with a kinematic body and a box on the hidden-item layer. Under a
    /// guest it registers with him when it is created.
    /// </summary>
    public static InteractableItemTypePickableThrowable Build(InteractableType kind, Transform spot)
    {
        var root = new GameObject(spot.GameObject.Runtime, kind.ToString(), spot);
        var look = BuildLook(kind, root.Transform);
        look.Name = "Look";
        if (PickableFor(kind) is PickableType pickable)
        {
            root.AddComponent<DetectableItemTypePickable>().pickableType = pickable;
        }
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 0.5f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = ColliderSize;
        HiddenItemLayer.Put(root);
        var item = root.AddComponent<InteractableItemTypePickableThrowable>();
        item.InteractableType = kind;
        item.customOutline = root.AddComponent<Outline>();
        item.pickItemTransList.Add(look.Transform);
        item.rb = body;
        item.collider = box;
        if (ShownInHold(kind) is var (turn, offset))
        {
            var pose = root.AddComponent<HoldPose>();
            pose.turn = turn;
            pose.offset = offset;
        }
        if (kind == InteractableType.Cigerette)
        {
            root.AddComponent<InteractableCigerette>();
        }
        else if (kind == InteractableType.Cocaine)
        {
            root.AddComponent<InteractableCocaine>();
        }
        return item;
    }

    /// <summary>
    /// Only the look of the item named by <paramref name="kind"/>, untagged, under <paramref name="spot"/>: what
    /// the item icons are drawn from. Kinds without a look of their own get a plain grey box.
    /// </summary>
    public static GameObject BuildLook(InteractableType kind, Transform spot)
    {
        var root = new GameObject(spot.GameObject.Runtime, kind.ToString(), spot);
        var t = root.Transform;
        switch (kind)
        {
            case InteractableType.Knife:
                // A kitchen knife: a pointed steel blade with a darker spine and a bright edge, a guard, and a black
                // riveted handle.
                Piece("Blade", Sharp, t, new Vector3(0.002f, 0.05f, 0f), new Vector3(0.03f, 0.1f, 0.004f), BladeSteel);
                Piece("Tip", Sharp, t, new Vector3(0.0045f, 0.1f, 0f), new Vector3(0.0177f, 0.0177f, 0.004f), BladeSteel).Transform.LocalRotation = Quat.Euler(0f, 0f, 45f);
                Piece("Spine", Sharp, t, new Vector3(0.0155f, 0.045f, 0f), new Vector3(0.004f, 0.09f, 0.0046f), new Color(0.42f, 0.45f, 0.52f));
                Piece("Edge", Sharp, t, new Vector3(-0.0125f, 0.05f, 0f), new Vector3(0.005f, 0.1f, 0.0048f), new Color(1f, 1f, 1f));
                Piece("Guard", Box, t, new Vector3(0f, -0.002f, 0f), new Vector3(0.042f, 0.01f, 0.016f), new Color(0.62f, 0.64f, 0.7f));
                Piece("Handle", Box, t, new Vector3(0f, -0.048f, 0f), new Vector3(0.026f, 0.085f, 0.016f), new Color(0.08f, 0.07f, 0.07f));
                foreach (var y in new[] { -0.03f, -0.066f })
                {
                    Piece("Rivet", Rod, t, new Vector3(0f, y, 0f), new Vector3(0.007f, 0.018f, 0.007f), Steel).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
                }
                break;
            case InteractableType.Pistol:
            case InteractableType.WaterGun:
                // A handgun's profile: a steel slide over the frame, the grip raked back, a trigger in its guard.
                var colour = kind == InteractableType.Pistol ? Dark : new Color(0.2f, 0.6f, 0.95f);
                var slide = kind == InteractableType.Pistol ? new Color(0.62f, 0.64f, 0.68f) : colour;
                Piece("Barrel", Box, t, new Vector3(0f, 0.024f, 0.03f), new Vector3(0.026f, 0.026f, 0.14f), slide);
                Piece("Frame", Box, t, new Vector3(0f, 0.006f, 0.02f), new Vector3(0.024f, 0.014f, 0.11f), colour);
                Piece("Grip", Box, t, new Vector3(0f, -0.028f, -0.026f), new Vector3(0.026f, 0.075f, 0.032f), colour).Transform.LocalRotation = Quat.Euler(18f, 0f, 0f);
                Piece("Guard", Ring, t, new Vector3(0f, -0.008f, 0.008f), new Vector3(0.03f, 0.03f, 0.03f), colour).Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
                Piece("Trigger", Box, t, new Vector3(0f, -0.006f, 0.004f), new Vector3(0.005f, 0.016f, 0.005f), Steel);
                break;
            case InteractableType.Cocaine:
                // A flat see-through baggie, wider than tall, a heap of white powder in its lower part and a thin red
                // zip line across its open top: a bag, not a jar.
                Piece("Powder", Ball, t, new Vector3(0f, -0.012f, 0f), new Vector3(0.06f, 0.034f, 0.012f), new Color(0.98f, 0.98f, 0.98f));
                Piece("Bag", Box, t, Vector3.Zero, new Vector3(0.075f, 0.06f, 0.014f), new Color(0.8f, 0.88f, 0.95f, 0.4f)).GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent = true;
                Piece("Seal", Box, t, new Vector3(0f, 0.024f, 0f), new Vector3(0.076f, 0.004f, 0.016f), new Color(0.85f, 0.12f, 0.15f));
                Piece("Corner", Box, t, new Vector3(0.036f, 0.029f, 0f), new Vector3(0.008f, 0.008f, 0.004f), new Color(0.8f, 0.88f, 0.95f));
                break;
            case InteractableType.Cigerette:
                // An open pack: a red box with a white top band, three cigarettes standing out of it, filters up.
                Piece("Pack", Box, t, Vector3.Zero, new Vector3(0.055f, 0.08f, 0.022f), new Color(0.85f, 0.15f, 0.12f));
                Piece("Band", Box, t, new Vector3(0f, 0.03f, 0f), new Vector3(0.057f, 0.018f, 0.024f), new Color(0.95f, 0.95f, 0.95f));
                foreach (var (x, rise) in new[] { (-0.014f, 0.018f), (0f, 0.028f), (0.014f, 0.012f) })
                {
                    Piece("Cigarette", Rod, t, new Vector3(x, 0.04f + (rise / 2f), 0f), new Vector3(0.009f, rise + 0.01f, 0.009f), new Color(0.98f, 0.98f, 0.96f));
                    Piece("Filter", Rod, t, new Vector3(x, 0.045f + rise, 0f), new Vector3(0.0092f, 0.01f, 0.0092f), new Color(0.9f, 0.55f, 0.2f));
                }
                break;
            case InteractableType.Lighter:
                // A flip-top lighter like the bouncer's: a brass case, its chrome lid standing open beside the pierced
                // chimney, and the striking wheel.
                Piece("Body", Box, t, Vector3.Zero, new Vector3(0.035f, 0.055f, 0.016f), new Color(0.95f, 0.72f, 0.28f));
                Piece("Chimney", Box, t, new Vector3(-0.002f, 0.036f, 0f), new Vector3(0.022f, 0.018f, 0.013f), new Color(0.92f, 0.93f, 0.96f));
                Piece("Hole", Rod, t, new Vector3(-0.002f, 0.037f, 0f), new Vector3(0.005f, 0.015f, 0.005f), Dark).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
                Piece("Hood", Box, t, new Vector3(0.026f, 0.043f, 0f), new Vector3(0.018f, 0.034f, 0.017f), new Color(0.92f, 0.93f, 0.96f)).Transform.LocalRotation = Quat.Euler(0f, 0f, -12f);
                Piece("Wheel", Rod, t, new Vector3(-0.014f, 0.04f, 0f), new Vector3(0.011f, 0.008f, 0.011f), new Color(0.45f, 0.45f, 0.48f)).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
                break;
            case InteractableType.Knuckle:
                for (var i = 0; i < 4; i++)
                {
                    // The finger rings stand side by side in one plane, as on a real knuckle-duster.
                    Piece("Ring", Ring, t, new Vector3(-0.03f + (i * 0.02f), 0f, 0f), new Vector3(0.022f), Steel).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
                }
                Piece("Grip", Box, t, new Vector3(0f, -0.017f, 0f), new Vector3(0.085f, 0.012f, 0.008f), Steel);
                break;
            case InteractableType.SteelRode:
            case InteractableType.WoodStick:
                var wood = kind == InteractableType.SteelRode ? Steel : new Color(0.6f, 0.42f, 0.22f);
                Piece("Shaft", Rod, t, Vector3.Zero, new Vector3(0.025f, 0.22f, 0.025f), wood);
                break;
            default:
                if (!ItemProps.TryBuild(kind, t))
                {
                    Piece("Thing", Box, t, Vector3.Zero, new Vector3(0.05f), new Color(0.5f, 0.5f, 0.55f));
                }
                break;
        }
        return root;
    }

    /// <summary>
    /// How an item of <paramref name="kind"/> is turned in the bouncer's hold (the eye looking along +Z) on its way to
    /// the till, and how far it is raised there (metres), when it reads better shown than as it came off the guest:
    /// the knife lies across the view, blade broadside to the eye and point to the left, above the buttons, and the
    /// pistol shows its side.
    /// </summary>
    public static (Quaternion Turn, Vector3 Offset)? ShownInHold(InteractableType kind) => kind switch
    {
        InteractableType.Knife => (Quat.Euler(0f, 0f, 75f), new Vector3(0f, 0.07f, 0.02f)),
        // A handgun shown side on, barrel to the left, so that its profile reads.
        InteractableType.Pistol => (Quat.Euler(0f, -90f, 0f), new Vector3(0f, 0.07f, 0.02f)),
        _ => null,
    };

    /// <summary>Whether <paramref name="kind"/> has a look of its own rather than the plain grey box.</summary>
    public static bool HasLook(InteractableType kind) => kind switch
    {
        InteractableType.Knife or InteractableType.Pistol or InteractableType.WaterGun or InteractableType.Cocaine
            or InteractableType.Cigerette or InteractableType.Lighter or InteractableType.Knuckle
            or InteractableType.SteelRode or InteractableType.WoodStick => true,
        _ => ItemProps.Has(kind),
    };

    /// <summary>The pickable kind an item kind is tagged with, if it has one.</summary>
    public static PickableType? PickableFor(InteractableType kind) => kind switch
    {
        InteractableType.Cigerette => PickableType.Cigerette,
        InteractableType.Pistol => PickableType.Pistol,
        InteractableType.Lighter => PickableType.Lighter,
        InteractableType.Knife => PickableType.Knife,
        InteractableType.Cocaine => PickableType.Cocaine,
        InteractableType.Knuckle => PickableType.Knuckle,
        InteractableType.SteelRode => PickableType.RodStick,
        _ => null,
    };

    private static GameObject Piece(string name, Mesh mesh, Transform parent, Vector3 local, Vector3 size, Color color)
        => Props.Piece(name, mesh, parent, local, size, color);
}
