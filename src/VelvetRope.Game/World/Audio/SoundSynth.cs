/*
 * Computes audio clips as arrays of float samples at 22050 per second. Clip is the cached way in:
 * under a lock it looks the name up and, on a miss, has ForSound pick a recipe. ForSound itself
 * keeps nothing and synthesises anew on each call. The recipes combine Tone, Sweep, Notes, Noise
 * and Music, with Mix adding two results together. Pitch runs through Osc, which takes a phase
 * counted in cycles, while Envelope fades the ends of tones and sweeps.
 */
namespace VelvetRope.Game.World.Audio;

/// <summary>Makes the game's sounds and its two music loops from simple waves, so the game ships no sound files.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>
    /// Keys compare by exact case, so a name spelt with other capitals gets an entry of its own.
    /// Access goes through the lock in Clip.
    /// </summary>
    private static readonly Dictionary<string, float[]> Cache = new(StringComparer.Ordinal);

    /// <summary>The clip for a named sound, made once per run and shared.</summary>
    public static float[] Clip(string name)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var samples))
            {
                // Synthesis runs inside the lock, so two threads asking for a new name cannot both
                // build it; the second waits and finds the stored array.
                samples = ForSound(name);
                Cache[name] = samples;
            }
            // Callers share this very array, so writing to it would change the sound for all of
            // them.
            return samples;
        }
    }

    /// <summary>The clip for a named sound of <see cref="LevelFlow.SoundManager"/>; every name gives a distinct sound.</summary>
    public static float[] ForSound(string name) => name switch
    {
        "LevelComplete" => Notes([523.25f, 659.25f, 783.99f, 1046.5f], 0.16f, Wave.Square, 0.35f),
        "LevelFail" => Notes([392f, 311.13f, 261.63f, 196f], 0.22f, Wave.Saw, 0.3f),
        "BackOrCancelButton" => Sweep(660f, 330f, 0.09f, Wave.Square, 0.25f),
        "ButtonClick" => Sweep(1200f, 900f, 0.04f, Wave.Square, 0.25f),
        "PlayOrSelectButton" => Notes([660f, 990f], 0.07f, Wave.Square, 0.3f),
        "GamePlay" => Music(GameplayLine, 0.18f, 110f),
        "MainMenu" => Music(MenuLine, 0.28f, 98f),
        "ClientHurtFemale" => Sweep(880f, 520f, 0.25f, Wave.Saw, 0.3f),
        "ClientHurtSound" => Sweep(330f, 160f, 0.28f, Wave.Saw, 0.35f),
        "ClientPassForEntry" => Notes([523.25f, 783.99f], 0.12f, Wave.Sine, 0.4f),
        "ClientReject" => Notes([220f, 207.65f], 0.15f, Wave.Square, 0.3f),
        "ObjectGrab" => Noise(0.06f, 0.35f, 7) .Mix(Sweep(300f, 500f, 0.06f, Wave.Sine, 0.3f)),
        "ObjectThrow" => Noise(0.18f, 0.25f, 11),
        "SimplePunchHit" => Noise(0.08f, 0.5f, 13).Mix(Sweep(140f, 60f, 0.08f, Wave.Sine, 0.5f)),
        "GunShoot" => Noise(0.3f, 0.7f, 17),
        "HAndScannerLoopOrsingle" => Notes([1760f], 0.12f, Wave.Square, 0.2f),
        "MetalToolPunch" => Noise(0.1f, 0.4f, 19).Mix(Notes([1318.5f], 0.1f, Wave.Sine, 0.3f)),
        "ShaveToolSingleOrLoop" => Tone(120f, 0.5f, Wave.Saw, 0.15f),
        "WaterGun01" => Noise(0.4f, 0.2f, 23),
        "wATERgUN02" => Noise(0.6f, 0.15f, 29),
        "XrayMachineLoop" => Tone(60f, 1f, Wave.Saw, 0.12f).Mix(Tone(120.5f, 1f, Wave.Sine, 0.1f)),
        "cashCollect" => Notes([1318.5f, 1975.5f], 0.08f, Wave.Square, 0.25f),
        "beeSound" => Tone(230f, 1f, Wave.Saw, 0.12f),
        "beeHiveBreak" => Noise(0.5f, 0.45f, 31),
        _ => Tone(440f, 0.1f, Wave.Sine, 0.2f),
    };

    // Semitone offsets from the root; -1 is a rest.
    private static readonly int[] GameplayLine = [0, 12, 7, 12, 3, 12, 7, 10, 0, 12, 7, 12, 5, 12, 8, 7];
    /// <summary>
    /// Eight steps at 0.28 s make a loop of 2.24 s. The fifth step is the rest; any negative number
    /// counts as one, so a line cannot go below its root.
    /// </summary>
    private static readonly int[] MenuLine = [0, 7, 3, 7, -1, 10, 7, 3];

    public enum Wave
    {
        Sine,
        Square,
        Saw,
    }

    public static float[] Tone(float hz, float seconds, Wave wave, float gain)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            s[i] = Osc(wave, hz * i / SampleRate) * gain * Envelope(i, n);
        }
        return s;
    }

    /// <summary>
    /// Adds up phase sample by sample because the pitch keeps moving; multiplying the current pitch
    /// by the elapsed time would bend it twice as far. From 1200 to 900 Hz, the middle sample
    /// advances by 1050 / 22050 of a cycle.
    /// </summary>
    public static float[] Sweep(float fromHz, float toHz, float seconds, Wave wave, float gain)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            phase += (fromHz + (toHz - fromHz) * i / (float)n) / SampleRate;
            s[i] = Osc(wave, (float)phase) * gain * Envelope(i, n);
        }
        return s;
    }

    /// <summary>
    /// Each note is a full Tone with its own fades, so neighbours meet at silence and join without
    /// a click. An empty list gives an empty clip.
    /// </summary>
    public static float[] Notes(float[] hz, float noteSeconds, Wave wave, float gain)
    {
        var parts = hz.Select(f => Tone(f, noteSeconds, wave, gain)).ToArray();
        return [.. parts.SelectMany(p => p)];
    }

    /// <summary>White noise with a fast decay; <paramref name="seed"/> keeps each sound the same every run.</summary>
    public static float[] Noise(float seconds, float gain, uint seed)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        // The added 1 lets seed 0 start from state 1; the xorshift steps below could not leave a
        // state of 0.
        var x = seed * 2654435761u + 1u;
        for (var i = 0; i < n; i++)
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            var decay = 1f - i / (float)n;
            // The low 16 bits, 0 to 65535, map to -1 to 1. Squaring the decay leaves a quarter of
            // the gain halfway through.
            s[i] = ((x & 0xFFFF) / 32767.5f - 1f) * gain * decay * decay;
        }
        return s;
    }

    /// <summary>A looping bass line with an off-beat chord stab, built on <paramref name="rootHz"/>.</summary>
    public static float[] Music(int[] line, float stepSeconds, float rootHz)
    {
        var step = (int)(stepSeconds * SampleRate);
        var s = new float[step * line.Length];
        for (var k = 0; k < line.Length; k++)
        {
            if (line[k] < 0)
            {
                continue;
            }
            // Twelve semitones double the pitch: on a root of 110 Hz, offset 12 gives 220 Hz and
            // offset 7 about 165 Hz.
            var hz = rootHz * MathF.Pow(2f, line[k] / 12f);
            for (var i = 0; i < step; i++)
            {
                var t = i / (float)SampleRate;
                // Falls from 1 to about 0.0025 across the step, so a note has all but died away
                // before the next begins.
                var env = MathF.Exp(-6f * i / step);
                var v = Osc(Wave.Saw, hz * t) * 0.22f * env + Osc(Wave.Sine, hz * 0.5f * t) * 0.25f * env;
                if (k % 2 == 1)
                {
                    // Odd steps add two squares whose ratio, 1.26, is close to a major third. The
                    // peaks sum to at most 0.22 + 0.25 + 0.1 = 0.57, inside the range of -1 to 1.
                    v += (Osc(Wave.Square, hz * 2f * t) + Osc(Wave.Square, hz * 2.52f * t)) * 0.05f * env;
                }
                s[k * step + i] = v;
            }
        }
        return s;
    }

    /// <summary>
    /// The result has the longer length, with silence standing in for the end of the shorter clip.
    /// Sums are not clamped, so the gains in a recipe must add up to 1 at most, as 0.5 + 0.5 does
    /// for SimplePunchHit.
    /// </summary>
    private static float[] Mix(this float[] a, float[] b)
    {
        var s = new float[Math.Max(a.Length, b.Length)];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = (i < a.Length ? a[i] : 0f) + (i < b.Length ? b[i] : 0f);
        }
        return s;
    }

    private static float Osc(Wave wave, float cycles)
    {
        // Keeps the fraction of a cycle, 0 up to 1, for negative phases too: -0.25 becomes 0.75.
        var p = cycles - MathF.Floor(cycles);
        return wave switch
        {
            Wave.Square => p < 0.5f ? 1f : -1f,
            Wave.Saw => 2f * p - 1f,
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }

    // A few milliseconds of fade at each end keep clicks out.
    private static float Envelope(int i, int n)
    {
        // 110 samples last about 5 ms. A clip shorter than 221 samples would not reach full gain,
        // because its two fades overlap.
        const int Fade = 110;
        return Math.Min(1f, Math.Min(i / (float)Fade, (n - 1 - i) / (float)Fade));
    }
}
