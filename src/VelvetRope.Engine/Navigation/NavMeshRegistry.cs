using System.Numerics;
using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Navigation;

/// <summary>
/// The navigation meshes the current scenes offer to path queries, put here by enabled
/// <see cref="NavMeshSurface"/>s (or by code). Lives as long as its runtime.
/// </summary>
public sealed class NavMeshRegistry : EngineModule
{
    private readonly List<NavMesh> meshes = [];
    private bool warnedEmpty;

    /// <summary>The registered meshes, oldest first.</summary>
    public IReadOnlyList<NavMesh> Meshes => meshes;

    /// <summary>Offers a mesh to path queries; registering it twice counts once.</summary>
    public void Register(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!meshes.Contains(mesh))
        {
            meshes.Add(mesh);
        }
    }

    public void Unregister(NavMesh mesh) => meshes.Remove(mesh);

    /// <summary>
    /// The registered mesh under <paramref name="point"/> (within <see cref="NavMesh.StartSnapDistance"/>
    /// horizontally): the horizontally nearest, then the one closest in height; none if no mesh is near.
    /// </summary>
    public NavMesh? MeshUnder(Vector3 point, int areaMask = NavMesh.AllAreas)
    {
        NavMesh? best = null;
        var bestD = float.MaxValue;
        var bestGap = float.MaxValue;
        foreach (var mesh in meshes)
        {
            var d = mesh.HorizontalDistanceTo(point, areaMask, NavMesh.StartSnapDistance, out var gap);
            if (float.IsPositiveInfinity(d))
            {
                continue;
            }
            if (d < bestD - 1e-3f || (d <= bestD + 1e-3f && gap < bestGap))
            {
                best = mesh;
                bestD = d;
                bestGap = gap;
            }
        }
        return best;
    }

    internal void WarnNoMeshOnce()
    {
        if (!warnedEmpty)
        {
            warnedEmpty = true;
            Runtime.Logger.Warning("Navigation: a path was asked for, but no navigation mesh is registered.");
        }
    }
}
