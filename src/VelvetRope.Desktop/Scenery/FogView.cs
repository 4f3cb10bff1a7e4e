using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Desktop.Scenery;

/// <summary>Linear fog of the scene and its ambient light: no fog nearer than <see cref="StartDistance"/>, full fog at <see cref="EndDistance"/> metres.</summary>
internal sealed class FogView : Behaviour
{
    public Color Color { get; set; } = new(0.05f, 0.05f, 0.1f);

    public float StartDistance { get; set; } = 20f;

    public float EndDistance { get; set; } = 80f;

    public Color Ambient { get; set; } = new(0.18f, 0.18f, 0.22f);
}
