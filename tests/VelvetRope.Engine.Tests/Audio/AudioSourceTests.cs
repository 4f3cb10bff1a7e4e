/*
 * Checks the life of a playing source: start, progress of its play head, pause, loop and the ways
 * it ends. Each test builds a source with a silent clip of known length, calls Play and then steps
 * the headless host, whose frames move the play head on. The results are read from the source
 * itself and from the audio system's list of active sources, which a paused source stays in and a
 * stopped one leaves. Clip lengths and frame counts are picked together, so that an end falls
 * between two frames and not on one.
 */
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    // Frames of exactly 1/60 s of real time.
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Rounds to whole samples, because a product such as 0.51 × rate may land just under a whole
    /// number and a plain cast would then drop a sample.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("test", new float[(int)Math.Round(seconds * AudioClip.DefaultSampleRate)]);

    private AudioSource Source(float seconds, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = Clip(seconds);
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void One_shot_plays_for_its_clip_length_then_stops_and_leaves_the_active_list()
    {
        // The clip ends between frame 30 (0.500 s) and frame 31 (0.517 s), so rounding in the
        // summed frame times cannot change which frame stops it.
        var source = Source(0.51f);
        source.Play();
        Assert.Contains(source, host.Runtime.Audio.ActiveSources);

        host.Step(30); // 0.500 s
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);

        host.Step(); // 0.517 s
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.DoesNotContain(source, host.Runtime.Audio.ActiveSources);
    }

    [Fact]
    public void Loop_keeps_playing_and_its_play_head_wraps()
    {
        var source = Source(0.5f, loop: true);
        source.Play();

        host.Step(80); // 1.333 s = two loops and 0.333 s
        Assert.True(source.IsPlaying);
        Assert.Equal(1.3333f % 0.5f, source.Time, 3);

        // Turning the loop off lets the current pass finish: 0.167 s are left.
        source.Loop = false;
        // Nine frames add 0.15 s and bring the play head to 0.483 s, just short of the end; the
        // two after that pass 0.5 s.
        host.Step(9);
        Assert.True(source.IsPlaying);
        host.Step(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_head_follows_real_time_not_game_time()
    {
        var source = Source(0.3f);
        host.Runtime.Time.TimeScale = 0f;
        source.Play();
        host.Step(12); // 0.2 s real, no game time
        Assert.Equal(0f, host.GameTime);
        Assert.Equal(0.2f, source.Time, 3);
        // Nineteen frames in all make 0.317 s, which is past the 0.3 s clip even though game time
        // has not moved.
        host.Step(7);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pausing_holds_the_play_head_and_resuming_goes_on_from_there(bool pauseAll)
    {
        var audio = host.Runtime.Audio;
        var source = Source(1f);
        source.Play();
        host.Step(30); // 0.5 s heard

        if (pauseAll)
        {
            audio.PauseAll();
        }
        else
        {
            source.Pause();
        }
        // Because the hold outlasts the clip, a play head that kept running would have ended the
        // source and failed the checks below.
        host.Step(120); // 2 s held: longer than the clip
        Assert.Equal(0.5f, source.Time, 3);
        // A source held by the pause of all game audio still counts as playing; one paused itself does not.
        Assert.Equal(pauseAll, source.IsPlaying);
        Assert.False(source.IsAudible);
        Assert.Contains(source, audio.ActiveSources);

        if (pauseAll)
        {
            audio.ResumeAll();
        }
        else
        {
            source.UnPause();
        }
        // Only heard time counts: 30 + 24 frames make 0.9 s, and the 7 frames after them reach
        // 1.017 s, past the end of the 1 s clip.
        host.Step(24); // 0.4 s more
        Assert.True(source.IsPlaying);
        Assert.Equal(0.9f, source.Time, 3);
        host.Step(7);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Source_started_while_audio_is_paused_waits_at_its_start_until_resumed()
    {
        var audio = host.Runtime.Audio;
        audio.PauseAll();
        audio.PauseAll(); // pauses do not nest
        var source = Source(0.5f);
        source.Play();
        host.Step(60);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        // A single resume undoes both pauses. Play was accepted during the pause, so the source
        // starts moving without a second call.
        audio.ResumeAll();
        Assert.False(audio.IsPaused);
        host.Step(12);
        Assert.Equal(0.2f, source.Time, 3);
    }

    [Fact]
    public void Play_restarts_from_the_start_and_counts_each_start()
    {
        var source = Source(1f);
        source.Play();
        host.Step(30);
        // Playing again while still playing takes the play head back from 0.5 s to 0 at once,
        // without waiting for a frame.
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Equal(2, source.PlayCount);
        host.Step(6);
        Assert.Equal(0.1f, source.Time, 3);
    }

    [Fact]
    public void Pitch_sets_how_fast_the_play_head_moves()
    {
        var source = Source(1f);
        source.Play();
        host.Step(12); // 0.2 s at pitch 1
        // A new pitch applies only from here on: 0.2 s × 1 + 0.2 s × 2 = 0.6 s.
        source.Pitch = 2f;
        host.Step(12); // 0.2 s at pitch 2
        Assert.Equal(0.6f, source.Time, 3);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Stopping_in_any_way_ends_playing(string how)
    {
        // A looping clip cannot run out by itself, so only the chosen action can be what ended it.
        var source = Source(2f, loop: true);
        source.Play();
        host.Step(3);
        switch (how)
        {
            case "stop":
                source.Stop();
                break;
            case "disable":
                source.Enabled = false;
                break;
            case "deactivate":
                source.GameObject.SetActive(false);
                break;
            case "destroy":
                EngineObject.Destroy(source.GameObject);
                break;
        }
        // The checks wait for one more frame, so an action that takes effect during a frame passes
        // as well as an immediate one.
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(source, host.Runtime.Audio.ActiveSources);
    }

    /// <summary>
    /// Calls Play from its own animate phase in each frame, that is, while the runtime is in the
    /// middle of running its modules. Source may be null until the test sets it; the phase then
    /// does nothing.
    /// </summary>
    private sealed class PlaysFromTweenPhase : EngineModule
    {
        public AudioSource? Source;

        protected override void OnAnimate() => Source?.Play();
    }

    [Fact]
    public void A_first_play_from_inside_another_modules_phase_does_not_disturb_the_frame()
    {
        // As a tween's completion action playing a panel's sound would.
        var module = host.Runtime.AddModule(new PlaysFromTweenPhase());
        module.Source = Source(1f);
        host.Step(2);
        Assert.True(module.Source.IsPlaying);
        // The audio property and the module lookup must give the same object, so playing in
        // mid-frame has not left a second audio system behind.
        Assert.Same(host.Runtime.Audio, host.Runtime.GetModule<AudioSystem>());
    }

    [Fact]
    public void Play_on_awake_starts_when_the_scene_is_built()
    {
        AudioSource? source = null;
        host.Catalog.Add("Club", _ =>
        {
            source = new GameObject("music").AddComponent<AudioSource>();
            source.Clip = Clip(4f);
            source.Loop = true;
            // Set after AddComponent has returned and still honoured, so the start must come later
            // than the adding of the component. The test calls no Step itself before it checks.
            source.PlayOnAwake = true;
        });
        host.LoadScene("Club");
        Assert.True(source!.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_or_on_an_inactive_object_logs_and_does_nothing()
    {
        var empty = new GameObject("empty").AddComponent<AudioSource>();
        empty.Play();
        // This source has a clip, so its inactive object is the only reason left for Play to
        // refuse.
        var hidden = Source(1f);
        hidden.GameObject.SetActive(false);
        hidden.Play();

        Assert.False(empty.IsPlaying);
        Assert.False(hidden.IsPlaying);
        Assert.Empty(host.Runtime.Audio.ActiveSources);
        Assert.True(host.Log.Contains("'empty' has no clip", LogLevel.Warning));
        Assert.True(host.Log.Contains("'speaker' cannot play", LogLevel.Warning));
    }

    [Fact]
    public void Clip_samples_are_cleaned_and_replacing_them_bumps_the_version()
    {
        // Values beyond ±1 are clamped and NaN becomes 0. Only the NaN is counted in the warning,
        // so it reports 1 sample although three were changed.
        var clip = new AudioClip("c", [0.5f, 2f, -3f, float.NaN]);
        Assert.Equal([0.5f, 1f, -1f, 0f], clip.Samples.ToArray());
        Assert.Equal(1, clip.Version);
        Assert.True(host.Log.Contains("1 samples were not numbers", LogLevel.Warning));

        // The constructor's data counts as version 1 and each SetData adds one. Length is samples
        // over rate, here 2 × rate / rate = 2 s.
        clip.SetData(new float[AudioClip.DefaultSampleRate * 2]);
        Assert.Equal(2, clip.Version);
        Assert.Equal(2f, clip.Length);
    }
}
