using System.Numerics;
using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.UI;

/// <summary>
/// The screen layers: the enabled canvases, the order their elements are drawn in, and the hit test
/// that tells which elements lie under a screen point.
/// </summary>
public sealed class UIModule : EngineModule
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sorted = [];
    private readonly List<UIElement> scratch = [];
    private readonly List<UIElement> probe = [];

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// Fills <paramref name="results"/> with the elements to draw, back to front: canvases by
    /// <see cref="Canvas.SortOrder"/> (ties in the order they were enabled), each in hierarchy order.
    /// Inactive objects and disabled elements are left out.
    /// </summary>
    public void GetDrawList(List<UIElement> results)
    {
        results.Clear();
        foreach (var c in SortedCanvases())
        {
            Collect(c.Transform, results);
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the elements under <paramref name="screenPoint"/> (pixels,
    /// origin bottom-left), topmost first. Elements of inactive objects, disabled elements, elements with
    /// <see cref="UIElement.RaycastTarget"/> off and zero-sized elements are not hit.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<UIElement> results)
    {
        results.Clear();
        GetDrawList(scratch);
        for (var i = scratch.Count - 1; i >= 0; i--)
        {
            var e = scratch[i];
            if (e.RaycastTarget && e.ScreenRect.Contains(screenPoint))
            {
                results.Add(e);
            }
        }
    }

    /// <summary>True when any hit-testable element lies under <paramref name="screenPoint"/>.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, probe);
        return probe.Count > 0;
    }

    /// <summary>The button a tap at <paramref name="screenPoint"/> would press: the topmost hit element's own or nearest parent button, if clickable.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, probe);
        if (probe.Count == 0)
        {
            return null;
        }
        var b = probe[0].GetComponentInParent<Button>();
        return b is not null && b.IsClickable ? b : null;
    }

    internal void Add(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
        }
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    private List<Canvas> SortedCanvases()
    {
        sorted.Clear();
        foreach (var c in canvases)
        {
            // A canvas inside another canvas is drawn as part of its parent.
            if (c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null)
            {
                sorted.Add(c);
            }
        }
        // Insertion sort: stable, so ties keep the order of enabling, and free of allocation.
        for (var i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].SortOrder > c.SortOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
        return sorted;
    }

    private static void Collect(Transform t, List<UIElement> results)
    {
        if (!t.GameObject.ActiveInHierarchy)
        {
            return;
        }
        // Index loops: the read-only list interfaces would box an enumerator per object.
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIElement e && e.IsActiveAndEnabled)
            {
                results.Add(e);
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], results);
        }
    }
}
