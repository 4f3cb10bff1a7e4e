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

    // Pole, foot, arm and lantern in one mesh, the arm reaching along +Z.
    private static readonly Mesh Ironwork = NightMeshes.Combine(
        "LampIron",
        (MeshFactory.Cylinder(0.5f, 1f, 10), Matrix4x4.CreateScale(0.13f, Height, 0.13f) * Matrix4x4.CreateTranslation(0f, Height * 0.5f, 0f)),
        (MeshFactory.Cylinder(0.5f, 1f, 10), Matrix4x4.CreateScale(0.24f, 0.5f, 0.24f) * Matrix4x4.CreateTranslation(0f, 0.25f, 0f)),
        (MeshFactory.Box(Vector3.One), Matrix4x4.CreateScale(0.06f, 0.06f, Reach) * Matrix4x4.CreateTranslation(0f, Height + 0.1f, Reach * 0.5f)),
        (MeshFactory.Box(Vector3.One), Matrix4x4.CreateScale(0.5f, 0.14f, 0.5f) * Matrix4x4.CreateTranslation(0f, Height + 0.08f, Reach)));

    /// <summary>
    /// Builds a lamp whose pole stands at <paramref name="foot"/> (metres, on the pavement) with its arm
    /// reaching along <paramref name="armDirection"/> (horizontal). With <paramref name="shines"/> the lamp gets
    /// a real point light; without, it only looks lit, for lamps too far off to light anything that matters.
    /// </summary>
    public static Light? Build(string name, Transform parent, Vector3 foot, Vector3 armDirection, bool shines)
    {
        var lamp = Props.Group(name, parent, foot);
        lamp.Transform.LocalRotation = Quat.LookRotation(armDirection with { Y = 0f });
        var t = lamp.Transform;
        var iron = new GameObject("Ironwork", t);
        var ironRenderer = iron.AddComponent<MeshRenderer>();
        ironRenderer.Mesh = Ironwork;
        ironRenderer.SharedMaterial = new Material("LampIron") { Color = new Color(0.09f, 0.09f, 0.11f) };
        var head = new Vector3(0f, Height, Reach);
        NightProps.Unlit("Bulb", PropKind.Sphere, t, head - new Vector3(0f, 0.05f, 0f), new Vector3(0.34f, 0.2f, 0.34f), new Color(1f, 0.93f, 0.75f));
        // A soft shell round the bulb stands in for the glare of a lamp seen at night.
        NightProps.Glow("Glare", UnitSphere, t, head - new Vector3(0f, 0.1f, 0f), new Vector3(0.8f), Sodium.WithAlpha(0.12f));
        NightProps.Glow("Beam", BeamMesh, t, new Vector3(0f, 0f, Reach), Vector3.One, Sodium.WithAlpha(shines ? 0.14f : 0.4f), NightTextures.Glow());
        if (!shines)
        {
            return null;
        }
        return Props.PointLight("LampLight", t, head - new Vector3(0f, 0.35f, 0f), Sodium, 2.4f, 8.5f);
    }
}
