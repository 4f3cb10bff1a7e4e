using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Engine.Audio.Synthesis;

/// <summary>
/// A sequencer that renders a music loop from note patterns. The loop lasts bars × beats per bar × 60 /
/// tempo seconds; notes that ring past its end come back at its start, so the rendered clip loops seamlessly.
/// <code>
/// var clip = new MusicLoop(tempo: 120, bars: 8)
///     .Track(Instrument.SynthBass, "C2 - . C2 | Eb2 . G2 . | F2 - . F2 | G2 . Bb2 .", stepsPerBeat: 2)
///     .Track(Instrument.Pad, "C4+Eb4+G4 - - - | - - - - | F3+Ab3+C4 - - - | G3+Bb3+D4 - - -", stepsPerBeat: 1)
///     .Drums(Drum.Kick, "x... x... x... x...")
///     .Drums(Drum.HiHat, "..x. ..x. ..x. ..X.")
///     .ToClip("Loop");
/// </code>
/// Note patterns are steps separated by spaces: a note name ("C4"), notes joined by '+' for a chord, '.'
/// for a rest and '-' (or '_') to hold the step before. Drum patterns take one character a step: 'x' a hit,
/// 'X' an accent, 'o' a soft hit, '.' or '-' silence. In both, '|' marks bars for the reader and is skipped,
/// and a pattern shorter than the loop repeats. A step is 1/stepsPerBeat of a beat. Anything else in a
/// pattern is logged and rests.
/// </summary>
public sealed class MusicLoop
{
    private readonly List<TrackPart> tracks = [];
    private readonly List<DrumPart> drums = [];

