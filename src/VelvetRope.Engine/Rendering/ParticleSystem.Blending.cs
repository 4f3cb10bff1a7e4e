namespace VelvetRope.Engine.Rendering;

public sealed partial class ParticleSystem
{
    /// <summary>Particles add their light to what is behind them (sparks, glows) instead of covering it by alpha.</summary>
    public bool Additive { get; set; }
}
