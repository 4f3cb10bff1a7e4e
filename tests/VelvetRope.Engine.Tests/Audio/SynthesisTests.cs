/*
 * Checks the sound synthesis from single oscillators up to whole music loops, by measuring the
 * rendered samples. Small helpers turn a buffer into one number: upward zero crossings stand for
 * frequency, RMS for loudness and the largest step between neighbours for smoothness. The tests go
 * from oscillators, envelopes and filters through note names and chords to loops, which are built
 * from text patterns and rendered to samples or a clip. Bad input is expected to leave a warning
 * in the headless host's log and a usable result, not an exception.
 */
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Audio.Synthesis;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Audio;

public sealed class SynthesisTests : IDisposable
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts the places where a negative sample is followed by one at or above zero, which happens
    /// once in each cycle. A tone that starts at zero and rises gets no count for that start, as no
    /// negative sample comes before it, so results can be one short.
    /// </summary>
    private static int RisingCrossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Largest jump between neighbouring samples. It does not compare the last sample with the
    /// first, so callers can hold the join of a loop against it.
    /// </summary>
    private static float MaxStep(ReadOnlySpan<float> s)
    {
        var max = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            max = Math.Max(max, Math.Abs(s[i] - s[i - 1]));
        }
        return max;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var x in s)
        {
            sum += x * x;
        }
        // The divisor is at least 1, so an empty span gives 0 and not NaN.
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 440f)]
    [InlineData(Waveform.Saw, 440f)]
    [InlineData(Waveform.Triangle, 440f)]
    [InlineData(Waveform.Sine, 55f)]
    public void Periodic_waveform_crosses_zero_upward_once_a_period(Waveform shape, float hz)
    {
        // With exactly one second of samples, the number of crossings is the frequency in hertz.
        // The tolerance of one covers a cycle cut off at either edge.
        var second = new float[Rate];
        Oscillator.Of(shape, hz).RenderAdd(second, Rate);
        Assert.InRange(RisingCrossings(second), hz - 1, hz + 1);
        Assert.InRange(second.Max(), 0.9f, 1.1f);
        Assert.InRange(second.Min(), -1.1f, -0.9f);
    }

    [Fact]
    public void Sweep_rises_from_its_start_to_its_end_frequency()
    {
        var buffer = SynthBuffer.Seconds(1f).Add(Oscillator.Sine(200f).SweepTo(800f));
        var first = RisingCrossings(buffer.Samples.AsSpan(0, Rate / 10));
        // This window stops 200 samples before the end, so the sweep has not quite reached 800 Hz
        // in it.
        var last = RisingCrossings(buffer.Samples.AsSpan(Rate - Rate / 10 - 200, Rate / 10));
        Assert.InRange(first, 19, 23); // about 200 Hz over 0.1 s
        Assert.InRange(last, 73, 80); // about 760 Hz over 0.1 s
    }

    [Fact]
    public void Noise_is_repeatable_by_seed_centred_and_in_range()
    {
        var a = new float[Rate];
        var b = new float[Rate];
        var c = new float[Rate];
        Oscillator.Noise(5).RenderAdd(a, Rate);
        Oscillator.Noise(5).RenderAdd(b, Rate);
        Oscillator.Noise(6).RenderAdd(c, Rate);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // A mean near zero shows that the noise has no constant offset; the range check alone
        // would let one through.
        Assert.InRange(a.Average(), -0.02f, 0.02f);
        Assert.All(a, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void Envelope_peaks_at_the_end_of_its_attack_holds_its_sustain_and_dies_in_its_release()
    {
        // Attack 0.01 s, decay 0.05 s, sustain level 0.5 and release 0.1 s. With the gate closing
        // at 0.2 s, the level peaks at 0.01 s, has settled by 0.06 s, and reaches zero at 0.2 +
        // 0.1 = 0.3 s.
        var env = new Adsr(0.01f, 0.05f, 0.5f, 0.1f);
        const float gate = 0.2f;
        Assert.Equal(0f, env.Level(0f, gate));
        Assert.Equal(1f, env.Level(0.01f, gate), 3);
        Assert.Equal(0.5f, env.Level(0.15f, gate), 3);
        Assert.InRange(env.Level(0.25f, gate), 0.01f, 0.5f);
        Assert.Equal(0f, env.Level(0.3f, gate));
        Assert.Equal(0.3f, env.TotalLength(gate), 4);

        // Applied to a steady tone: the loudest part is right after the attack and the tail fades out.
        var buffer = SynthBuffer.Seconds(0.4f).Add(Oscillator.Square(220f), 1f, 0f, gate, env);
        var s = buffer.Samples;
        // The maximum is a magnitude, while IndexOf looks for an exact signed value. If the peak
        // lies in a negative half cycle the search gives -1, and the negated value is looked up
        // instead.
        var peakAt = Array.IndexOf(s, s.Max(Math.Abs));
        if (peakAt < 0)
        {
            peakAt = Array.IndexOf(s, -s.Max(Math.Abs));
        }
        Assert.InRange(peakAt / (float)Rate, 0.005f, 0.02f);
        // A square wave's RMS equals its amplitude, so this stretch of the sustain must read about
        // 0.5.
        Assert.InRange(Rms(s.AsSpan((int)(0.1f * Rate), (int)(0.08f * Rate))), 0.45f, 0.55f);
        Assert.InRange(Rms(s.AsSpan((int)(0.29f * Rate), (int)(0.01f * Rate))), 0f, 0.01f);
        Assert.All(s[(int)(0.3f * Rate)..], x => Assert.Equal(0f, x));
    }

    [Theory]
    [InlineData(true, 100f, 0.55f, 0.75f)]
    [InlineData(true, 10_000f, 0f, 0.05f)]
    [InlineData(false, 10_000f, 0.55f, 0.75f)]
    [InlineData(false, 20f, 0f, 0.05f)]
    public void One_pole_filters_keep_their_pass_band_and_soften_the_rest(bool lowPass, float toneHz, float minRms, float maxRms)
    {
        var buffer = SynthBuffer.Seconds(0.5f).Add(Oscillator.Sine(toneHz));
        if (lowPass)
        {
            buffer.LowPass(300f);
        }
        else
        {
            buffer.HighPass(2000f);
        }
        // The first 0.1 s is skipped to let the filter settle. A full-scale sine has an RMS of
        // 0.707, so the higher band means nearly untouched. A 10 kHz tone through the 300 Hz
        // low-pass keeps about 3 % of its level, roughly 0.02.
        Assert.InRange(Rms(buffer.Samples.AsSpan(Rate / 10)), minRms, maxRms);
    }

    [Fact]
    public void Chord_mixes_its_notes_and_normalise_sets_the_peak()
    {
        var chord = SynthBuffer.Seconds(0.5f).Chord(Waveform.Sine, "C4 E4 G4 Zz9").Normalize(0.8f);
        Assert.Equal(0.8f, chord.Samples.Max(Math.Abs), 4);
        Assert.True(host.Log.Contains("'Zz9' is not a note name", LogLevel.Warning));
        var single = SynthBuffer.Seconds(0.5f).Add(Oscillator.Sine(Note.Frequency("C4"))).Normalize(0.8f);
        // Both buffers have the same peak, so a difference must come from the wave itself. It
        // shows that more than the C4 was mixed in, despite the bad fourth name.
        Assert.NotEqual(single.Samples, chord.Samples);
    }

    /// <summary>
    /// Each semitone is a factor of 2^(1/12), counted from A4 = 440 Hz. A#3 and Bb3 are the same
    /// key, 11 semitones below: 440 × 2^(-11/12) = 233.082. The minus in C-1 belongs to the octave
    /// number, and lower-case letters are accepted.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("A#3", 233.082f)]
    [InlineData("Bb3", 233.082f)]
    [InlineData("c2", 65.406f)]
    [InlineData("C-1", 8.176f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hz)
    {
        Assert.True(Note.TryGetFrequency(name, out var f));
        Assert.Equal(hz, f, 2);
    }

    [Theory]
    [InlineData("")]
    [InlineData("H2")]
    [InlineData("C10")]
    [InlineData("C")]
    [InlineData("4C")]
    public void Names_that_are_not_notes_are_refused(string name)
    {
        Assert.False(Note.TryGetFrequency(name, out _));
    }

    /// <summary>
    /// For 90 beats a minute, 4 bars of 3 beats make 12 beats of 60/90 s, which is 8 s.
    /// </summary>
    [Theory]
    [InlineData(120f, 8, 4, 16f)]
    [InlineData(128f, 8, 4, 15f)]
    [InlineData(90f, 4, 3, 8f)]
    [InlineData(125f, 4, 4, 7.68f)]
    public void Music_loop_lasts_bars_times_beats_times_sixty_over_tempo(float tempo, int bars, int beats, float seconds)
    {
        var loop = new MusicLoop(tempo, bars, beats).Drums(Drum.Kick, "x...");
        Assert.Equal(seconds, loop.Length, 4);
        var clip = loop.ToClip("loop");
        Assert.Equal((int)Math.Round(seconds * Rate), clip.SampleCount);
        Assert.Equal(seconds, clip.Length, 3);
    }

    /// <summary>
    /// Four bars of bass, chords and drums, in which only the seed can vary between calls. In the
    /// patterns '-' holds a note, '.' rests and '+' joins the notes of a chord. The pad has 16
    /// steps at one a beat and so fills the 16 beats.
    /// </summary>
    private static MusicLoop ClubLoop(int seed) => new MusicLoop(124f, 4, seed: seed)
        .Track(Instrument.SynthBass, "C2 - . C2 | Eb2 . G2 . | F2 - . F2 | G2 . Bb2 G2", stepsPerBeat: 2)
        .Track(Instrument.Pad, "C4+Eb4+G4 - - - | - - - - | F3+Ab3+C4 - - - | G3+Bb3+D4 - - -", stepsPerBeat: 1)
        .Drums(Drum.Kick, "x... x... x... x...")
        .Drums(Drum.Snare, ".... x... .... x...")
        .Drums(Drum.HiHat, "..x. ..x. ..x. ..X.")
        .Drums(Drum.OpenHat, ".... .... .... ..x.");

    [Fact]
    public void Music_loop_end_joins_its_start_without_a_click()
    {
        // A pad held through the end of the loop: without wrapping its tail, the join would jump by
        // the pad's full level, far more than any step of a smooth tone.
        var pad = new MusicLoop(120f, 2)
            .Track(new Instrument(Waveform.Sine, new Adsr(0.05f, 0f, 1f, 0.4f)), "A3 - - - - - - -", stepsPerBeat: 1)
            .Render().Samples;
        var join = Math.Abs(pad[0] - pad[^1]);
        Assert.InRange(pad.Max(Math.Abs), 0.8f, 0.9f);
        Assert.True(join <= MaxStep(pad), $"join {join} > largest step {MaxStep(pad)}");
        Assert.True(join < 0.05f, $"join {join}");

        // A full club loop: notes and drum tails also run across the join.
        var club = ClubLoop(3).Render().Samples;
        var clubJoin = Math.Abs(club[0] - club[^1]);
        Assert.True(clubJoin <= MaxStep(club), $"join {clubJoin} > largest step {MaxStep(club)}");
        // Without this, a loop that simply faded to silence at both ends would pass the join
        // check.
        Assert.True(Math.Abs(club[^1]) > 1e-4f, "the loop's end should still be sounding");
    }

    [Fact]
    public void Rendering_is_deterministic_for_a_seed()
    {
        var a = ClubLoop(3).Render().Samples;
        var b = ClubLoop(3).Render().Samples;
        var c = ClubLoop(4).Render().Samples;
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Bad_pattern_steps_and_settings_are_logged_and_rest()
    {
        var loop = new MusicLoop(-5f, 0)
            .Track(Instrument.Lead, "C4 Q9 . E4")
            .Drums(Drum.Kick, "x.?.");
        // Invalid settings fall back to 120 beats a minute and one bar. The default four beats at
        // 0.5 s each give the 2 s checked below, so the bad steps do not shorten the loop.
        Assert.Equal(120f, loop.Tempo);
        Assert.Equal(1, loop.Bars);
        var clip = loop.ToClip("bad");
        Assert.Equal(2f, clip.Length, 3);
        Assert.True(host.Log.Contains("tempo -5 is not valid", LogLevel.Warning));
        Assert.True(host.Log.Contains("'Q9' is not a note name", LogLevel.Warning));
        Assert.True(host.Log.Contains("'?' is not a drum step", LogLevel.Warning));
    }
}
