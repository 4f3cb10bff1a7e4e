using System.Collections.Immutable;
using System.Numerics;
using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Art;
using VelvetRope.Game.Bouncer;

namespace VelvetRope.Game.Prefabs;

/// <summary>
/// The bouncer's two gloved hands in front of his eye, his holding point between them, and the hands'
/// animation: "Idle", "Grab" and "Throw", which move the fist inside each hand so that the tweens that
/// move the hand itself are never fought.
/// </summary>
public static class BouncerHandsBuilder
{
    public const string FistNode = "Fist";

    private static readonly Color Skin = new(0.72f, 0.52f, 0.4f);
    private static readonly Mesh Palm = MeshFactory.RoundedBox(new Vector3(0.07f, 0.03f, 0.08f), 0.014f, 4);
    private static readonly Mesh FingerBone = MeshFactory.Capsule(0.0085f, 0.03f, 8);

    /// <summary>A finger in one piece, its last joint a little bent toward the palm's side, in metres along +Z from the knuckle.</summary>
    private static Mesh Finger(float length) => Engine.Runtime.Current.Content.Get(typeof(BouncerHandsBuilder), "finger " + length.ToString(System.Globalization.CultureInfo.InvariantCulture), () =>
    {
        var first = length * 0.58f;
        var last = length - first + 0.004f;
        var tipTurn = MathF.PI / 2f - 0.55f;
        var tipDirection = new Vector3(0f, MathF.Cos(tipTurn), MathF.Sin(tipTurn));
        return NightMeshes.Combine("Finger",
            (FingerBone, Matrix4x4.CreateScale(1f, (first + 0.017f) / 0.03f, 1f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, first / 2f)),
            (FingerBone, Matrix4x4.CreateScale(0.95f, (last + 0.012f) / 0.03f, 0.95f) * Matrix4x4.CreateRotationX(tipTurn) * Matrix4x4.CreateTranslation(new Vector3(0f, 0f, first) + (tipDirection * (last / 2f)))));
    });
    /// <summary>
    /// The jacket's sleeve round the forearm, in metres along −Z from the wrist: snug at the cuff and fuller toward the
    /// elbow, long enough to run out of the bottom of the view, so that no cut end shows.
    /// </summary>
    private static Mesh Sleeve => Engine.Runtime.Current.Content.Get(typeof(BouncerHandsBuilder), "sleeve", () =>
        Guests.GuestMeshes.Lathe("Sleeve", [(0.034f, 0f), (0.037f, -0.03f), (0.045f, -0.16f), (0.052f, -0.32f), (0.054f, -0.42f)], 16));

    /// <summary>The shirt's cuff showing at the end of the sleeve.</summary>
    private static readonly Mesh ShirtCuff = MeshFactory.Cylinder(0.5f, 1f, 16);

    private static readonly Color Jacket = new(0.13f, 0.13f, 0.17f);

    /// <summary>Rest of each hand in the eye's space (metres, Euler degrees); the hand itself sits at zero below it.</summary>
    private static readonly ImmutableArray<(HandType Type, Vector3 Position, Vector3 Euler)> Rests =
    [
        (HandType.Right, new Vector3(0.13f, -0.2f, 0.45f), new Vector3(12f, -10f, -20f)),
        (HandType.Left, new Vector3(-0.13f, -0.2f, 0.45f), new Vector3(12f, 10f, 20f)),
    ];

    /// <summary>Hangs the hands and the holding point below <paramref name="eye"/>, gives them to <paramref name="bouncer"/> and returns their rig.</summary>
    public static GameObject Build(Transform eye, BouncerCharacter bouncer)
    {
        var rig = new GameObject("BouncerHands", eye);
        var hold = new GameObject("ItemHoldingPoint", rig.Transform);
        hold.Transform.LocalPosition = new Vector3(0f, -0.2f, 0.45f);
        bouncer.detectableItemHoldingPosTrans = hold.Transform;
        var controller = HandController();
        var spread = rig.AddComponent<HandSpread>();
        foreach (var (type, position, euler) in Rests)
        {
            var hand = BuildHand(rig.Transform, type, position, euler, controller, bouncer);
            spread.rests.Add((hand.Transform.Parent!, position));
            if (type == HandType.Right)
            {
                bouncer.rightHandHandler = hand;
            }
            else
            {
                bouncer.leftHandHandler = hand;
            }
        }
        return rig;
    }

