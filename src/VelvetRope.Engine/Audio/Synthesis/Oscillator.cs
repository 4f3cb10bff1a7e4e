using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Audio.Synthesis;

/// <summary>
/// A description of a tone source: waveform, frequency in hertz (optionally swept to an end frequency
/// over the sound's length), pulse width for squares and a seed for noise. Values only; rendering adds
/// into a span of samples, so the same oscillator renders the same samples every time.
/// </summary>
/// <param name="Shape">The waveform.</param>
/// <param name="Frequency">Start frequency in hertz.</param>
/// <param name="EndFrequency">Frequency at the end of the rendered span, in hertz; equal to <paramref name="Frequency"/> for a steady tone.</param>
/// <param name="Curve">How the frequency moves from start to end.</param>
/// <param name="Duty">Fraction of a square's period spent high, 0.05..0.95.</param>
/// <param name="Seed">Seed of the noise; other waveforms ignore it.</param>
public readonly record struct Oscillator(Waveform Shape, float Frequency, float EndFrequency, SweepCurve Curve = SweepCurve.Exponential, float Duty = 0.5f, int Seed = 1)
{
    /// <summary>A steady sine at <paramref name="hz"/> hertz; the other shapes below likewise.</summary>
    public static Oscillator Sine(float hz) => new(Waveform.Sine, hz, hz);

    public static Oscillator Square(float hz, float duty = 0.5f) => new(Waveform.Square, hz, hz, Duty: duty);

    public static Oscillator Saw(float hz) => new(Waveform.Saw, hz, hz);

    public static Oscillator Triangle(float hz) => new(Waveform.Triangle, hz, hz);

    /// <summary>White noise (a new random value every sample) from <paramref name="seed"/>.</summary>
    public static Oscillator Noise(int seed = 1) => new(Waveform.Noise, 0f, 0f, Seed: seed);

    /// <summary>Noise that holds each random value for 1/<paramref name="hz"/> seconds: lower is darker and rougher.</summary>
    public static Oscillator Noise(float hz, int seed) => new(Waveform.Noise, hz, hz, Seed: seed);

    /// <summary>An oscillator of <paramref name="shape"/> at <paramref name="hz"/>.</summary>
    public static Oscillator Of(Waveform shape, float hz, int seed = 1) => new(shape, hz, hz, Seed: seed);

    /// <summary>The same oscillator gliding to <paramref name="endHz"/> by the end of what it renders.</summary>
    public Oscillator SweepTo(float endHz, SweepCurve curve = SweepCurve.Exponential) => this with { EndFrequency = endHz, Curve = curve };

    /// <summary>
    /// Adds <paramref name="gain"/> × the waveform into every sample of <paramref name="destination"/>. A sweep
    /// runs over the first <paramref name="sweepSamples"/> samples (the whole span when negative) and then holds
    /// the end frequency, so a voice's release rings on without a jump.
    /// </summary>
    public void RenderAdd(Span<float> destination, int sampleRate, float gain = 1f, int sweepSamples = -1)
    {
        if (destination.IsEmpty || sampleRate < 1 || gain == 0f || float.IsNaN(gain))
        {
            return;
        }
        if (Shape == Waveform.Noise)
        {
            RenderNoise(destination, sampleRate, gain);
            return;
        }
        var f0 = SafeHz(Frequency, sampleRate);
        var f1 = SafeHz(EndFrequency, sampleRate);
        var n = destination.Length;
        var sweepN = sweepSamples < 0 ? n : Math.Min(sweepSamples, n);
        var duty = Math.Clamp(Duty, 0.05f, 0.95f);
        var sweeping = f0 != f1;
        var exponential = Curve == SweepCurve.Exponential && f0 > 0 && f1 > 0;
        // The frequency moves by a fixed step (linear) or factor (exponential) each sample of the sweep.
        var steps = Math.Max(1, sweepN - 1);
        var factor = exponential ? Math.Exp(Math.Log(f1 / f0) / steps) : 1.0;
        var increment = exponential ? 0.0 : (f1 - f0) / steps;
        var f = f0;
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var dt = f / sampleRate;
            destination[i] += gain * Sample(Shape, phase, dt, duty);
            phase += dt;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
            }
            if (sweeping)
            {
                f = i + 1 >= sweepN ? f1 : exponential ? f * factor : f + increment;
            }
        }
    }

    private static float Sample(Waveform shape, double phase, double dt, double duty)
    {
        switch (shape)
        {
            case Waveform.Sine:
                return MathF.Sin((float)(2.0 * Math.PI * phase));
            case Waveform.Square:
            {
                var v = phase < duty ? 1.0 : -1.0;
                v += PolyBlep(phase, dt);
                var falling = phase + (1.0 - duty);
                v -= PolyBlep(falling - Math.Floor(falling), dt);
                return (float)v;
            }
            case Waveform.Saw:
                return (float)(2.0 * phase - 1.0 - PolyBlep(phase, dt));
            case Waveform.Triangle:
                return (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase);
            default:
                return 0f;
        }
    }

    // Smooths the jump of a square or saw across one sample, which keeps high notes from sounding harsh.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    private void RenderNoise(Span<float> destination, int sampleRate, float gain)
    {
        var random = new GameRandom(Seed);
        var hold = Frequency > 0 && Frequency < sampleRate ? sampleRate / (double)Frequency : 1.0;
        var value = random.Value * 2f - 1f;
        var counter = 0.0;
        for (var i = 0; i < destination.Length; i++)
        {
            counter += 1.0;
            if (counter >= hold)
            {
                counter -= hold;
                value = random.Value * 2f - 1f;
            }
            destination[i] += gain * value;
        }
    }

    private static double SafeHz(float hz, int sampleRate) =>
        float.IsNaN(hz) || hz < 0f ? 0.0 : Math.Min(hz, sampleRate * 0.5);
}
