/*
 * Turns one call into a finished object for the desktop scenes: each builder makes a GameObject,
 * places it, adds one main component and returns that component, so callers can go on setting it
 * up. Image and Label both go through UiObject, which converts a layout rectangle into anchors and
 * offsets. Nothing is kept between calls, so the only order needed is that a parent exists before
 * its children.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;

namespace VelvetRope.Desktop.Scenes;

/// <summary>Small builders shared by the desktop's own scenes.</summary>
internal static class SceneKit
{
    private const float ReferenceWidth = 1080f;
    private const float ReferenceHeight = 1920f;

    public static Camera Camera(Vector3 position, Vector3 lookAt, float fieldOfView = 60f)
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = position;
        // The two points must differ: normalising a zero vector gives NaN, and with it a broken
        // rotation.
        go.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(lookAt - position));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    public static MeshRenderer Solid(string name, Mesh mesh, Vector3 position, Color color, float yawDegrees = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = Quat.Euler(0f, yawDegrees, 0f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // Each call makes its own material, so solids that share a mesh can be recoloured one at a
        // time.
        renderer.Material = new Material(name) { Color = color };
        return renderer;
    }

    public static Light Sun(Vector3 direction, Color color, float intensity)
    {
        var go = new GameObject("Sun");
        // Only the rotation is set, since a directional light has no use for a position. The
        // direction may have any length but zero.
        go.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(direction));
        var light = go.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = color;
        light.Intensity = intensity;
        return light;
    }

    public static Light Lamp(string name, Vector3 position, Color color, float intensity, float range)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    public static Canvas Canvas(string name = "Canvas") => new GameObject(name).AddComponent<Canvas>();

    /// <summary>
    /// A UI object under <paramref name="parent"/> at <paramref name="rect"/>: reference pixels from the
    /// bottom-left corner of a 1080 × 1920 layout. On a canvas it is kept centred across, and held to the
    /// top or the bottom edge (whichever half it is in), so other window shapes keep it on screen.
    /// </summary>
    public static GameObject UiObject(string name, Transform parent, Rect rect)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // With the pivot at the bottom-left, AnchoredPosition below places that corner of the
        // element.
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(rect.Width, rect.Height);
        // A parent that is not itself a canvas, such as a button face, takes the rectangle as
        // measured from its own bottom-left corner.
        if (parent.GameObject.GetComponent<Canvas>() is null)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(rect.X, rect.Y);
            return go;
        }
        // Judged by the rectangle's centre: y 1700 with height 140 gives 1770, over 960, so it
        // holds to the top. A centre at exactly 960 goes to the bottom.
        var top = rect.Y + rect.Height * 0.5f > ReferenceHeight * 0.5f;
        var anchor = new Vector2(0.5f, top ? 1f : 0f);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        // Rewrites the corner relative to the anchor. X 290 becomes -250 from the middle; for a
        // top element y 1700 becomes -220 from the top edge, while a bottom element keeps its y.
        rt.AnchoredPosition = new Vector2(rect.X - ReferenceWidth * 0.5f, top ? rect.Y - ReferenceHeight : rect.Y);
        return go;
    }

    public static Image Image(string name, Transform parent, Rect rect, Color color)
    {
        var image = UiObject(name, parent, rect).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(string name, Transform parent, Rect rect, string content, float fontSize, Color? color = null)
    {
        var text = UiObject(name, parent, rect).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color ?? Color.White;
        return text;
    }
}
