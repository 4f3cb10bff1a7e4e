using System.Numerics;
using VelvetRope.Desktop.Rendering;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Desktop.Tests.Rendering;

public sealed class GeometryTests
{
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
    public void Engine_front_faces_stay_clockwise_on_screen_after_the_mirror()
    {
        // Seen from -Z looking +Z, the box's near face; after the mirror the viewer is at +Z looking -Z.
        var box = MeshFactory.Box(Vector3.One);
        var checkedFaces = 0;
        for (var i = 0; i < box.Indices.Length; i += 3)
        {
            var (a, b, c) = (box.Indices[i], box.Indices[i + 1], box.Indices[i + 2]);
            if (box.Normals[a] != -Vector3.UnitZ)
            {
                continue;
            }
            var pa = SpaceConversion.ToRaylib(box.Positions[a]);
            var cross = Vector3.Cross(SpaceConversion.ToRaylib(box.Positions[b]) - pa, SpaceConversion.ToRaylib(box.Positions[c]) - pa);
            // Counter-clockwise for a viewer at +Z would point the cross product at the viewer (+Z).
            Assert.True(cross.Z < 0f, $"triangle {i / 3} turned counter-clockwise");
            checkedFaces++;
        }
        Assert.Equal(2, checkedFaces);
    }

    [Fact]
    public void Hull_normals_of_a_box_point_out_along_its_diagonals()
    {
        var box = MeshFactory.Box(new Vector3(2f, 2f, 2f));

        var smooth = new Vector3[box.VertexCount];
        GpuCache.SmoothNormals(box.Positions, box.Normals, smooth, []);

        for (var i = 0; i < smooth.Length; i++)
        {
            var expected = Vector3.Normalize(box.Positions[i]);
            Assert.True(Vector3.Distance(expected, smooth[i]) < 1e-4f, $"vertex {i}: {smooth[i]}");
        }
    }

    [Fact]
    public void A_welded_hull_keeps_every_triangle_on_its_corners_and_stores_each_corner_once()
    {
        // A box has 24 corners (4 a face) on 8 points; a two-sided sheet has 8 on 4, whose normals cancel and so stay apart.
        var box = MeshFactory.Box(new Vector3(2f, 1f, 3f));
        var sheet = new Mesh
        {
            Positions = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
            Normals = [.. Enumerable.Repeat(-Vector3.UnitZ, 4), .. Enumerable.Repeat(Vector3.UnitZ, 4)],
            UVs = new Vector2[8],
            Indices = [0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6],
        };
        foreach (var (mesh, places) in new[] { (box, 8), (sheet, 8) })
        {
            var smooth = new Vector3[mesh.VertexCount];
            GpuCache.SmoothNormals(mesh.Positions, mesh.Normals, smooth, []);
            var slot = new int[mesh.VertexCount];

            var count = GpuCache.WeldCorners(mesh.Positions, smooth, slot, []);

            Assert.Equal(places, count);
            var at = new (Vector3 P, Vector3 N)[count];
            for (var i = 0; i < slot.Length; i++)
            {
                at[slot[i]] = (mesh.Positions[i], smooth[i]);
            }
            // Every corner's place holds exactly that corner's position and normal, so each triangle draws as before.
            for (var i = 0; i < slot.Length; i++)
            {
                Assert.Equal((mesh.Positions[i], smooth[i]), at[slot[i]]);
            }
        }
    }
}
