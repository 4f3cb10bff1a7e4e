using System.Numerics;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.GameplayUI;

/// <summary>Where a point of the world shows on a canvas: for the answers that ride over what they answer (a badge, a ring).</summary>
public static class ScreenAnchor
{
    /// <summary>
    /// The point of <paramref name="root"/>'s canvas, from its middle and in its units, at which the main camera sees
    /// <paramref name="world"/>; false with no camera or canvas, or when the point is behind the eye.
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
        var scale = MathF.Max(0.001f, canvas.ScaleFactor);
        var screen = root.Runtime.Screen;
        at = new Vector2((p.X - (screen.Width * 0.5f)) / scale, (p.Y - (screen.Height * 0.5f)) / scale);
        return true;
    }
}
