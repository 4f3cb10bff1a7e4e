using VelvetRope.Engine.Tweening;

namespace VelvetRope.Engine;

public sealed partial class Runtime
{
    private TweenManager? tweens;

    /// <summary>The run's tweens, evaluated in frame phase 6; made on first use and kept for the runtime's life.</summary>
    public TweenManager Tweens => tweens ??= AddModule(new TweenManager());
}
