using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.World;

/// <summary>
/// The lighter: a red plastic body with a steel hood and striker wheel; its flame and a warm glow come up at the
/// hood while it is held in Use mode. Upright in the hand; on the table it lies on its side.
/// </summary>
public static class LighterBuilder
{
    private static readonly Mesh RoundBox = MeshFactory.RoundedBox(Vector3.One, 0.3f, 3);
    private static readonly Mesh Rod = MeshFactory.Cylinder(0.5f, 1f, 12);

    public static InteractableLighter Build(Transform? parent, Vector3 position, Quaternion rotation)
    {
        var (root, g) = TableTool.Start("Lighter", parent, position, rotation, new Vector3(0f, 0.012f, -0.035f), Quat.Euler(90f, 0f, 0f));
        // A big brushed-steel flip lighter: a case, a hinged hood with a chimney, a wheel on top.
        var steel = new Color(0.84f, 0.86f, 0.9f);
        Props.Piece("Body", RoundBox, g, new Vector3(0f, 0.04f, 0f), new Vector3(0.045f, 0.075f, 0.022f), steel);
        Props.Piece("Band", RoundBox, g, new Vector3(0f, 0.075f, 0f), new Vector3(0.046f, 0.004f, 0.023f), new Color(0.55f, 0.56f, 0.6f));
        Props.Piece("Hood", RoundBox, g, new Vector3(0f, 0.092f, 0f), new Vector3(0.045f, 0.03f, 0.022f), new Color(0.92f, 0.93f, 0.96f));
        Props.Piece("Chimney", RoundBox, g, new Vector3(0.006f, 0.112f, 0f), new Vector3(0.02f, 0.016f, 0.016f), new Color(0.6f, 0.6f, 0.64f));
        Props.Piece("Wheel", Rod, g, new Vector3(-0.012f, 0.112f, 0f), new Vector3(0.013f, 0.012f, 0.013f), new Color(0.35f, 0.35f, 0.38f))
            .Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
        var nozzle = new GameObject("Nozzle", g);
        nozzle.Transform.LocalPosition = new Vector3(0.006f, 0.12f, 0f);

        var lighter = TableTool.Finish<InteractableLighter>(root, g, InteractableType.Lighter, 0.05f, new Vector3(0.08f, 0.04f, 0.14f), new Vector3(0f, 0.015f, 0f));
        var flame = root.AddComponent<LighterFlame>();
        flame.lighter = lighter;
        flame.flame = ToolEffects.Flame(nozzle.Transform);
        flame.glow = Props.PointLight("FlameGlow", nozzle.Transform, new Vector3(0f, 0.03f, 0f), new Color(1f, 0.6f, 0.25f), 0.8f, 1.2f);
        flame.glow.Enabled = false;
        return lighter;
    }
}
