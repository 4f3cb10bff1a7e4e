namespace VelvetRope.Engine.Audio.Synthesis;

/// <summary>How an oscillator's frequency moves from its start to its end value over the sound.</summary>
public enum SweepCurve
{
    /// <summary>Equal hertz per second.</summary>
    Linear = 0,

    /// <summary>Equal musical intervals per second (what the ear hears as a steady glide).</summary>
    Exponential = 1,
}
