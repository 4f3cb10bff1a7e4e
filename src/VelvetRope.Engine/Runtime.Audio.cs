using VelvetRope.Engine.Audio;

namespace VelvetRope.Engine;

public sealed partial class Runtime
{
    private AudioSystem? audio;

    /// <summary>The audio model: mixer, started sources and the pause of all game audio. Made on first use; lives as long as the runtime.</summary>
    public AudioSystem Audio => audio ??= AddModule(new AudioSystem());
}
