using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Prefabs;

/// <summary>
/// The lighter: a big brass flip lighter with a chrome hood and a knurled flint wheel; its flame and a warm glow come up at the
/// hood while it is held in Use mode. Upright in the hand; on the table it lies on its side.
/// </summary>
public static class LighterBuilder
{
    private static readonly Mesh RoundBox = MeshFactory.RoundedBox(Vector3.One, 0.3f, 3);
    private static readonly Mesh Rod = MeshFactory.Cylinder(0.5f, 1f, 12);
    private static readonly Mesh Knurled = MeshFactory.Cylinder(0.5f, 1f, 8);

    public static InteractableLighter Build(Transform? parent, Vector3 position, Quaternion rotation)
    {
        var (root, grip) = TableTool.Start("Lighter", parent, position, rotation, new Vector3(0f, 0.012f, -0.05f), Quat.Euler(90f, 0f, 0f));
        // A quarter over life size, so that it reads from the post as a lighter lying on the side table.
        var g = new GameObject("Case", grip).Transform;
        g.LocalScale = new Vector3(1.25f);
        // A big flip lighter: a polished brass case, a chrome hood with a chimney pierced with holes, and the striking
        // wheel standing on top.
        var brass = new Color(0.95f, 0.72f, 0.28f);
        var chrome = new Color(0.9f, 0.92f, 0.96f);
        Props.Piece("Body", RoundBox, g, new Vector3(0f, 0.04f, 0f), new Vector3(0.045f, 0.075f, 0.022f), brass);
        Props.Piece("Band", RoundBox, g, new Vector3(0f, 0.076f, 0f), new Vector3(0.046f, 0.004f, 0.023f), new Color(0.5f, 0.36f, 0.12f));
        // The hood stands flipped open on its hinge, leaving the pierced chimney, the wick's little flame-shaped tip and
        // the striking wheel on top of the case.
        Props.Piece("Hood", RoundBox, g, new Vector3(0.034f, 0.094f, 0f), new Vector3(0.004f, 0.03f, 0.022f), chrome)
            .Transform.LocalRotation = Quat.Euler(0f, 0f, -12f);
        Props.Piece("Hinge", Rod, g, new Vector3(0.0235f, 0.078f, 0f), new Vector3(0.006f, 0.02f, 0.006f), chrome)
            .Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        Props.Piece("Chimney", RoundBox, g, new Vector3(0.006f, 0.092f, 0f), new Vector3(0.02f, 0.026f, 0.017f), chrome);
        foreach (var face in new[] { -1f, 1f })
        {
            Props.Piece("Hole", Rod, g, new Vector3(0.006f, 0.094f, face * 0.0085f), new Vector3(0.006f, 0.002f, 0.006f), new Color(0.05f, 0.05f, 0.06f))
                .Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        }
        Props.Piece("Wick", RoundBox, g, new Vector3(0.006f, 0.11f, 0f), new Vector3(0.006f, 0.012f, 0.006f), new Color(1f, 0.55f, 0.1f))
            .Transform.LocalRotation = Quat.Euler(0f, 45f, 0f);
        // The flint wheel: a dark knurled drum beside the chimney, its round face on the case's broad sides.
        Props.Piece("Wheel", Knurled, g, new Vector3(-0.012f, 0.1f, 0f), new Vector3(0.018f, 0.014f, 0.018f), new Color(0.16f, 0.16f, 0.18f))
            .Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        Props.Piece("Axle", Rod, g, new Vector3(-0.012f, 0.1f, 0f), new Vector3(0.006f, 0.018f, 0.006f), chrome)
            .Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        var nozzle = new GameObject("Nozzle", g);
        nozzle.Transform.LocalPosition = new Vector3(0.006f, 0.114f, 0f);

        var lighter = TableTool.Finish<InteractableLighter>(root, grip, InteractableType.Lighter, 0.05f, new Vector3(0.08f, 0.04f, 0.14f), new Vector3(0f, 0.015f, 0f));
        var flame = root.AddComponent<LighterFlame>();
        flame.lighter = lighter;
        flame.flame = ToolEffects.Flame(nozzle.Transform);
        flame.glow = Props.PointLight("FlameGlow", nozzle.Transform, new Vector3(0f, 0.03f, 0f), new Color(1f, 0.6f, 0.25f), 0.8f, 1.2f);
        flame.glow.Enabled = false;
        return lighter;
    }
}
