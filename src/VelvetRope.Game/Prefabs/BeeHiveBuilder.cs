using System.Collections.Immutable;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Prefabs;

/// <summary>
/// The bee hive: a straw skep of stacked rings narrowing to a rounded top, with a dark entrance at its foot, honey
/// running from it and bees on its front and asleep inside. Its broken look, two tilted halves and a splash of honey, waits hidden under it.
/// </summary>
public static class BeeHiveBuilder
{
    public const int Bees = 6;

    private static readonly Mesh Ball = MeshFactory.Sphere(0.5f, 12);
    private static readonly Mesh Disc = MeshFactory.Cylinder(0.5f, 1f, 18);
    private static readonly Color Straw = new(0.86f, 0.64f, 0.28f);
    private static readonly Color DarkStraw = new(0.42f, 0.25f, 0.08f);

    /// <summary>Where the bees that crawl on the skep's front sit (metres from its foot); the rest sleep inside.</summary>
    private static readonly ImmutableArray<Vector3> Outside =
    [
        new(-0.095f, 0.1f, -0.045f), new(0.045f, 0.11f, -0.1f), new(0.075f, 0.04f, -0.1f),
    ];

    public static InteractableBeeHive Build(Transform? parent, Vector3 position, Quaternion rotation)
    {
        var root = new GameObject("BeeHive", parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        var grip = new GameObject("Grip", root.Transform);
        grip.Transform.LocalPosition = Vector3.Zero;
        // Everything visible hangs from the body, which shrinks about the skep's foot while the hand holds it, so the
        // whole bell with its entrance shows in the view instead of filling its corner.
        var body = new GameObject("Body", grip.Transform).Transform;
        var single = new GameObject("Hive", body);
        Skep(single.Transform, 1f);

        var broken = new GameObject("BrokenHive", body);
        foreach (var side in new[] { -1f, 1f })
        {
            var half = new GameObject("Half", broken.Transform);
            half.Transform.SetLocalPositionAndRotation(new Vector3(side * 0.08f, 0f, 0f), Quat.Euler(0f, 0f, side * 55f));
            Skep(half.Transform, 0.9f);
        }
        Props.Piece("Honey", Disc, broken.Transform, new Vector3(0f, 0.003f, 0f), new Vector3(0.22f, 0.006f, 0.16f), new Color(0.95f, 0.62f, 0.05f));
        broken.SetActive(false);

        for (var i = 0; i < Bees; i++)
        {
            Bee(body, i < Outside.Length ? Outside[i] : Quat.Rotate(Quat.Euler(0f, i * 360f / Bees, 0f), new Vector3(0f, 0.05f + 0.02f * (i % 3), 0.04f)));
        }

        var hive = TableTool.Finish<InteractableBeeHive>(root, grip.Transform, InteractableType.Bee, 0.8f, new Vector3(0.17f, 0.17f, 0.17f), new Vector3(0f, 0.085f, 0f));
        hive.rb!.ContinuousCollision = true;
        hive.singleBeeHiveObj = single;
        hive.multipleBeeHiveObj = broken;
        var held = root.AddComponent<HeldShrink>();
        held.root = root.Transform;
        held.grip = grip.Transform;
        held.body = body;
        return hive;
    }

    /// <summary>Coils of straw the skep is wound from, bottom to top.</summary>
    public const int Coils = 7;

    /// <summary>
    /// A straw skep: a bell wound from coils of straw, each coil standing out as a ridge and banded in two straws'
    /// colours, with a dark arched entrance at its foot.
    /// </summary>
    private static void Skep(Transform parent, float scale)
    {
        var dome = Engine.Runtime.Current.Content.Get(typeof(BeeHiveBuilder), "skep", () =>
        {
            var profile = new List<(float, float)> { (0f, 0.205f) };
            const int Steps = 6 * Coils;
            for (var i = 0; i <= Steps; i++)
            {
                // From the top down: a bell, narrow at the crown and full at the foot, rippled once per coil.
                var t = 1f - (i / (float)Steps);
                var bell = 0.115f * MathF.Pow(MathF.Max(0f, 1f - MathF.Pow(t, 2.4f)), 0.5f);
                var ridge = 1f + (0.08f * MathF.Pow(MathF.Abs(MathF.Sin(MathF.PI * Coils * t)), 0.6f));
                profile.Add((MathF.Max(0.004f, bell * ridge), 0.2f * t));
            }
            profile.Add((0f, 0f));
            return Prefabs.Guests.GuestMeshes.Lathe("Skep", profile, 20);
        });
        var straw = Engine.Runtime.Current.Content.Get(typeof(BeeHiveBuilder), "straw", () => TextureFactory.Stripes(8, 8 * Coils, 4, Straw, DarkStraw));
        var skep = Props.Piece("Dome", dome, parent, Vector3.Zero, new Vector3(scale), Color.White);
        skep.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = straw;
        // The entrance faces the viewer (−Z) a little toward his left, half-way up, where the holding hand leaves
        // it in sight, with honey running down from its lip.
        Props.Piece("Entrance", Ball, parent, new Vector3(-0.064f, 0.07f, -0.092f) * scale, new Vector3(0.065f, 0.055f, 0.03f) * scale, new Color(0.02f, 0.01f, 0.01f))
            .Transform.LocalRotation = Quat.Euler(0f, 35f, 0f);
        Props.Piece("Honey", Ball, parent, new Vector3(-0.052f, 0.035f, -0.1f) * scale, new Vector3(0.016f, 0.04f, 0.012f) * scale, new Color(1f, 0.62f, 0.02f))
            .Transform.LocalRotation = Quat.Euler(0f, 35f, 0f);
    }

    /// <summary>A bee: a striped yellow body, a black head and two clear wings, on a kinematic body with a small trigger.</summary>
    private static BeeBehaviour Bee(Transform hive, Vector3 local)
    {
        var bee = new GameObject("Bee", hive);
        bee.Transform.LocalPosition = local;
        var t = bee.Transform;
        var black = new Color(0.06f, 0.05f, 0.04f);
        Props.Piece("Abdomen", Ball, t, new Vector3(0f, 0f, -0.008f), new Vector3(0.022f, 0.02f, 0.03f), new Color(1f, 0.8f, 0.1f));
        Props.Piece("Stripe", Ball, t, new Vector3(0f, 0f, -0.008f), new Vector3(0.0235f, 0.0215f, 0.01f), black);
        Props.Piece("Head", Ball, t, new Vector3(0f, 0.002f, 0.014f), new Vector3(0.014f), black);
        foreach (var side in new[] { -1f, 1f })
        {
            var wing = Props.Piece("Wing", Ball, t, new Vector3(side * 0.014f, 0.012f, 0f), new Vector3(0.022f, 0.003f, 0.013f), new Color(0.9f, 0.95f, 1f, 0.55f));
            wing.Transform.LocalRotation = Quat.Euler(0f, 0f, side * 20f);
            wing.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent = true;
        }
        var body = bee.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = bee.AddComponent<SphereCollider>();
        sphere.Radius = 0.02f;
        sphere.IsTrigger = true;
        sphere.Enabled = false;
        var behaviour = bee.AddComponent<BeeBehaviour>();
        behaviour.rb = body;
        return behaviour;
    }
}

/// <summary>
/// While the grip rides in a hand (parented away from the tool's root), shows the tool's body smaller, standing upright
/// with its front to the eye, and holds the hand a little lower and nearer the middle, so that the whole tool shows
/// below the cards in the middle of the view and still rests on the fist. On the table and once thrown the body is at
/// the grip again and the hand keeps its own rest.
/// </summary>
public sealed class HeldShrink : Behaviour
{
    /// <summary>The body's scale in the hand.</summary>
    public const float InHand = 0.42f;

