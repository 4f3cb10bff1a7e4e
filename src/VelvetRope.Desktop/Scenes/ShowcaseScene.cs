using System.Numerics;
using VelvetRope.Desktop.Input;
using VelvetRope.Desktop.Scenery;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Desktop.Scenes;

/// <summary>
/// Shows each thing the renderer draws: a lit box, an outlined box, a particle fountain, a filled bar,
/// a button that recolours the lit box, a text; dragging turns the camera.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static readonly Vector3 CameraPosition = new(0f, 2.6f, -6.5f);
    public static readonly Vector3 CameraTarget = new(0f, 0.5f, 0.5f);

    /// <summary>Light travels down and back toward the camera, so the top faces are lit and the faces toward the camera are not.</summary>
    public static readonly Vector3 SunDirection = new(0.3f, -1f, -0.6f);

    public static readonly Vector3 LitBoxPosition = new(-1.3f, 0.6f, 0f);
    public static readonly Vector3 OutlinedBoxPosition = new(1.3f, 0.6f, 0f);
    public const float BoxSize = 1.2f;
    public static readonly Color OutlineColor = new(1f, 0f, 1f);
    public const float OutlineWidth = 0.07f;

    public static readonly UiRect BarRect = new(140f, 1560f, 800f, 70f);
    public const float BarFill = 0.7f;
    public static readonly Color BarColor = new(0.1f, 0.85f, 0.3f);
    public static readonly Color BarBackColor = new(0.15f, 0.15f, 0.2f);

    public static readonly UiRect TextRect = new(0f, 1700f, CanvasView.ReferenceWidth, 140f);
    public static readonly UiRect ButtonRect = new(290f, 180f, 500f, 180f);

    /// <summary>Colours the lit box cycles through, one per click.</summary>
    public static readonly Color[] BoxColors =
    [
        new(0.85f, 0.35f, 0.2f),
        new(0.25f, 0.75f, 0.35f),
        new(0.9f, 0.8f, 0.2f),
    ];

    /// <summary>Camera yaw in degrees per pixel of horizontal drag.</summary>
    public const float DragDegreesPerPixel = 0.25f;

    public static void Build(Scene scene)
    {
        var camera = SceneKit.Camera(CameraPosition, CameraTarget);
        SceneKit.Sun(SunDirection, new Color(1f, 0.97f, 0.9f), 1.1f);
        SceneKit.Lamp("Neon Pink", new Vector3(-2.5f, 1.5f, 3f), new Color(1f, 0.2f, 0.7f), 1.5f, 5f);
        SceneKit.Lamp("Neon Blue", new Vector3(2.5f, 1.5f, 3f), new Color(0.2f, 0.5f, 1f), 1.5f, 5f);
        SceneKit.Fog(new Color(0.05f, 0.05f, 0.1f), 9f, 30f, new Color(0.16f, 0.16f, 0.2f));

        SceneKit.Shape("Floor", ShapeKind.Plane, Vector3.Zero, new Vector3(14f, 1f, 14f), new Color(0.4f, 0.4f, 0.45f));
        var litBox = SceneKit.Shape("Lit Box", ShapeKind.Box, LitBoxPosition, new Vector3(BoxSize), BoxColors[0]);
        var outlined = SceneKit.Shape("Outlined Box", ShapeKind.Box, OutlinedBoxPosition, new Vector3(BoxSize), new Color(0.25f, 0.4f, 0.9f), 25f);
        outlined.Outlined = true;
        outlined.OutlineColor = OutlineColor;
        outlined.OutlineWidth = OutlineWidth;
        var orb = SceneKit.Shape("Glow Orb", ShapeKind.Sphere, new Vector3(0f, 2.2f, 2.5f), new Vector3(0.5f), new Color(0.2f, 0.2f, 0.2f));
        orb.Emission = new Color(1f, 0.85f, 0.4f);

        var fountainObject = new GameObject("Fountain");
        fountainObject.Transform.Position = new Vector3(0f, 0.05f, 1.8f);
        fountainObject.AddComponent<FountainView>();

        var canvas = new GameObject("Canvas").AddComponent<CanvasView>();
        canvas.Add(new UiImage { Rect = TextRect, Color = new Color(0f, 0f, 0f, 0.55f) });
        canvas.Add(new UiText { Rect = TextRect, Text = "Velvet Rope showcase", FontSize = 80f, Centered = true });
        canvas.Add(new UiImage { Rect = BarRect, Color = BarBackColor });
        canvas.Add(new UiImage { Rect = BarRect, Color = BarColor, Fill = FillMethod.Horizontal, FillAmount = BarFill });
        canvas.Add(new UiImage { Rect = new UiRect(880f, 1380f, 140f, 140f), Color = new Color(1f, 0.6f, 0.1f), Fill = FillMethod.Radial, FillAmount = 0.65f });
        canvas.Add(new UiImage { Rect = new UiRect(60f, 1380f, 40f, 140f), Color = new Color(0.3f, 0.7f, 1f), Fill = FillMethod.Vertical, FillAmount = 0.4f });
        var button = canvas.Add(new UiButton
        {
            Rect = ButtonRect,
            Label = "Recolour",
            Action = "OnUse",
            ShortcutLabel = InputBindings.ShortcutFor("OnUse"),
        });
        var next = 0;
        button.Clicked += () =>
        {
            next = (next + 1) % BoxColors.Length;
            litBox.Color = BoxColors[next];
        };

        camera.GameObject.AddComponent<DragToTurn>();
        _ = scene;
    }

    /// <summary>Turns its object about the world up axis while finger 0 drags outside the UI.</summary>
    internal sealed class DragToTurn : Behaviour
    {
        private DesktopInput? input;

        protected override void OnEnable()
        {
            input = Runtime.GetModule<DesktopInput>();
            if (input is not null)
            {
                input.FingerMoved += OnMoved;
            }
        }

        protected override void OnDisable()
        {
            if (input is not null)
            {
                input.FingerMoved -= OnMoved;
            }
        }

        private void OnMoved(int finger, Vector2 position, Vector2 delta)
        {
            if (finger != 0 || input!.IsOverUi(finger))
            {
                return;
            }
            Transform.Rotation = Quat.AngleAxis(delta.X * DragDegreesPerPixel, Vector3.UnitY) * Transform.Rotation;
        }
    }
}
