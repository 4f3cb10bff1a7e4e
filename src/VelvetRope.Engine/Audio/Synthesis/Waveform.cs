namespace VelvetRope.Engine.Audio.Synthesis;

/// <summary>The shape of one period of an <see cref="Oscillator"/>.</summary>
public enum Waveform
{
    Sine = 0,
    Square = 1,
    Saw = 2,
    Triangle = 3,

    /// <summary>Seeded random values, held for 1/frequency seconds each (white noise at the sample rate or above).</summary>
    Noise = 4,
}