    /// <summary>Metres the body stands from the grip in the hand, in the eye's axes (+X right, +Y up, +Z ahead): on the fist's palm.</summary>
    public static readonly Vector3 InHandOffset = new(-0.005f, -0.004f, 0.02f);

    /// <summary>Metres the hand's rest moves while it holds the tool, in the eye's axes: lower and a little further right, clear of the buttons under the middle.</summary>
    public static readonly Vector3 HandLowered = new(0.01f, -0.05f, 0f);

    /// <summary>Degrees the body turns about the vertical from facing the eye, so that its entrance (on its front's left) faces him.</summary>
    public const float FrontTurn = -30f;

    /// <summary>Degrees its top leans away from the eye, which looks down on it, so that its front shows rather than its crown.</summary>
    public const float LeanBack = 20f;

    public Transform? root;
    public Transform? grip;
    public Transform? body;

    /// <summary>This tool's scale in the hand.</summary>
    public float scale = InHand;

    /// <summary>Where the body stands from the grip in the hand (metres): in the eye's axes when it stands up, else in the grip's.</summary>
    public Vector3 offset = InHandOffset;

    /// <summary>Whether the body stands upright with its front to the eye in the hand, or keeps the grip's turn.</summary>
    public bool standUp = true;

    /// <summary>How far the hand's rest moves while it holds the tool (metres, the eye's axes).</summary>
    public Vector3 handLowered = HandLowered;

    private HandHandler? lowered;

    protected override void LateUpdate()
    {
        if (root is null || grip is null || body is null)
        {
            return;
        }
        var hand = grip.Parent != root ? grip.GameObject.GetComponentInParent<HandHandler>() : null;
        if (hand != lowered)
        {
            Lower(lowered, Vector3.Zero);
            Lower(hand, handLowered);
            lowered = hand;
        }
        var eye = hand?.Transform.Parent?.Parent?.Parent;
        if (hand is null || eye is null)
        {
            body.LocalScale = Vector3.One;
            body.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            return;
        }
        body.LocalScale = new Vector3(scale);
        if (!standUp)
        {
            body.SetLocalPositionAndRotation(offset, Quaternion.Identity);
            return;
        }
        // Upright in the world and turned to the eye about the vertical, wherever the hand's own tilt leaves the grip.
        // Its front (−Z) toward the eye.
        var away = grip.Position - eye.Position;
        var facing = MathF.Atan2(away.X, away.Z) * 180f / MathF.PI;
        body.SetPositionAndRotation(grip.Position + Quat.Rotate(eye.Rotation, offset), Quat.Euler(0f, facing, 0f) * Quat.Euler(LeanBack, FrontTurn, 0f));
    }

    protected override void OnDisable() => Lower(lowered, Vector3.Zero);

    private static void Lower(HandHandler? hand, Vector3 by)
    {
        if (hand is null || !Alive(hand) || hand.Transform.Parent is not { } rest)
        {
            return;
        }
        if (by == Vector3.Zero)
        {
            hand.ResetHandState();
            return;
        }
        // The rest lies in the eye's axes turned by the rest node's own turn.
        hand.OverrideCurrentInitialState(hand.initialLocalPos + Quat.Rotate(Quaternion.Inverse(rest.LocalRotation), by), hand.initialLocalRot);
    }
}
