/*
 * Checks that collider changes made through the scene objects reach the physics world without
 * waiting for a step. HitAt drops a ray through a point, and each test moves, hides or reshapes a
 * unit box and then asks whether the ray still finds it. A step runs in two cases: after the box
 * is put under a parent, before the move under test, and after a destroy.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Engine.Tests.Physics;

public sealed class FollowTests : PhysicsFixture
{
    /// <summary>
    /// Casts from 10 m above the point for 20 m, so solids up to 10 m below it are found too. With
    /// the arguments left at their defaults, triggers are skipped.
    /// </summary>
    private bool HitAt(Vector3 point, out RaycastHit hit)
        => World.Raycast(new Ray(point + new Vector3(0f, 10f, 0f), Vec.Down), out hit, 20f);

    [Theory]
    [InlineData("move")]
    [InlineData("move parent")]
    [InlineData("reparent")]
    public void A_collider_follows_its_object_at_once(string how)
    {
        var holder = new GameObject("holder");
        var box = Box("item", Vector3.Zero, Vector3.One);
        var to = new Vector3(7f, 0f, 3f);
        switch (how)
        {
            case "move":
                box.Transform.Position = to;
                break;
            case "move parent":
                box.Transform.SetParent(holder.Transform);
                Host.Step();
                holder.Transform.Position = to;
                break;
            default:
                holder.Transform.Position = to - new Vector3(1f, 0f, 0f);
                // The holder stands at (6, 0, 3) and the box keeps its local pose, so the local
                // offset of (1, 0, 0) brings it to (7, 0, 3).
                box.Transform.SetParent(holder.Transform, worldPositionStays: false);
                box.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
                break;
        }

        Assert.True(HitAt(to, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.False(HitAt(Vector3.Zero, out _));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("disable")]
    public void A_collider_leaves_the_world_with_its_object_and_comes_back(string how)
    {
        var parent = new GameObject("parent");
        var box = Box("item", Vector3.Zero, Vector3.One);
        box.Transform.SetParent(parent.Transform);
        Assert.True(HitAt(Vector3.Zero, out _));

        switch (how)
        {
            case "deactivate":
                box.GameObject.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy":
                EngineObject.Destroy(box.GameObject);
                Host.Step();
                break;
            default:
                box.Enabled = false;
                break;
        }
        Assert.False(HitAt(Vector3.Zero, out _));
        Assert.Equal(0, World.ColliderCount);

        if (how == "destroy")
        {
            return;
        }
        // Restores all three switches, whichever one the case turned off; the other two already
        // have these values.
        box.GameObject.SetActive(true);
        parent.SetActive(true);
        box.Enabled = true;
        Assert.True(HitAt(Vector3.Zero, out var back));
        Assert.Same(box, back.Collider);
    }

    [Fact]
    public void Changing_size_scale_or_trigger_flag_reshapes_the_collider()
    {
        var box = Box("item", Vector3.Zero, Vector3.One);
        var far = new Vector3(1.5f, 0f, 0f);
        Assert.False(HitAt(far, out _));

        box.Size = new Vector3(4f, 1f, 1f);
        Assert.True(HitAt(far, out _));

        // Back to a unit cube first, so that the scale alone makes the box reach x = 2. Unscaled
        // it ends at 0.5 and the ray at 1.5 misses.
        box.Size = Vector3.One;
        box.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        Assert.True(HitAt(far, out _));

        box.IsTrigger = true;
        Assert.False(HitAt(far, out _));

        Assert.Equal("Size", Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(-1f, 1f, 1f)).ParamName);
        // The rejected size leaves the former value in place.
        Assert.Equal(Vector3.One, box.Size);
    }
}
