using System.Buffers;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Engine.Audio.Synthesis;

/// <summary>
/// A mono sample buffer that sounds are built in, step by step, each step changing it in place and
/// returning it so steps chain:
/// <code>
/// var click = SynthBuffer.Seconds(0.12f)
///     .Add(Oscillator.Square(1200).SweepTo(600), 0.5f, envelope: Adsr.Percussive(0.001f, 0.08f))
///     .Add(Oscillator.Noise(seed: 7), 0.2f, duration: 0.01f)
///     .LowPass(5000)
///     .Normalize(0.8f)
///     .ToClip("ButtonClick");
/// </code>
/// A voice placed with <see cref="Add"/> lasts its gate plus its envelope's release; what falls past the
/// end is cut, or wrapped to the start when the buffer <see cref="Wraps"/> (loops are built that way,
/// so their end flows into their start). Every step is deterministic.
/// </summary>
public sealed class SynthBuffer
{
    private SynthBuffer(float[] samples, int sampleRate)
    {
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The samples; free to read and change.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Seconds of sound.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>When true, voices and filters treat the buffer as a loop: what runs past the end comes back at the start.</summary>
    public bool Wraps { get; set; }

    /// <summary>A silent buffer of <paramref name="seconds"/> (negative or NaN is logged and gives an empty one).</summary>
    public static SynthBuffer Seconds(float seconds, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (sampleRate < 1)
        {
            Log.Warning($"Synthesiser: sample rate {sampleRate} is not valid; using {AudioClip.DefaultSampleRate}.");
            sampleRate = AudioClip.DefaultSampleRate;
        }
        if (float.IsNaN(seconds) || seconds < 0f || seconds > 600f)
        {
            Log.Warning($"Synthesiser: a buffer of {seconds} s is not valid; it is left empty.");
            seconds = 0f;
        }
        return new SynthBuffer(new float[(int)Math.Round(seconds * sampleRate)], sampleRate);
    }

    /// <summary>A buffer of exactly <paramref name="count"/> samples.</summary>
    public static SynthBuffer OfSamples(int count, int sampleRate = AudioClip.DefaultSampleRate) =>
        new(new float[Math.Max(0, count)], Math.Max(1, sampleRate));

    /// <summary>
    /// Adds a voice: <paramref name="oscillator"/> at <paramref name="gain"/>, from <paramref name="start"/>
    /// seconds, gated for <paramref name="duration"/> seconds (to the end of the buffer when none), shaped by
    /// <paramref name="envelope"/> (full level with short edges when none). A sweep runs over the gate.
    /// </summary>
    public SynthBuffer Add(Oscillator oscillator, float gain = 1f, float start = 0f, float? duration = null, Adsr? envelope = null)
    {
        var startSample = ToSample(start);
        var env = envelope ?? Adsr.Gate;
        // With no duration the voice fills the rest of the buffer and ends with its release inside it.
        var gate = duration ?? Math.Max(0f, Length - Math.Max(0f, start) - env.TotalLength(0f));
        var sweep = ToSamples(gate);
        AddVoice(startSample, gate, env, gain, span => oscillator.RenderAdd(span, SampleRate, 1f, sweep));
        return this;
    }

    /// <summary>Adds the notes of <paramref name="notes"/> (names separated by spaces or '+', as "C4 E4 G4") together, sharing <paramref name="gain"/>.</summary>
    public SynthBuffer Chord(Waveform waveform, string notes, float gain = 1f, float start = 0f, float? duration = null, Adsr? envelope = null)
    {
        var names = notes.Split([' ', '+', ','], StringSplitOptions.RemoveEmptyEntries);
        var valid = new List<float>(names.Length);
        foreach (var name in names)
        {
            if (Note.TryGetFrequency(name, out var hz))
            {
                valid.Add(hz);
            }
            else
            {
                Log.Warning($"Synthesiser: '{name}' is not a note name; the chord leaves it out.");
            }
        }
        foreach (var hz in valid)
        {
            Add(Oscillator.Of(waveform, hz), gain / valid.Count, start, duration, envelope);
        }
        return this;
    }

    /// <summary>Adds <paramref name="other"/> × <paramref name="gain"/> from <paramref name="at"/> seconds on.</summary>
    public SynthBuffer Mix(SynthBuffer other, float gain = 1f, float at = 0f)
    {
        MixSamples(other.Samples, ToSample(at), gain);
        return this;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public SynthBuffer Gain(float gain)
    {
        foreach (ref var s in Samples.AsSpan())
        {
            s *= gain;
        }
        return this;
    }

    /// <summary>Shapes the whole buffer with <paramref name="envelope"/>, its gate ending one release before the end.</summary>
    public SynthBuffer Envelope(Adsr envelope)
    {
        var gate = Math.Max(0f, Length - envelope.TotalLength(0f));
        envelope.Apply(Samples, SampleRate, gate);
        return this;
    }

    /// <summary>One-pole low-pass at <paramref name="cutoffHz"/>: keeps what is below, softens what is above (6 dB per octave).</summary>
    public SynthBuffer LowPass(float cutoffHz)
    {
        OnePole.LowPass(Samples, SampleRate, cutoffHz, Wraps);
        return this;
    }

    /// <summary>One-pole high-pass at <paramref name="cutoffHz"/>: removes rumble and the steady offset below it.</summary>
    public SynthBuffer HighPass(float cutoffHz)
    {
        OnePole.HighPass(Samples, SampleRate, cutoffHz, Wraps);
        return this;
    }

    /// <summary>Scales the buffer so its loudest sample is ±<paramref name="peak"/> (0..1); a silent buffer is left alone.</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        peak = float.IsNaN(peak) ? 0.9f : Math.Clamp(peak, 0f, 1f);
        var max = 0f;
        foreach (var s in Samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        return max > 1e-9f ? Gain(peak / max) : this;
    }

    /// <summary>A clip of the samples (copied), clipped to −1..1.</summary>
    public AudioClip ToClip(string name) => new(name, Samples, SampleRate);

    internal void MixSamples(ReadOnlySpan<float> source, int at, float gain)
    {
        var n = Samples.Length;
        if (n == 0)
        {
            return;
        }
        for (var i = 0; i < source.Length; i++)
        {
            var j = at + i;
            if (j >= n || j < 0)
            {
                if (!Wraps)
                {
                    if (j >= n)
                    {
                        break;
                    }
                    continue;
                }
                j = ((j % n) + n) % n;
            }
            Samples[j] += gain * source[i];
        }
    }

    /// <summary>
    /// Renders one voice (gate and release) into pooled scratch space, shapes it and mixes it in.
    /// </summary>
    internal void AddVoice(int startSample, float gate, Adsr envelope, float gain, SpanAction render, float lowPassHz = 0f)
    {
        var total = ToSamples(envelope.TotalLength(gate));
        if (total <= 0 || Samples.Length == 0)
        {
            return;
        }
        if (!Wraps)
        {
            total = Math.Min(total, Samples.Length - startSample);
            if (total <= 0)
            {
                return;
            }
        }
        var scratch = ArrayPool<float>.Shared.Rent(total);
        try
        {
            var span = scratch.AsSpan(0, total);
            span.Clear();
            render(span);
            if (lowPassHz > 0f)
            {
                OnePole.LowPass(span, SampleRate, lowPassHz, false);
            }
            envelope.Apply(span, SampleRate, gate);
            MixSamples(span, startSample, gain);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(scratch);
        }
    }

    internal int ToSample(float seconds) => float.IsNaN(seconds) ? 0 : (int)Math.Round(seconds * SampleRate);

    private int ToSamples(float seconds) => float.IsNaN(seconds) || seconds <= 0f ? 0 : (int)Math.Round(seconds * SampleRate);

    internal delegate void SpanAction(Span<float> span);
}