    private static HandHandler BuildHand(Transform rig, HandType type, Vector3 restPosition, Vector3 restEuler, AnimatorController controller, BouncerCharacter bouncer)
    {
        var side = type == HandType.Right ? 1f : -1f;
        var rest = new GameObject(type + "HandRest", rig);
        rest.Transform.SetLocalPositionAndRotation(restPosition, Quat.Euler(restEuler));
        var handObj = new GameObject(type + "Hand", rest.Transform);
        var fist = new GameObject(FistNode, handObj.Transform);
        Part("Palm", fist.Transform, Palm, new Vector3(0f, -0.012f, 0f), Vector3.Zero, Skin);
        var grip = handObj.AddComponent<HandGrip>();
        // Four fingers from the palm's front edge, and a thumb from its inner side: open at rest,
        // they close round whatever the hand holds.
        for (var i = 0; i < 4; i++)
        {
            var x = (i - 1.5f) * 0.0175f;
            var length = i is 1 or 2 ? 0.034f : 0.028f;
            var knuckle = Joint("Finger", fist.Transform, new Vector3(x, -0.008f, 0.04f));
            Part("Finger", knuckle, Finger(length + 0.022f), Vector3.Zero, Vector3.Zero, Skin);
            grip.fingers.Add(knuckle);
        }
        var thumb = Joint("Thumb", fist.Transform, new Vector3(-0.036f * side, -0.01f, 0.012f));
        thumb.LocalRotation = Quat.Euler(0f, -35f * side, 0f);
        Part("ThumbBone", thumb, FingerBone, new Vector3(0f, 0f, 0.02f), new Vector3(90f, 0f, 0f), Skin, new Vector3(1.15f, 1.3f, 1.15f));
        grip.thumb = thumb;
        grip.side = side;
        // The sleeve hangs from the wrist, turned so that its axis (Y) runs back along −Z; the shirt's cuff rings the wrist.
        Part("Cuff", handObj.Transform, Sleeve, new Vector3(0f, -0.005f, -0.04f), new Vector3(90f, 0f, 0f), Jacket);
        Part("ShirtCuff", handObj.Transform, ShirtCuff, new Vector3(0f, -0.005f, -0.038f), new Vector3(90f, 0f, 0f), new Color(0.86f, 0.86f, 0.9f), new Vector3(0.07f, 0.012f, 0.07f));
        var holdingPoint = new GameObject(type + "HoldingPoint", fist.Transform);
        // Inside the curled fingers, so a handle held there passes through the fist rather than standing on it.
        holdingPoint.Transform.LocalPosition = new Vector3(0f, 0.005f, 0.03f);

        var animator = handObj.AddComponent<Animator>();
        animator.Controller = controller;
        var hand = handObj.AddComponent<HandHandler>();
        hand.bouncer = bouncer;
        hand.holdingPosTrans = holdingPoint.Transform;
        grip.holdingPoint = holdingPoint.Transform;
        hand.animator = animator;
        // The throw clip reports its release moment through the relay to the hand.
        var relay = handObj.AddComponent<AnimationEventHandler>();
        relay.onTriggerEvent.AddListener(hand.ThrowEvent);
        return hand;
    }

    private static Transform Joint(string name, Transform parent, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    private static void Part(string name, Transform parent, Mesh mesh, Vector3 position, Vector3 euler, Color color, Vector3? scale = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetLocalPositionAndRotation(position, Quat.Euler(euler));
        go.Transform.LocalScale = scale ?? Vector3.One;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name) { Color = color };
    }

    /// <summary>The states "Idle", "Grab" and "Throw"; the last two fall back to "Idle" when their clip ends.</summary>
    public static AnimatorController HandController()
    {
        var idle = new AnimationClipBuilder(HandHandler.IdleState, 2f).Loop()
            .Rotation(FistNode, 0f, Vector3.Zero).Rotation(FistNode, 1f, new Vector3(3f, 0f, 0f)).Rotation(FistNode, 2f, Vector3.Zero)
            .Position(FistNode, 0f, Vector3.Zero).Position(FistNode, 1f, new Vector3(0f, 0.004f, 0f)).Position(FistNode, 2f, Vector3.Zero)
            .Build();
        var grab = new AnimationClipBuilder(HandHandler.GrabState, 0.5f)
            .Rotation(FistNode, 0f, Vector3.Zero).Rotation(FistNode, 0.25f, new Vector3(-25f, 0f, 0f)).Rotation(FistNode, 0.5f, Vector3.Zero)
            .Build();
        var throwClip = new AnimationClipBuilder(HandHandler.ThrowState, 0.6f)
            .Rotation(FistNode, 0f, Vector3.Zero).Rotation(FistNode, 0.15f, new Vector3(-50f, 0f, 0f))
            .Rotation(FistNode, 0.35f, new Vector3(35f, 0f, 0f)).Rotation(FistNode, 0.6f, Vector3.Zero)
            .Position(FistNode, 0f, Vector3.Zero).Position(FistNode, 0.35f, new Vector3(0f, 0.02f, 0.12f)).Position(FistNode, 0.6f, Vector3.Zero)
            .Event(0.3f, AnimationEventHandler.EventName)
            .Build();
        var controller = new AnimatorController("BouncerHand");
        var layer = controller.BaseLayer;
        var idleState = layer.AddState(HandHandler.IdleState, idle);
        layer.AddState(HandHandler.GrabState, grab).AddTransition(idleState).WithExitTime(1f).Over(0.1f);
        layer.AddState(HandHandler.ThrowState, throwClip).AddTransition(idleState).WithExitTime(1f).Over(0.1f);
        return controller;
    }
}
