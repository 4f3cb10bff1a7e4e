using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Prefabs;

/// <summary>
/// The razor, a pair of hair clippers: a black handle with a silver switch and a steel head of comb teeth at its
/// top. Upright in the hand with the teeth ahead; the blade is where the beard query is made and the clippings fall.
/// </summary>
public static class RazorBuilder
{
    private static readonly Mesh RoundBox = MeshFactory.RoundedBox(Vector3.One, 0.35f, 3);
    private static readonly Mesh Tooth = MeshFactory.Box(Vector3.One);

    public static InteractableRazor Build(Transform? parent, Vector3 position, Quaternion rotation)
    {
        var (root, g) = TableTool.Start("Razor", parent, position, rotation, new Vector3(0f, 0.022f, -0.07f), Quat.Euler(90f, 0f, 0f));
        var black = new Color(0.1f, 0.1f, 0.12f);
        var steel = new Color(0.82f, 0.84f, 0.88f);
        Props.Piece("Handle", RoundBox, g, new Vector3(0f, 0.06f, 0f), new Vector3(0.045f, 0.14f, 0.035f), black);
        Props.Piece("Switch", RoundBox, g, new Vector3(0f, 0.085f, 0.018f), new Vector3(0.012f, 0.025f, 0.006f), steel);
        Props.Piece("Head", RoundBox, g, new Vector3(0f, 0.14f, 0f), new Vector3(0.052f, 0.025f, 0.03f), steel);
        for (var i = 0; i < 9; i++)
        {
            Props.Piece("Tooth", Tooth, g, new Vector3((i - 4) * 0.0056f, 0.155f, 0.008f), new Vector3(0.0028f, 0.012f, 0.006f), steel);
        }
        var blade = new GameObject("Blade", g);
        blade.Transform.LocalPosition = new Vector3(0f, 0.16f, 0.01f);


        var razor = TableTool.Finish<InteractableRazor>(root, g, InteractableType.Razor, 0.3f, new Vector3(0.07f, 0.045f, 0.18f), new Vector3(0f, 0.022f, 0f));
        razor.detectHairPosTrans = blade.Transform;
        razor.hairCutParticleSystem = ToolEffects.HairClippings(blade.Transform, new Color(0.16f, 0.11f, 0.07f));
        return razor;
    }
}
