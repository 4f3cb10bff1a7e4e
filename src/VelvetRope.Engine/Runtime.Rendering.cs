using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine;

public sealed partial class Runtime
{
    private RenderWorld? rendering;

    /// <summary>What there is to draw; also simulates the particle systems. Made on first use.</summary>
    public RenderWorld Rendering => rendering ??= AddModule(new RenderWorld());
}
