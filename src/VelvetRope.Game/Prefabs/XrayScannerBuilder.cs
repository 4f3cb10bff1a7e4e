using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Prefabs;

/// <summary>
/// The handheld x-ray: a panel in a yellow frame on a black handle, its emitter on the face toward the guest
/// and its screen toward the bouncer. The screen shows what a small camera in the panel sees through the
/// guest: his body as a blue glow, his bones and what he hides. The camera and its picture exist only while
/// the screen is on. The item's object carries the body, collider and outline; its one part, the "Grip",
/// carries what is seen and is what the right hand takes.
/// </summary>
public static class XrayScannerBuilder
{
    /// <summary>Pixels of the screen's picture.</summary>
    public const int ScreenWidth = 256;

    public const int ScreenHeight = 192;

    /// <summary>Metres of the screen's glass.</summary>
    public static readonly Vector2 ScreenSize = new(0.16f, 0.12f);

    /// <summary>Where the panel's centre sits from the hand's grip, metres: above the handle.</summary>
    public static readonly Vector3 PanelCentre = new(0f, 0.13f, 0.02f);

    public static readonly Color BodyGlow = new(0.15f, 0.45f, 1f);

    public static readonly Color HiddenItemColor = new(1f, 0.78f, 0.2f);

    public static readonly Color FilmBackground = new(0.01f, 0.02f, 0.07f);

    private static readonly Vector3 PanelSize = new(0.2f, 0.155f, 0.03f);
    private static readonly Mesh Rounded = MeshFactory.RoundedBox(Vector3.One, 0.12f, 3);
    private static readonly Mesh Handle = MeshFactory.Cylinder(0.5f, 1f, 14);
    private static readonly Mesh Lens = MeshFactory.Torus(0.5f, 0.18f, 20, 8);
    private static readonly Mesh Glass = MeshFactory.Plane(1f, 1f);

    /// <summary>Makes the x-ray at <paramref name="position"/>; the table's storage lines it up with the other tools.</summary>
    public static InteractableXrayScanner Build(Transform? parent, Vector3 position)
    {
        var root = new GameObject("XrayScanner", parent);
        root.Transform.Position = position;
        var grip = new GameObject("Grip", root.Transform);
        var g = grip.Transform;
        var frame = new Color(0.95f, 0.72f, 0.1f);
        var dark = new Color(0.08f, 0.08f, 0.09f);
        Props.Piece("Handle", Handle, g, new Vector3(0f, 0.015f, 0.01f), new Vector3(0.03f, 0.07f, 0.03f), dark);
        Props.Piece("Neck", Rounded, g, new Vector3(0f, PanelCentre.Y - (PanelSize.Y / 2f) - 0.005f, PanelCentre.Z), new Vector3(0.05f, 0.03f, 0.035f), frame);
        var panel = new GameObject("Panel", g);
        panel.Transform.LocalPosition = PanelCentre;
        var p = panel.Transform;
        Props.Piece("Frame", Rounded, p, Vector3.Zero, PanelSize, frame);
        Props.Piece("Back", Rounded, p, new Vector3(0f, 0f, 0.012f), new Vector3(PanelSize.X - 0.03f, PanelSize.Y - 0.03f, 0.012f), dark);
        var lens = Props.Piece("Emitter", Lens, p, new Vector3(0f, 0f, 0.019f), new Vector3(0.06f, 0.06f, 0.06f), new Color(0.3f, 0.32f, 0.36f));
        lens.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        var off = ScreenQuad("ScreenGlass", p, -0.0155f);
        off.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("ScreenGlass") { Color = new Color(0.03f, 0.05f, 0.07f) };
        var screen = BuildScreen(p);
        screen.SetActive(false);

        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 1f;
        body.ContinuousCollision = true;
        var box = root.AddComponent<BoxCollider>();
        var top = PanelCentre.Y + (PanelSize.Y / 2f);
        box.Size = new Vector3(PanelSize.X, top + 0.01f, 0.06f);
        box.Center = new Vector3(0f, (top - 0.01f) / 2f, PanelCentre.Z);
        var outline = root.AddComponent<Outline>();

        var xray = root.AddComponent<InteractableXrayScanner>();
        xray.InteractableType = InteractableType.XrayScanner;
        xray.customOutline = outline;
        CartoonLooks.Tool(xray);
        xray.pickItemTransList.Add(g);
        // The panel stays before the bouncer's eye and turns to face the guest; it does not reach out to him.
        xray.IsGrappable = false;
        xray.lookAtTouchingPos = true;
        xray.xrayScreenObjList.Add(screen);
        xray.rb = body;
        xray.collider = box;
        return xray;
    }

    /// <summary>The lit screen: the camera's picture on the glass, and the camera behind it looking out of the emitter.</summary>
    private static GameObject BuildScreen(Transform panel)
    {
        var picture = new RenderTexture(ScreenWidth, ScreenHeight, "XrayFilm");
        var screen = ScreenQuad("XrayScreen", panel, -0.016f);
        // Just behind the glass: the screen hides its middle and the glow shows round its edges.
        GlowHalos.Add("XrayHalo", screen.Transform, new Vector3(0f, 0f, 0.012f), new Color(0.35f, 0.85f, 1f, 0.35f), ScreenSize.Y * 1.9f, ScreenSize.X / ScreenSize.Y);
        screen.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("XrayScreen") { Unlit = true, MainRenderTexture = picture };

        // Under the screen, so it draws only while the screen is on; it looks along the bouncer's view.
        var eye = new GameObject("XrayCamera", screen.Transform);
        eye.AddComponent<XrayViewFollower>();
        var camera = eye.AddComponent<Camera>();
        camera.TargetTexture = picture;
        camera.FieldOfView = 34f;
        camera.NearClip = 0.1f;
        // Far enough for the guest at the post, short of the queue behind him.
        camera.FarClip = 2.6f;
        camera.BackgroundColor = FilmBackground;
        camera.CullingMask = XrayLayers.SeenByXray;
        camera.SetReplacementMaterial(XrayLayers.GuestBody, new Material("XrayBody") { Color = BodyGlow, Fresnel = true });
        camera.SetReplacementMaterial(XrayLayers.HiddenItems, new Material("XrayItem") { Color = HiddenItemColor, Unlit = true });
        return screen;
    }

    private static GameObject ScreenQuad(string name, Transform panel, float z)
    {
        var go = new GameObject(panel.GameObject.Runtime, name, panel);
        // The plane faces up; turned back by 90 degrees it faces the bouncer, with its picture upright.
        go.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, z), Quat.Euler(-90f, 0f, 0f));
        go.Transform.LocalScale = new Vector3(ScreenSize.X, 1f, ScreenSize.Y);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Glass;
        return go;
    }
}
