/*
 * Measures synthesising audio clips from code, for short effects, for music loops and for both
 * together. Effect derives a varied sound from its index, while GameplayLoop and MenuLoop lay out
 * note and drum patterns. The benchmarks return the summed sample counts, so that the rendered
 * clips count as used work.
 */
using BenchmarkDotNet.Attributes;
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Audio.Synthesis;

namespace VelvetRope.Benchmarks.Audio;

/// <summary>What the game renders at start-up: about twenty short effects and two music loops of 15–16 s.</summary>
[MemoryDiagnoser]
public class SynthesisBenchmarks
{
    [Benchmark]
    public int TwentyEffects()
    {
        var total = 0;
        for (var i = 0; i < 20; i++)
        {
            total += Effect(i).SampleCount;
        }
        return total;
    }

    [Benchmark]
    public int TwoMusicLoops() => GameplayLoop().SampleCount + MenuLoop().SampleCount;

    [Benchmark]
    public int WholeStartUpSet() => TwentyEffects() + TwoMusicLoops();

    private static AudioClip Effect(int i)
    {
        // Lengths run from 0.1 s to 0.55 s and repeat after ten effects; the buffer is 0.1 s
        // longer, which leaves room for the tone's 0.08 s release. The sweep also changes
        // direction with the index: effect 0 falls from 300 to 150, effect 5 stays at 600, and
        // effect 19 rises from 1440 to 1860.
        var length = 0.1f + 0.05f * (i % 10);
        return SynthBuffer.Seconds(length + 0.1f)
            .Add(Oscillator.Of((Waveform)(i % 4), 300f + 60f * i).SweepTo(150f + 90f * i), 0.6f, 0f, length, new Adsr(0.005f, length * 0.5f, 0.4f, 0.08f))
            .Add(Oscillator.Noise(i), 0.2f, 0f, 0.03f, Adsr.Percussive(0.001f, 0.03f))
            .Chord(Waveform.Triangle, "C5 E5 G5", 0.3f, 0.02f, length * 0.6f, Adsr.Percussive(0.003f, length * 0.6f))
            .LowPass(4000f)
            .HighPass(80f)
            .Normalize(0.8f)
            .ToClip("effect" + i);
    }

    /// <summary>
    /// Eight bars of four beats at 120 beats a minute make 16 s. A track's length in beats is its
    /// steps divided by stepsPerBeat: the bass has 16 steps at 2 a beat, so 8 beats, and the pad 16
    /// steps at 1, so 16 beats.
    /// </summary>
    private static AudioClip GameplayLoop() => new MusicLoop(120f, 8, seed: 11)
        .Track(Instrument.SynthBass, "C2 - . C2 | Eb2 . G2 . | F2 - . F2 | G2 . Bb2 G2", stepsPerBeat: 2)
        .Track(Instrument.Pad, "C4+Eb4+G4 - - - | - - - - | F3+Ab3+C4 - - - | G3+Bb3+D4 - - -", stepsPerBeat: 1)
        .Track(Instrument.Pluck, "G4 . Eb5 . C5 . G4 . | F4 . C5 . Ab4 . F4 . | G4 . D5 . Bb4 . G4 . | G4 . Bb4 . D5 . F5 .", stepsPerBeat: 2)
        .Drums(Drum.Kick, "x... x... x... x...")
        .Drums(Drum.Snare, ".... x... .... x...")
        .Drums(Drum.HiHat, "..x. ..x. ..x. ..X.")
        .Drums(Drum.OpenHat, ".... .... .... ..x.")
        .Drums(Drum.Clap, ".... .... .... .... .... .... .... x...")
        .ToClip("GamePlay");

    /// <summary>
    /// The same 32 beats at 128 a minute last 15 s. The three note tracks each cover 16 beats.
    /// </summary>
    private static AudioClip MenuLoop() => new MusicLoop(128f, 8, seed: 12)
        .Track(Instrument.Bass, "A1 . A2 . A1 . A2 . | F1 . F2 . F1 . F2 . | C2 . C3 . C2 . C3 . | G1 . G2 . G1 . G2 .", stepsPerBeat: 2)
        .Track(Instrument.Pad, "A3+C4+E4 - - - | F3+A3+C4 - - - | C4+E4+G4 - - - | G3+B3+D4 - - -", stepsPerBeat: 1)
        .Track(Instrument.Lead, "E5 - . C5 D5 - . . | C5 - . A4 G4 - . . | E5 - . G5 E5 - D5 . | D5 - - - . . . .", stepsPerBeat: 2)
        .Drums(Drum.Kick, "x... x... x... x..x")
        .Drums(Drum.HiHat, "x.x. x.x. x.x. x.xX")
        .Drums(Drum.Clap, ".... x... .... x...")
        .ToClip("MainMenu");
}
