using System.Numerics;
using VelvetRope.Engine.Core;

namespace VelvetRope.Desktop.Scenery;

/// <summary>
/// The screen-space UI of a scene: elements laid out on a 1080 × 1920 reference canvas that is scaled
/// uniformly to fit the window and centred.
/// </summary>
internal sealed class CanvasView : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public List<UiElement> Elements { get; } = [];

    public T Add<T>(T element)
        where T : UiElement
    {
        Elements.Add(element);
        return element;
    }

    /// <summary>Scale from reference to window pixels and the offset of the canvas in the window.</summary>
    public static (float Scale, Vector2 Offset) Fit(int width, int height)
    {
        var scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        var offset = new Vector2((width - ReferenceWidth * scale) * 0.5f, (height - ReferenceHeight * scale) * 0.5f);
        return (scale, offset);
    }

    /// <summary>A window point (pixels, origin bottom-left) on the reference canvas.</summary>
    public static Vector2 ToReference(Vector2 screen, int width, int height)
    {
        var (scale, offset) = Fit(width, height);
        return (screen - offset) / scale;
    }

    /// <summary>The topmost visible button under a reference point, if any.</summary>
    public UiButton? ButtonAt(Vector2 reference)
    {
        for (var i = Elements.Count - 1; i >= 0; i--)
        {
            if (Elements[i] is UiButton { Visible: true } b && b.Rect.Contains(reference))
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>Whether a reference point is over any visible element.</summary>
    public bool IsOverUi(Vector2 reference)
    {
        foreach (var e in Elements)
        {
            if (e.Visible && e is not UiText && e.Rect.Contains(reference))
            {
                return true;
            }
        }
        return false;
    }
}
