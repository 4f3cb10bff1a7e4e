using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Prefabs;

/// <summary>
/// The pistol: a steel slide over a black frame and barrel, an angled grip with a trigger guard, and the muzzle at the barrel's
/// end. In the hand the barrel points ahead; on the table it lies on its side.
/// </summary>
public static class PistolBuilder
{
    private static readonly Mesh RoundBox = MeshFactory.RoundedBox(Vector3.One, 0.2f, 3);
    private static readonly Mesh Rod = MeshFactory.Cylinder(0.5f, 1f, 12);
    private static readonly Mesh Ring = MeshFactory.Torus(0.5f, 0.12f, 16, 6);

    /// <summary>Degrees the pistol is rolled about its barrel in the hand.</summary>
    public const float HeldCant = 60f;

    public static InteractablePistol Build(Transform? parent, Vector3 position, Quaternion rotation)
    {
        // On its side on the table, the barrel along the row. In the hand it is canted, its top toward the middle of
        // the view, so that the eye behind it sees the side of the slide, the trigger guard and the grip rather than
        // the slide's back end; the grip's turn undoes the cant, so on the table it lies as before.
        var cant = Quat.Euler(0f, 0f, HeldCant);
        var (root, grip) = TableTool.Start("Pistol", parent, position, rotation, new Vector3(0f, 0.018f, -0.02f), Quat.Euler(0f, 0f, 90f) * Quaternion.Inverse(cant));
        var g = new GameObject("Canted", grip).Transform;
        g.LocalRotation = cant;
        var black = new Color(0.07f, 0.07f, 0.08f);
        var steel = new Color(0.55f, 0.57f, 0.62f);
        // A bright slide over a black frame: the two-tone outline reads as a handgun from any side.
        Props.Piece("Slide", RoundBox, g, new Vector3(0f, 0.06f, 0.045f), new Vector3(0.03f, 0.032f, 0.17f), steel);
        foreach (var z in new[] { -0.025f, -0.015f, -0.005f })
        {
            Props.Piece("Serration", RoundBox, g, new Vector3(0f, 0.062f, z), new Vector3(0.032f, 0.026f, 0.004f), black);
        }
        Props.Piece("Frame", RoundBox, g, new Vector3(0f, 0.04f, 0.06f), new Vector3(0.026f, 0.014f, 0.13f), black);
        Props.Piece("Barrel", Rod, g, new Vector3(0f, 0.055f, 0.135f), new Vector3(0.016f, 0.02f, 0.016f), black).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        Props.Piece("Handle", RoundBox, g, new Vector3(0f, 0f, -0.005f), new Vector3(0.028f, 0.1f, 0.04f), black).Transform.LocalRotation = Quat.Euler(-15f, 0f, 0f);
        Props.Piece("TriggerGuard", Ring, g, new Vector3(0f, 0.022f, 0.04f), new Vector3(0.045f, 0.045f, 0.045f), black).Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
        Props.Piece("Trigger", RoundBox, g, new Vector3(0f, 0.025f, 0.034f), new Vector3(0.006f, 0.02f, 0.007f), steel).Transform.LocalRotation = Quat.Euler(20f, 0f, 0f);
        Props.Piece("Sight", RoundBox, g, new Vector3(0f, 0.079f, 0.12f), new Vector3(0.006f, 0.008f, 0.01f), black);
        Props.Piece("RearSight", RoundBox, g, new Vector3(0f, 0.079f, -0.03f), new Vector3(0.02f, 0.008f, 0.008f), black);
        var muzzle = new GameObject("Muzzle", g);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.055f, 0.15f);

        var pistol = TableTool.Finish<InteractablePistol>(root, grip, InteractableType.Pistol, 0.9f, new Vector3(0.1f, 0.04f, 0.2f), new Vector3(0f, 0.02f, 0.02f));
        pistol.firePosTrans = muzzle.Transform;
        pistol.gunFireParticle = ToolEffects.MuzzleFlash(muzzle.Transform);
        pistol.bulletHitParticle = ToolEffects.BulletHit(root.Transform);
        return pistol;
    }
}
