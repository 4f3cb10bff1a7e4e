/*
 * Builds a drum hit by adding short enveloped layers of noise or tone into a fresh buffer, then
 * filtering where the drum needs it. MusicLoop renders one hit per drum part and mixes those
 * samples in at each sounding step, scaling them there. No state is kept between calls.
 */
namespace VelvetRope.Engine.Audio.Synthesis;

/// <summary>Renders single drum hits; the same drum, rate and seed give the same samples.</summary>
public static class DrumKit
{
    /// <summary>One hit of <paramref name="drum"/> at full level, as a buffer of its own length.</summary>
    public static SynthBuffer Render(Drum drum, int sampleRate = AudioClip.DefaultSampleRate, int seed = 1)
    {
        switch (drum)
        {
            case Drum.Kick:
                // Gate and decay are both 0.3 s, so the tone is already almost silent when its
                // release begins.
                return SynthBuffer.Seconds(0.36f, sampleRate)
                    .Add(Oscillator.Sine(150f).SweepTo(45f), 1f, 0f, 0.3f, Adsr.Percussive(0.001f, 0.3f))
                    .Add(Oscillator.Noise(seed), 0.25f, 0f, 0.004f, Adsr.Percussive(0.0005f, 0.004f));
            case Drum.Snare:
            {
                // The noise gets its own buffer so the high-pass cannot thin out the 185 Hz tone
                // mixed in below.
                var noise = SynthBuffer.Seconds(0.22f, sampleRate)
                    .Add(Oscillator.Noise(seed), 0.8f, 0f, 0.18f, Adsr.Percussive(0.001f, 0.18f))
                    .HighPass(1200f);
                return SynthBuffer.Seconds(0.22f, sampleRate)
                    .Add(Oscillator.Triangle(185f).SweepTo(160f), 0.55f, 0f, 0.09f, Adsr.Percussive(0.001f, 0.09f))
                    .Mix(noise);
            }
            case Drum.HiHat:
                return SynthBuffer.Seconds(0.07f, sampleRate)
                    .Add(Oscillator.Noise(seed), 0.6f, 0f, 0.05f, Adsr.Percussive(0.0008f, 0.05f))
                    .HighPass(7000f);
            case Drum.OpenHat:
                return SynthBuffer.Seconds(0.38f, sampleRate)
                    .Add(Oscillator.Noise(seed), 0.5f, 0f, 0.3f, Adsr.Percussive(0.002f, 0.3f))
                    .HighPass(6000f);
            case Drum.Clap:
            {
                var clap = SynthBuffer.Seconds(0.25f, sampleRate);
                // Bursts start at 0, 11 and 22 ms, the tail at 33 ms, each with a different seed
                // so the noise does not repeat.
                for (var i = 0; i < 3; i++)
                {
                    clap.Add(Oscillator.Noise(seed + i), 0.7f, i * 0.011f, 0.008f, Adsr.Percussive(0.0005f, 0.008f));
                }
                return clap.Add(Oscillator.Noise(seed + 3), 0.5f, 0.033f, 0.15f, Adsr.Percussive(0.001f, 0.15f))
                    .HighPass(900f)
                    .LowPass(3200f);
            }
            default:
                // An undefined drum value gives a zero-length buffer instead of throwing.
                return SynthBuffer.Seconds(0f, sampleRate);
        }
    }
}
