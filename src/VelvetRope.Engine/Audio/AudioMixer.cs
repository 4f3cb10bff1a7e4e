using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Engine.Audio;

/// <summary>
/// The game's mixer: named groups that sources are routed to, and exposed float parameters in decibels
/// that set each group's level. It starts with "Master" alone; the game declares its own groups with
/// <see cref="AddGroup"/> at boot. Levels take effect from the next output frame.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>The loudest level a parameter takes; higher values are clamped to it.</summary>
    public const float MaximumDecibels = 20f;

    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);
    private readonly List<AudioMixerGroup> groups = [];

    public AudioMixer()
    {
        Master = AddGroup("Master", "Master", null);
    }

    /// <summary>The group every other group feeds in the end.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>The groups in the order they were added, master first.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Linear gain of <paramref name="decibels"/>: 10^(dB/20); 0 at −80 dB and below.</summary>
    public static float DecibelsToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= SilenceDecibels)
        {
            return 0f;
        }
        return MathF.Pow(10f, MathF.Min(decibels, MaximumDecibels) / 20f);
    }

    /// <summary>Decibels of a linear gain: 20·log10(gain); −80 for a gain of 0 or less.</summary>
    public static float GainToDecibels(float gain)
    {
        if (!(gain > 0f))
        {
            return SilenceDecibels;
        }
        return Math.Clamp(20f * MathF.Log10(gain), SilenceDecibels, MaximumDecibels);
    }

    /// <summary>
    /// Adds a group fed to <paramref name="parent"/> (master when none) and routed to the parameter
    /// <paramref name="parameter"/>, which is exposed at 0 dB if it does not exist yet. A group of an
    /// existing name is returned as it is.
    /// </summary>
    public AudioMixerGroup AddGroup(string name, string parameter, AudioMixerGroup? parent)
    {
        var existing = FindGroup(name);
        if (existing is not null)
        {
            return existing;
        }
        var group = new AudioMixerGroup(this, name, parameter, parent ?? (groups.Count > 0 ? Master : null));
        groups.Add(group);
        parameters.TryAdd(parameter, 0f);
        return group;
    }

    /// <summary>The group named exactly <paramref name="name"/>, or none.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
        {
            if (g.Name == name)
            {
                return g;
            }
        }
        return null;
    }

    /// <summary>
    /// Sets the exposed parameter <paramref name="name"/> to <paramref name="decibels"/> (clamped to
    /// −80..+20 dB). An unknown name or a value that is not a number is logged and changes nothing.
    /// </summary>
    /// <returns>Whether the parameter was set.</returns>
    public bool SetFloat(string name, float decibels)
    {
        if (name is null || !parameters.ContainsKey(name))
        {
            Log.Warning($"Audio mixer: no exposed parameter named '{name}'.");
            return false;
        }
        if (float.IsNaN(decibels))
        {
            Log.Warning($"Audio mixer: '{name}' cannot be set to NaN dB; it stays at {parameters[name]} dB.");
            return false;
        }
        parameters[name] = Math.Clamp(decibels, SilenceDecibels, MaximumDecibels);
        return true;
    }

    /// <summary>Reads the exposed parameter <paramref name="name"/> in decibels.</summary>
    /// <returns>Whether such a parameter exists; when not, <paramref name="decibels"/> is 0.</returns>
    public bool GetFloat(string name, out float decibels)
    {
        if (name is not null && parameters.TryGetValue(name, out decibels))
        {
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>Linear gain of the parameter <paramref name="name"/>; 1 for an unknown name.</summary>
    public float GetGain(string name) => GetFloat(name, out var db) ? DecibelsToGain(db) : 1f;
}
