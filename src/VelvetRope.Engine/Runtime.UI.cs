using VelvetRope.Engine.UI;

namespace VelvetRope.Engine;

public sealed partial class Runtime
{
    private UIModule? ui;

    /// <summary>The screen layers and the UI hit test. Made on first use.</summary>
    public UIModule UI => ui ??= AddModule(new UIModule());
}
