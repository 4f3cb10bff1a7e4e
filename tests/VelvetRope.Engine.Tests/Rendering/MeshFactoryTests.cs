/*
 * Checks the geometry of the generated primitives and the change tracking of a mesh. One theory
 * runs over shape names; Make turns a name into a mesh, its expected size and a function giving a
 * reference point behind each vertex. Bounds, normals and triangle winding are then tested against
 * those, so a new shape needs both a name in Shapes and an arm in Make.
 */
using System.Numerics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.Tests.Rendering;

public sealed class MeshFactoryTests
{
    // Each shape with its expected full size, and where "outward" is measured from for a vertex.
    public static TheoryData<string> Shapes => ["box", "rounded", "sphere", "cylinder", "capsule", "cone", "plane", "torus"];

    /// <summary>
    /// Inside maps a vertex to a point its normal must face away from. For the capsule the straight
    /// part reaches 1.5 / 2 - 0.25 = 0.5 from the centre, hence the clamp; for the torus it is the
    /// nearest point on the ring of radius 1. The plane uses a point one unit below, so the test
    /// reduces to the normal having a positive Y. Any unlisted name yields the torus.
    /// </summary>
    private static (Mesh Mesh, Vector3 Size, Func<Vector3, Vector3> Inside) Make(string shape) => shape switch
    {
        "box" => (MeshFactory.Box(new Vector3(2f, 1f, 0.5f)), new Vector3(2f, 1f, 0.5f), _ => Vector3.Zero),
        "rounded" => (MeshFactory.RoundedBox(new Vector3(1f, 2f, 1f), 0.2f), new Vector3(1f, 2f, 1f), _ => Vector3.Zero),
        "sphere" => (MeshFactory.Sphere(0.5f), new Vector3(1f), _ => Vector3.Zero),
        // Round walls are measured from the axis, the flat caps from the centre.
        "cylinder" => (MeshFactory.Cylinder(0.3f, 2f), new Vector3(0.6f, 2f, 0.6f), p => new Vector3(0f, p.Y * 0.5f, 0f)),
        "capsule" => (MeshFactory.Capsule(0.25f, 1.5f), new Vector3(0.5f, 1.5f, 0.5f), p => new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f)),
        "cone" => (MeshFactory.Cone(0.5f, 1f), new Vector3(1f, 1f, 1f), _ => new Vector3(0f, -0.1f, 0f)),
        "plane" => (MeshFactory.Plane(3f, 2f, 4), new Vector3(3f, 0f, 2f), p => p - Vector3.UnitY),
        _ => (MeshFactory.Torus(1f, 0.25f), new Vector3(2.5f, 0.5f, 2.5f), p => Vector3.Normalize(new Vector3(p.X, 0f, p.Z))),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_are_centred_sized_and_face_outward(string shape)
    {
        var (mesh, size, inside) = Make(shape);
        Assert.Null(mesh.Validate());
        Assert.True(mesh.TriangleCount > 0);

        var b = mesh.Bounds;
        Assert.True(Vector3.Distance(Vector3.Zero, b.Center) < 1e-4f, $"{shape} centre {b.Center}");
        Assert.True(Vector3.Distance(size, b.Size) < 1e-3f, $"{shape} size {b.Size}");

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            var n = mesh.Normals[i];
            Assert.True(MathF.Abs(n.Length() - 1f) < 1e-4f, $"{shape} normal {i} length {n.Length()}");
            Assert.True(Vector3.Dot(n, p - inside(p)) > 0f, $"{shape} vertex {i} at {p} has inward normal {n}");
        }
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, c1, c2) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var face = Vector3.Cross(mesh.Positions[c1] - mesh.Positions[a], mesh.Positions[c2] - mesh.Positions[a]);
            // The cross product points to the side the winding faces. Requiring a positive dot
            // product also rejects triangles without area, whose cross product is zero.
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[c1] + mesh.Normals[c2]) > 0f, $"{shape} triangle {t / 3} winds inward");
        }
    }

    [Fact]
    public void Changes_bump_the_version_and_refresh_the_bounds()
    {
        var mesh = MeshFactory.Box(Vector3.One);
        var v = mesh.Version;
        mesh.Positions[0] = new Vector3(5f, 0f, 0f);
        // Positions is edited in place here, and MarkChanged announces that edit; the bounds must
        // then reach 5 instead of the box's 0.5.
        mesh.MarkChanged();
        Assert.True(mesh.Version > v);
        Assert.Equal(5f, mesh.Bounds.Max.X);

        mesh.Indices = [0, 1, 99];
        Assert.Contains("out of range", mesh.Validate(), StringComparison.Ordinal);
    }
}
