/*
 * Gives the audio tests a device and voices without sound hardware. `FakeAudioDevice` keeps each
 * `FakeVoice` it creates, and the code under test fills a voice through `Submit` while `NeedsData`
 * is true. The test then calls `PlayBlock` to move one queued block into `Heard`, and compares
 * that and `Calls` with what it expects.
 */
using VelvetRope.Desktop.Audio;

namespace VelvetRope.Desktop.Tests.Audio;

/// <summary>A sound card that records what it is told and plays a block only when the test says so.</summary>
internal sealed class FakeAudioDevice(bool opens = true, Exception? openFailure = null) : IAudioDevice
{
    public List<FakeVoice> Voices { get; } = [];

    public int CloseCount { get; private set; }

    /// <summary>
    /// A given exception wins over `opens`.
    /// </summary>
    public bool Open() => openFailure is null ? opens : throw openFailure;

    public IAudioVoice? CreateVoice(int sampleRate, int blockFrames)
    {
        var v = new FakeVoice(blockFrames);
        Voices.Add(v);
        return v;
    }

    public void Close() => CloseCount++;
}

internal sealed class FakeVoice(int blockFrames) : IAudioVoice
{
    private readonly Queue<float[]> queued = new();

    /// <summary>
    /// Holds the control calls in order; volume, pitch and submitted blocks are not logged here.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>Every sample the voice has played, in order.</summary>
    public List<float> Heard { get; } = [];

    public int Submitted { get; private set; }

    public float Volume { get; private set; } = 1f;

    public float Pitch { get; private set; } = 1f;

    public bool Playing { get; private set; }

    public bool Disposed { get; private set; }

    public bool NeedsData => queued.Count < 2;

    public int BlockFrames => blockFrames;

    public void Submit(ReadOnlySpan<float> block)
    {
        // Two blocks are the limit, matching `NeedsData`. A shorter block is allowed, a longer one
        // is not.
        if (block.Length > blockFrames || queued.Count >= 2)
        {
            throw new InvalidOperationException("block does not fit");
        }
        // Copied, because a span's memory may be reused by the caller after the call.
        queued.Enqueue(block.ToArray());
        Submitted++;
    }

    /// <summary>The device plays one queued block, as the sound card would while playing.</summary>
    public void PlayBlock()
    {
        // A voice that is paused or not started keeps its queue.
        if (Playing && queued.Count > 0)
        {
            Heard.AddRange(queued.Dequeue());
        }
    }

    public void Play()
    {
        Calls.Add("Play");
        Playing = true;
    }

    public void Pause()
    {
        Calls.Add("Pause");
        Playing = false;
    }

    public void Resume()
    {
        Calls.Add("Resume");
        Playing = true;
    }

    public void Stop()
    {
        Calls.Add("Stop");
        Playing = false;
        // Unlike `Pause`, stopping drops the blocks not yet played.
        queued.Clear();
    }

    public void SetVolume(float volume) => Volume = volume;

    public void SetPitch(float pitch) => Pitch = pitch;

    public void Dispose()
    {
        Calls.Add("Dispose");
        Disposed = true;
    }
}
