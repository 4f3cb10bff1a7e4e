using VelvetRope.Engine.Storage;

namespace VelvetRope.Engine;

public sealed partial class Runtime
{
    private KeyValueStore? store;

    /// <summary>
    /// The saved values of <see cref="DataDirectory"/>, loaded on first use and kept for the runtime's life; while
    /// <see cref="StandInStore"/> is set, that store instead.
    /// </summary>
    public KeyValueStore Store => StandInStore ?? (store ??= KeyValueStore.Load(DataDirectory, Logger));

    /// <summary>
    /// A store that <see cref="Store"/> gives in place of the saved values while it is set (a throw-away copy from
    /// <see cref="KeyValueStore.CopyInMemory"/>, say); none, the default, gives the saved values again.
    /// </summary>
    public KeyValueStore? StandInStore { get; set; }
}
