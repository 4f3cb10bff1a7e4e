using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Prefabs;

/// <summary>
/// The hand scanner: a rubber handle with a beep light at its top, a neck and an oval head whose copper coil
/// rings a dark paddle. The item's object carries the body, the collider and the outline; its one part, the
/// "Grip", carries what is seen. Upright in the hand (handle down, paddle facing ahead); on the table it lies flat.
/// </summary>
public static class HandScannerBuilder
{
    /// <summary>Metres from the handle's end to the head's tip.</summary>
    public const float Length = 0.36f;

    /// <summary>What the scanner finds: every kind a guest may hide.</summary>
    public static InteractableType[] FindsKinds() =>
    [
        InteractableType.Knife, InteractableType.Pistol, InteractableType.Cocaine, InteractableType.Cigerette,
        InteractableType.Lighter, InteractableType.Knuckle, InteractableType.SteelRode, InteractableType.WoodStick,
        InteractableType.BaseBallBat, InteractableType.CricketBat, InteractableType.Sword, InteractableType.Hockey,
        InteractableType.BananaPeel, InteractableType.HoneyComb, InteractableType.TableTennis, InteractableType.Racket,
        InteractableType.Badminton, InteractableType.WaterGun, InteractableType.Gloves,
    ];

    /// <summary>The beep light's resting colour: a dim green.</summary>
    public static readonly Color RestingBeep = new(0.1f, 0.55f, 0.2f);

    private static readonly Mesh RoundBox = MeshFactory.RoundedBox(Vector3.One, 0.3f, 3);
    private static readonly Mesh Ball = MeshFactory.Sphere(0.5f, 12);

    /// <summary>Per second; at 60 frames a second two thirds of the way to the alarm colour while something is near.</summary>
    public const float BeepSpeed = 40f;

    /// <summary>Metres from the hand down from the aim point while scanning: the coil, not the hand, goes over it.</summary>
    public static readonly Vector3 ScanOffset = new(0f, -0.2f, 0f);

    /// <param name="facingYaw">The way the bouncer faces, degrees about +Y: held up to a guest, the paddle faces that way and the beep light him.</param>
    public static InteractableScanner Build(Transform? parent, Vector3 position, float facingYaw)
    {
        var root = new GameObject("HandScanner", parent);
        root.Transform.Position = position;
        var grip = new GameObject("Grip", root.Transform);
        // Flat on the table: the handle toward the bouncer, the paddle face down.
        grip.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0.02f, -Length / 2f), Quat.Euler(90f, 0f, 0f));
        var g = grip.Transform;
        var rubber = new Color(0.08f, 0.08f, 0.09f);
        var yellow = new Color(0.95f, 0.72f, 0.08f);
        // A paddle wand: a rubber handle, a yellow guard, and a long flat paddle with a glowing strip round its face.
        Props.Piece("Handle", RoundBox, g, new Vector3(0f, 0.06f, 0f), new Vector3(0.036f, 0.13f, 0.032f), rubber);
        Props.Piece("Guard", RoundBox, g, new Vector3(0f, 0.133f, 0f), new Vector3(0.058f, 0.022f, 0.042f), yellow);
        Props.Piece("Paddle", RoundBox, g, new Vector3(0f, 0.245f, 0f), new Vector3(0.085f, 0.21f, 0.024f), new Color(0.14f, 0.14f, 0.16f));
        foreach (var face in new[] { -1f, 1f })
        {
            var strip = Props.Piece("Strip", RoundBox, g, new Vector3(0f, 0.25f, face * 0.0125f), new Vector3(0.06f, 0.17f, 0.004f), new Color(0.3f, 0.95f, 0.5f));
            var glow = strip.GetComponent<MeshRenderer>()!.SharedMaterial!;
            glow.Emission = true;
            glow.EmissionColor = new Color(0.25f, 0.9f, 0.45f);
            Props.Piece("Window", RoundBox, g, new Vector3(0f, 0.25f, face * 0.0135f), new Vector3(0.04f, 0.14f, 0.004f), new Color(0.08f, 0.2f, 0.12f));
        }
        Props.Piece("Tip", RoundBox, g, new Vector3(0f, 0.352f, 0f), new Vector3(0.07f, 0.014f, 0.028f), yellow);
        var beep = Props.Piece("BeepLight", Ball, g, new Vector3(0f, 0.105f, -0.018f), new Vector3(0.022f), RestingBeep);
        var beepRenderer = beep.GetComponent<MeshRenderer>()!;
        beepRenderer.SharedMaterial!.Emission = true;
        beepRenderer.SharedMaterial.EmissionColor = RestingBeep;

        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 1f;
        body.ContinuousCollision = true;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.12f, 0.05f, Length);
        box.Center = new Vector3(0f, 0.025f, 0f);
        var outline = root.AddComponent<Outline>();

        var scanner = root.AddComponent<InteractableScanner>();
        scanner.InteractableType = InteractableType.Scanner;
        scanner.customOutline = outline;
        CartoonLooks.Tool(scanner);
        scanner.pickItemTransList.Add(grip.Transform);
        scanner.beepMeshRenderer = beepRenderer;
        scanner.itemTargetRotation = new Vector3(0f, facingYaw, 0f);
        scanner.itemTargetPosOffsetTrans = ScanOffset;
        // The colour is blended afresh from the resting colour each frame, so a slow rate would never show red.
        scanner.beepSpeed = BeepSpeed;
        scanner.interactableItemsList.AddRange(FindsKinds());
        scanner.rb = body;
        scanner.collider = box;
        return scanner;
    }
}
