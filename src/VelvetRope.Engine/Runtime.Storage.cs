using VelvetRope.Engine.Storage;

namespace VelvetRope.Engine;

public sealed partial class Runtime
{
    private KeyValueStore? store;

    /// <summary>The saved values of <see cref="DataDirectory"/>, loaded on first use and kept for the runtime's life.</summary>
    public KeyValueStore Store => store ??= KeyValueStore.Load(DataDirectory, Logger);
}
