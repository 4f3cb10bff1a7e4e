using System.Numerics;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// Where a point of the world shows, in the frame of an element that rides over it (a badge, a ring): canvas units
/// from the middle of the element's parent, which is where its anchored position counts from.
/// </summary>
public static class ScreenAnchor
{
    /// <summary>
    /// The point, from the middle of <paramref name="root"/>'s parent and in canvas units, at which the main camera
    /// sees <paramref name="world"/>; false with no camera or canvas, or when the point is behind the eye.
    /// </summary>
    public static bool CanvasPoint(RectTransform root, Vector3 world, out Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(root);
        at = default;
        if (root.Runtime.MainCamera is not { } eye || root.Canvas is not { } canvas)
        {
            return false;
        }
        var p = eye.WorldToScreenPoint(world);
        if (float.IsNaN(p.X))
        {
            return false;
        }
        at = (new Vector2(p.X, p.Y) - Middle(root)) / Scale(canvas);
        return true;
    }

    /// <summary>
    /// <paramref name="at"/> moved as little as needs be for all of <paramref name="root"/> to lie inside the window,
    /// <paramref name="top"/> canvas units clear of its top edge and <paramref name="bottom"/> clear of its foot.
    /// </summary>
    public static Vector2 Inside(RectTransform root, Vector2 at, float top = 0f, float bottom = 0f)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Canvas is not { } canvas)
        {
            return at;
        }
        var scale = Scale(canvas);
        var screen = root.Runtime.Screen;
        var middle = Middle(root);
        var half = root.SizeDelta * 0.5f;
        var low = (-middle / scale) + half + new Vector2(0f, bottom);
        var high = ((new Vector2(screen.Width, screen.Height) - middle) / scale) - half - new Vector2(0f, top);
        return new Vector2(Fit(at.X, low.X, high.X), Fit(at.Y, low.Y, high.Y));
    }

    // Between the two ends; in the middle when the window is too small for the element.
    private static float Fit(float v, float low, float high) => low > high ? (low + high) * 0.5f : Math.Clamp(v, low, high);

    private static float Scale(Canvas canvas) => MathF.Max(0.001f, canvas.ScaleFactor);

    // The parent's middle on the screen, in pixels from the bottom left; the window's middle without a parent rectangle.
    private static Vector2 Middle(RectTransform root)
        => root.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } parent
            ? parent.ScreenRect.Center
            : new Vector2(root.Runtime.Screen.Width * 0.5f, root.Runtime.Screen.Height * 0.5f);
}
