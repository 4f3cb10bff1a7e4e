using System.Numerics;
using System.Runtime.CompilerServices;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// One merged mesh of static scenery, made by <see cref="StaticBatching"/>: the meshes of several renderers
/// that look alike (same texture, lighting and glow; each keeps its own colour as vertex colours), baked
/// into this object's space and drawn by the <see cref="MeshRenderer"/> beside this component in one draw.
/// The parts keep their renderers, colliders and everything else; the scene renderer only skips them
/// while this batch is enabled. A part that is hidden, moved, destroyed or given another mesh or material
/// (or whose material changes) leaves the batch for good at the next <see cref="Refresh"/>, and is drawn
/// on its own from then on.
/// </summary>
public sealed class StaticBatch : Behaviour
{
    private readonly List<Part> parts = [];
    private readonly List<MeshRenderer> renderers = [];
    private Vector3[] boxCenters = [];
    private Vector3[] boxExtents = [];
    private int refreshedFrame = -1;

    private sealed class Part(MeshRenderer renderer, Matrix4x4 toBatch)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly Material Material = renderer.SharedMaterial!;
        public readonly int MaterialVersion = renderer.SharedMaterial!.Version;
        public readonly Mesh Mesh = renderer.Mesh!;
        public readonly int MeshVersion = renderer.Mesh!.Version;
        public readonly Matrix4x4 ToBatch = toBatch;
        public readonly Vector3 Position = renderer.Transform.Position;
        public readonly Quaternion Rotation = renderer.Transform.Rotation;
        public readonly Vector3 Scale = renderer.Transform.LossyScale;
        public int TransformVersion = renderer.Transform.Version;
    }

    /// <summary>The merged mesh, in this object's local space.</summary>
    public Mesh Mesh { get; } = new("Static batch");

    /// <summary>The renderers whose meshes the batch draws now, in the order they were merged.</summary>
    public IReadOnlyList<MeshRenderer> Parts => renderers;

    /// <summary>
    /// The centre of each part's world box, in the order of <see cref="Parts"/> (their extents are
    /// <see cref="PartExtents"/>): a light lights the merged mesh when it reaches one of these boxes, so no part
    /// gets a light only because the box round them all is bigger.
    /// </summary>
    public ReadOnlySpan<Vector3> PartCenters => boxCenters.AsSpan(0, renderers.Count);

    /// <summary>The half sizes of the parts' world boxes, in the order of <see cref="Parts"/>.</summary>
    public ReadOnlySpan<Vector3> PartExtents => boxExtents.AsSpan(0, renderers.Count);

    /// <summary>Times the merged mesh was built again because a part left.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Merges <paramref name="members"/> into this batch (called once, by <see cref="StaticBatching"/>).</summary>
    internal void Fill(IReadOnlyList<MeshRenderer> members)
    {
        var toLocal = Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        foreach (var r in members)
        {
            parts.Add(new Part(r, r.Transform.LocalToWorldMatrix * toLocal));
            r.Batch = this;
        }
        Build();
    }

    /// <summary>
    /// Lets go of the parts that changed since they were merged and builds the mesh again without them;
    /// once a frame at most. The scene renderer calls it before it draws.
    /// </summary>
    public void Refresh()
    {
        var frame = Runtime.Time.FrameCount;
        if (frame == refreshedFrame)
        {
            return;
        }
        refreshedFrame = frame;
        var changed = false;
        for (var i = parts.Count - 1; i >= 0; i--)
        {
            if (!Unchanged(parts[i]))
            {
                Release(parts[i]);
                parts.RemoveAt(i);
                changed = true;
            }
        }
        if (changed)
        {
            Rebuilds++;
            Build();
        }
    }

    protected override void OnEnable() => Runtime.Rendering.Add(this);

    protected override void OnDisable() => Runtime.Rendering.Remove(this);

    protected override void OnDestroy()
    {
        foreach (var p in parts)
        {
            Release(p);
        }
        parts.Clear();
        renderers.Clear();
    }

    private void Release(Part p)
    {
        if (p.Renderer.Batch == this)
        {
            p.Renderer.Batch = null;
        }
    }

    private bool Unchanged(Part p)
    {
        var r = p.Renderer;
        if (r.Batch != this || !r.IsDrawn || r.SharedMaterial != p.Material || p.Material.Version != p.MaterialVersion
            || r.Mesh != p.Mesh || p.Mesh.Version != p.MeshVersion)
        {
            return false;
        }
        var t = r.Transform;
        var version = t.Version;
        if (version == p.TransformVersion)
        {
            return true;
        }
        // The version says the pose may have changed; it has only if one of its parts did.
        if (t.Position != p.Position || t.Rotation != p.Rotation || t.LossyScale != p.Scale)
        {
            return false;
        }
        p.TransformVersion = version;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Build()
    {
        renderers.Clear();
        if (boxCenters.Length < parts.Count)
        {
            boxCenters = new Vector3[parts.Count];
            boxExtents = new Vector3[parts.Count];
        }
        var vertices = 0;
        var indices = 0;
        foreach (var p in parts)
        {
            var local = p.Mesh.Bounds;
            (boxCenters[renderers.Count], boxExtents[renderers.Count]) = RenderBoxes.World(local.Center, local.Extents, p.Renderer.Transform.LocalToWorldMatrix);
            renderers.Add(p.Renderer);
            vertices += p.Mesh.VertexCount;
            indices += p.Mesh.Indices.Length;
        }
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        var colors = new Color[vertices];
        var tris = new int[indices];
        var v = 0;
        var k = 0;
        foreach (var p in parts)
        {
            var m = p.ToBatch;
            // Normals go by the inverse transpose, so that they stay square to surfaces stretched by a scale.
            var n = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            var source = p.Mesh;
            var color = p.Material.Color;
            foreach (var i in source.Indices)
            {
                tris[k++] = v + i;
            }
            for (var i = 0; i < source.VertexCount; i++)
            {
                positions[v + i] = Vector3.Transform(source.Positions[i], m);
                var normal = Vector3.TransformNormal(source.Normals[i], n);
                normals[v + i] = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : normal;
                uvs[v + i] = source.UVs[i];
                colors[v + i] = color;
            }
            v += source.VertexCount;
        }
        Mesh.Indices = [];
        Mesh.Positions = positions;
        Mesh.Normals = normals;
        Mesh.UVs = uvs;
        Mesh.Colors = colors;
        Mesh.Indices = tris;
    }
}
