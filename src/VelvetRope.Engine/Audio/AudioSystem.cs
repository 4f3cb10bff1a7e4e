using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Audio;

/// <summary>
/// The run's audio model (<see cref="Runtime.Audio"/>): the mixer, the sources that are started
/// (playing or paused), and the switch that pauses all game audio. It makes no sound itself; an output
/// back end reads it once a frame. Sources that finished or stopped leave <see cref="ActiveSources"/>
/// at the rendering phase of the frame.
/// </summary>
public sealed class AudioSystem : EngineModule
{
    private readonly List<AudioSource> active = [];

    /// <summary>The game's mixer, made with the module and kept for the whole run.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>Sources started and not yet stopped or finished, in the order they were first started.</summary>
    public IReadOnlyList<AudioSource> ActiveSources
    {
        get
        {
            Sweep();
            return active;
        }
    }

    /// <summary>True between <see cref="PauseAll"/> and <see cref="ResumeAll"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// Holds every started source where it is. Sources started while paused wait at their start. Calls do
    /// not nest: one <see cref="ResumeAll"/> resumes after any number of pauses.
    /// </summary>
    public void PauseAll()
    {
        if (IsPaused)
        {
            return;
        }
        foreach (var s in active)
        {
            s.Rebase();
        }
        IsPaused = true;
    }

    /// <summary>Lets every held source go on from where it was held.</summary>
    public void ResumeAll()
    {
        if (!IsPaused)
        {
            return;
        }
        // Rebased while still paused, so the held time is not counted as heard.
        foreach (var s in active)
        {
            s.Rebase();
        }
        IsPaused = false;
    }

    internal void Register(AudioSource source)
    {
        if (!active.Contains(source))
        {
            active.Add(source);
        }
    }

    protected internal override void OnRender() => Sweep();

    protected internal override void OnShutdown() => active.Clear();

    private void Sweep()
    {
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var s = active[i];
            if (!s.IsDestroyed)
            {
                s.Refresh();
            }
            if (s.IsDestroyed || !s.IsStarted)
            {
                active.RemoveAt(i);
            }
        }
    }
}
