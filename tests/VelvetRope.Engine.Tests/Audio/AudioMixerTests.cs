/*
 * Checks how decibel levels set on the mixer become linear gain, and how that gain reaches the
 * volume of a source. The constructor adds Music and Sound to the mixer of a headless host, and
 * with null as the last argument both end up under Master. A group's effective gain is its own
 * gain times Master's, and a source multiplies its volume by the gain of its output group. xUnit
 * builds a new instance for each test case, so each one starts with a new host and its groups at 0
 * dB.
 */
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    // The groups a game declares at boot: music and sound feeding the master.
    public AudioMixerTests()
    {
        host.Runtime.Audio.Mixer.AddGroup("Music", "Music", null);
        host.Runtime.Audio.Mixer.AddGroup("Sound", "Sound", null);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gain is 10^(dB/20), so -20 gives 0.1 and 6.0206 gives 2. At -80 that formula would give
    /// 0.0001, but the bottom of the range counts as full silence, and so does NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_map_to_linear_gain(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 3);
    }

    [Fact]
    public void Declared_groups_feed_the_master_and_start_at_unity()
    {
        var mixer = host.Runtime.Audio.Mixer;
        Assert.Equal(["Master", "Music", "Sound"], mixer.Groups.Select(g => g.Name));
        foreach (var name in new[] { "Master", "Music", "Sound" })
        {
            Assert.True(mixer.GetFloat(name, out var db));
            Assert.Equal(0f, db);
            Assert.Equal(1f, mixer.FindGroup(name)!.EffectiveGain);
        }
        Assert.Same(mixer.Master, mixer.FindGroup("Music")!.Parent);
    }

    [Fact]
    public void Group_gain_follows_its_parameter_and_the_master_it_feeds()
    {
        var mixer = host.Runtime.Audio.Mixer;
        var music = mixer.FindGroup("Music")!;
        var sound = mixer.FindGroup("Sound")!;

        Assert.True(mixer.SetFloat("Music", -80f));
        Assert.Equal(0f, music.EffectiveGain);
        Assert.Equal(1f, sound.EffectiveGain);

        // Each -6.0206 dB halves the level: Music gets 0.5 × 0.5 = 0.25, while Sound, still at 0
        // dB itself, gets Master's 0.5.
        mixer.SetFloat("Music", -6.0206f);
        mixer.SetFloat("Master", -6.0206f);
        Assert.Equal(0.25f, music.EffectiveGain, 3);
        Assert.Equal(0.5f, sound.EffectiveGain, 3);
    }

    [Theory]
    [InlineData(-500f, -80f)]
    [InlineData(300f, 20f)]
    [InlineData(-12.5f, -12.5f)]
    public void Set_values_are_clamped_to_the_mixer_range(float set, float read)
    {
        var mixer = host.Runtime.Audio.Mixer;
        mixer.SetFloat("Sound", set);
        mixer.GetFloat("Sound", out var db);
        Assert.Equal(read, db);
    }

    [Fact]
    public void Unknown_parameter_or_nan_is_logged_and_changes_nothing()
    {
        var mixer = host.Runtime.Audio.Mixer;
        mixer.SetFloat("Music", -10f);

        // Names are matched by case, so 'music' does not reach 'Music'. The -10 dB set above must
        // survive both refused calls.
        Assert.False(mixer.SetFloat("music", -80f));
        Assert.False(mixer.SetFloat("Music", float.NaN));
        Assert.False(mixer.GetFloat("Nope", out var missing));

        Assert.Equal(0f, missing);
        mixer.GetFloat("Music", out var db);
        Assert.Equal(-10f, db);
        Assert.True(host.Log.Contains("no exposed parameter named 'music'", LogLevel.Warning));
        Assert.True(host.Log.Contains("NaN", LogLevel.Warning));
    }

    [Fact]
    public void Source_volume_is_scaled_by_its_group()
    {
        var go = new GameObject("music");
        var source = go.AddComponent<AudioSource>();
        source.Volume = 0.8f;
        Assert.Equal(0.8f, source.EffectiveVolume, 4);

        // The gain is read when the volume is asked for, so mixer changes made after the group is
        // assigned still count: 0.8 × 0.5 = 0.4.
        source.OutputGroup = host.Runtime.Audio.Mixer.FindGroup("Music");
        host.Runtime.Audio.Mixer.SetFloat("Music", -6.0206f);
        Assert.Equal(0.4f, source.EffectiveVolume, 3);

        host.Runtime.Audio.Mixer.SetFloat("Master", -80f);
        Assert.Equal(0f, source.EffectiveVolume);
    }
}
