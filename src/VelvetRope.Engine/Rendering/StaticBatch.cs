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

    /// <summary>
    /// Whether the lights that reach the parts, the ambient light and the sun are baked into the vertex colours and the
    /// mesh is drawn unlit. When they change (a lamp moves, dims, goes out or comes on) the light is baked again; when a
    /// light that may change by itself reaches it, or its light keeps changing, the batch is built again with plain
    /// colours and lit per pixel for good.
    /// </summary>
    public bool LightsBaked => bake is not null;

    // Set by static batching before the batch is filled.
    internal LightBake? bake;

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
        if (bake is not null && !BakeHolds())
        {
            changed = true;
        }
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

    /// <summary>Times the light is baked again before a batch gives baking up: its lights change too often (they flicker).</summary>
    public const int MaxRebakes = 8;

    /// <summary>Times the lights were baked in again because one of them, the sun or the ambient light changed.</summary>
    public int Rebakes { get; private set; }

    // The bake holds while its lights, the sun and the ambient light are as they were and no other light reaches a
    // part. When one changes (a lamp that comes on with the play, say) the light is baked again from the lights that
    // reach now, if none of them may change by itself; a batch whose light keeps changing is lit per pixel for good.
    private bool BakeHolds()
    {
        var lights = Runtime.Rendering.Lights;
        var sun = LightBake.SunAmong(lights);
        var holds = bake!.Holds(Runtime, sun);
        if (holds)
        {
            foreach (var l in lights)
            {
                if (Shines(l) && !bake.Bakes(l) && Reaches(l))
                {
                    holds = false;
                    break;
                }
            }
        }
        if (holds)
        {
            return true;
        }
        var reaching = new List<Light>();
        foreach (var l in lights)
        {
            if (Shines(l) && Reaches(l))
            {
                reaching.Add(l);
            }
        }
        Rebakes++;
        bake = Rebakes <= MaxRebakes ? LightBake.For(Runtime, sun, reaching) : null;
        if (bake is null)
        {
            Runtime.Logger.Info($"Static batch '{Name}': its light changed and cannot be baked again; it is lit per pixel from now on.");
            Unbake();
        }
        return false;
    }

    private static bool Shines(Light l)
        => l.Type == LightType.Point && l.IsActiveAndEnabled && l.Range > 0f && l.Intensity > 0f && (l.Color.R > 0f || l.Color.G > 0f || l.Color.B > 0f);

    private bool Reaches(Light l)
    {
        var p = l.Transform.Position;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (RenderBoxes.LightReaches(p, l.Range, boxCenters[i], boxExtents[i]))
            {
                return true;
            }
        }
        return false;
    }

    private void Unbake()
    {
        bake = null;
        if (TryGetComponent<MeshRenderer>(out var r) && r.SharedMaterial is { } m)
        {
            m.BakedLighting = false;
            m.Unlit = false;
        }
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
        if (bake is not null)
        {
            if (BuildBaked(indices))
            {
                return;
            }
            Runtime.Logger.Info($"Static batch '{Name}': its baked light would take more than {StaticBatching.MaxVertices} vertices; it is lit per pixel.");
            Unbake();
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

    // Baked light is worked out at the vertices and blended across each triangle, where the lit program works it out
    // at every pixel: a triangle is cut in two until the light across it is a straight blend of its corners' to
    // within BakeTolerance, or it is small beside its distance to the nearest light.
    private const float BakeTolerance = 3f / 255f;
    private const float BakeMinEdge = 0.08f;
    private const int BakeMaxDepth = 16;

    private readonly record struct BakeVertex(Vector3 Local, Vector3 World, Vector3 LocalNormal, Vector3 WorldNormal, Vector2 UV);

    private sealed class BakeTarget(int capacity)
    {
        public readonly List<Vector3> Positions = new(capacity);
        public readonly List<Vector3> Normals = new(capacity);
        public readonly List<Vector2> UVs = new(capacity);
        public readonly List<Color> Colors = new(capacity);
        public Color Base;

        // How far the light may stray from a straight blend, for this colour: a dark surface shows less of it.
        public float Tolerance;
    }

    // The merged mesh cut finer where the light needs it, each vertex coloured with its light; false when it would
    // take more vertices than one mesh draws.
    private bool BuildBaked(int indices)
    {
        var toWorld = Transform.LocalToWorldMatrix;
        var normalToWorld = Matrix4x4.Invert(toWorld, out var invWorld) ? Matrix4x4.Transpose(invWorld) : toWorld;
        var target = new BakeTarget(indices);
        var corners = new BakeVertex[3];
        foreach (var p in parts)
        {
            var m = p.ToBatch;
            var n = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            var source = p.Mesh;
            target.Base = p.Material.Color;
            target.Tolerance = BakeTolerance / MathF.Max(0.02f, MathF.Max(target.Base.R, MathF.Max(target.Base.G, target.Base.B)));
            var tris = source.Indices;
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                for (var k = 0; k < 3; k++)
                {
                    var i = tris[t + k];
                    var local = Vector3.Transform(source.Positions[i], m);
                    var normal = Unit(Vector3.TransformNormal(source.Normals[i], n));
                    corners[k] = new BakeVertex(local, Vector3.Transform(local, toWorld), normal, Unit(Vector3.TransformNormal(normal, normalToWorld)), source.UVs[i]);
                }
                Emit(target, corners[0], corners[1], corners[2], 0);
                if (target.Positions.Count > StaticBatching.MaxVertices)
                {
                    return false;
                }
            }
        }
        var count = target.Positions.Count;
        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }
        Mesh.Indices = [];
        Mesh.Positions = [.. target.Positions];
        Mesh.Normals = [.. target.Normals];
        Mesh.UVs = [.. target.UVs];
        Mesh.Colors = [.. target.Colors];
        Mesh.Indices = order;
        return true;
    }

    private void Emit(BakeTarget target, in BakeVertex a, in BakeVertex b, in BakeVertex c, int depth)
    {
        var la = bake!.At(a.World, a.WorldNormal);
        var lb = bake.At(b.World, b.WorldNormal);
        var lc = bake.At(c.World, c.WorldNormal);
        if (depth < BakeMaxDepth && NeedsCut(a, b, c, la, lb, lc, target.Tolerance))
        {
            // Halved across the longest edge: long thin faces (a kerb, a lane mark) are cut along their length only.
            var ab = Vector3.DistanceSquared(a.World, b.World);
            var bc = Vector3.DistanceSquared(b.World, c.World);
            var ca = Vector3.DistanceSquared(c.World, a.World);
            if (ab >= bc && ab >= ca)
            {
                var m = Mid(a, b);
                Emit(target, a, m, c, depth + 1);
                Emit(target, m, b, c, depth + 1);
            }
            else if (bc >= ca)
            {
                var m = Mid(b, c);
                Emit(target, a, b, m, depth + 1);
                Emit(target, a, m, c, depth + 1);
            }
            else
            {
                var m = Mid(c, a);
                Emit(target, a, b, m, depth + 1);
                Emit(target, m, b, c, depth + 1);
            }
            return;
        }
        Add(target, a, la);
        Add(target, b, lb);
        Add(target, c, lc);
    }

    private bool NeedsCut(in BakeVertex a, in BakeVertex b, in BakeVertex c, Vector3 la, Vector3 lb, Vector3 lc, float tolerance)
    {
        var longest = MathF.Sqrt(MathF.Max(Vector3.DistanceSquared(a.World, b.World), MathF.Max(Vector3.DistanceSquared(b.World, c.World), Vector3.DistanceSquared(c.World, a.World))));
        if (longest < BakeMinEdge)
        {
            return false;
        }
        var nearest = bake!.NearestLight(Vector3.Min(a.World, Vector3.Min(b.World, c.World)), Vector3.Max(a.World, Vector3.Max(b.World, c.World)));
        if (float.IsPositiveInfinity(nearest))
        {
            // No point light reaches: the sun and the ambient light are even across a flat face.
            return Deviates(Mid(a, b), (la + lb) * 0.5f, tolerance) || Deviates(Mid(b, c), (lb + lc) * 0.5f, tolerance) || Deviates(Mid(c, a), (lc + la) * 0.5f, tolerance);
        }
        if (longest > nearest * 0.75f)
        {
            return true;
        }
        var centre = new BakeVertex((a.Local + b.Local + c.Local) / 3f, (a.World + b.World + c.World) / 3f, Unit(a.LocalNormal + b.LocalNormal + c.LocalNormal),
            Unit(a.WorldNormal + b.WorldNormal + c.WorldNormal), (a.UV + b.UV + c.UV) / 3f);
        return Deviates(centre, (la + lb + lc) / 3f, tolerance) || Deviates(Mid(a, b), (la + lb) * 0.5f, tolerance) || Deviates(Mid(b, c), (lb + lc) * 0.5f, tolerance)
            || Deviates(Mid(c, a), (lc + la) * 0.5f, tolerance);
    }

    private bool Deviates(in BakeVertex v, Vector3 blended, float tolerance)
    {
        var d = Vector3.Abs(bake!.At(v.World, v.WorldNormal) - blended);
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z)) > tolerance;
    }

    private static BakeVertex Mid(in BakeVertex a, in BakeVertex b)
        => new((a.Local + b.Local) * 0.5f, (a.World + b.World) * 0.5f, Unit(a.LocalNormal + b.LocalNormal), Unit(a.WorldNormal + b.WorldNormal), (a.UV + b.UV) * 0.5f);

    private static void Add(BakeTarget target, in BakeVertex v, Vector3 light)
    {
        var c = target.Base;
        var s = 1f / Material.BakedLightScale;
        target.Positions.Add(v.Local);
        target.Normals.Add(v.LocalNormal);
        target.UVs.Add(v.UV);
        target.Colors.Add(new Color(MathF.Min(1f, c.R * light.X * s), MathF.Min(1f, c.G * light.Y * s), MathF.Min(1f, c.B * light.Z * s), c.A));
    }

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : v;
}
