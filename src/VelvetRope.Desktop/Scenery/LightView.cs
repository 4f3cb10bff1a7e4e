using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Desktop.Scenery;

/// <summary>
/// A light at its object: directional ones shine along the object's forward (+Z); point ones fall to
/// nothing at <see cref="Range"/> metres.
/// </summary>
internal sealed class LightView : Behaviour
{
    public bool Directional { get; set; }

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 5f;
}
