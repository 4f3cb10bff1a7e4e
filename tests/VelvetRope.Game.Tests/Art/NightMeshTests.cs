/*
 * Checks the geometry of the night scenery's generated meshes: which way combined parts face, how
 * a light beam's triangles are ordered, and which part of the glow texture a pool samples. The
 * tests read positions, indices, normals and UVs straight from the mesh, so most of this needs no
 * running host. One is made where the glow texture is created.
 */
using System.Numerics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Art;

namespace VelvetRope.Game.Tests.Art;

public sealed class NightMeshTests
{
    /// <summary>
    /// Each row gives a yaw in degrees, a scale and a position, starting with a part that is not
    /// moved.
    /// </summary>
    public static TheoryData<float, float, Vector3> Places => new()
    {
        { 0f, 1f, Vector3.Zero },
        { 90f, 1f, new Vector3(-6f, 0.14f, -1.7f) },
        { 180f, 0.3f, new Vector3(9f, 0.14f, -14.6f) },
        { 37f, 2.5f, new Vector3(0f, 4f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Combined_parts_keep_their_faces_turned_outward(float yaw, float scale, Vector3 at)
    {
        // System.Numerics multiplies row vectors, so the scale applies first, then the turn, then
        // the move. Height is scaled twice as much as width, so the normals are tested under
        // uneven scaling too.
        var place = Matrix4x4.CreateScale(scale, scale * 2f, scale) * Matrix4x4.CreateFromQuaternion(Quat.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(at);
        var box = MeshFactory.Box(Vector3.One);
        var mesh = NightMeshes.Combine("Test", (box, Matrix4x4.Identity), (box, place));
        Assert.Equal(box.TriangleCount * 2, mesh.TriangleCount);
        var half = box.Indices.Length;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // The parts keep their order: the first half of the indices is the unmoved box, the
            // rest the placed one.
            var centre = i < half ? Vector3.Zero : at;
            // The cross product of two edges points out of the side from which the corners run
            // counter-clockwise.
            var front = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(front, ((a + b + c) / 3f) - centre) > 0f, $"triangle {i / 3} faces into its box");
            Assert.True(Vector3.Dot(front, mesh.Normals[mesh.Indices[i]]) > 0f, $"triangle {i / 3} winds against its normal");
        }
    }

    [Fact]
    public void A_beam_lays_its_pool_on_the_ground_before_its_cone()
    {
        var beam = NightMeshes.Beam(4.4f, 1.6f, 3.4f);
        // Takes the highest corner of each triangle, in index order.
        var heights = Enumerable.Range(0, beam.TriangleCount)
            .Select(t => Enumerable.Range(0, 3).Max(k => beam.Positions[beam.Indices[(t * 3) + k]].Y))
            .ToList();
        // Counts the low triangles at the front of the list. With all later ones required to be
        // high, this proves the order and not just the presence of both parts.
        var poolTriangles = heights.TakeWhile(h => h < 0.05f).Count();
        Assert.InRange(poolTriangles, 2, beam.TriangleCount - 1);
        Assert.All(heights.Skip(poolTriangles), h => Assert.True(h > 0.05f));
        // Only the cone's sloping side is kept: nothing of it faces straight down onto the pool.
        Assert.DoesNotContain(beam.Indices, i => beam.Normals[i].Y < -0.99f);
        Assert.Equal(4.4f, beam.Positions.Max(p => p.Y), 3);
    }

    [Theory]
    [InlineData(false, 0f, 0.25f)]
    [InlineData(true, 0.5f, 0.75f)]
    public void A_strong_pool_samples_the_stronger_column_of_the_glow(bool strong, float from, float to)
    {
        var pool = NightMeshes.Pool(1f, strong);
        Assert.All(pool.UVs, uv => Assert.InRange(uv.X, from, to));
        using var host = new HeadlessHost();
        var glow = NightTextures.Glow();
        // Halfway out from the pool's centre, where neither column is saturated.
        var x = glow.Height * 3 / 4;
        // Each column is as wide as the texture is high, so its centre is at half the height and
        // three quarters is halfway to the edge. With a height of 64, x is 48 here and 176 in the
        // stronger column.
        var weak = glow.GetPixel(x, glow.Height / 2).A;
        var bright = glow.GetPixel((2 * glow.Height) + x, glow.Height / 2).A;
        Assert.True(bright > weak * 2f, $"strong {bright} is not stronger than {weak}");
    }
}
