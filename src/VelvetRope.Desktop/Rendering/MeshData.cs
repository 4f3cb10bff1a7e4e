using System.Numerics;

namespace VelvetRope.Desktop.Rendering;

/// <summary>Triangles in engine space; front faces wind clockwise seen from outside.</summary>
internal sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public List<ushort> Indices { get; } = [];

    /// <summary>Adds a vertex and returns its index.</summary>
    public ushort Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        return (ushort)(Positions.Count - 1);
    }

    /// <summary>Adds a triangle facing along <paramref name="outward"/>, whatever order the corners come in.</summary>
    public void Triangle(ushort a, ushort b, ushort c, Vector3 outward)
    {
        var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        // Clockwise from outside in a left-handed space: the right-handed cross product points inward.
        if (Vector3.Dot(n, outward) > 0f)
        {
            (b, c) = (c, b);
        }
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>
    /// A copy whose normals are averaged over vertices that share a position, so a hull pushed out along
    /// them stays closed at hard edges.
    /// </summary>
    public MeshData WithSmoothNormals()
    {
        var sums = new Dictionary<Vector3, Vector3>();
        for (var i = 0; i < Positions.Count; i++)
        {
            sums[Positions[i]] = sums.GetValueOrDefault(Positions[i]) + Normals[i];
        }
        var m = new MeshData();
        m.Positions.AddRange(Positions);
        m.Uvs.AddRange(Uvs);
        m.Indices.AddRange(Indices);
        foreach (var p in Positions)
        {
            var n = sums[p];
            m.Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        }
        return m;
    }

    /// <summary>A 1 m cube centred on the origin.</summary>
    public static MeshData Box()
    {
        var m = new MeshData();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var i0 = m.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            var i1 = m.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            var i2 = m.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            var i3 = m.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            m.Triangle(i0, i1, i2, n);
            m.Triangle(i0, i2, i3, n);
        }
        return m;
    }

    /// <summary>A 1 m square in the XZ plane facing +Y.</summary>
    public static MeshData Plane()
    {
        var m = new MeshData();
        var n = Vector3.UnitY;
        var i0 = m.Vertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 0));
        var i1 = m.Vertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 0));
        var i2 = m.Vertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 1));
        var i3 = m.Vertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 1));
        m.Triangle(i0, i1, i2, n);
        m.Triangle(i0, i2, i3, n);
        return m;
    }

    /// <summary>A sphere of 1 m diameter.</summary>
    public static MeshData Sphere(int rings = 12, int segments = 18)
    {
        var m = new MeshData();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                m.Vertex(n * 0.5f, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (ushort)(r * (segments + 1) + s);
                var b = (ushort)(a + segments + 1);
                var outward = m.Normals[a] + m.Normals[b + 1];
                if (r > 0)
                {
                    m.Triangle(a, b, (ushort)(a + 1), outward);
                }
                if (r < rings - 1)
                {
                    m.Triangle((ushort)(a + 1), b, (ushort)(b + 1), outward);
                }
            }
        }
        return m;
    }
}
