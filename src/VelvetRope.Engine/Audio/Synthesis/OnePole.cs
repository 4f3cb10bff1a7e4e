namespace VelvetRope.Engine.Audio.Synthesis;

/// <summary>
/// One-pole filters (6 dB per octave). On a loop the filter first runs once over the buffer to learn the
/// state it has at the end, then filters for real from that state, so the filtered end still meets the start.
/// </summary>
public static class OnePole
{
    /// <summary>Low-passes <paramref name="samples"/> in place at <paramref name="cutoffHz"/>; a cutoff at or above half the sample rate leaves them as they are.</summary>
    public static void LowPass(Span<float> samples, int sampleRate, float cutoffHz, bool loop = false) => Run(samples, sampleRate, cutoffHz, loop, highPass: false);

    /// <summary>High-passes <paramref name="samples"/> in place at <paramref name="cutoffHz"/>; a cutoff at or below 0 leaves them as they are.</summary>
    public static void HighPass(Span<float> samples, int sampleRate, float cutoffHz, bool loop = false) => Run(samples, sampleRate, cutoffHz, loop, highPass: true);

    /// <summary>The smoothing factor of a one-pole low-pass at <paramref name="cutoffHz"/>.</summary>
    public static float Coefficient(int sampleRate, float cutoffHz) =>
        (float)(1.0 - Math.Exp(-2.0 * Math.PI * cutoffHz / sampleRate));

    private static void Run(Span<float> samples, int sampleRate, float cutoffHz, bool loop, bool highPass)
    {
        if (samples.IsEmpty || sampleRate < 1 || float.IsNaN(cutoffHz) || cutoffHz <= 0f || cutoffHz >= sampleRate * 0.5f)
        {
            return;
        }
        var a = Coefficient(sampleRate, cutoffHz);
        var low = 0f;
        if (loop)
        {
            foreach (var x in samples)
            {
                low += a * (x - low);
            }
        }
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            low += a * (x - low);
            samples[i] = highPass ? x - low : low;
        }
    }
}
