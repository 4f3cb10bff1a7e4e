using VelvetRope.Engine.Navigation;

namespace VelvetRope.Engine;

public sealed partial class Runtime
{
    private NavMeshRegistry? navigation;

    /// <summary>The navigation meshes offered to path queries in this run; made on first use.</summary>
    public NavMeshRegistry Navigation => navigation ??= AddModule(new NavMeshRegistry());
}
