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
        var steel = new Color(0.8f, 0.82f, 0.86f);
        Props.Piece("Body", RoundBox, g, new Vector3(0f, 0.03f, 0f), new Vector3(0.025f, 0.06f, 0.012f), new Color(0.85f, 0.1f, 0.1f));
        Props.Piece("Hood", RoundBox, g, new Vector3(0f, 0.067f, 0f), new Vector3(0.024f, 0.016f, 0.012f), steel);
        Props.Piece("Wheel", Rod, g, new Vector3(-0.004f, 0.08f, 0f), new Vector3(0.009f, 0.01f, 0.009f), new Color(0.45f, 0.45f, 0.48f))
            .Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
        var nozzle = new GameObject("Nozzle", g);
        nozzle.Transform.LocalPosition = new Vector3(0.004f, 0.08f, 0f);

        var lighter = TableTool.Finish<InteractableLighter>(root, g, InteractableType.Lighter, 0.05f, new Vector3(0.07f, 0.03f, 0.1f), new Vector3(0f, 0.015f, 0f));
        var flame = root.AddComponent<LighterFlame>();
        flame.lighter = lighter;
        flame.flame = ToolEffects.Flame(nozzle.Transform);
        flame.glow = Props.PointLight("FlameGlow", nozzle.Transform, new Vector3(0f, 0.03f, 0f), new Color(1f, 0.6f, 0.25f), 0.8f, 1.2f);
        flame.glow.Enabled = false;
        return lighter;
    }
}
