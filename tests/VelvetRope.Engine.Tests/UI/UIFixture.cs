/*
 * Builds small UI trees for the tests. A canvas comes first and serves as the parent for the
 * elements, and Button builds on Image, which builds on Rect, so placement is worked out in one
 * place. Each helper makes a new game object and returns the component it added last.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;

namespace VelvetRope.Engine.Tests.UI;

internal static class UIFixture
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An image centred at <paramref name="centre"/> reference pixels from the bottom-left of its parent.</summary>
    public static Image Image(Component parent, string name, Vector2 centre, Vector2 size)
    {
        // Both anchors sit at one point, so the size delta is the element's whole size.
        var rt = Rect(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), centre, size);
        return rt.GameObject.AddComponent<Image>();
    }

    public static Button Button(Component parent, string name, Vector2 centre, Vector2 size)
    {
        var img = Image(parent, name, centre, size);
        // The button joins the image on the same game object, so both share one rectangle.
        return img.GameObject.AddComponent<Button>();
    }
}
