using System.Numerics;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// Procedural primitives: sizes in metres, centred on the origin, normals pointing outward, UVs 0–1.
/// Round shapes take a segment count; values below the minimum are raised to it.
/// </summary>
public static class MeshFactory
{
    /// <summary>A box of the given full size.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        foreach (var (n, u, v) in Faces)
        {
            b.Grid(1, 1, (s, t) =>
            {
                var p = (n + u * (s * 2f - 1f) + v * (t * 2f - 1f)) * h;
                return (p, n);
            });
        }
        return b.Build("Box");
    }

    /// <summary>A box of the given full size whose edges and corners are rounded with <paramref name="radius"/> metres.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        var cells = Math.Max(2, segments) * 2;
        var b = new Builder();
        foreach (var (n, u, v) in Faces)
        {
            b.Grid(cells, cells, (s, t) =>
            {
                var onBox = (n + u * (s * 2f - 1f) + v * (t * 2f - 1f)) * h;
                var core = Vector3.Clamp(onBox, -inner, inner);
                var dir = (onBox - core).NormalizedOrZero();
                if (dir == Vector3.Zero)
                {
                    dir = n;
                }
                return (core + dir * radius, dir);
            });
        }
        return b.Build("RoundedBox");
    }

    public static Mesh Sphere(float radius, int segments = 24)
    {
        var lon = Math.Max(3, segments);
        var lat = Math.Max(2, segments / 2);
        var b = new Builder();
        b.Grid(lon, lat, (s, t) =>
        {
            var n = SphereDir(s, t);
            return (n * radius, n);
        });
        return b.Build("Sphere");
    }

    /// <summary>An upright cylinder (axis +Y) of full <paramref name="height"/>, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        var seg = Math.Max(3, segments);
        var hh = height * 0.5f;
        var b = new Builder();
        b.Grid(seg, 1, (s, t) =>
        {
            var n = Ring(s);
            return (n * radius + new Vector3(0f, (t * 2f - 1f) * hh, 0f), n);
        });
        b.Disc(seg, radius, hh, Vector3.UnitY);
        b.Disc(seg, radius, -hh, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    /// <summary>An upright capsule (axis +Y): <paramref name="height"/> is the full height, caps included (at least 2 × radius).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24)
    {
        var lon = Math.Max(3, segments);
        var half = Math.Max(2, segments / 4);
        var straight = MathF.Max(0f, height * 0.5f - radius);
        var b = new Builder();
        // Upper cap, lower cap, then the straight wall between them.
        b.Grid(lon, half, (s, t) =>
        {
            var n = SphereDir(s, 0.5f + t * 0.5f);
            return (n * radius + new Vector3(0f, straight, 0f), n);
        });
        b.Grid(lon, half, (s, t) =>
        {
            var n = SphereDir(s, t * 0.5f);
            return (n * radius - new Vector3(0f, straight, 0f), n);
        });
        b.Grid(lon, 1, (s, t) =>
        {
            var n = Ring(s);
            return (n * radius + new Vector3(0f, (t * 2f - 1f) * straight, 0f), n);
        });
        return b.Build("Capsule");
    }

    /// <summary>An upright cone (axis +Y): base of <paramref name="radius"/> at −height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        var seg = Math.Max(3, segments);
        var hh = height * 0.5f;
        var b = new Builder();
        b.Grid(seg, 1, (s, t) =>
        {
            var ring = Ring(s);
            var n = Vector3.Normalize(new Vector3(ring.X * height, radius, ring.Z * height));
            var r = radius * (1f - t);
            return (ring * r + new Vector3(0f, (t * 2f - 1f) * hh, 0f), n);
        });
        b.Disc(seg, radius, -hh, -Vector3.UnitY);
        return b.Build("Cone");
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, <paramref name="width"/> along X and <paramref name="depth"/> along Z.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        var cells = Math.Max(1, subdivisions);
        var b = new Builder();
        b.Grid(cells, cells, (s, t) => (new Vector3((s - 0.5f) * width, 0f, (t - 0.5f) * depth), Vector3.UnitY));
        return b.Build("Plane");
    }

    /// <summary>A ring lying in the XZ plane: <paramref name="majorRadius"/> to the tube's centre, <paramref name="minorRadius"/> of the tube.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments = 32, int sides = 12)
    {
        var seg = Math.Max(3, segments);
        var sd = Math.Max(3, sides);
        var b = new Builder();
        b.Grid(seg, sd, (s, t) =>
        {
            var around = Ring(s);
            var a = t * MathF.Tau;
            var n = around * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
            return (around * majorRadius + n * minorRadius, n);
        });
        return b.Build("Torus");
    }

    // Each face: outward normal, then the two in-face axes.
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    private static Vector3 Ring(float s)
    {
        var a = s * MathF.Tau;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>Unit direction at longitude fraction s and latitude fraction t (0 south pole, 1 north pole).</summary>
    private static Vector3 SphereDir(float s, float t)
    {
        var lat = (t - 0.5f) * MathF.PI;
        var ring = Ring(s);
        return new Vector3(ring.X * MathF.Cos(lat), MathF.Sin(lat), ring.Z * MathF.Cos(lat));
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> indices = [];

        public void Grid(int uCells, int vCells, Func<float, float, (Vector3 Position, Vector3 Normal)> at)
        {
            var start = positions.Count;
            for (var j = 0; j <= vCells; j++)
            {
                for (var i = 0; i <= uCells; i++)
                {
                    float s = (float)i / uCells, t = (float)j / vCells;
                    var (p, n) = at(s, t);
                    positions.Add(p);
                    normals.Add(n);
                    uvs.Add(new Vector2(s, t));
                }
            }
            var row = uCells + 1;
            for (var j = 0; j < vCells; j++)
            {
                for (var i = 0; i < uCells; i++)
                {
                    var a = start + j * row + i;
                    Triangle(a, a + row, a + 1);
                    Triangle(a + 1, a + row, a + row + 1);
                }
            }
        }

        public void Disc(int segments, float radius, float y, Vector3 normal)
        {
            var centre = positions.Count;
            positions.Add(new Vector3(0f, y, 0f));
            normals.Add(normal);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= segments; i++)
            {
                var r = Ring((float)i / segments);
                positions.Add(r * radius + new Vector3(0f, y, 0f));
                normals.Add(normal);
                uvs.Add(new Vector2(0.5f + r.X * 0.5f, 0.5f + r.Z * 0.5f));
            }
            for (var i = 0; i < segments; i++)
            {
                Triangle(centre, centre + 1 + i, centre + 2 + i);
            }
        }

        // Winding follows the normals: (b − a) × (c − a) must point the way the vertices face.
        // Triangles that collapse to a point or a line (at poles and apexes) are dropped.
        private void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (face.LengthSquared() < 1e-14f)
            {
                return;
            }
            var facing = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(face, facing) < 0f)
            {
                (b, c) = (c, b);
            }
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public Mesh Build(string name) => new(name)
        {
            Positions = [.. positions],
            Normals = [.. normals],
            UVs = [.. uvs],
            Indices = [.. indices],
        };
    }
}
