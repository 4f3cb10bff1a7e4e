using System.Runtime.CompilerServices;
using Raylib_cs;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// Meshes on the GPU, keyed by their owner: uploaded on first use, uploaded again when the owner's
/// version changes, and freed when the owner is gone or was not drawn for a while.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int FramesUnusedBeforeFree = 120;

    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> stale = [];
    private int frame;

    /// <summary>Meshes now on the GPU.</summary>
    public int Count => entries.Count;

    /// <summary>Uploads done since the start, for tests and diagnostics.</summary>
    public int Uploads { get; private set; }

    public Mesh Get(object owner, int version, Func<MeshData> build)
    {
        if (entries.TryGetValue(owner, out var e) && e.Version == version)
        {
            entries[owner] = e with { LastUsed = frame };
            return e.Mesh;
        }
        if (e.Mesh.VaoId != 0)
        {
            Raylib.UnloadMesh(e.Mesh);
        }
        var mesh = Upload(build());
        entries[owner] = new Entry(mesh, version, frame);
        return mesh;
    }

    /// <summary>Frees what was not used lately or whose owner says it is gone.</summary>
    public void EndFrame(Func<object, bool> isAlive)
    {
        frame++;
        stale.Clear();
        foreach (var (owner, e) in entries)
        {
            if (!isAlive(owner) || frame - e.LastUsed > FramesUnusedBeforeFree)
            {
                stale.Add(owner);
            }
        }
        foreach (var owner in stale)
        {
            Raylib.UnloadMesh(entries[owner].Mesh);
            entries.Remove(owner);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            Raylib.UnloadMesh(e.Mesh);
        }
        entries.Clear();
    }

    private unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<System.Numerics.Vector3>();
        var n = mesh.NormalsAs<System.Numerics.Vector3>();
        var t = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Positions.Count; i++)
        {
            v[i] = data.Positions[i];
            n[i] = data.Normals[i];
            t[i] = data.Uvs[i];
        }
        for (var i = 0; i < data.Indices.Count; i++)
        {
            idx[i] = data.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        Uploads++;
        return mesh;
    }

    private record struct Entry(Mesh Mesh, int Version, int LastUsed);
}

/// <summary>Keys for the built-in solids, which never change.</summary>
internal static class BuiltInMeshes
{
    public static readonly object Box = new StrongBox<int>(1);
    public static readonly object Plane = new StrongBox<int>(2);
    public static readonly object Sphere = new StrongBox<int>(3);
}
