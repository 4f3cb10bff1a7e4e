using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// While enabled (and its object active), the mesh renderers of its object and of the object's
/// children are drawn with an outline around their silhouette.
/// </summary>
public sealed class Outline : Behaviour
{
    public Color OutlineColor { get; set; } = new(1f, 0.85f, 0.2f);

    /// <summary>Thickness of the outline in screen pixels (of the window, whatever its size).</summary>
    public float OutlineWidth { get; set; } = 4f;

    /// <summary>Adds the drawn renderers this outline covers to <paramref name="results"/>.</summary>
    public void GetRenderers(List<MeshRenderer> results)
    {
        var start = results.Count;
        GameObject.GetComponentsInChildren(results);
        for (var i = results.Count - 1; i >= start; i--)
        {
            if (!results[i].IsDrawn)
            {
                results.RemoveAt(i);
            }
        }
    }

    protected override void OnEnable() => Runtime.Rendering.Add(this);

    protected override void OnDisable() => Runtime.Rendering.Remove(this);
}
