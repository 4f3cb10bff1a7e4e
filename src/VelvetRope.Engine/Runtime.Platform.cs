using VelvetRope.Engine.Platform;

namespace VelvetRope.Engine;

public sealed partial class Runtime
{
    private Application? application;
    private Device? device;

    /// <summary>Focus, pause and quit of the running program.</summary>
    public Application Application => application ??= new Application();

    /// <summary>Memory and network of the machine.</summary>
    public Device Device => device ??= new Device();
}
