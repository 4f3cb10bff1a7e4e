using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine;

public sealed partial class Runtime
{
    private RenderSettings? renderSettings;

    /// <summary>Ambient light and fog of what is drawn. Made on first use.</summary>
    public RenderSettings RenderSettings => renderSettings ??= new RenderSettings();
}
