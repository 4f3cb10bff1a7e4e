namespace VelvetRope.Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/> that sources send their sound to. Its level is the mixer's exposed
/// parameter named <see cref="Parameter"/>, and it feeds its <see cref="Parent"/> (the master group has
/// none), so its effective gain is its own parameter's gain times its parent's. Groups live as long as their mixer.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, string parameter, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parameter = parameter;
        Parent = parent;
    }

    /// <summary>The mixer the group belongs to.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The group's name, as "Music".</summary>
    public string Name { get; }

    /// <summary>Name of the exposed parameter (decibels) that sets this group's level.</summary>
    public string Parameter { get; }

    /// <summary>The group this one feeds, or none for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Linear gain of this group and every group it feeds, multiplied: 1 at 0 dB, 0 at −80 dB or below.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                gain *= Mixer.GetGain(g.Parameter);
            }
            return gain;
        }
    }

    public override string ToString() => $"AudioMixerGroup '{Name}'";
}
