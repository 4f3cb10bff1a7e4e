using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.World;

/// <summary>A street lamp: a pole with an arm over the road, a warm lantern, its beam and the pool it casts.</summary>
public static class StreetLampBuilder
{
    public static readonly Color Sodium = new(1f, 0.72f, 0.4f);

    /// <summary>Metres from the pavement to the lantern.</summary>
    public const float Height = 4.6f;

    /// <summary>Metres the arm reaches out from the pole.</summary>
    public const float Reach = 0.9f;

    private static readonly Mesh UnitSphere = MeshFactory.Sphere(0.5f, 12);
    private static readonly Mesh BeamMesh = NightMeshes.Beam(Height - 0.2f, 1.6f, 3.4f);

    /// <summary>
    /// Builds a lamp whose pole stands at <paramref name="foot"/> (metres, on the pavement) with its arm
    /// reaching along <paramref name="armDirection"/> (horizontal). With <paramref name="shines"/> the lamp gets
    /// a real point light; without, it only looks lit, for lamps too far off to light anything that matters.
    /// </summary>
    public static Light? Build(string name, Transform parent, Vector3 foot, Vector3 armDirection, bool shines)
    {
        var lamp = Props.Group(name, parent, foot);
        var t = lamp.Transform;
        var iron = new Color(0.09f, 0.09f, 0.11f);
        var arm = Vector3.Normalize(armDirection with { Y = 0f }) * Reach;
        Props.Shape("Pole", PropKind.Cylinder, t, new Vector3(0f, Height * 0.5f, 0f), new Vector3(0.13f, Height, 0.13f), iron);
        Props.Shape("PoleFoot", PropKind.Cylinder, t, new Vector3(0f, 0.25f, 0f), new Vector3(0.24f, 0.5f, 0.24f), iron);
        var armBar = Props.Box("Arm", t, new Vector3(arm.X * 0.5f, Height + 0.1f, arm.Z * 0.5f), new Vector3(0.06f, 0.06f, Reach), iron);
        armBar.Transform.LocalRotation = Quat.LookRotation(arm);
        var head = new Vector3(arm.X, Height, arm.Z);
        Props.Box("Lantern", t, head + new Vector3(0f, 0.08f, 0f), new Vector3(0.5f, 0.14f, 0.5f), iron);
        NightProps.Unlit("Bulb", PropKind.Sphere, t, head - new Vector3(0f, 0.05f, 0f), new Vector3(0.34f, 0.2f, 0.34f), new Color(1f, 0.93f, 0.75f));
        // Two soft shells round the bulb stand in for the glare of a lamp seen at night.
        NightProps.Glow("Glare", UnitSphere, t, head - new Vector3(0f, 0.08f, 0f), new Vector3(0.5f), Sodium.WithAlpha(0.16f));
        NightProps.Glow("Haze", UnitSphere, t, head - new Vector3(0f, 0.1f, 0f), new Vector3(1.1f), Sodium.WithAlpha(0.05f));
        NightProps.Glow("Beam", BeamMesh, t, new Vector3(arm.X, 0f, arm.Z), Vector3.One, Sodium.WithAlpha(shines ? 0.14f : 0.4f), NightTextures.Glow());
        if (!shines)
        {
            return null;
        }
        return Props.PointLight("LampLight", t, head - new Vector3(0f, 0.35f, 0f), Sodium, 2.4f, 8.5f);
    }
}
