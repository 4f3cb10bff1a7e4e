using Raylib_cs;

namespace VelvetRope.Desktop.Audio;

/// <summary>The real sound card through Raylib's audio device and streams (32-bit float, mono).</summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Task<bool>? opening;
    private bool open;

    public RaylibAudioDevice()
    {
    }

    private RaylibAudioDevice(Task<bool> opening)
    {
        this.opening = opening;
    }

    /// <summary>
    /// A device whose sound card starts opening now, on a worker, beside the window's own opening (the two
    /// share nothing); <see cref="Open"/> then waits for it.
    /// </summary>
    public static RaylibAudioDevice OpenAhead() => new(Task.Run(OpenCard));

    public bool Open()
    {
        open = opening is null ? OpenCard() : opening.GetAwaiter().GetResult();
        return open;
    }

    private static bool OpenCard()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    public IAudioVoice? CreateVoice(int sampleRate, int blockFrames)
    {
        if (!open)
        {
            return null;
        }
        // Streams take their block size from this default when they are made.
        Raylib.SetAudioStreamBufferSizeDefault(blockFrames);
        var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            return null;
        }
        return new Voice(stream);
    }

    public void Close()
    {
        if (open)
        {
            open = false;
            Raylib.CloseAudioDevice();
        }
    }

    private sealed class Voice(AudioStream stream) : IAudioVoice
    {
        private bool disposed;

        public bool NeedsData => !disposed && Raylib.IsAudioStreamProcessed(stream);

        public unsafe void Submit(ReadOnlySpan<float> block)
        {
            fixed (float* p = block)
            {
                Raylib.UpdateAudioStream(stream, p, block.Length);
            }
        }

        public void Play() => Raylib.PlayAudioStream(stream);

        public void Pause() => Raylib.PauseAudioStream(stream);

        public void Resume() => Raylib.ResumeAudioStream(stream);

        public void Stop() => Raylib.StopAudioStream(stream);

        public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(stream, volume);

        public void SetPitch(float pitch) => Raylib.SetAudioStreamPitch(stream, pitch);

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                Raylib.UnloadAudioStream(stream);
            }
        }
    }
}
