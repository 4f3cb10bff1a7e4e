using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// While enabled (and its object active), the lit mesh renderers of its object and of the object's children are
/// drawn as a cartoon: their light falls in a few flat bands, a rim of light runs round their edge, and a thin
/// ink line runs round their silhouette. Meant for what moves and is handled (characters, hands, props); the
/// scenery keeps its smooth light.
/// </summary>
public sealed class InkLook : Behaviour
{
    /// <summary>Colour of the ink line.</summary>
    public Color InkColor { get; set; } = new(0.04f, 0.03f, 0.06f);

    /// <summary>Thickness of the ink line in window pixels; 0 draws none.</summary>
    public float InkWidth { get; set; } = 1.6f;

    /// <summary>Adds the drawn renderers this look covers to <paramref name="results"/>.</summary>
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
