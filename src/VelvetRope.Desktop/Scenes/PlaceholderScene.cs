using System.Numerics;
using VelvetRope.Desktop.Scenery;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Desktop.Scenes;

/// <summary>What the window shows while the game has no scenes of its own: a floor, a few lit boxes and a line of text.</summary>
internal static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Build(Scene scene)
    {
        SceneKit.Camera(new Vector3(0f, 1.7f, -4.5f), new Vector3(0f, 0.8f, 2f));
        SceneKit.Sun(new Vector3(0.4f, -1f, 0.3f), new Color(0.55f, 0.6f, 0.8f), 0.8f);
        SceneKit.Lamp("Door Light", new Vector3(0f, 2.6f, 2.2f), new Color(1f, 0.75f, 0.45f), 1.6f, 6f);
        SceneKit.Fog(new Color(0.04f, 0.04f, 0.08f), 6f, 25f, new Color(0.12f, 0.12f, 0.16f));
        SceneKit.Shape("Pavement", ShapeKind.Plane, Vector3.Zero, new Vector3(14f, 1f, 20f), new Color(0.35f, 0.35f, 0.38f));
        SceneKit.Shape("Club Wall", ShapeKind.Box, new Vector3(0f, 2f, 3.5f), new Vector3(8f, 4f, 0.3f), new Color(0.3f, 0.12f, 0.18f));
        SceneKit.Shape("Door", ShapeKind.Box, new Vector3(0f, 1.1f, 3.3f), new Vector3(1.3f, 2.2f, 0.1f), new Color(0.1f, 0.05f, 0.05f));
        SceneKit.Shape("Rope Post L", ShapeKind.Box, new Vector3(-1f, 0.5f, 1.5f), new Vector3(0.15f, 1f, 0.15f), new Color(0.85f, 0.7f, 0.25f));
        SceneKit.Shape("Rope Post R", ShapeKind.Box, new Vector3(1f, 0.5f, 1.5f), new Vector3(0.15f, 1f, 0.15f), new Color(0.85f, 0.7f, 0.25f));
        SceneKit.Shape("Rope", ShapeKind.Box, new Vector3(0f, 0.85f, 1.5f), new Vector3(2f, 0.06f, 0.06f), new Color(0.6f, 0.05f, 0.15f));
        var sign = SceneKit.Shape("Neon", ShapeKind.Box, new Vector3(0f, 3.1f, 3.3f), new Vector3(2.4f, 0.35f, 0.05f), new Color(0.2f, 0.05f, 0.2f));
        sign.Emission = new Color(1f, 0.2f, 0.8f);

        var canvas = new GameObject("Canvas").AddComponent<CanvasView>();
        canvas.Add(new UiText
        {
            Rect = new UiRect(0f, 1700f, CanvasView.ReferenceWidth, 120f),
            Text = "Velvet Rope - the door opens soon",
            FontSize = 64f,
            Centered = true,
        });
        _ = scene;
    }
}
