namespace VelvetRope.Engine.Audio.Synthesis;

/// <summary>
/// A level envelope in four stages, all times in seconds: rise from 0 to 1 over <paramref name="Attack"/>,
/// fall to <paramref name="Sustain"/> (0..1) over <paramref name="Decay"/>, hold until the note's gate
/// closes, then fall to 0 over <paramref name="Release"/>. A sound shaped by it lasts gate + release.
/// Falls are curved (fast then slow) as struck and plucked things die away. Attack and release never go
/// below a couple of milliseconds, so no shaped sound starts or ends with a click.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Shortest attack, in seconds.</summary>
    public const float MinimumAttack = 0.002f;

    /// <summary>Shortest release, in seconds.</summary>
    public const float MinimumRelease = 0.004f;

    /// <summary>Full level at once (after the shortest attack) until the gate closes, with the shortest release.</summary>
    public static Adsr Gate => new(0f, 0f, 1f, 0f);

    /// <summary>A struck sound: a quick rise and a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Adsr Percussive(float attack, float decay) => new(attack, decay, 0f, decay * 0.25f);

    private float A => Math.Max(Safe(Attack), MinimumAttack);

    private float D => Safe(Decay);

    private float S => float.IsNaN(Sustain) ? 0f : Math.Clamp(Sustain, 0f, 1f);

    private float R => Math.Max(Safe(Release), MinimumRelease);

    /// <summary>Seconds the envelope lasts after a gate of <paramref name="gate"/> seconds: the gate plus the release.</summary>
    public float TotalLength(float gate) => Math.Max(0f, gate) + R;

    /// <summary>Level (0..1) at <paramref name="t"/> seconds after the note began, for a gate of <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        gate = Math.Max(0f, gate);
        if (t < 0f)
        {
            return 0f;
        }
        if (t < gate)
        {
            return Held(t);
        }
        var x = (t - gate) / R;
        if (x >= 1f)
        {
            return 0f;
        }
        var from = Held(gate);
        var fall = 1f - x;
        return from * fall * fall;
    }

    /// <summary>Multiplies <paramref name="samples"/> by the envelope, the first sample being the note's start.</summary>
    public void Apply(Span<float> samples, int sampleRate, float gate)
    {
        if (sampleRate < 1)
        {
            return;
        }
        var step = 1f / sampleRate;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= Level(i * step, gate);
        }
    }

    private float Held(float t)
    {
        var a = A;
        if (t < a)
        {
            return t / a;
        }
        var d = D;
        var s = S;
        if (d <= 0f || t >= a + d)
        {
            return s;
        }
        var fall = 1f - (t - a) / d;
        return s + (1f - s) * fall * fall;
    }

    private static float Safe(float seconds) => float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
}
