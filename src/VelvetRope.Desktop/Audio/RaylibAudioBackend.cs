using VelvetRope.Engine;
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Core;

namespace VelvetRope.Desktop.Audio;

/// <summary>
/// Plays the engine's audio model on the sound card. Each started <see cref="AudioSource"/> gets a
/// streaming voice that is fed from its clip in blocks, so loops run on without a gap and a paused
/// source goes on exactly where it was held. Once a frame (the rendering phase) it mirrors every source:
/// starts, restarts, stops, pauses, loops, pitch, and volume × the gain of its mixer group.
/// </summary>
public sealed class RaylibAudioBackend : EngineModule, IDisposable
{
    /// <summary>Frames in one block of a voice: about 46 ms at 44.1 kHz, two blocks queued per voice.</summary>
    public const int BlockFrames = 2048;

    /// <summary>The one line written when no sound card opens.</summary>
    public const string UnavailableMessage = "Audio device unavailable: the game runs silently";

    private readonly AudioSystem audio;
    private readonly IAudioDevice device;
    private readonly Dictionary<AudioSource, Voice> voices = [];
    private readonly HashSet<AudioSource> failed = [];
    private readonly List<AudioSource> gone = [];
    private readonly float[] block = new float[BlockFrames];
    private int frame;
    private bool disposed;

    private RaylibAudioBackend(AudioSystem audio, IAudioDevice device)
    {
        this.audio = audio;
        this.device = device;
    }

    /// <summary>Voices made so far (one per source that has played), for diagnostics.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>
    /// Opens the default sound card and adds the back end to <paramref name="runtime"/>, which then feeds it
    /// every frame and closes it when the runtime is disposed. With no sound card it logs one warning and
    /// returns none; the game goes on silently.
    /// </summary>
    public static RaylibAudioBackend? TryStart(Runtime runtime) => TryStart(runtime, new RaylibAudioDevice());

    internal static RaylibAudioBackend? TryStart(Runtime runtime, IAudioDevice device)
    {
        bool opened;
        try
        {
            opened = device.Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            opened = false;
        }
        if (!opened)
        {
            runtime.Logger.Warning(UnavailableMessage);
            return null;
        }
        return runtime.AddModule(new RaylibAudioBackend(runtime.Audio, device));
    }

    /// <summary>Mirrors the audio model onto the voices; runs by itself once a frame, at the rendering phase.</summary>
    public void Update()
    {
        if (disposed)
        {
            return;
        }
        frame++;
        foreach (var source in audio.ActiveSources)
        {
            if (!voices.TryGetValue(source, out var voice))
            {
                voice = MakeVoice(source);
                if (voice is null)
                {
                    continue;
                }
            }
            voice.SeenFrame = frame;
            Sync(voice);
        }
        foreach (var (source, voice) in voices)
        {
            if (voice.SeenFrame == frame)
            {
                continue;
            }
            if (voice.Started)
            {
                voice.Output.Stop();
                voice.Started = false;
                voice.Held = false;
            }
            if (source.IsDestroyed)
            {
                gone.Add(source);
            }
        }
        foreach (var source in gone)
        {
            voices[source].Output.Dispose();
            voices.Remove(source);
            failed.Remove(source);
        }
        gone.Clear();
    }

    /// <summary>Stops every voice and closes the sound card; later calls do nothing.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var voice in voices.Values)
        {
            voice.Output.Stop();
            voice.Output.Dispose();
        }
        voices.Clear();
        device.Close();
    }

    protected override void OnRender() => Update();

    private Voice? MakeVoice(AudioSource source)
    {
        if (failed.Contains(source))
        {
            return null;
        }
        var output = device.CreateVoice(source.Clip?.SampleRate ?? AudioClip.DefaultSampleRate, BlockFrames);
        if (output is null)
        {
            failed.Add(source);
            Runtime.Logger.Warning($"Audio output: no voice could be made for '{source.Name}'; it stays silent.");
            return null;
        }
        var voice = new Voice(source, output);
        voices.Add(source, voice);
        return voice;
    }

    private void Sync(Voice voice)
    {
        var source = voice.Source;
        var clip = source.Clip;
        if (clip is null)
        {
            return;
        }
        if (!voice.Started || voice.Generation != source.Generation || !ReferenceEquals(voice.Clip, clip) || voice.ClipVersion != clip.Version)
        {
            if (voice.Started)
            {
                voice.Output.Stop();
            }
            voice.Started = false;
            voice.Held = false;
            voice.Clip = clip;
            voice.ClipVersion = clip.Version;
            voice.Generation = source.Generation;
            voice.Cursor = (long)Math.Round(source.Time * clip.SampleRate);
        }

        var volume = source.EffectiveVolume;
        if (volume != voice.Volume)
        {
            voice.Volume = volume;
            voice.Output.SetVolume(volume);
        }
        if (source.Pitch != voice.Pitch)
        {
            voice.Pitch = source.Pitch;
            voice.Output.SetPitch(source.Pitch);
        }

        if (!source.IsAudible)
        {
            if (voice.Started && !voice.Held)
            {
                voice.Output.Pause();
                voice.Held = true;
            }
            return;
        }

        Feed(voice, clip, source.Loop);
        if (!voice.Started)
        {
            voice.Output.Play();
            voice.Started = true;
        }
        else if (voice.Held)
        {
            voice.Output.Resume();
        }
        voice.Held = false;
    }

    private void Feed(Voice voice, AudioClip clip, bool loop)
    {
        var samples = clip.Samples;
        var n = samples.Length;
        // Two blocks are all a voice holds; the bound keeps a misbehaving device from spinning here.
        for (var blocks = 0; blocks < 2 && voice.Output.NeedsData; blocks++)
        {
            for (var i = 0; i < block.Length; i++)
            {
                if (loop && n > 0 && voice.Cursor >= n)
                {
                    voice.Cursor %= n;
                }
                block[i] = voice.Cursor < n ? samples[(int)voice.Cursor] : 0f;
                voice.Cursor++;
            }
            voice.Output.Submit(block);
        }
    }

    private sealed class Voice(AudioSource source, IAudioVoice output)
    {
        public AudioSource Source { get; } = source;

        public IAudioVoice Output { get; } = output;

        public AudioClip? Clip { get; set; }

        public int ClipVersion { get; set; }

        public int Generation { get; set; }

        /// <summary>Next sample of the clip to hand to the voice.</summary>
        public long Cursor { get; set; }

        /// <summary>The voice has been told to play and not to stop since.</summary>
        public bool Started { get; set; }

        /// <summary>The voice is paused while started.</summary>
        public bool Held { get; set; }

        public float Volume { get; set; } = -1f;

        public float Pitch { get; set; } = -1f;

        public int SeenFrame { get; set; }
    }
}
