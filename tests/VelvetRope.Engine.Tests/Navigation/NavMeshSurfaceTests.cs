/*
 * Checks how NavMeshSurface components make their meshes available to the static queries on
 * NavMesh. A surface adds its mesh to the list in the host's runtime, and CalculatePath and
 * SamplePosition search that list. The tests enable, disable, deactivate, destroy and re-mesh
 * surfaces, then compare both the list and the query results. The list belongs to the running
 * host, so every test gets its own host and disposes of it afterwards.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Navigation;

namespace VelvetRope.Engine.Tests.Navigation;

public sealed class NavMeshSurfaceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The mesh is assigned after the component has been added; tests that query straight away,
    /// without a step, rely on the assignment alone to register it.
    /// </summary>
    private NavMeshSurface AddSurface(string name, NavMesh mesh)
    {
        var surface = new GameObject(name).AddComponent<NavMeshSurface>();
        surface.Mesh = mesh;
        return surface;
    }

    [Fact]
    public void Static_query_uses_the_enabled_surface_under_the_start()
    {
        // Street level, and a terrace 3 m up over the same ground that reaches farther east.
        var street = NavMeshBuilder.FromFloor(Floors.Rect(0, 0, 10, 10), []);
        var terrace = NavMeshBuilder.FromFloor(Floors.Rect(0, 0, 20, 10), [], height: 3f);
        AddSurface("street", street);
        var upstairs = AddSurface("terrace", terrace);
        host.Step();
        var path = new NavMeshPath();

        // Both floors lie under the start, and y = 0.1 is nearer the street at 0 than the terrace
        // at 3. The street is used even though only the terrace reaches the target.
        Assert.True(NavMesh.CalculatePath(new Vector3(1, 0.1f, 1), new Vector3(15, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status); // the street ends at x = 10
        Assert.Equal(0f, path.Corners[0].Y);

        Assert.True(NavMesh.CalculatePath(new Vector3(1, 2.9f, 1), new Vector3(15, 3, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(new Vector3(15, 3, 5), path.Corners[^1]);

        upstairs.Enabled = false;
        // The same start now falls through to the street, 2.9 m below.
        Assert.True(NavMesh.CalculatePath(new Vector3(1, 2.9f, 1), new Vector3(15, 3, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.Equal(0f, path.Corners[0].Y);

        upstairs.Enabled = true;
        Assert.Equal([street, terrace], host.Runtime.Navigation.Meshes);
        // Deactivating the object must withdraw the mesh just as disabling the component does.
        upstairs.GameObject.SetActive(false);
        Assert.Equal([street], host.Runtime.Navigation.Meshes);
    }

    [Fact]
    public void Without_a_mesh_under_the_start_the_static_query_fails_and_says_why_once()
    {
        var path = new NavMeshPath();

        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path));
        // Asked twice so that the single warning below proves the message isn't repeated.
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no navigation mesh", StringComparison.Ordinal));

        var surface = AddSurface("floor", NavMeshBuilder.FromFloor(Floors.Rect(0, 0, 4, 4), []));
        Assert.True(NavMesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(3, 0, 3), NavMesh.AllAreas, path));
        Assert.False(NavMesh.CalculatePath(new Vector3(9, 0, 9), new Vector3(3, 0, 3), NavMesh.AllAreas, path));

        EngineObject.Destroy(surface.GameObject);
        // The mesh is required to be gone once a step has followed Destroy.
        host.Step();
        Assert.Empty(host.Runtime.Navigation.Meshes);
        Assert.False(NavMesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(3, 0, 3), NavMesh.AllAreas, path));
    }

    [Fact]
    public void Swapping_the_mesh_of_an_enabled_surface_swaps_what_queries_see()
    {
        var small = NavMeshBuilder.FromFloor(Floors.Rect(0, 0, 4, 4), []);
        var large = NavMeshBuilder.FromFloor(Floors.Rect(0, 0, 40, 4), []);
        var surface = AddSurface("floor", small);

        surface.Mesh = large;

        Assert.Equal([large], host.Runtime.Navigation.Meshes);
        // x = 30 lies on the large floor alone, so a hit proves the swap took effect.
        Assert.True(NavMesh.SamplePosition(new Vector3(30, 1, 2), out var onMesh, 1.5f));
        Assert.Equal(new Vector3(30, 0, 2), onMesh);
        Assert.False(NavMesh.SamplePosition(new Vector3(50, 0, 2), out onMesh, 1.5f));
        // A miss hands back the point asked about, replacing the earlier hit in the same variable.
        Assert.Equal(new Vector3(50, 0, 2), onMesh);
    }
}
