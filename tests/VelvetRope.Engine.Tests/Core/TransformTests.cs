/*
 * Checks world and local transform values, reparenting and sibling order against numbers that can
 * be worked out by hand. Rig builds a turned, scaled parent with a child, and the first two tests
 * start from it; the ordering tests make plain objects of their own. Results that pass through
 * rotations are compared with a small tolerance, as they are not exact in floating point.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each component
    /// separately.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static (Transform Parent, Transform Child) Rig()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(1f, 2f, 3f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f); // forward becomes +X, right becomes −Z
        parent.LocalScale = new Vector3(2f);
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1f, 0f, 1f);
        child.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        child.LocalScale = new Vector3(0.5f, 1f, 1f);
        return (parent, child);
    }

    [Fact]
    public void World_values_under_a_turned_and_scaled_parent()
    {
        var (parent, child) = Rig();
        // The local point (1, 0, 1) is scaled by 2 to (2, 0, 2), turned by 90° to (2, 0, −2) and
        // moved by (1, 2, 3), giving (3, 2, 1). The angles add up to 135°, and the scales multiply
        // to (1, 2, 2).
        Near(new Vector3(3f, 2f, 1f), child.Position);
        Assert.Equal(135f, child.EulerAngles.Y, 3);
        Near(new Vector3(1f, 2f, 2f), child.LossyScale);
        Near(Vector3.Normalize(new Vector3(1f, 0f, -1f)), child.Forward);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        parent.Position += new Vector3(0f, 1f, 0f); // the cached world values follow the parent
        Near(new Vector3(3f, 3f, 1f), child.Position);
        child.Position = new Vector3(3f, 3f, 3f); // setting world values goes back through the parent
        // The parent is now at (1, 3, 3), so the offset is (2, 0, 0). World +X is the parent's
        // forward, which makes it (0, 0, 2), and dividing by the scale of 2 gives (0, 0, 1).
        Near(new Vector3(0f, 0f, 1f), child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_values(bool worldPositionStays)
    {
        var (_, child) = Rig();
        var other = new GameObject("other").Transform;
        other.Position = new Vector3(-4f, 0f, 0f);
        other.EulerAngles = new Vector3(0f, -90f, 0f);
        // The world values are read before the move, since afterwards they are computed through
        // the new parent.
        var worldPos = child.Position;
        var worldRot = child.Rotation;
        var scale = child.LossyScale;
        var local = (child.LocalPosition, child.LocalRotation, child.LocalScale);

        child.SetParent(other, worldPositionStays);

        Assert.Same(other, child.Parent);
        if (worldPositionStays)
        {
            Near(worldPos, child.Position);
            Assert.True(Quat.Angle(worldRot, child.Rotation) < 0.01f);
            Near(scale, child.LossyScale);
        }
        else
        {
            Assert.Equal(local, (child.LocalPosition, child.LocalRotation, child.LocalScale));
            // Under a turn of −90° forward is −X and right is +Z, so the unchanged local (1, 0, 1)
            // becomes (−1, 0, 1); adding (−4, 0, 0) gives (−5, 0, 1).
            Near(new Vector3(-5f, 0f, 1f), child.Position);
        }
        child.SetParent(null);
        Assert.Null(child.Parent);
        // Without a parent the object must be listed among its scene's roots, or walking the scene
        // from there would miss it.
        Assert.Contains(child.GameObject, child.GameObject.Scene.RootObjects);
        Assert.Throws<InvalidOperationException>(() => other.SetParent(other));
    }

    [Theory]
    [InlineData(0, new[] { "c", "a", "b", "d" })]
    [InlineData(1, new[] { "a", "c", "b", "d" })]
    [InlineData(3, new[] { "a", "b", "d", "c" })]
    [InlineData(9, new[] { "a", "b", "d", "c" })] // past the end: last
    [InlineData(-2, new[] { "c", "a", "b", "d" })] // before the start: first
    public void Moving_a_child_in_its_sibling_order_lists_it_once_at_its_new_place(int index, string[] expected)
    {
        var shelf = new GameObject("shelf").Transform;
        var bottles = new[] { "a", "b", "c", "d" }.Select(n => new GameObject(n, shelf).Transform).ToArray();

        // The index is the place after the move, counted without the moved child: taking c out
        // leaves a, b, d, so index 3 puts it at the end and index 1 between a and b.
        bottles[2].SetSiblingIndex(index);

        Assert.Equal(expected, shelf.Children.Select(c => c.GameObject.Name));
        // A move that inserted without removing the old entry would give 5.
        Assert.Equal(4, shelf.ChildCount);
        Assert.Same(bottles[2], shelf.GetChild(Array.IndexOf(expected, "c")));
    }

    [Fact]
    public void Moving_a_root_object_in_its_sibling_order_lists_it_once()
    {
        var roots = new[] { "a", "b", "c" }.Select(n => new GameObject(n).Transform).ToArray();
        var scene = roots[0].GameObject.Scene;

        roots[2].SetAsFirstSibling();

        // Only the three objects made here are compared, so other roots in the scene would not
        // disturb the result.
        Assert.Equal(["c", "a", "b"], scene.RootObjects.Where(r => roots.Any(t => t.GameObject == r)).Select(r => r.Name));
    }
}
