using VelvetRope.Engine.Storage;

namespace VelvetRope.Engine.Hosting;

public sealed partial class HeadlessHost
{
    /// <summary>The runtime's saved values (in the host's data directory).</summary>
    public KeyValueStore Store => Runtime.Store;
}
