namespace VelvetRope.Engine.Audio.Synthesis;

/// <summary>
/// How a music track voices its notes: the waveform, the envelope of each note, a level, an optional
/// low-pass (0 for none, hertz otherwise) and a second, slightly detuned oscillator for width (cents; 0 for none).
/// </summary>
public sealed record Instrument(Waveform Shape, Adsr Envelope, float Gain = 1f, float LowPassHz = 0f, float DetuneCents = 0f)
{
    /// <summary>A round, soft bass.</summary>
    public static Instrument Bass => new(Waveform.Triangle, new Adsr(0.005f, 0.15f, 0.7f, 0.06f), 1f, 900f);

    /// <summary>A buzzy synth bass for dance music.</summary>
    public static Instrument SynthBass => new(Waveform.Saw, new Adsr(0.004f, 0.12f, 0.5f, 0.05f), 0.8f, 600f, 6f);

    /// <summary>A bright lead line.</summary>
    public static Instrument Lead => new(Waveform.Square, new Adsr(0.01f, 0.1f, 0.6f, 0.08f), 0.5f, 3500f, 5f);

    /// <summary>A short plucked note.</summary>
    public static Instrument Pluck => new(Waveform.Saw, Adsr.Percussive(0.003f, 0.25f), 0.6f, 2500f);

    /// <summary>A slow, soft chord pad.</summary>
    public static Instrument Pad => new(Waveform.Saw, new Adsr(0.15f, 0.3f, 0.7f, 0.35f), 0.35f, 1400f, 9f);

    /// <summary>A pure bell-like tone.</summary>
    public static Instrument Bell => new(Waveform.Sine, Adsr.Percussive(0.002f, 0.6f), 0.6f);
}
