using System.Numerics;
using VelvetRope.Desktop.Rendering;
using VelvetRope.Desktop.Scenery;

namespace VelvetRope.Desktop.Tests.Rendering;

public sealed class GeometryTests
{
    public static TheoryData<string> Solids => ["box", "plane", "sphere"];

    private static MeshData Make(string kind) => kind switch
    {
        "box" => MeshData.Box(),
        "plane" => MeshData.Plane(),
        _ => MeshData.Sphere(),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_triangle_turns_counter_clockwise_toward_its_normal_once_converted(string kind)
    {
        var m = Make(kind);
        var faces = 0;
        for (var i = 0; i < m.Indices.Count; i += 3)
        {
            var (a, b, c) = (m.Indices[i], m.Indices[i + 1], m.Indices[i + 2]);
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            var pa = SpaceConversion.ToRaylib(m.Positions[a]);
            var cross = Vector3.Cross(SpaceConversion.ToRaylib(m.Positions[b]) - pa, SpaceConversion.ToRaylib(m.Positions[c]) - pa);
            if (cross.LengthSquared() < 1e-10f)
            {
                continue;
            }
            Assert.True(Vector3.Dot(cross, SpaceConversion.ToRaylib(n)) > 0f, $"{kind} triangle {i / 3} faces inward");
            faces++;
        }
        Assert.True(faces >= 2);
    }

    [Fact]
    public void The_converted_model_matrix_moves_points_as_the_converted_point()
    {
        var world = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var local = new Vector3(0.3f, -0.2f, 0.9f);

        // Raylib's matrices act on column vectors.
        var m = SpaceConversion.ToRaylib(world);
        var viaMatrix = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z + m.M14,
            m.M21 * local.X + m.M22 * local.Y + m.M23 * local.Z + m.M24,
            m.M31 * local.X + m.M32 * local.Y + m.M33 * local.Z + m.M34);
        var expected = SpaceConversion.ToRaylib(Vector3.Transform(local, world));

        Assert.Equal(expected.X, viaMatrix.X, 4);
        Assert.Equal(expected.Y, viaMatrix.Y, 4);
        Assert.Equal(expected.Z, viaMatrix.Z, 4);
    }

    [Fact]
    public void Smooth_normals_make_box_corners_point_out_along_the_diagonal()
    {
        var smooth = MeshData.Box().WithSmoothNormals();

        for (var i = 0; i < smooth.Positions.Count; i++)
        {
            var expected = Vector3.Normalize(smooth.Positions[i]);
            Assert.True(Vector3.Distance(expected, smooth.Normals[i]) < 1e-4f, $"vertex {i}: {smooth.Normals[i]}");
        }
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1000, 960, 0.5f, 230f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    public void The_reference_canvas_is_scaled_uniformly_and_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var fit = CanvasView.Fit(width, height);

        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(offsetX, fit.Offset.X, 3);
        Assert.Equal(offsetY, fit.Offset.Y, 3);
        var centre = CanvasView.ToReference(new Vector2(width / 2f, height / 2f), width, height);
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
    }
}
