/*
 * Checks how `RaylibAudioBackend` turns the engine's audio sources into device voices, sample by
 * sample. `HeadlessHost` runs the engine and `FakeAudioDevice` stands for the sound card. A test
 * starts the backend on the host's runtime, plays a source and steps the host; during a step the
 * backend creates, fills and controls the voices. `Frame` lets the card play one block per voice
 * before such a step. The `Ramp` clips make the position of each heard sample recognisable. xUnit
 * creates the class anew for each test, so no host is shared.
 */
using VelvetRope.Desktop.Audio;
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Game.Art;

namespace VelvetRope.Desktop.Tests.Audio;

public sealed class RaylibAudioBackendTests : IDisposable
{
    private const int Block = RaylibAudioBackend.BlockFrames;

    // Sources here are started between frames, so by the first frame's output 1/60 s of the clip counts
    // as heard already, and the voice starts there to stay in step with the play head.
    private const int Lead = AudioClip.DefaultSampleRate / 60;
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The mixer groups must exist before `Source` looks one up by name.
    /// </summary>
    public RaylibAudioBackendTests() => GameSounds.DeclareMixerGroups(host.Runtime.Audio.Mixer);

    public void Dispose() => host.Dispose();

    // Every sample differs from its neighbours, so the order of what is heard shows.
    private static AudioClip Ramp(int samples) => new("ramp", Enumerable.Range(0, samples).Select(i => (float)i / samples).ToArray());

