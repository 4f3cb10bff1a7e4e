using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Prefabs;

/// <summary>
/// The lighter: a big flip-top lighter in polished brass, its chrome lid standing open on its hinge beside the pierced
/// chimney, with the knurled striking wheel on top; a flame (a bright teardrop over a flicker of sparks) and a warm
/// glow come up at the chimney while it is held in Use mode. Upright in the hand, and shown bigger there so that it
/// still reads when the hand holds it out at a guest; on the table it lies on its side.
/// </summary>
public static class LighterBuilder
{
    /// <summary>The case's scale in the hand, over its size on the table.</summary>
    public const float HeldScale = 1.45f;

    private static readonly Mesh RoundBox = MeshFactory.RoundedBox(Vector3.One, 0.3f, 3);
    private static readonly Mesh Sharp = MeshFactory.RoundedBox(Vector3.One, 0.1f, 2);
    private static readonly Mesh Rod = MeshFactory.Cylinder(0.5f, 1f, 12);
    private static readonly Mesh Knurled = MeshFactory.Cylinder(0.5f, 1f, 10);
    private static readonly Mesh Drop = MeshFactory.Sphere(0.5f, 10);

    public static InteractableLighter Build(Transform? parent, Vector3 position, Quaternion rotation)
    {
        var (root, grip) = TableTool.Start("Lighter", parent, position, rotation, new Vector3(0f, 0.012f, -0.05f), Quat.Euler(90f, 0f, 0f));
        var body = new GameObject("Body", grip).Transform;
        // A quarter over life size, so that it reads from the post as a lighter lying on the side table.
        var g = new GameObject("Case", body).Transform;
        g.LocalScale = new Vector3(1.25f);
        var brass = new Color(0.95f, 0.72f, 0.28f);
        var chrome = new Color(0.9f, 0.92f, 0.96f);
        var dark = new Color(0.05f, 0.05f, 0.06f);
        Props.Piece("Body", RoundBox, g, new Vector3(0f, 0.04f, 0f), new Vector3(0.045f, 0.075f, 0.022f), brass);
        // The seam where the lid closes on the case.
        Props.Piece("Band", Sharp, g, new Vector3(0f, 0.076f, 0f), new Vector3(0.046f, 0.004f, 0.023f), new Color(0.5f, 0.36f, 0.12f));
        // The chimney, pierced with two rows of holes on each broad face, the wick's tip just showing at its top.
        Props.Piece("Chimney", Sharp, g, new Vector3(-0.002f, 0.091f, 0f), new Vector3(0.03f, 0.026f, 0.018f), chrome);
        foreach (var face in new[] { -1f, 1f })
        {
            foreach (var (x, y) in new[] { (-0.01f, 0.088f), (0f, 0.088f), (-0.005f, 0.097f), (0.005f, 0.097f) })
            {
                Props.Piece("Hole", Rod, g, new Vector3(x, y, face * 0.009f), new Vector3(0.005f, 0.002f, 0.005f), dark)
                    .Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
            }
        }
        Props.Piece("Wick", RoundBox, g, new Vector3(-0.002f, 0.106f, 0f), new Vector3(0.006f, 0.007f, 0.006f), new Color(0.55f, 0.3f, 0.12f));
        // The lid, flipped open a little past upright on its hinge at the case's right edge: a chrome cup whose dark inside faces the chimney.
        var lid = new GameObject("Lid", g).Transform;
        lid.SetLocalPositionAndRotation(new Vector3(0.0225f, 0.078f, 0f), Quat.Euler(0f, 0f, -12f));
        Props.Piece("Hood", RoundBox, lid, new Vector3(0.0125f, 0.0225f, 0f), new Vector3(0.025f, 0.046f, 0.023f), chrome);
        Props.Piece("Inside", Sharp, lid, new Vector3(0.0005f, 0.0225f, 0f), new Vector3(0.002f, 0.04f, 0.019f), new Color(0.22f, 0.22f, 0.25f));
        Props.Piece("Hinge", Rod, g, new Vector3(0.0225f, 0.078f, 0f), new Vector3(0.006f, 0.024f, 0.006f), chrome)
            .Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        // The striking wheel: a steel knurled drum beside the chimney on two cheeks, its round face on the broad sides.
        Props.Piece("Wheel", Knurled, g, new Vector3(-0.0185f, 0.094f, 0f), new Vector3(0.014f, 0.01f, 0.014f), new Color(0.45f, 0.45f, 0.48f))
            .Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        foreach (var face in new[] { -1f, 1f })
        {
            Props.Piece("Cheek", Sharp, g, new Vector3(-0.0175f, 0.088f, face * 0.0075f), new Vector3(0.01f, 0.016f, 0.0015f), chrome);
        }
        var nozzle = new GameObject("Nozzle", g);
        nozzle.Transform.LocalPosition = new Vector3(-0.002f, 0.108f, 0f);
        // The flame itself: a bright teardrop, yellow at the heart and blue at its root, standing on the wick while lit.
        var core = new GameObject("FlameCore", nozzle.Transform);
        Glowing(Props.Piece("Outer", Drop, core.Transform, new Vector3(0f, 0.022f, 0f), new Vector3(0.02f, 0.045f, 0.02f), new Color(1f, 0.55f, 0.12f)));
        Glowing(Props.Piece("Heart", Drop, core.Transform, new Vector3(0f, 0.016f, 0f), new Vector3(0.011f, 0.026f, 0.011f), new Color(1f, 0.95f, 0.55f)));
        Glowing(Props.Piece("Root", Drop, core.Transform, new Vector3(0f, 0.004f, 0f), new Vector3(0.009f, 0.008f, 0.009f), new Color(0.35f, 0.55f, 1f)));
        core.SetActive(false);

        var lighter = TableTool.Finish<InteractableLighter>(root, grip, InteractableType.Lighter, 0.05f, new Vector3(0.08f, 0.04f, 0.14f), new Vector3(0f, 0.015f, 0f));
        var flame = root.AddComponent<LighterFlame>();
        flame.lighter = lighter;
        flame.flame = ToolEffects.Flame(nozzle.Transform);
        flame.glow = Props.PointLight("FlameGlow", nozzle.Transform, new Vector3(0f, 0.03f, 0f), new Color(1f, 0.6f, 0.25f), 0.8f, 1.2f);
        flame.glow.Enabled = false;
        flame.core = core;
        var held = root.AddComponent<HeldShrink>();
        held.root = root.Transform;
        held.grip = grip;
        held.body = body;
        held.scale = HeldScale;
        held.offset = Vector3.Zero;
        held.standUp = false;
        held.handLowered = Vector3.Zero;
        return lighter;
    }

    private static void Glowing(GameObject part)
    {
        var material = part.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.Emission = true;
        material.EmissionColor = material.Color;
    }
}
