using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Engine.Audio;

/// <summary>
/// A mono sound in memory: float samples from −1 to 1 at <see cref="SampleRate"/> samples a second.
/// Clips are plain data: they live as long as something references them and are shared freely between
/// sources. <see cref="Version"/> grows each time the samples are replaced, so an output that copied
/// them knows to copy again.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sample rate every synthesised clip uses, in samples per second.</summary>
    public const int DefaultSampleRate = 44_100;

    private float[] samples;

    /// <summary>Makes a clip from <paramref name="samples"/> (copied; values outside −1..1 are clipped, NaN becomes 0).</summary>
    /// <param name="name">The clip's name, for logs and debugging.</param>
    /// <param name="samples">Mono PCM samples.</param>
    /// <param name="sampleRate">Samples per second; a value below 1 is logged and replaced by 44,100.</param>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        Name = string.IsNullOrEmpty(name) ? "clip" : name;
        if (sampleRate < 1)
        {
            Log.Warning($"Audio clip '{Name}': sample rate {sampleRate} is not valid; using {DefaultSampleRate}.");
            sampleRate = DefaultSampleRate;
        }
        SampleRate = sampleRate;
        this.samples = Sanitise(Name, samples);
    }

    /// <summary>The clip's name, for logs.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples, −1..1. Read only; use <see cref="SetData"/> to replace them.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Number of samples.</summary>
    public int SampleCount => samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)samples.Length / SampleRate;

    /// <summary>Starts at 1 and grows by one each time <see cref="SetData"/> replaces the samples.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Replaces the samples (copied and cleaned as in the constructor) and bumps <see cref="Version"/>.</summary>
    public void SetData(ReadOnlySpan<float> newSamples)
    {
        samples = Sanitise(Name, newSamples);
        Version++;
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";

    private static float[] Sanitise(string name, ReadOnlySpan<float> source)
    {
        var copy = source.ToArray();
        var bad = 0;
        for (var i = 0; i < copy.Length; i++)
        {
            var s = copy[i];
            if (float.IsNaN(s) || float.IsInfinity(s))
            {
                copy[i] = 0f;
                bad++;
            }
            else if (s > 1f)
            {
                copy[i] = 1f;
            }
            else if (s < -1f)
            {
                copy[i] = -1f;
            }
        }
        if (bad > 0)
        {
            Log.Warning($"Audio clip '{name}': {bad} samples were not numbers and were set to silence.");
        }
        return copy;
    }
}
