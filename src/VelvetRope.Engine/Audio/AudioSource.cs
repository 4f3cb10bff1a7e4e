using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Audio;

/// <summary>
/// Plays one <see cref="AudioClip"/> at a time, flat (2D), into a mixer group. The play head follows
/// real (unscaled) time, so a slowed or frozen game does not bend its sounds; it stands still while the
/// source is paused by <see cref="Pause"/> or while all game audio is paused (<see cref="AudioSystem.PauseAll"/>).
/// Disabling the source or deactivating its object stops it; enabling it plays its clip when
/// <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private bool loop;
    private float volume = 1f;
    private float pitch = 1f;
    private bool started;
    private bool paused;
    private double headBase;
    private double segmentStart;

    /// <summary>The clip to play. Setting a different clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            if (started)
            {
                Stop();
            }
            clip = value;
        }
    }

    /// <summary>Whether the clip starts again from its beginning when it reaches its end.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value)
            {
                return;
            }
            Rebase();
            if (loop && clip is { Length: > 0f })
            {
                // Turning looping off keeps the head where it is heard within the clip.
                headBase %= clip.Length;
            }
            loop = value;
        }
    }

    /// <summary>Level from 0 (silent) to 1 (as the clip is); other values are clamped, NaN is ignored.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (!float.IsNaN(value))
            {
                volume = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    /// <summary>Playback speed factor (1 as recorded, 2 an octave up and twice as fast), clamped to 0..3; NaN is ignored.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }
            Rebase();
            pitch = Math.Clamp(value, 0f, 3f);
        }
    }

    /// <summary>The mixer group the source plays into; none means the master group.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Play the clip each time the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// True from <see cref="Play"/> until <see cref="Stop"/>, a <see cref="Pause"/>, or the end of a
    /// non-looping clip (reached on real time). Pausing all game audio leaves it true: the source is
    /// still playing, only held.
    /// </summary>
    public bool IsPlaying
    {
        get
        {
            Refresh();
            return started && !paused;
        }
    }

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> of a started source.</summary>
    public bool IsPaused
    {
        get
        {
            Refresh();
            return started && paused;
        }
    }

    /// <summary>True while the play head moves: playing, not paused, and game audio not paused.</summary>
    public bool IsAudible => IsPlaying && !(System?.IsPaused ?? false);

    /// <summary>
    /// The play head in seconds within the clip (0 ≤ Time ≤ clip length; for a loop it wraps to the
    /// start). Setting it seeks; it reads 0 once the source has stopped.
    /// </summary>
    public float Time
    {
        get
        {
            Refresh();
            if (!started || clip is null)
            {
                return 0f;
            }
            var head = Head();
            var length = (double)clip.Length;
            if (length <= 0)
            {
                return 0f;
            }
            return (float)(loop ? head % length : Math.Min(head, length));
        }
        set
        {
            if (float.IsNaN(value) || clip is null)
            {
                return;
            }
            headBase = Math.Clamp(value, 0f, clip.Length);
            segmentStart = Now;
            Generation++;
        }
    }

    /// <summary>Grows by one at every <see cref="Play"/>, so an output can tell a restart from a source that kept playing.</summary>
    public int PlayCount { get; private set; }

    /// <summary>
    /// Grows at every start and every seek: a host's audio output restarts its voice from <see cref="Time"/>
    /// when it changes.
    /// </summary>
    public int Generation { get; private set; }

    /// <summary><see cref="Volume"/> times the effective gain of <see cref="OutputGroup"/> (or master).</summary>
    public float EffectiveVolume
    {
        get
        {
            var group = OutputGroup ?? System?.Mixer.Master;
            return volume * (group?.EffectiveGain ?? 1f);
        }
    }

    private AudioSystem? System => GameObject.Runtime.Audio;

    private double Now => GameObject.Runtime.Time.RealTimeAsDouble;

    /// <summary>
    /// Plays the clip from its start, restarting it if it was playing. While all game audio is paused
    /// the source waits at the start and is heard from there when audio resumes. An inactive source, or
    /// one with no clip, logs a warning and does nothing.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Runtime.Logger.Warning($"Audio source '{Name}' cannot play: it is inactive or disabled.");
            return;
        }
        if (clip is null)
        {
            Runtime.Logger.Warning($"Audio source '{Name}' has no clip to play.");
            return;
        }
        started = true;
        paused = false;
        headBase = 0;
        segmentStart = Now;
        PlayCount++;
        Generation++;
        System!.Register(this);
    }

    /// <summary>Stops the source and puts its play head back to the start.</summary>
    public void Stop()
    {
        started = false;
        paused = false;
        headBase = 0;
    }

    /// <summary>Holds a playing source where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }
        Rebase();
        paused = true;
    }

    /// <summary>Goes on from where <see cref="Pause"/> held the source.</summary>
    public void UnPause()
    {
        if (!started || !paused)
        {
            return;
        }
        segmentStart = Now;
        paused = false;
    }

    /// <summary>Folds the time run so far into the head; called before anything that changes how the head moves.</summary>
    internal void Rebase()
    {
        if (!started)
        {
            return;
        }
        headBase = Head();
        segmentStart = Now;
    }

    /// <summary>Ends a non-looping source whose head has passed the end of its clip.</summary>
    internal void Refresh()
    {
        if (started && !loop && (clip is null || Head() >= clip.Length))
        {
            Stop();
        }
    }

    internal bool IsStarted => started;

    // Makes the audio module now, at creation, rather than at a first Play that may come from inside
    // another module's frame phase.
    protected override void Awake() => _ = System;

    protected override void OnEnable()
    {
        if (PlayOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private bool Moving => started && !paused && !(System?.IsPaused ?? false);

    private double Head() => Moving ? headBase + (Now - segmentStart) * pitch : headBase;
}
