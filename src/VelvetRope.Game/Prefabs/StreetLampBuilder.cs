using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Art;

namespace VelvetRope.Game.Prefabs;

/// <summary>Where a street lamp stands, which way its arm reaches (horizontal) and whether it really lights the street.</summary>
public readonly record struct StreetLamp(Vector3 Foot, Vector3 ArmDirection, bool Shines);

/// <summary>
/// Street lamps: a pole with an arm over the road, a warm lantern with its glare, the beam below it and
/// the pool it casts. A row of lamps is built as a few meshes shared by all of them, so a long street
/// costs a handful of draws; only the lamps that shine carry a real point light.
/// </summary>
public static class StreetLampBuilder
{
    public static readonly Color Sodium = new(1f, 0.72f, 0.4f);

    /// <summary>Metres from the pavement to the lantern.</summary>
    public const float Height = 4.6f;

    /// <summary>Metres the arm reaches out from the pole.</summary>
    public const float Reach = 0.9f;

    private static readonly Mesh Sphere = MeshFactory.Sphere(0.5f, 12);
    private static readonly Mesh BeamMesh = NightMeshes.Beam(Height - 0.2f, 1.6f, 3.4f);

    // Lamps with no light of their own paint a stronger pool, so they read as lit from afar.
    private static readonly Mesh StrongBeamMesh = NightMeshes.Beam(Height - 0.2f, 1.6f, 3.4f, strong: true);
    private static readonly Vector3 Head = new(0f, Height, Reach);

    // Pole, foot, arm and lantern, the arm reaching along +Z.
    private static readonly Mesh Ironwork = NightMeshes.Combine(
        "LampIron",
        (MeshFactory.Cylinder(0.5f, 1f, 10), Matrix4x4.CreateScale(0.13f, Height, 0.13f) * Matrix4x4.CreateTranslation(0f, Height * 0.5f, 0f)),
        (MeshFactory.Cylinder(0.5f, 1f, 10), Matrix4x4.CreateScale(0.24f, 0.5f, 0.24f) * Matrix4x4.CreateTranslation(0f, 0.25f, 0f)),
        (MeshFactory.Box(Vector3.One), Matrix4x4.CreateScale(0.06f, 0.06f, Reach) * Matrix4x4.CreateTranslation(0f, Height + 0.1f, Reach * 0.5f)),
        (MeshFactory.Box(Vector3.One), Matrix4x4.CreateScale(0.5f, 0.14f, 0.5f) * Matrix4x4.CreateTranslation(0f, Height + 0.08f, Reach)));

    /// <summary>
    /// Builds <paramref name="lamps"/> (feet in metres, local to <paramref name="parent"/>) under one object
    /// named <paramref name="name"/>; returns the point lights of those that shine, each just under its lantern.
    /// </summary>
    public static List<Light> BuildRow(string name, Transform parent, IReadOnlyList<StreetLamp> lamps)
    {
        var row = Props.Group(name, parent, Vector3.Zero).Transform;
        // See-through parts blend in triangle order: the lamps farthest from the club go first, so the
        // near beams are laid over the far ones from wherever the street is seen.
        var order = lamps.OrderByDescending(l => new Vector2(l.Foot.X, l.Foot.Z).Length()).ToList();
        var iron = new List<(Mesh, Matrix4x4)>();
        var bulbs = new List<(Mesh, Matrix4x4)>();
        var glare = new List<(Mesh, Matrix4x4)>();
        var beams = new List<(Mesh, Matrix4x4)>();
        var lights = new List<Light>();
        foreach (var lamp in order)
        {
            var place = Matrix4x4.CreateFromQuaternion(Quat.LookRotation(lamp.ArmDirection with { Y = 0f })) * Matrix4x4.CreateTranslation(lamp.Foot);
            iron.Add((Ironwork, place));
            bulbs.Add((Sphere, Matrix4x4.CreateScale(0.34f, 0.2f, 0.34f) * Matrix4x4.CreateTranslation(Head - new Vector3(0f, 0.05f, 0f)) * place));
            glare.Add((Sphere, Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(Head - new Vector3(0f, 0.1f, 0f)) * place));
            beams.Add((lamp.Shines ? BeamMesh : StrongBeamMesh, Matrix4x4.CreateTranslation(0f, 0f, Reach) * place));
            GlowHalos.Add("LampHalo", row, Vector3.Transform(Head - new Vector3(0f, 0.05f, 0f), place), Sodium.WithAlpha(0.35f), 1.4f);
            if (lamp.Shines)
            {
                lights.Add(Props.PointLight("LampLight", row, Vector3.Transform(Head - new Vector3(0f, 0.35f, 0f), place), Sodium, 2.4f, 8.5f));
            }
        }
        Part(row, "Ironwork", NightMeshes.Combine("LampIronwork", [.. iron]), new Material("LampIron") { Color = new Color(0.09f, 0.09f, 0.11f) });
        Part(row, "Bulbs", NightMeshes.Combine("LampBulbs", [.. bulbs]), new Material("LampBulb") { Color = new Color(1f, 0.93f, 0.75f), Unlit = true });
        // A soft shell round each bulb stands in for the glare of a lamp seen at night.
        Part(row, "Glare", NightMeshes.Combine("LampGlare", [.. glare]), new Material("LampGlare") { Color = Sodium.WithAlpha(0.12f), Unlit = true, Transparent = true });
        Part(row, "Beams", NightMeshes.Combine("LampBeams", [.. beams]), new Material("LampBeam") { Color = Sodium.WithAlpha(0.14f), MainTexture = NightTextures.Glow(), Unlit = true, Transparent = true });
        return lights;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material)
    {
        if (mesh.Indices.Length == 0)
        {
            return;
        }
        var renderer = new GameObject(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
