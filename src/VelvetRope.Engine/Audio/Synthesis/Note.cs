using System.Globalization;

namespace VelvetRope.Engine.Audio.Synthesis;

/// <summary>
/// Note names in scientific pitch notation: a letter A–G, then any sharps (#) or flats (b), then an
/// octave from −1 to 9, as "C4" (middle C, 261.63 Hz), "F#3", "Bb2". Tuned equal-tempered to A4 = 440 Hz.
/// </summary>
public static class Note
{
    /// <summary>The MIDI number of a name (C4 = 60, A4 = 69), or false for a name that is not a note.</summary>
    public static bool TryGetMidi(string? name, out int midi)
    {
        midi = 0;
        if (string.IsNullOrWhiteSpace(name))
        {
            return false;
        }
        var s = name.Trim();
        var semitone = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0)
        {
            return false;
        }
        var i = 1;
        while (i < s.Length && (s[i] == '#' || s[i] == 'b'))
        {
            semitone += s[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(s.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) || octave < -1 || octave > 9)
        {
            return false;
        }
        midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }

    /// <summary>The frequency in hertz of a name, or false for a name that is not a note.</summary>
    public static bool TryGetFrequency(string? name, out float hz)
    {
        if (TryGetMidi(name, out var midi))
        {
            hz = MidiToFrequency(midi);
            return true;
        }
        hz = 0f;
        return false;
    }

    /// <summary>The frequency in hertz of a name; throws for a name that is not a note (use in code with fixed names).</summary>
    public static float Frequency(string name) =>
        TryGetFrequency(name, out var hz) ? hz : throw new ArgumentException($"'{name}' is not a note name.", nameof(name));

    /// <summary>Hertz of a MIDI note number (fractions give notes between the keys).</summary>
    public static float MidiToFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
