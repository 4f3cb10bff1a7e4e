using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Prefabs;
using VelvetRope.Game.Tools;

namespace VelvetRope.Desktop.Scenes;

/// <summary>
/// The showcase's x-ray: a figure far out of the main view (a body, a bone and a hidden item on the x-ray's
/// layers, and a red decoy on the plain layer beside it), seen by a camera that draws into a picture, and a
/// screen in the main view that shows the picture.
/// </summary>
internal static class ShowcaseXray
{
    public static readonly Vector3 ScreenPosition = new(-1.3f, 2.2f, 1.5f);
    public static readonly Vector2 ScreenSize = new(1f, 0.75f);
    public static readonly Vector3 SubjectPosition = new(40f, 1f, 40f);

    public static void Build()
    {
        var body = SceneKit.Solid("Xray Body", MeshFactory.Capsule(0.3f, 1.6f), SubjectPosition, new Color(0.6f, 0.5f, 0.4f));
        body.GameObject.Layer = XrayLayers.GuestBody;
        var bone = SceneKit.Solid("Xray Bone", MeshFactory.Capsule(0.04f, 1.3f), SubjectPosition, new Color(0.85f, 0.93f, 1f));
        bone.SharedMaterial!.Unlit = true;
        bone.GameObject.Layer = XrayLayers.Bones;
        var item = SceneKit.Solid("Xray Item", MeshFactory.Box(new Vector3(0.26f, 0.16f, 0.05f)), SubjectPosition + new Vector3(0.12f, -0.25f, -0.12f), new Color(0.1f, 0.1f, 0.1f));
        item.GameObject.Layer = XrayLayers.HiddenItems;
        // Bright red whatever the light, so that it would show if the x-ray drew the plain layer.
        SceneKit.Solid("Xray Decoy", MeshFactory.Box(new Vector3(0.3f)), SubjectPosition + new Vector3(-0.55f, 0f, 0f), new Color(1f, 0f, 0f)).SharedMaterial!.Unlit = true;

        var film = new RenderTexture(XrayScannerBuilder.ScreenWidth, XrayScannerBuilder.ScreenHeight, "Showcase Film");
        var eye = new GameObject("Xray Camera");
        eye.Transform.SetPositionAndRotation(SubjectPosition + new Vector3(0f, 0f, -2.6f), Quaternion.Identity);
        var camera = eye.AddComponent<Camera>();
        camera.TargetTexture = film;
        camera.FieldOfView = 40f;
        camera.BackgroundColor = XrayScannerBuilder.FilmBackground;
        camera.CullingMask = XrayLayers.SeenByXray;
        camera.SetReplacementMaterial(XrayLayers.GuestBody, new Material("Xray Body Glow") { Color = XrayScannerBuilder.BodyGlow, Fresnel = true });
        camera.SetReplacementMaterial(XrayLayers.HiddenItems, new Material("Xray Item Solid") { Color = XrayScannerBuilder.HiddenItemColor, Unlit = true });

        var screen = SceneKit.Solid("Xray Screen", MeshFactory.Plane(ScreenSize.X, ScreenSize.Y), ScreenPosition, Color.White);
        screen.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        screen.SharedMaterial!.Unlit = true;
        screen.SharedMaterial.MainRenderTexture = film;
    }
}
