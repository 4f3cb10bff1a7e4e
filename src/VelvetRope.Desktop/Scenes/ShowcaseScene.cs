/*
 * Builds a demonstration scene from the fixed positions, rectangles and colours declared at the
 * top. Build writes the render settings, makes the camera, lights, solids and effects, then the
 * canvas, and merges static meshes last, once all of them exist. Three pieces of code here act
 * after it returns: the button's listener recolours the lit box, IconFromObject puts a picture
 * into its image at Start, and DragToTurn turns the camera on finger events. Most objects come
 * from SceneKit; the scenery, halo and fountain are put together here.
 */
using System.Collections.Immutable;
using System.Numerics;
using VelvetRope.Desktop.Input;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;

namespace VelvetRope.Desktop.Scenes;

/// <summary>
/// Shows each thing the renderer draws: a lit box, an outlined box, a particle fountain, a filled bar,
/// a button that recolours the lit box, a text, an x-ray screen fed by a second camera; dragging turns the camera.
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
    /// <summary>
    /// Half of this is the 0.6 m height of both box centres, which stands them on the floor at y 0.
    /// Change the size and those positions together.
    /// </summary>
    public const float BoxSize = 1.2f;
    public static readonly Color OutlineColor = new(1f, 0f, 1f);

    /// <summary>Outline thickness in window pixels.</summary>
    public const float OutlineWidth = 5f;

    /// <summary>A ball drawn with the cartoon look (banded light, rim, ink line), over the outlined box.</summary>
    public static readonly Vector3 InkedBallPosition = new(0.75f, 1.95f, -0.5f);

    /// <summary>
    /// Puts the ball's lowest point at y 1.65, which is 0.45 m above the top of the outlined box at
    /// 1.2.
    /// </summary>
    public const float InkedBallRadius = 0.3f;

    /// <summary>The inked ball's line, in a colour nothing else in the scene has.</summary>
    public static readonly Color InkColor = new(0f, 1f, 0.1f);

    public const float InkWidth = 4f;

    /// <summary>A glow in the empty air over the lit box, left of the x-ray screen.</summary>
    public static readonly Vector3 HaloPosition = new(-1.75f, 1.7f, 0f);

    public const float HaloSize = 0.8f;

    public static readonly Color HaloColor = new(0.3f, 0.8f, 1f, 0.8f);

    public static readonly Rect BarRect = new(140f, 1560f, 800f, 70f);
    /// <summary>
    /// Fills 560 of the bar's 800 reference pixels, from x 140 to 700; the back colour shows in the
    /// rest.
    /// </summary>
    public const float BarFill = 0.7f;
    public static readonly Color BarColor = new(0.1f, 0.85f, 0.3f);
    public static readonly Color BarBackColor = new(0.15f, 0.15f, 0.2f);

    public static readonly Rect TextRect = new(0f, 1700f, 1080f, 140f);
    public static readonly Rect ButtonRect = new(290f, 180f, 500f, 180f);

    /// <summary>Colours the lit box cycles through, one per click.</summary>
    public static readonly ImmutableArray<Color> BoxColors =
    [
        new(0.85f, 0.35f, 0.2f),
        new(0.25f, 0.75f, 0.35f),
        new(0.9f, 0.8f, 0.2f),
    ];

    public static readonly Rect IconPanelRect = new(60f, 420f, 300f, 300f);
    /// <summary>
    /// Sits 25 pixels inside the panel on all four sides, so the panel shows as a frame around the
    /// icon. Move both rectangles together.
    /// </summary>
    public static readonly Rect IconRect = new(85f, 445f, 250f, 250f);
    public static readonly Color IconColor = new(0.95f, 0.85f, 0.1f);
    public static readonly Color IconPanelColor = new(0.5f, 0.1f, 0.5f);

    /// <summary>
    /// Static scenery: a low wall of blocks behind the boxes and posts before it, which the scene
    /// merges into a few meshes (centre and size in metres, colour, and whether it is a post).
    /// </summary>
    public static readonly ImmutableArray<(Vector3 Center, Vector3 Size, Color Color, bool Post)> Scenery =
    [
        (new(-3.6f, 0.4f, 4.5f), new(1.1f, 0.8f, 0.5f), new Color(0.55f, 0.5f, 0.45f), false),
        (new(-2.4f, 0.4f, 4.5f), new(1.1f, 0.8f, 0.5f), new Color(0.35f, 0.45f, 0.6f), false),
        (new(-1.2f, 0.4f, 4.5f), new(1.1f, 0.8f, 0.5f), new Color(0.55f, 0.5f, 0.45f), false),
        (new(0f, 0.4f, 4.5f), new(1.1f, 0.8f, 0.5f), new Color(0.6f, 0.55f, 0.25f), false),
        (new(1.2f, 0.4f, 4.5f), new(1.1f, 0.8f, 0.5f), new Color(0.55f, 0.5f, 0.45f), false),
        (new(2.4f, 0.4f, 4.5f), new(1.1f, 0.8f, 0.5f), new Color(0.35f, 0.45f, 0.6f), false),
        (new(3.6f, 0.4f, 4.5f), new(1.1f, 0.8f, 0.5f), new Color(0.55f, 0.5f, 0.45f), false),
        (new(-2.1f, 0.5f, 2.4f), new(0.3f, 1f, 0.3f), new Color(0.85f, 0.65f, 0.25f), true),
        (new(2.1f, 0.5f, 2.4f), new(0.3f, 1f, 0.3f), new Color(0.85f, 0.65f, 0.25f), true),
        (new(-0.7f, 0.5f, 3.6f), new(0.3f, 1f, 0.3f), new Color(0.3f, 0.75f, 0.7f), true),
        (new(0.7f, 0.5f, 3.6f), new(0.3f, 1f, 0.3f), new Color(0.3f, 0.75f, 0.7f), true),
    ];

    /// <summary>Camera yaw in degrees per pixel of horizontal drag.</summary>
    public const float DragDegreesPerPixel = 0.25f;

    /// <summary>
    /// Needs a current runtime, as the render settings and the button shortcut are read from it.
    /// The order of steps matters in places: parents come before children, and the merge comes
    /// last.
    /// </summary>
    public static void Build(Scene scene)
    {
        var settings = Runtime.Current.RenderSettings;
        settings.AmbientLight = new Color(0.16f, 0.16f, 0.2f);
        settings.Fog = true;
        settings.FogColor = new Color(0.05f, 0.05f, 0.1f);
        settings.FogStart = 9f;
        settings.FogEnd = 30f;

        var camera = SceneKit.Camera(CameraPosition, CameraTarget);
        camera.BackgroundColor = settings.FogColor;
        camera.GameObject.AddComponent<DragToTurn>();
        SceneKit.Sun(SunDirection, new Color(1f, 0.97f, 0.9f), 1.1f);
        SceneKit.Lamp("Neon Pink", new Vector3(-2.5f, 1.5f, 3f), new Color(1f, 0.2f, 0.7f), 1.5f, 5f);
        SceneKit.Lamp("Neon Blue", new Vector3(2.5f, 1.5f, 3f), new Color(0.2f, 0.5f, 1f), 1.5f, 5f);

        SceneKit.Solid("Floor", MeshFactory.Plane(14f, 14f), Vector3.Zero, new Color(0.4f, 0.4f, 0.45f));
        // Both boxes use this one mesh; their colours and the outline belong to the separate
        // objects and materials.
        var cube = MeshFactory.Box(new Vector3(BoxSize));
        var litBox = SceneKit.Solid("Lit Box", cube, LitBoxPosition, BoxColors[0]);
        var outlined = SceneKit.Solid("Outlined Box", cube, OutlinedBoxPosition, new Color(0.25f, 0.4f, 0.9f), 25f);
        var outline = outlined.GameObject.AddComponent<Outline>();
        outline.OutlineColor = OutlineColor;
        outline.OutlineWidth = OutlineWidth;
        var orb = SceneKit.Solid("Glow Orb", MeshFactory.Sphere(0.25f), new Vector3(0f, 2.2f, 2.5f), new Color(0.2f, 0.2f, 0.2f));
        orb.Material.Emission = true;
        orb.Material.EmissionColor = new Color(1f, 0.85f, 0.4f);

        var ball = SceneKit.Solid("Inked Ball", MeshFactory.Sphere(InkedBallRadius), InkedBallPosition, new Color(0.85f, 0.5f, 0.35f));
        var ink = ball.GameObject.AddComponent<InkLook>();
        ink.InkColor = InkColor;
        ink.InkWidth = InkWidth;
        var halo = new GameObject("Halo");
        halo.Transform.Position = HaloPosition;
        var glow = halo.AddComponent<GlowHalo>();
        glow.Color = HaloColor;
        glow.Size = HaloSize;

        ShowcaseXray.Build();
        BuildScenery();

        var fountain = new GameObject("Fountain");
        fountain.Transform.Position = new Vector3(0f, 0.05f, 1.8f);
        // Points the object's forward (+Z) straight up. The second vector is given because world
        // up would be parallel to that forward and leave the roll undefined.
        fountain.Transform.Rotation = Quat.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        var spray = fountain.AddComponent<ParticleSystem>();
        spray.EmissionRate = 120f;
        // Leaves ample room: 120 particles a second living 1.6 seconds make about 192 alive at
        // once.
        spray.MaxParticles = 600;
        spray.StartLifetime = 1.6f;
        spray.StartSpeed = 3.5f;
        spray.StartSize = 0.08f;
        spray.ConeAngle = 15f;
        spray.GravityModifier = 1f;
        spray.StartColor = Color.White;
        spray.ColorOverLifetimeStart = new Color(1f, 0.8f, 0.3f);
        // Alpha ends at 0, so particles fade out rather than vanish at the end of their life.
        spray.ColorOverLifetimeEnd = new Color(1f, 0.2f, 0.6f, 0f);
        spray.Additive = true;

        var canvas = SceneKit.Canvas().Transform;
        SceneKit.Image("Title Panel", canvas, TextRect, new Color(0f, 0f, 0f, 0.55f));
        SceneKit.Label("Title", canvas, TextRect, "Velvet Rope showcase", 80f);
        // Shares its rectangle with the bar added next, so it is seen only where the bar is not
        // filled.
        SceneKit.Image("Bar Back", canvas, BarRect, BarBackColor);
        var bar = SceneKit.Image("Bar", canvas, BarRect, BarColor);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = BarFill;
        var pie = SceneKit.Image("Timer", canvas, new Rect(880f, 1380f, 140f, 140f), new Color(1f, 0.6f, 0.1f));
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = FillOrigin.RadialTop;
        // Covers 234 of the 360 degrees, starting from the top.
        pie.FillAmount = 0.65f;
        var gauge = SceneKit.Image("Gauge", canvas, new Rect(60f, 1380f, 40f, 140f), new Color(0.3f, 0.7f, 1f));
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Vertical;
        gauge.FillAmount = 0.4f;

        var face = SceneKit.Image("Recolour Button", canvas, ButtonRect, new Color(0.2f, 0.45f, 0.9f));
        face.Sprite = TextureFactory.LinearGradient(4, 32, new Color(0.75f, 0.75f, 0.75f), Color.White);
        var button = face.GameObject.AddComponent<Button>();
        // Asks the bindings which key stands for the use action instead of naming a key here, so
        // the button and the game's input agree.
        button.Shortcut = InputBindings.ShortcutFor(Runtime.Current, GameInput.OnUse);
        // The parent is the button face, not the canvas, so the rectangle starts at 0, 0 and
        // covers the whole face.
        var label = SceneKit.Label("Label", face.Transform, new Rect(0f, 0f, ButtonRect.Width, ButtonRect.Height), "Recolour", 64f);
        // Leaves pointer hits over the text to the button face beneath it.
        label.RaycastTarget = false;

        // An item drawn into a picture, as the rules row and the store show item kinds; kept far below the floor.
        var item = new GameObject("Icon Bottle");
        item.Transform.Position = new Vector3(0f, -50f, 0f);
        // Passing false keeps the local position rather than the world one, so the body moves down
        // with the item to y -50. Keeping the world position would leave it standing in view at
        // the origin.
        SceneKit.Solid("Bottle Body", MeshFactory.Cylinder(0.2f, 0.6f), Vector3.Zero, IconColor).Transform.SetParent(item.Transform, false);
        // 0.45 is half the body's height (0.3) plus half the neck's (0.15), so the neck stands
        // exactly on the body.
        var neck = SceneKit.Solid("Bottle Neck", MeshFactory.Cylinder(0.07f, 0.3f), new Vector3(0f, 0.45f, 0f), IconColor);
        neck.Transform.SetParent(item.Transform, false);
        SceneKit.Image("Icon Panel", canvas, IconPanelRect, IconPanelColor);
        var icon = SceneKit.Image("Icon", canvas, IconRect, Color.White);
        icon.GameObject.AddComponent<IconFromObject>().Source = item;
        // Captured by the listener below, so it lives on after Build returns. It starts at 0
        // because the lit box was made with BoxColors[0]; the first click therefore shows a new
        // colour.
        var next = 0;
        button.OnClick.AddListener(() =>
        {
            // Wraps at the end of the list: with three colours the index runs 1, 2, 0, 1.
            next = (next + 1) % BoxColors.Length;
            litBox.Material.Color = BoxColors[next];
        });
        // Has to follow BuildScenery, since blocks and posts made after this call would not be
        // merged.
        StaticBatching.Combine(scene);
    }

    /// <summary>
    /// Makes one object for each entry of Scenery under a common parent. All blocks share one mesh
    /// and all posts another; an entry's size is applied as scale.
    /// </summary>
    private static void BuildScenery()
    {
        var block = MeshFactory.Box(Vector3.One);
        // Radius 0.5 and height 1 make a post 1 m wide and 1 m tall, so scale equals size in
        // metres: 0.3, 1, 0.3 gives a 0.3 m wide post 1 m high.
        var post = MeshFactory.Cylinder(0.5f, 1f, 16);
        var scenery = new GameObject("Scenery").Transform;
        foreach (var (center, size, color, isPost) in Scenery)
        {
            var go = new GameObject(isPost ? "Post" : "Block", scenery);
            // The parent stays at the origin, unturned and unscaled, so the table's centres are
            // world positions.
            go.Transform.Position = center;
            go.Transform.LocalScale = size;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = isPost ? post : block;
            renderer.SharedMaterial = new Material(go.Name) { Color = color };
        }
    }

    /// <summary>Shows an icon of <see cref="Source"/> in the image on its object, once the back end can draw one.</summary>
    internal sealed class IconFromObject : Behaviour
    {
        /// <summary>
        /// Has to be set before Start runs, because it is read only there. Left null, the image
        /// keeps its plain look.
        /// </summary>
        public GameObject? Source { get; set; }

        protected override void Start()
        {
            // No source, no icon renderer in this runtime, or a renderer that returns nothing all
            // end the same way: the image is left as it was. There is no second try later.
            if (Source is not null && Runtime.Icons?.Render(Source, 128) is { } picture)
            {
                // Needs an Image on the same object; without one this throws.
                GetComponent<Image>()!.Sprite = picture;
            }
        }
    }

    /// <summary>Turns its object about the world up axis while finger 0 drags from a point outside the UI.</summary>
    internal sealed class DragToTurn : Behaviour
    {
        /// <summary>
        /// True from a press of finger 0 outside the UI until that finger lifts; moves are ignored
        /// otherwise.
        /// </summary>
        private bool dragging;
        /// <summary>
        /// Finger 0's position at its last handled press or move, from which the next step is
        /// measured.
        /// </summary>
        private Vector2 last;

        protected override void OnEnable()
        {
            var fingers = Runtime.Input.Fingers;
            fingers.Enable();
            fingers.FingerDown += Down;
            fingers.FingerMove += Move;
            fingers.FingerUp += Up;
        }

        /// <summary>
        /// Undoes OnEnable: the same three handlers come off, so a disabled or removed component is
        /// no longer called, and the Enable call is matched by a Disable.
        /// </summary>
        protected override void OnDisable()
        {
            var fingers = Runtime.Input.Fingers;
            fingers.FingerDown -= Down;
            fingers.FingerMove -= Move;
            fingers.FingerUp -= Up;
            fingers.Disable();
        }

        private void Down(Finger f)
        {
            if (f.Index == 0)
            {
                // Decided once, at the press. A drag that starts on the button never turns the
                // camera, even after leaving it, while one that starts outside goes on turning as
                // it crosses the UI.
                dragging = !Runtime.UI.IsPointerOverUI(f.ScreenPosition);
                last = f.ScreenPosition;
            }
        }

        private void Move(Finger f)
        {
            if (f.Index != 0 || !dragging)
            {
                return;
            }
            var dx = f.ScreenPosition.X - last.X;
            // Moved along each time so that dx holds only the newest step; otherwise earlier
            // movement would be added again on every event.
            last = f.ScreenPosition;
            // 40 pixels to the right turn the object by 10 degrees. The new turn stands on the
            // left so that it is about the world's up axis; on the right it would be about the
            // camera's own tilted axis and the horizon would start to lean. Vertical movement is
            // not used, so the pitch stays as built.
            Transform.Rotation = Quat.AngleAxis(dx * DragDegreesPerPixel, Vector3.UnitY) * Transform.Rotation;
        }

        private void Up(Finger f)
        {
            // Another finger lifting does not end the drag.
            if (f.Index == 0)
            {
                dragging = false;
            }
        }
    }
}
