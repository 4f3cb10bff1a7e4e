using VelvetRope.Engine.Core;

namespace VelvetRope.Game.World.Audio;

/// <summary>The game's mixer: exposed float parameters in decibels, "Music" and "Sound".</summary>
public sealed class SoundMixer : Component
{
    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal) { ["Music"] = 0f, ["Sound"] = 0f };

    /// <summary>Sets an exposed parameter, in dB; an unknown name is refused.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!parameters.ContainsKey(name))
        {
            return false;
        }
        parameters[name] = decibels;
        return true;
    }

    public bool GetFloat(string name, out float decibels) => parameters.TryGetValue(name, out decibels);

    /// <summary>Linear gain of a parameter: 1 at 0 dB, 0.0001 at −80 dB.</summary>
    public float Gain(string name) => GetFloat(name, out var db) ? MathF.Pow(10f, db / 20f) : 1f;
}
