/*
 * Checks the spline path that turns a fraction from 0 to 1 into a world position at even pace.
 * Make builds a path from points given either as child objects or as entries in its own list, and
 * the tests then read EvaluatePosition and Length. They cover curves, straight segments, fractions
 * out of range, points moved after a first reading, and paths with too few points to have a
 * length.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Splines;

namespace VelvetRope.Engine.Tests.Splines;

public sealed class SplinePathTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // A queue that bends round the corner of the pavement, control points unevenly spaced.
    private static readonly Vector3[] Bend = [new(0, 0, 0), new(1, 0, 0.2f), new(4, 0, 0.5f), new(6, 0, 2), new(6.5f, 0, 5), new(5, 0, 9)];

    private SplinePath Make(bool asChildren, IEnumerable<Vector3> points, Vector3? origin = null, float yaw = 0)
    {
        var go = new GameObject("queue path");
        go.Transform.Position = origin ?? Vector3.Zero;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var spline = go.AddComponent<SplinePath>();
        var n = 0;
        foreach (var p in points)
        {
            if (asChildren)
            {
                var child = new GameObject($"point {n++}", go.Transform);
                // Points are local in both forms, so the origin and yaw given to Make carry the
                // whole path along.
                child.Transform.LocalPosition = p;
            }
            else
            {
                spline.Points.Add(p);
            }
        }
        return spline;
    }

    /// <summary>
    /// The first two gaps in Bend are about 1 m and 3 m, so giving each segment an equal share of t
    /// would fail. Only a reading by distance travelled keeps the ten chords within 2 percent of
    /// their mean.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 90f)]
    [InlineData(false, 33f)]
    public void Ten_equal_steps_of_t_are_equal_distances_along_a_curve(bool asChildren, float yaw)
    {
        var spline = Make(asChildren, Bend, new Vector3(3, 0.1f, -2), yaw);

        var chords = new float[10];
        for (var i = 0; i < 10; i++)
        {
            chords[i] = Vector3.Distance(spline.EvaluatePosition(i / 10f), spline.EvaluatePosition((i + 1) / 10f));
        }

        var mean = chords.Average();
        Assert.All(chords, c => Assert.InRange(c, mean * 0.98f, mean * 1.02f));
        // The chords of a curve add up to a little less than its length.
        Assert.InRange(chords.Sum(), spline.Length * 0.97f, spline.Length);
    }

    [Fact]
    public void Curve_passes_through_its_control_points_and_ends_on_them()
    {
        var spline = Make(asChildren: false, Bend, new Vector3(1, 0, 1));

        // The ends must match exactly, unlike the inner points, which are only searched for among
        // samples.
        Assert.Equal(Bend[0] + new Vector3(1, 0, 1), spline.EvaluatePosition(0));
        Assert.Equal(Bend[^1] + new Vector3(1, 0, 1), spline.EvaluatePosition(1));
        foreach (var p in Bend)
        {
            var world = p + new Vector3(1, 0, 1);
            // The path is about 14 m long, so 2001 samples lie some 7 mm apart and one falls
            // within about 4 mm of any point on it, well inside the 0.01 allowed.
            var nearest = Enumerable.Range(0, 2001).Min(i => Vector3.Distance(spline.EvaluatePosition(i / 2000f), world));
            Assert.True(nearest < 0.01f, $"passes {nearest:0.000} m from {world}");
        }
    }

    [Fact]
    public void Length_of_points_on_a_half_circle_is_close_to_pi_r()
    {
        const float r = 4f;
        // Thirteen points at 15 degree steps, from 0 to 180 degrees inclusive.
        var points = Enumerable.Range(0, 13).Select(i => new Vector3(r * MathF.Cos(i * MathF.PI / 12), 0, r * MathF.Sin(i * MathF.PI / 12)));
        var spline = Make(asChildren: true, points);

        Assert.Equal(MathF.PI * r, spline.Length, 0.01f * MathF.PI * r);
        Assert.Equal(r, spline.EvaluatePosition(0.37f).Length(), 0.01f);
    }

    /// <summary>
    /// NaN must land on the start like a negative fraction. It fails every comparison, so a clamp
    /// written without it in mind could let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0)]
    [InlineData(-1e9f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(1.0001f, 1)]
    [InlineData(1.7f, 1)]
    [InlineData(float.PositiveInfinity, 1)]
    public void Fractions_outside_zero_to_one_clamp_to_the_ends(float t, int end)
    {
        var spline = Make(asChildren: false, Bend);

        Assert.Equal(end == 0 ? Bend[0] : Bend[^1], spline.EvaluatePosition(t));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void Two_point_spline_is_the_straight_segment_at_even_pace(float t)
    {
        // The length is the root of 36 + 1 + 64, about 10.05.
        Vector3 a = new(1, 0, 2), b = new(7, 1, -6);
        var spline = Make(asChildren: true, [a, b]);

        Assert.Equal(Vector3.Distance(a, b), spline.Length, 1e-3f);
        var p = spline.EvaluatePosition(t);
        var expected = Vector3.Lerp(a, b, t);
        Assert.True(Vector3.Distance(expected, p) < 1e-3f, $"{p} is not {expected}");
    }

    [Fact]
    public void Moving_a_control_point_reshapes_the_path()
    {
        var spline = Make(asChildren: true, [new(0, 0, 0), new(2, 0, 0), new(4, 0, 0)]);
        // Reading the length before the move matters: a shape remembered from here would give the
        // old result below.
        Assert.Equal(4f, spline.Length, 1e-3f);

        spline.Transform.GetChild(2).LocalPosition = new Vector3(8, 0, 0);
        Assert.Equal(8f, spline.Length, 1e-3f);
        Assert.Equal(new Vector3(8, 0, 0), spline.EvaluatePosition(1));

        spline.Transform.Position = new Vector3(0, 0, 10);
        // Moving the path itself must count as well. Half of the 8 m is x = 4, shifted by the new
        // z of 10.
        Assert.True(Vector3.Distance(new Vector3(4, 0, 10), spline.EvaluatePosition(0.5f)) < 1e-3f);
    }

    [Fact]
    public void Degenerate_splines_stand_still()
    {
        var empty = Make(asChildren: false, []);
        empty.Transform.Position = new Vector3(3, 0, 3);
        // Two equal points collapse into a single control point, so the path has no length and
        // stays there for any fraction. The empty path answers with its own position and logs a
        // message.
        var single = Make(asChildren: false, [new(1, 0, 1), new(1, 0, 1)]);

        Assert.Equal(new Vector3(3, 0, 3), empty.EvaluatePosition(0.5f));
        Assert.Equal(0f, empty.Length);
        Assert.True(host.Log.Contains("no control points"));
        Assert.Equal(new Vector3(1, 0, 1), single.EvaluatePosition(0.7f));
        Assert.Equal(1, single.ControlPointCount);
        Assert.Equal(0f, single.Length);
    }

    [Fact]
    public void A_queue_laid_out_by_child_points_ends_at_its_last_point_and_reads_every_fraction()
    {
        var queue = new GameObject("Queue").AddComponent<SplinePath>();
        for (var i = 0; i < 4; i++)
        {
            new GameObject($"P{i}", queue.Transform).Transform.LocalPosition = new Vector3(i, 0f, i * i);
        }
        var end = queue.EvaluatePosition(1f);

        // Includes i = 100, so the end is read inside the loop too.
        for (var i = 0; i <= 100; i++)
        {
            var p = queue.EvaluatePosition(i / 100f);
            Assert.InRange(p.X, -0.01f, 3.01f);
        }

        Assert.Equal(new Vector3(3f, 0f, 9f), end);
    }
}
