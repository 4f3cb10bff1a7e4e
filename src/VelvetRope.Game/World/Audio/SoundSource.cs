using VelvetRope.Engine.Core;

namespace VelvetRope.Game.World.Audio;

/// <summary>
/// One named sound of the game: its synthesised clip, its mixer group ("Music" or "Sound") and its
/// play state. Play restarts from the beginning; pausing all game audio holds every source where it is.
/// </summary>
public sealed class SoundSource : Behaviour
{
    /// <summary>The clip's samples, mono, at <see cref="SampleRate"/>.</summary>
    public float[] Samples = [];

    public int SampleRate = 22050;

    /// <summary>The mixer parameter whose level this source follows.</summary>
    public string MixerGroup = "Sound";

    public bool Loop;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds of the clip played so far.</summary>
    public float PlayPosition { get; private set; }

    /// <summary>Times the source has been started, for the back end to notice restarts.</summary>
    public int PlayCount { get; private set; }

    public float ClipLength => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    public void Play()
    {
        IsPlaying = true;
        PlayPosition = 0f;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        PlayPosition = 0f;
    }

    protected override void Update()
    {
        if (!IsPlaying || GameAudio.Paused)
        {
            return;
        }
        PlayPosition += Runtime.Time.RealDeltaTime;
        if (PlayPosition < ClipLength)
        {
            return;
        }
        if (Loop && ClipLength > 0f)
        {
            PlayPosition %= ClipLength;
        }
        else
        {
            IsPlaying = false;
            PlayPosition = 0f;
        }
    }
}
