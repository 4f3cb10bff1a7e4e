using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine;

/// <summary>Draws an object tree into a small picture, for item icons in the UI.</summary>
public interface IIconRenderer
{
    /// <summary>
    /// The mesh renderers of <paramref name="root"/> and its children, framed to fit, drawn into a new
    /// <paramref name="size"/> × <paramref name="size"/> texture with a transparent background; none when
    /// nothing of the tree can be drawn. The texture belongs to the caller.
    /// </summary>
    Texture2D? Render(GameObject root, int size);
}

public sealed partial class Runtime
{
    /// <summary>The back end's icon renderer; none when running headless, where icons stay plain.</summary>
    public IIconRenderer? Icons { get; set; }
}
