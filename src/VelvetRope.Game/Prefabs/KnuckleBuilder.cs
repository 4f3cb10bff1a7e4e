using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Prefabs;

/// <summary>
/// The knuckle-duster: four steel rings over the fingers joined by a bar, with a curved grip across the palm. In
/// the hand the rings face ahead; on the table it lies flat. The fist's sphere rides on its one part, the "Grip".
/// </summary>
public static class KnuckleBuilder
{
    private static readonly Mesh Ring = MeshFactory.Torus(0.5f, 0.16f, 20, 8);
    private static readonly Mesh Bar = MeshFactory.RoundedBox(Vector3.One, 0.4f, 3);

    public static InteractableKnuckle Build(Transform? parent, Vector3 position, Quaternion rotation)
    {
        var (root, g) = TableTool.Start("Knuckle", parent, position, rotation, new Vector3(0f, 0.012f, 0f), Quat.Euler(90f, 0f, 0f));
        // Big enough to read across the table: polished steel, its top edges catching the light.
        var steel = new Color(0.86f, 0.88f, 0.92f);
        var shine = new Color(1f, 1f, 1f);
        for (var i = 0; i < 4; i++)
        {
            var x = (i - 1.5f) * 0.038f;
            // Rings open ahead, the way the fingers go through them.
            Props.Piece("Ring", Ring, g, new Vector3(x, 0.03f, 0f), new Vector3(0.04f, 0.04f, 0.045f), steel).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
            Props.Piece("Stud", Bar, g, new Vector3(x, 0.056f, 0f), new Vector3(0.02f, 0.012f, 0.024f), shine);
        }
        Props.Piece("Bar", Bar, g, new Vector3(0f, 0.05f, 0f), new Vector3(0.16f, 0.014f, 0.022f), steel);
        Props.Piece("PalmGrip", Bar, g, new Vector3(0f, -0.016f, -0.004f), new Vector3(0.13f, 0.024f, 0.028f), new Color(0.7f, 0.72f, 0.76f));
        var detector = g.GameObject.AddComponent<TriggerEventHandler>();
        detector.radius = 0.12f;
        detector.sphereCastPositionOffset = Vector3.Zero;
        detector.layerToDetect = GarmentLayer.Bodies;

        var knuckle = TableTool.Finish<InteractableKnuckle>(root, g, InteractableType.Knuckle, 0.4f, new Vector3(0.17f, 0.04f, 0.09f), new Vector3(0f, 0.02f, 0f));
        knuckle.punchDetectorEventhandler = detector;
        detector.onTrigger.AddListener(knuckle.OnTriggerEvent);
        // The punch drives the fist straight ahead of the eye, a little short of the aimed point.
        knuckle.itemTargetRotation = Vector3.Zero;
        knuckle.kuckleHitParticle = ToolEffects.PunchSpark(root.Transform);
        knuckle.fallDustParticle = ToolEffects.FallDust(null);
        return knuckle;
    }
}
