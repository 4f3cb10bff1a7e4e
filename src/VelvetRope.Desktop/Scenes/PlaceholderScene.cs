/*
 * Sets up a small street front with nothing interactive in it, all in one call to Build. It first
 * writes fog and ambient light to the current runtime, then has SceneKit make the camera, two
 * lights, the solids and a canvas with one title. Positions are in metres with the pavement at y
 * 0, and the camera looks along +Z at the door.
 */
using System.Numerics;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;

namespace VelvetRope.Desktop.Scenes;

/// <summary>What the window shows while the game has no scenes of its own: a floor, a few lit boxes and a line of text.</summary>
internal static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Build(Scene scene)
    {
        var settings = Runtime.Current.RenderSettings;
        settings.AmbientLight = new Color(0.12f, 0.12f, 0.16f);
        settings.Fog = true;
        settings.FogColor = new Color(0.04f, 0.04f, 0.08f);
        settings.FogStart = 6f;
        settings.FogEnd = 25f;

        var camera = SceneKit.Camera(new Vector3(0f, 1.7f, -4.5f), new Vector3(0f, 1f, 2f));
        // Matches the fog, so anything 25 m away or more fades into the background instead of
        // standing out against it.
        camera.BackgroundColor = settings.FogColor;
        SceneKit.Sun(new Vector3(0.4f, -1f, 0.3f), new Color(0.55f, 0.6f, 0.8f), 0.8f);
        SceneKit.Lamp("Door Light", new Vector3(0f, 2.6f, 2.2f), new Color(1f, 0.75f, 0.45f), 1.6f, 6f);
        SceneKit.Solid("Pavement", MeshFactory.Plane(14f, 20f), Vector3.Zero, new Color(0.35f, 0.35f, 0.38f));
        SceneKit.Solid("Club Wall", MeshFactory.Box(new Vector3(8f, 4f, 0.3f)), new Vector3(0f, 2f, 3.5f), new Color(0.3f, 0.12f, 0.18f));
        SceneKit.Solid("Door", MeshFactory.Box(new Vector3(1.3f, 2.2f, 0.1f)), new Vector3(0f, 1.1f, 3.3f), new Color(0.1f, 0.05f, 0.05f));
        var post = MeshFactory.Cylinder(0.07f, 1f);
        SceneKit.Solid("Rope Post L", post, new Vector3(-1f, 0.5f, 1.5f), new Color(0.85f, 0.7f, 0.25f));
        SceneKit.Solid("Rope Post R", post, new Vector3(1f, 0.5f, 1.5f), new Color(0.85f, 0.7f, 0.25f));
        // Reaches from x -1 to 1, the centres of the two posts, and hangs below their 1 m tops.
        SceneKit.Solid("Rope", MeshFactory.Box(new Vector3(2f, 0.06f, 0.06f)), new Vector3(0f, 0.85f, 1.5f), new Color(0.6f, 0.05f, 0.15f));
        // The wall's front face is at z 3.35 (3.5 less half of 0.3) and the sign's back is at
        // 3.325, so the sign hangs just clear of it.
        var sign = SceneKit.Solid("Neon", MeshFactory.Box(new Vector3(2.4f, 0.35f, 0.05f)), new Vector3(0f, 3.1f, 3.3f), new Color(0.2f, 0.05f, 0.2f));
        sign.Material.Emission = true;
        sign.Material.EmissionColor = new Color(1f, 0.2f, 0.8f);

        var canvas = SceneKit.Canvas();
        SceneKit.Label("Title", canvas.Transform, new Rect(0f, 1700f, 1080f, 120f), "Velvet Rope - the door opens soon", 64f);
        _ = scene;
    }
}
