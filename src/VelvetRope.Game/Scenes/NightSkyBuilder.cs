using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Art;
using VelvetRope.Game.Prefabs;

namespace VelvetRope.Game.Scenes;

/// <summary>
/// The night over the street: a cylinder of sky round the whole scene with the city's glow and skyline
/// on its horizon, a dark lid overhead, and the moon where the moonlight comes from.
/// </summary>
public static class NightSkyBuilder
{
    /// <summary>Metres from the club to the sky's wall, well inside the cameras' far clip.</summary>
    public const float Radius = 120f;

    public const float Bottom = -20f;
    public const float WallHeight = 150f;

    private static readonly Mesh Wall = NightMeshes.InsideOut(MeshFactory.Cylinder(1f, 1f, 48));
    private static readonly Mesh Lid = NightMeshes.InsideOut(MeshFactory.Plane(1f, 1f));

    /// <summary>Builds the sky under <paramref name="parent"/>; <paramref name="moonlight"/> is the moon's light, whose opposite way the moon is shown.</summary>
    public static GameObject Build(Transform parent, Light moonlight)
    {
        var sky = new GameObject("NightSky", parent);
        var t = sky.Transform;
        var wall = new GameObject("SkyWall", t);
        wall.Transform.LocalPosition = new Vector3(0f, Bottom + (WallHeight * 0.5f), 0f);
        wall.Transform.LocalScale = new Vector3(Radius, WallHeight, Radius);
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.Mesh = Wall;
        renderer.SharedMaterial = new Material("SkyWall") { MainTexture = NightTextures.Sky(Radius, Bottom, WallHeight), Unlit = true };

        var lid = new GameObject("SkyLid", t);
        lid.Transform.LocalPosition = new Vector3(0f, Bottom + WallHeight - 0.5f, 0f);
        lid.Transform.LocalScale = new Vector3(Radius * 2.2f, 1f, Radius * 2.2f);
        var lidRenderer = lid.AddComponent<MeshRenderer>();
        lidRenderer.Mesh = Lid;
        lidRenderer.SharedMaterial = new Material("SkyLid") { Color = NightTextures.SkyTop, Unlit = true };

        // The ground out to the sky, so no gap of sky shows under the far end of the street.
        Props.Box("FarGround", t, new Vector3(0f, -0.12f, 0f), new Vector3(Radius * 2.1f, 0.1f, Radius * 2.1f), new Color(0.035f, 0.035f, 0.045f));

        var towardMoon = -moonlight.Transform.Forward;
        var moon = NightProps.Unlit("MoonDisc", PropKind.Sphere, t, towardMoon * (Radius * 0.8f), new Vector3(5f), new Color(0.86f, 0.88f, 0.95f));
        NightProps.Glow("MoonHalo", MeshFactory.Sphere(0.5f, 16), moon.Transform, Vector3.Zero, new Vector3(2.6f), new Color(0.55f, 0.6f, 0.85f, 0.12f));
        return sky;
    }
}
