using VelvetRope.Engine.Input;

namespace VelvetRope.Engine;

public sealed partial class Runtime
{
    private InputModule? input;

    /// <summary>Input actions, fingers and the back end's event queue. Made on first use.</summary>
    public InputModule Input => input ??= AddModule(new InputModule());
}
