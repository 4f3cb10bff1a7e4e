/*
 * Checks that a spline laid out by child objects ends exactly on its last child and can be read at
 * every hundredth of its length.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Splines;

namespace VelvetRope.Engine.Tests.Splines;

public sealed class SplinePathRegressionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_queue_laid_out_by_child_points_ends_at_its_last_point_and_reads_every_fraction()
    {
        var queue = new GameObject("Queue").AddComponent<SplinePath>();
        for (var i = 0; i < 4; i++)
        {
            new GameObject($"P{i}", queue.Transform).Transform.LocalPosition = new Vector3(i, 0f, i * i);
        }
        var end = queue.EvaluatePosition(1f);

        for (var i = 0; i <= 100; i++)
        {
            var p = queue.EvaluatePosition(i / 100f);
            // The points run from x = 0 to 3; the margin of 0.01 leaves room for rounding but not
            // for overshoot.
            Assert.InRange(p.X, -0.01f, 3.01f);
        }

        Assert.Equal(new Vector3(3f, 0f, 9f), end);
    }
}
