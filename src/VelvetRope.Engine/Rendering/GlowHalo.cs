using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// A soft glow around a light source (a neon tube, a lamp, a screen): a round sprite facing the camera at its
/// object's position, added to what lies behind it, drawn with the particles. It is hidden by what stands in
/// front of it, and never hides anything.
/// </summary>
public sealed class GlowHalo : Behaviour
{
    /// <summary>The glow's light at its centre; the alpha scales it.</summary>
    public Color Color { get; set; } = new(1f, 0.8f, 0.5f, 0.5f);

    /// <summary>Diameter of the sprite in metres (at the object's scale of 1).</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Width across by height, for a glow round a long tube or a wide screen; 1 is round.</summary>
    public float Aspect { get; set; } = 1f;

    /// <summary>Extra brightness, 0–1, that a caller may raise for a moment (a prop that has just been unlocked glows brighter).</summary>
    public float Boost { get; set; }

    /// <summary>The colour drawn now: <see cref="Color"/> brightened by <see cref="Boost"/>.</summary>
    public Color DrawnColor => Boost <= 0f ? Color : new Color(Color.R, Color.G, Color.B, Math.Min(1f, Color.A * (1f + 2f * Boost)));

    protected override void OnEnable() => Runtime.Rendering.Add(this);

    protected override void OnDisable() => Runtime.Rendering.Remove(this);
}
