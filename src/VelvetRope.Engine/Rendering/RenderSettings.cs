using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// Scene-wide look: ambient light and linear fog. Fog starts at <see cref="FogStart"/> metres from the
/// camera and hides everything at <see cref="FogEnd"/>. Lives as long as the runtime; scenes set it when built.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Light every surface gets regardless of the lights.</summary>
    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.25f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.05f, 0.05f, 0.1f);

    /// <summary>Metres from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 10f;

    /// <summary>Metres from the camera where fog is complete.</summary>
    public float FogEnd { get; set; } = 60f;

    /// <summary>
    /// Whether <see cref="Rendering.StaticBatching"/> merges static scenery (on by default). Off, every object is
    /// drawn on its own, which shows the same picture in more draws; for comparing the two.
    /// </summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>
    /// Whether merged static scenery lit only by lights that never change has their light, the ambient light and
    /// the sun's baked into its vertex colours and is drawn unlit (on by default). Off, it is lit per pixel as
    /// any other object: nearly the same picture at more cost; for comparing the two.
    /// </summary>
    public bool BakeStaticLights { get; set; } = true;

    /// <summary>
    /// Whether the window smooths the stair-steps along the 3D view's edges (on by default). The game sets it from
    /// the player's setting; a host may still keep the smoothing off of its own accord.
    /// </summary>
    public bool AntiAliasing { get; set; } = true;
}
