using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the object's forward (+Z), like the moon.</summary>
    Directional,

    /// <summary>Light from the object's position, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light that shines while its object is active and the light enabled.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness factor; 1 is the colour as given.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;

    protected override void OnEnable() => Runtime.Rendering.Add(this);

    protected override void OnDisable() => Runtime.Rendering.Remove(this);
}
