using System.Numerics;
using Raylib_cs;
using VelvetRope.Engine.Diagnostics;
using EngineMesh = VelvetRope.Engine.Rendering.Mesh;
using EngineTexture = VelvetRope.Engine.Rendering.Texture2D;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// Engine meshes and textures on the GPU, keyed by the engine object: uploaded on first use, uploaded
/// again when its <c>Version</c> changes, and freed when it has not been drawn for a while (the engine
/// object was destroyed, dropped or hidden). Needs the window's OpenGL context.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    /// <summary>Frames an unused upload is kept before it is freed.</summary>
    public const int FramesUnusedBeforeFree = 120;

    private readonly Dictionary<EngineMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineMesh, MeshEntry> hulls = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineMesh> rejected = new(ReferenceEqualityComparer.Instance);
    private int frame;

    /// <summary>Uploads done since the start.</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU copy of <paramref name="mesh"/>, or none when it cannot be drawn (logged once).</summary>
    public Mesh? Mesh(EngineMesh mesh) => Get(meshes, mesh, smooth: false);

    /// <summary>The mesh with normals averaged where vertices share a position, so an outline hull stays closed at hard edges.</summary>
    public Mesh? Hull(EngineMesh mesh) => Get(hulls, mesh, smooth: true);

    public Texture2D Texture(EngineTexture texture)
    {
        if (textures.TryGetValue(texture, out var e) && e.Version == texture.Version)
        {
            textures[texture] = e with { LastUsed = frame };
            return e.Texture;
        }
        if (e.Texture.Id != 0)
        {
            Raylib.UnloadTexture(e.Texture);
        }
        var t = UploadTexture(texture);
        textures[texture] = new TextureEntry(t, texture.Version, frame, TextureContent.Of(texture));
        return t;
    }

    /// <summary>Where <paramref name="texture"/> (uploaded by <see cref="Texture"/> this frame) shows anything, and whether it is opaque throughout.</summary>
    public TextureContent Content(EngineTexture texture) => textures.TryGetValue(texture, out var e) ? e.Content : TextureContent.Whole(texture);

    private readonly List<object> stale = [];

    // The sums of normals by position of the last hull smoothed, kept for the next one.
    private readonly Dictionary<Vector3, Vector3> normalSums = [];

    public void EndFrame()
    {
        frame++;
        Sweep(meshes, e => Raylib.UnloadMesh(e.Mesh));
        Sweep(hulls, e => Raylib.UnloadMesh(e.Mesh));
        Sweep(textures, e => Raylib.UnloadTexture(e.Texture));
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values)
        {
            Raylib.UnloadMesh(e.Mesh);
        }
        foreach (var e in hulls.Values)
        {
            Raylib.UnloadMesh(e.Mesh);
        }
        foreach (var e in textures.Values)
        {
            Raylib.UnloadTexture(e.Texture);
        }
        meshes.Clear();
        hulls.Clear();
        textures.Clear();
    }

    private Mesh? Get(Dictionary<EngineMesh, MeshEntry> cache, EngineMesh mesh, bool smooth)
    {
        if (cache.TryGetValue(mesh, out var e) && e.Version == mesh.Version)
        {
            cache[mesh] = e with { LastUsed = frame };
            return e.Mesh;
        }
        if (e.Mesh.VaoId != 0)
        {
            Raylib.UnloadMesh(e.Mesh);
            cache.Remove(mesh);
        }
        var problem = mesh.Validate() ?? (mesh.VertexCount > ushort.MaxValue ? $"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; at most {ushort.MaxValue} can be drawn." : null);
        if (problem is not null || mesh.TriangleCount == 0)
        {
            if (problem is not null && rejected.Add(mesh))
            {
                Log.Warning(problem + " It is not drawn.");
            }
            return null;
        }
        rejected.Remove(mesh);
        var uploaded = smooth ? UploadHull(mesh) : UploadMesh(mesh);
        cache[mesh] = new MeshEntry(uploaded, mesh.Version, frame);
        return uploaded;
    }

    private void Sweep<TKey, TEntry>(Dictionary<TKey, TEntry> cache, Action<TEntry> free)
        where TKey : notnull
        where TEntry : IUsed
    {
        // One list for every sweep, so that a frame that frees something allocates nothing either.
        stale.Clear();
        foreach (var (key, e) in cache)
        {
            if (frame - e.LastUsed > FramesUnusedBeforeFree)
            {
                stale.Add(key);
            }
        }
        foreach (var key in stale)
        {
            var k = (TKey)key;
            free(cache[k]);
            cache.Remove(k);
        }
        stale.Clear();
    }

    private unsafe Mesh UploadMesh(EngineMesh source)
    {
        var gpu = new Mesh(source.VertexCount, source.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        if (source.Colors is { } colors)
        {
            gpu.AllocColors();
            var c = gpu.ColorsAs<Color>();
            for (var i = 0; i < colors.Length; i++)
            {
                c[i] = SceneRenderer.ToRaylib(colors[i]);
            }
        }
        var v = gpu.VerticesAs<Vector3>();
        var n = gpu.NormalsAs<Vector3>();
        var t = gpu.TexCoordsAs<Vector2>();
        var idx = gpu.IndicesAs<ushort>();
        source.Normals.AsSpan(0, source.VertexCount).CopyTo(n);
        for (var i = 0; i < source.VertexCount; i++)
        {
            v[i] = source.Positions[i];
            t[i] = source.UVs[i];
        }
        for (var i = 0; i < source.Indices.Length; i++)
        {
            idx[i] = (ushort)source.Indices[i];
        }
        return Finish(gpu);
    }

    // Scratch of the last hull made, kept for the next one so that uploading a hull allocates nothing once warm.
    private Vector3[] hullNormals = [];
    private int[] hullSlots = [];
    private readonly Dictionary<(Vector3 Position, Vector3 Normal), int> hullWeld = [];

    // An outline hull: positions and smoothed normals only (the outline program reads nothing else), and each
    // corner the smoothing made equal to another, same position and same normal, stored once. The same triangles
    // come out, with a third to a sixth of the vertices to transform for meshes drawn with hard edges.
    private unsafe Mesh UploadHull(EngineMesh source)
    {
        var count = source.VertexCount;
        if (hullNormals.Length < count)
        {
            hullNormals = new Vector3[count];
            hullSlots = new int[count];
        }
        var normals = hullNormals.AsSpan(0, count);
        SmoothNormals(source.Positions.AsSpan(0, count), source.Normals.AsSpan(0, count), normals, normalSums);
        var slots = WeldCorners(source.Positions.AsSpan(0, count), normals, hullSlots, hullWeld);
        var gpu = new Mesh(slots, source.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        var v = gpu.VerticesAs<Vector3>();
        var n = gpu.NormalsAs<Vector3>();
        for (var i = 0; i < count; i++)
        {
            v[hullSlots[i]] = source.Positions[i];
            n[hullSlots[i]] = normals[i];
        }
        var idx = gpu.IndicesAs<ushort>();
        for (var i = 0; i < source.Indices.Length; i++)
        {
            idx[i] = (ushort)hullSlots[source.Indices[i]];
        }
        return Finish(gpu);
    }

    /// <summary>
    /// Gives each corner in <paramref name="slot"/> the place of the first corner with its position and normal, in
    /// the order they first come, and returns how many places there are (<paramref name="seen"/> is cleared first).
    /// </summary>
    internal static int WeldCorners(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, Span<int> slot, Dictionary<(Vector3 Position, Vector3 Normal), int> seen)
    {
        seen.Clear();
        for (var i = 0; i < positions.Length; i++)
        {
            if (!seen.TryGetValue((positions[i], normals[i]), out var s))
            {
                s = seen.Count;
                seen[(positions[i], normals[i])] = s;
            }
            slot[i] = s;
        }
        return seen.Count;
    }

    private unsafe Mesh Finish(Mesh gpu)
    {
        Raylib.UploadMesh(ref gpu, false);
        // Drawing reads the GPU's buffers only; Raylib's copy in main memory would be a third copy of every mesh.
        // The indices stay: Raylib draws a mesh by its indices only while it holds them.
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        Raylib.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.Colors = null;
        Uploads++;
        return gpu;
    }

    /// <summary>What is uploaded now: textures and their bytes, meshes and hulls and the bytes of their buffers.</summary>
    public (int Textures, long TextureBytes, int Meshes, long MeshBytes) Held()
    {
        var textureBytes = 0L;
        foreach (var e in textures.Values)
        {
            textureBytes += (long)e.Texture.Width * e.Texture.Height * 4;
        }
        var meshBytes = 0L;
        foreach (var e in meshes.Values.Concat(hulls.Values))
        {
            // Positions, normals, UVs, colours and 16-bit indices.
            meshBytes += (e.Mesh.VertexCount * (12L + 12 + 8 + 4)) + (e.Mesh.TriangleCount * 6L);
        }
        return (textures.Count, textureBytes, meshes.Count + hulls.Count, meshBytes);
    }

    /// <summary>
    /// Writes into <paramref name="into"/> each vertex's normal averaged over the vertices at its position, summed in
    /// <paramref name="sums"/> (cleared first; kept by the caller so that uploading a new hull allocates nothing).
    /// </summary>
    internal static void SmoothNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, Span<Vector3> into, Dictionary<Vector3, Vector3> sums)
    {
        sums.Clear();
        for (var i = 0; i < positions.Length; i++)
        {
            sums[positions[i]] = sums.GetValueOrDefault(positions[i]) + normals[i];
        }
        for (var i = 0; i < positions.Length; i++)
        {
            var s = sums[positions[i]];
            into[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : normals[i];
        }
    }

    private unsafe Texture2D UploadTexture(EngineTexture source)
    {
        Texture2D t;
        fixed (byte* pixels = source.Pixels)
        {
            // Engine rows run bottom-up, as OpenGL stores them, so v = 0 samples the first row.
            var image = new Image { Data = pixels, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(t, source.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        Uploads++;
        return t;
    }

    private interface IUsed
    {
        int LastUsed { get; }
    }

    private readonly record struct MeshEntry(Mesh Mesh, int Version, int LastUsed) : IUsed;

    private readonly record struct TextureEntry(Texture2D Texture, int Version, int LastUsed, TextureContent Content) : IUsed;
}

/// <summary>
/// The part of a picture that shows anything: the texels from (<see cref="X0"/>, <see cref="Y0"/>) up to but not
/// including (<see cref="X1"/>, <see cref="Y1"/>), rows from the bottom, with one clear texel kept round it (a filtered
/// sample at its edge reaches that far); and whether every texel is opaque. Outside it the picture draws nothing.
/// </summary>
internal readonly record struct TextureContent(int X0, int Y0, int X1, int Y1, bool Opaque)
{
    public static TextureContent Whole(EngineTexture t) => new(0, 0, t.Width, t.Height, false);

    public bool Empty => X1 <= X0 || Y1 <= Y0;

    public static TextureContent Of(EngineTexture t)
    {
        var pixels = t.Pixels;
        int x0 = t.Width, y0 = t.Height, x1 = 0, y1 = 0;
        var opaque = true;
        for (var y = 0; y < t.Height; y++)
        {
            var row = y * t.Width * 4;
            for (var x = 0; x < t.Width; x++)
            {
                var a = pixels[row + (x * 4) + 3];
                if (a != 255)
                {
                    opaque = false;
                }
                if (a != 0)
                {
                    x0 = Math.Min(x0, x);
                    x1 = Math.Max(x1, x + 1);
                    y0 = Math.Min(y0, y);
                    y1 = Math.Max(y1, y + 1);
                }
            }
        }
        return x1 <= x0 ? new TextureContent(0, 0, 0, 0, false)
            : new TextureContent(Math.Max(0, x0 - 1), Math.Max(0, y0 - 1), Math.Min(t.Width, x1 + 1), Math.Min(t.Height, y1 + 1), opaque);
    }
}
