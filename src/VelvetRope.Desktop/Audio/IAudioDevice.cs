namespace VelvetRope.Desktop.Audio;

/// <summary>The sound card as the audio back end needs it: open, make streaming voices, close.</summary>
internal interface IAudioDevice
{
    /// <summary>Opens the default output; false when there is none.</summary>
    bool Open();

    /// <summary>A mono float voice at <paramref name="sampleRate"/> fed in blocks of <paramref name="blockFrames"/> frames, or none when the device cannot make one.</summary>
    IAudioVoice? CreateVoice(int sampleRate, int blockFrames);

    void Close();
}

/// <summary>One streaming voice: the back end hands it blocks of samples while it asks for them.</summary>
internal interface IAudioVoice : IDisposable
{
    /// <summary>True while the voice has room for another block.</summary>
    bool NeedsData { get; }

    /// <summary>Queues one block of at most the voice's block size.</summary>
    void Submit(ReadOnlySpan<float> block);

    void Play();

    void Pause();

    void Resume();

    /// <summary>Stops and drops whatever was queued.</summary>
    void Stop();

    /// <summary>Linear gain, 0..1 and above.</summary>
    void SetVolume(float volume);

    /// <summary>Playback speed factor.</summary>
    void SetPitch(float pitch);
}
