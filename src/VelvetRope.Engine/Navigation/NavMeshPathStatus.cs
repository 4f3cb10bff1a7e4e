namespace VelvetRope.Engine.Navigation;

/// <summary>What a path query found.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path reaches the target.</summary>
    PathComplete,

    /// <summary>The target is off the mesh or cannot be reached: the path ends at the nearest reachable point.</summary>
    PathPartial,

    /// <summary>The start is off the mesh (or no mesh is there): the path has no corners.</summary>
    PathInvalid,
}
