using System.Numerics;

namespace VelvetRope.Engine.Navigation;

/// <summary>
/// The result of a path query, meant to be kept and reused: every query overwrites it without
/// allocating once its corner list has grown to the longest path seen.
/// </summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> corners = [];

    /// <summary>
    /// The corners in walking order, world metres. The first is the start (snapped onto the mesh), the last
    /// the target or the nearest reachable point. Empty when <see cref="Status"/> is <see cref="NavMeshPathStatus.PathInvalid"/>.
    /// The list is the path's own and changes with the next query; copy it to keep it.
    /// </summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>What the last query found; <see cref="NavMeshPathStatus.PathInvalid"/> before any query.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Copies as many corners as fit into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = Math.Min(results.Length, corners.Count);
        for (var i = 0; i < n; i++)
        {
            results[i] = corners[i];
        }
        return n;
    }

    /// <summary>Forgets the corners and marks the path invalid.</summary>
    public void ClearCorners()
    {
        corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal void AddCorner(Vector3 corner) => corners.Add(corner);

    internal int CornerCount => corners.Count;

    internal Vector3 LastCorner => corners[^1];
}
