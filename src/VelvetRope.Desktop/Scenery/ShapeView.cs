using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Desktop.Scenery;

/// <summary>
/// A unit solid drawn at its object's transform: a 1 m box, a 1 m plane facing +Y, or a 1 m wide
/// sphere, scaled by the transform. Stands in for a mesh renderer until the engine has one.
/// </summary>
internal sealed class ShapeView : Behaviour
{
    public ShapeKind Kind { get; set; } = ShapeKind.Box;

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Draws the inverted-hull outline around the solid while set.</summary>
    public bool Outlined { get; set; }

    public Color OutlineColor { get; set; } = new(1f, 0f, 1f);

    /// <summary>Outline thickness in metres.</summary>
    public float OutlineWidth { get; set; } = 0.05f;
}