    /// <summary>
    /// The source is returned without being started, so a test can still change it before calling
    /// `Play`.
    /// </summary>
    private AudioSource Source(AudioClip clip, bool loop = false, string group = "Sound")
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.OutputGroup = host.Runtime.Audio.Mixer.FindGroup(group);
        return source;
    }

    /// <summary>One frame during which the card plays one block of every voice.</summary>
    private void Frame(FakeAudioDevice device)
    {
        // Blocks are played before the step, so the step finds room in the queues and refills
        // them. It also means that a change made by a test reaches the voice only after one more
        // block has been heard.
        foreach (var v in device.Voices)
        {
            v.PlayBlock();
        }
        host.Step();
    }

    [Fact]
    public void Without_a_sound_card_on_this_machine_one_warning_is_logged_and_the_game_goes_on()
    {
        // Uses the real device, so both outcomes are valid and the test passes on machines with or
        // without sound.
        var backend = RaylibAudioBackend.TryStart(host.Runtime);
        if (backend is null)
        {
            Assert.Equal(1, host.Log.Count(RaylibAudioBackend.UnavailableMessage));
        }
        else
        {
            // A machine with a sound card opens it and stays quiet about it.
            Assert.Equal(0, host.Log.Count(RaylibAudioBackend.UnavailableMessage));
            backend.Dispose();
        }
        var source = Source(Ramp(AudioClip.DefaultSampleRate));
        source.Play();
        // 30 frames are half a second of a clip one second long, so the source must still be
        // playing, with or without a voice.
        host.Step(30);
        Assert.True(source.IsPlaying);
    }

    public static TheoryData<string> Failures => ["no device", "no native library"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_device_that_does_not_open_logs_exactly_one_warning(string failure)
    {
        var device = failure == "no device"
            ? new FakeAudioDevice(opens: false)
            : new FakeAudioDevice(openFailure: new DllNotFoundException("raylib"));

        Assert.Null(RaylibAudioBackend.TryStart(host.Runtime, device));

        var source = Source(Ramp(6000));
        source.Play();
        // 60 frames are one second, much longer than the 6000 samples. The source ends by the
        // engine's own clock although no voice ever played it.
        host.Step(60);
        Assert.Equal(1, host.Log.Count(RaylibAudioBackend.UnavailableMessage));
        // Counts warnings of any wording, so a second one with a different text would fail here.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Empty(device.Voices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_started_source_gets_a_voice_fed_from_its_clip_at_its_group_volume()
    {
        var device = new FakeAudioDevice();
        RaylibAudioBackend.TryStart(host.Runtime, device);
        // -6.0206 dB is a factor of 10^(-6.0206/20) = 0.5. With the source's own volume of 0.5 the
        // voice should get 0.5 × 0.5 = 0.25.
        host.Runtime.Audio.Mixer.SetFloat("Sound", -6.0206f);
        var clip = Ramp(10_000);
        var source = Source(clip);
        source.Volume = 0.5f;
        source.Play();

        host.Step();
        var voice = Assert.Single(device.Voices);
        Assert.Equal(["Play"], voice.Calls);
        // The first step fills the queue to its limit of two blocks, so the two frames below play
        // only samples submitted in order from `Lead`.
        Assert.Equal(2, voice.Submitted);
        Assert.Equal(0.25f, voice.Volume, 3);

        Frame(device);
        Frame(device);
        Assert.Equal(clip.Samples[Lead..(Lead + 2 * Block)].ToArray(), voice.Heard);

        // The player turns sound effects off: the voice falls silent on the next frame.
        host.Runtime.Audio.Mixer.SetFloat("Sound", -80f);
        host.Step();
        // By the formula -80 dB would be a factor of 0.0001, but the voice is expected to get
        // exactly zero.
        Assert.Equal(0f, voice.Volume);
    }

    [Fact]
    public void A_loop_is_fed_around_its_end_without_a_gap()
    {
        var device = new FakeAudioDevice();
        RaylibAudioBackend.TryStart(host.Runtime, device);
        var clip = Ramp(3000);
        Source(clip, loop: true, group: "Music").Play();

        host.Step();
        for (var i = 0; i < 6; i++)
        {
            Frame(device);
        }
        var voice = device.Voices[0];
        Assert.Equal(6 * Block, voice.Heard.Count);
        // With 3000 samples in the clip, the sample heard after index 2999 must be index 0. A gap
        // or a repeated sample at the seam would shift all that follow.
        for (var i = 0; i < voice.Heard.Count; i++)
        {
            Assert.Equal(clip.Samples[(Lead + i) % 3000], voice.Heard[i]);
        }
        // Going round the end is done by feeding more samples, not by stopping and starting the
        // voice.
        Assert.Equal(["Play"], voice.Calls);
    }

    [Fact]
    public void A_one_shot_is_followed_by_silence_and_its_voice_stops_when_the_clip_is_over()
    {
        var device = new FakeAudioDevice();
        RaylibAudioBackend.TryStart(host.Runtime, device);
        var clip = Ramp(3000); // 68 ms
        var source = Source(clip);
        source.Play();
        host.Step();
        // With the step above these make three frames, 50 ms, so the 68 ms clip is not over for
        // the engine. The voice, fed ahead, has already played past the clip's last sample and
        // must find zeros there.
        Frame(device);
        Frame(device);
        var voice = device.Voices[0];
        Assert.Equal(clip.Samples[Lead..].ToArray(), voice.Heard.Take(3000 - Lead));
        Assert.All(voice.Heard.Skip(3000 - Lead), s => Assert.Equal(0f, s));

        host.Step(3); // 100 ms: the engine has ended it
        Assert.False(source.IsPlaying);
        // The voice is stopped once, not again on each later frame.
        Assert.Equal(["Play", "Stop"], voice.Calls);
    }

    [Fact]
    public void Playing_again_restarts_the_voice_from_the_start_of_the_clip()
    {
        var device = new FakeAudioDevice();
        RaylibAudioBackend.TryStart(host.Runtime, device);
        var clip = Ramp(50_000);
        var source = Source(clip);
        source.Play();
        host.Step();
        Frame(device);
        var voice = device.Voices[0];
        // Forgets the first run, so that below only samples from the second are compared.
        voice.Heard.Clear();

        source.Play();
        host.Step();
        Frame(device);
        // The stop between the two starts drops the blocks still queued from the first run;
        // without it they would be heard ahead of the new start.
        Assert.Equal(["Play", "Stop", "Play"], voice.Calls);
        Assert.Equal(clip.Samples[Lead..(Lead + Block)].ToArray(), voice.Heard);
        Assert.Single(device.Voices);
    }

    [Fact]
    public void Seeking_a_playing_source_restarts_its_voice_at_the_new_play_head()
    {
        var device = new FakeAudioDevice();
        RaylibAudioBackend.TryStart(host.Runtime, device);
        var clip = Ramp(50_000);
        var source = Source(clip);
        source.Play();
        host.Step();
        var voice = device.Voices[0];
        voice.Heard.Clear();

        // Seeked between frames: the next frame's output starts 1/60 s after the seek point.
        source.Time = 0.5f;
        host.Step();
        Frame(device);
        // Half a second in samples, plus the one frame that counts as heard.
        var at = AudioClip.DefaultSampleRate / 2 + Lead;
        Assert.Equal(["Play", "Stop", "Play"], voice.Calls);
        Assert.Equal(clip.Samples[at..(at + Block)].ToArray(), voice.Heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Paused_audio_holds_the_voice_and_resumes_it_where_it_was(bool pauseAll)
    {
        var device = new FakeAudioDevice();
        RaylibAudioBackend.TryStart(host.Runtime, device);
        var clip = Ramp(50_000);
        var source = Source(clip, loop: true);
        source.Play();
        host.Step();
        Frame(device);
        var voice = device.Voices[0];
        // Three blocks so far: two from the first step and one that replaced the block played in
        // `Frame`.
        var submitted = voice.Submitted;

        if (pauseAll)
        {
            host.Runtime.Audio.PauseAll();
        }
        else
        {
            source.Pause();
        }
        for (var i = 0; i < 10; i++)
        {
            Frame(device);
        }
        // The block queued before the pause reached the output was still heard; nothing after it.
        Assert.Equal(submitted, voice.Submitted);
        Assert.Equal(2 * Block, voice.Heard.Count);

        if (pauseAll)
        {
            host.Runtime.Audio.ResumeAll();
        }
        else
        {
            source.UnPause();
        }
        // This step passes the resume on to the voice. `Frame` plays before it steps, so without
        // this the first of the two frames below would play nothing.
        host.Step();
        Frame(device);
        Frame(device);
        Assert.Equal(["Play", "Pause", "Resume"], voice.Calls);
        // Two blocks from before the pause and two after it form one unbroken stretch, so the
        // pause neither lost nor repeated a sample.
        Assert.Equal(clip.Samples[Lead..(Lead + 4 * Block)].ToArray(), voice.Heard);
    }

    [Fact]
    public void A_source_started_while_audio_is_paused_is_not_heard_until_resumed()
    {
        var device = new FakeAudioDevice();
        RaylibAudioBackend.TryStart(host.Runtime, device);
        host.Runtime.Audio.PauseAll();
        Source(Ramp(50_000)).Play();
        host.Step(5);
        // The voice is created during the pause but is neither started nor filled.
        var voice = Assert.Single(device.Voices);
        Assert.Empty(voice.Calls);
        Assert.Equal(0, voice.Submitted);

        host.Runtime.Audio.ResumeAll();
        host.Step();
        Assert.Equal(["Play"], voice.Calls);
    }

    [Fact]
    public void Destroyed_sources_free_their_voice_and_dispose_closes_the_device_once()
    {
        var device = new FakeAudioDevice();
        var backend = RaylibAudioBackend.TryStart(host.Runtime, device)!;
        var a = Source(Ramp(50_000), loop: true);
        var b = Source(Ramp(50_000), loop: true);
        a.Play();
        b.Play();
        host.Step();
        Assert.Equal(2, backend.VoiceCount);

        EngineObject.Destroy(a.GameObject);
        host.Step(2);
        // The voice is stopped before it is freed, and the other source's voice stays.
        Assert.Equal(["Play", "Stop", "Dispose"], device.Voices[0].Calls);
        Assert.Equal(1, backend.VoiceCount);

        backend.Dispose();
        // Disposing again, and then ending the runtime, must not close the device a second time.
        backend.Dispose();
        host.Runtime.Dispose();
        Assert.True(device.Voices[1].Disposed);
        Assert.Equal(1, device.CloseCount);
    }
}