    /// <param name="tempo">Beats per minute (20..400; others are logged and replaced by 120).</param>
    /// <param name="bars">Bars in the loop (at least 1).</param>
    /// <param name="beatsPerBar">Beats in a bar (at least 1).</param>
    /// <param name="seed">Seed of every noise in the loop.</param>
    /// <param name="sampleRate">Samples per second.</param>
    public MusicLoop(float tempo, int bars, int beatsPerBar = 4, int seed = 1, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (float.IsNaN(tempo) || tempo < 20f || tempo > 400f)
        {
            Log.Warning($"Music loop: tempo {tempo} is not valid; using 120.");
            tempo = 120f;
        }
        if (bars < 1 || beatsPerBar < 1)
        {
            Log.Warning($"Music loop: {bars} bars of {beatsPerBar} beats is not valid; using at least one of each.");
        }
        Tempo = tempo;
        Bars = Math.Max(1, bars);
        BeatsPerBar = Math.Max(1, beatsPerBar);
        Seed = seed;
        SampleRate = sampleRate < 1 ? AudioClip.DefaultSampleRate : sampleRate;
    }

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; }

    /// <summary>Bars in the loop.</summary>
    public int Bars { get; }

    /// <summary>Beats in a bar.</summary>
    public int BeatsPerBar { get; }

    /// <summary>Seed of every noise in the loop.</summary>
    public int Seed { get; }

    /// <summary>Samples per second of the rendered loop.</summary>
    public int SampleRate { get; }

    /// <summary>Seconds of one beat.</summary>
    public float BeatLength => 60f / Tempo;

    /// <summary>Seconds of the loop: bars × beats per bar × 60 / tempo.</summary>
    public float Length => Bars * BeatsPerBar * BeatLength;

    /// <summary>Samples in the rendered loop.</summary>
    public int SampleCount => (int)Math.Round((double)Bars * BeatsPerBar * 60.0 / Tempo * SampleRate);

    /// <summary>The loudest sample of the rendered loop, 0..1.</summary>
    public float Peak { get; set; } = 0.85f;

    /// <summary>Adds a melodic track: <paramref name="pattern"/> played by <paramref name="instrument"/>, shifted by <paramref name="transpose"/> semitones.</summary>
    public MusicLoop Track(Instrument instrument, string pattern, int stepsPerBeat = 2, float gain = 1f, int transpose = 0)
    {
        tracks.Add(new TrackPart(instrument, ParseNotes(pattern), Math.Max(1, stepsPerBeat), gain, transpose));
        return this;
    }

    /// <summary>Adds a drum track: <paramref name="pattern"/> played on <paramref name="drum"/>.</summary>
    public MusicLoop Drums(Drum drum, string pattern, int stepsPerBeat = 4, float gain = 1f)
    {
        drums.Add(new DrumPart(drum, ParseDrums(pattern), Math.Max(1, stepsPerBeat), gain));
        return this;
    }

    /// <summary>Renders every track into one wrapping buffer of <see cref="SampleCount"/> samples, normalised to <see cref="Peak"/>.</summary>
    public SynthBuffer Render()
    {
        var buffer = SynthBuffer.OfSamples(SampleCount, SampleRate);
        buffer.Wraps = true;
        var trackIndex = 0;
        foreach (var track in tracks)
        {
            RenderTrack(buffer, track, trackIndex++);
        }
        foreach (var part in drums)
        {
            RenderDrums(buffer, part, trackIndex++);
        }
        return buffer.Normalize(Peak);
    }

    /// <summary>Renders the loop into a clip.</summary>
    public AudioClip ToClip(string name) => Render().ToClip(name);

    private double StepSeconds(int stepsPerBeat) => 60.0 / Tempo / stepsPerBeat;

    private int TotalSteps(int stepsPerBeat) => Bars * BeatsPerBar * stepsPerBeat;

    private void RenderTrack(SynthBuffer buffer, TrackPart track, int trackIndex)
    {
        if (track.Steps.Count == 0)
        {
            return;
        }
        var total = TotalSteps(track.StepsPerBeat);
        var stepSeconds = StepSeconds(track.StepsPerBeat);
        var instrument = track.Instrument;
        var shift = MathF.Pow(2f, track.Transpose / 12f);
        var detune = MathF.Pow(2f, instrument.DetuneCents / 1200f);
        for (var i = 0; i < total; i++)
        {
            var step = track.Steps[i % track.Steps.Count];
            if (step.Notes is null)
            {
                continue;
            }
            var length = 1;
            while (i + length < total && track.Steps[(i + length) % track.Steps.Count].IsTie)
            {
                length++;
            }
            var start = (int)Math.Round(i * stepSeconds * SampleRate);
            var gate = (float)(length * stepSeconds);
            var gain = instrument.Gain * track.Gain / MathF.Sqrt(step.Notes.Length);
            foreach (var hz in step.Notes)
            {
                var f = hz * shift;
                var seed = Seed + trackIndex * 7919 + i;
                buffer.AddVoice(start, gate, instrument.Envelope, gain, span =>
                {
                    if (instrument.DetuneCents != 0f)
                    {
                        Oscillator.Of(instrument.Shape, f, seed).RenderAdd(span, SampleRate, 0.5f);
                        Oscillator.Of(instrument.Shape, f * detune, seed + 1).RenderAdd(span, SampleRate, 0.5f);
                    }
                    else
                    {
                        Oscillator.Of(instrument.Shape, f, seed).RenderAdd(span, SampleRate);
                    }
                }, instrument.LowPassHz);
            }
        }
    }

    private void RenderDrums(SynthBuffer buffer, DrumPart part, int trackIndex)
    {
        if (part.Hits.Count == 0)
        {
            return;
        }
        var hit = DrumKit.Render(part.Drum, SampleRate, Seed + trackIndex * 7919).Samples;
        var total = TotalSteps(part.StepsPerBeat);
        var stepSeconds = StepSeconds(part.StepsPerBeat);
        for (var i = 0; i < total; i++)
        {
            var level = part.Hits[i % part.Hits.Count];
            if (level > 0f)
            {
                buffer.MixSamples(hit, (int)Math.Round(i * stepSeconds * SampleRate), level * part.Gain);
            }
        }
    }

    private static List<Step> ParseNotes(string? pattern)
    {
        var steps = new List<Step>();
        foreach (var token in (pattern ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }
            if (token == ".")
            {
                steps.Add(Step.Rest);
                continue;
            }
            if (token is "-" or "_")
            {
                steps.Add(Step.Tie);
                continue;
            }
            var names = token.Split('+', StringSplitOptions.RemoveEmptyEntries);
            var notes = new List<float>(names.Length);
            foreach (var name in names)
            {
                if (Note.TryGetFrequency(name, out var hz))
                {
                    notes.Add(hz);
                }
                else
                {
                    Log.Warning($"Music loop: '{name}' is not a note name; that step rests.");
                }
            }
            steps.Add(notes.Count > 0 ? new Step([.. notes], false) : Step.Rest);
        }
        return steps;
    }

    private static List<float> ParseDrums(string? pattern)
    {
        var hits = new List<float>();
        foreach (var c in pattern ?? "")
        {
            switch (c)
            {
                case 'x':
                    hits.Add(0.75f);
                    break;
                case 'X':
                    hits.Add(1f);
                    break;
                case 'o':
                    hits.Add(0.4f);
                    break;
                case '.' or '-':
                    hits.Add(0f);
                    break;
                case '|':
                    break;
                default:
                    if (!char.IsWhiteSpace(c))
                    {
                        Log.Warning($"Music loop: '{c}' is not a drum step; that step rests.");
                        hits.Add(0f);
                    }
                    break;
            }
        }
        return hits;
    }

    private readonly record struct Step(float[]? Notes, bool IsTie)
    {
        public static Step Rest => new(null, false);

        public static Step Tie => new(null, true);
    }

    private sealed record TrackPart(Instrument Instrument, List<Step> Steps, int StepsPerBeat, float Gain, int Transpose);

    private sealed record DrumPart(Drum Drum, List<float> Hits, int StepsPerBeat, float Gain);
}
