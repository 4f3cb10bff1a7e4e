/*
 * Checks the world's queries: rays, sphere and box overlaps, and closest points. Each test places
 * solids of known size and asks right away without stepping, so a query has to work on the
 * colliders as they were just built. Expected ray distances come from the solid's centre minus its
 * half size. The calls that fill a buffer return how many entries they wrote, and the caller must
 * read no further than that count.
 */
using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    [Theory]
    // Each solid stands at x = 5; its surface facing the origin is at x = 4.
    [InlineData("box", 4f, -1f)]
    [InlineData("sphere", 4f, -1f)]
    [InlineData("capsule", 4f, -1f)]
    public void Raycast_reports_the_nearest_surface_of_each_shape(string kind, float surfaceX, float normalX)
    {
        var target = Make(kind, new Vector3(5f, 0f, 0f));
        // A second solid on the same line: its near face is at x = 8.5, so reporting it would mean
        // that the nearest hit was not chosen.
        var behind = Box("behind", new Vector3(9f, 0f, 0f), Vector3.One);

        Assert.True(World.Raycast(new Ray(Vector3.Zero, Vec.Right), out var hit));

        Assert.Same(target, hit.Collider);
        Assert.Equal(surfaceX, hit.Distance, 3);
        AssertNear(new Vector3(surfaceX, 0f, 0f), hit.Point);
        AssertNear(new Vector3(normalX, 0f, 0f), hit.Normal);
        Assert.Same(target.Transform, hit.Transform);
        // No Rigidbody was added, so the hit carries none.
        Assert.Null(hit.Rigidbody);
        Assert.NotSame(behind, hit.Collider);
    }

    /// <summary>
    /// The mask has one bit per layer: 1 &lt;&lt; 3 lets layer 3 through and 1 &lt;&lt; 4 does not,
    /// while −1 sets all bits. Triggers are a separate filter, so a trigger on a permitted layer is
    /// still skipped unless asked for.
    /// </summary>
    [Theory]
    [InlineData("in mask", 3, 1 << 3, false, false, true)]
    [InlineData("masked out", 3, 1 << 4, false, false, false)]
    [InlineData("trigger skipped", 0, -1, true, false, false)]
    [InlineData("trigger asked for", 0, -1, true, true, true)]
    public void Raycast_honours_masks_and_triggers(string _, int layer, int mask, bool trigger, bool hitTriggers, bool expected)
    {
        var c = Make("sphere", new Vector3(0f, 0f, 5f), layer);
        c.IsTrigger = trigger;

        var found = World.Raycast(new Ray(Vector3.Zero, Vec.Forward), out var hit, 100f, mask, hitTriggers);

        Assert.Equal(expected, found);
        // On a miss the out value must hold no collider, so callers cannot pick up an old one.
        Assert.Equal(expected ? c : null, hit.Collider);
    }

    /// <summary>
    /// The box face is at x = 4, so the two reaches end 0.1 m on either side of it.
    /// </summary>
    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.1f, true)]
    public void Raycast_stops_at_the_maximum_distance(float maxDistance, bool expected)
    {
        Make("box", new Vector3(5f, 0f, 0f));
        Assert.Equal(expected, World.Raycast(new Ray(Vector3.Zero, Vec.Right), out _, maxDistance));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_ray_that_starts_inside_a_collider_passes_it_by(string kind)
    {
        // The ray starts at the solid's centre. It must report neither the solid nor its far side,
        // but go on to the wall, whose face is at x = 5.5.
        Make(kind, Vector3.Zero);
        var wall = Box("wall", new Vector3(6f, 0f, 0f), Vector3.One);

        Assert.True(World.Raycast(new Ray(Vector3.Zero, Vec.Right), out var hit));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void Raycast_sees_rotation_and_scale_of_the_object()
    {
        // A 1 × 1 × 1 box scaled 4 along X, then turned 90° about Y: 4 m deep along Z.
        var box = Box("long", new Vector3(0f, 0f, 10f), Vector3.One);
        box.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        box.Transform.Rotation = Quat.Euler(0f, 90f, 0f);

        Assert.True(World.Raycast(new Ray(Vector3.Zero, Vec.Forward), out var hit));
        // The scale applies along the box's own X before the turn, so the face is at 10 − 2 = 8.
        // Scaling along world X after the turn would leave the depth at 1 and give 9.5.
        Assert.Equal(8f, hit.Distance, 3);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(8f, box.Bounds.Min.Z, 3);
        Assert.Equal(12f, box.Bounds.Max.Z, 3);
    }

    [Fact]
    public void RaycastNonAlloc_writes_up_to_the_buffer_length_and_the_buffer_can_be_reused()
    {
        var near = Box("near", new Vector3(0f, 0f, 3f), Vector3.One);
        var middle = Sphere("middle", new Vector3(0f, 0f, 6f), 0.5f);
        var far = Capsule("far", new Vector3(0f, 0f, 9f), 0.5f, 2f);
        Box("aside", new Vector3(5f, 0f, 6f), Vector3.One);
        var buffer = new RaycastHit[2];
        var ray = new Ray(Vector3.Zero, Vec.Forward);

        // Three solids lie on the ray but the buffer holds two. The test accepts two different
        // ones in either order, so callers should not count on getting the nearest.
        var n = World.RaycastNonAlloc(ray, buffer, 100f, LayerMask.All);

        Assert.Equal(2, n);
        Assert.NotSame(buffer[0].Collider, buffer[1].Collider);
        Assert.All(buffer, h => Assert.Contains(h.Collider, new Collider[] { near, middle, far }));
        foreach (var h in buffer)
        {
            Assert.Equal(h.Collider!.Transform.Position.Z - 0.5f, h.Distance, 3);
        }

        var all = new RaycastHit[8];
        Assert.Equal(3, World.RaycastNonAlloc(ray, all, 100f, LayerMask.All));
        Assert.Equal(new HashSet<Collider> { near, middle, far }, all.Take(3).Select(h => h.Collider!).ToHashSet());

        // Reused with a shorter reach: only the near box, written into slot 0.
        Assert.Equal(1, World.RaycastNonAlloc(ray, all, 4f, LayerMask.All));
        Assert.Same(near, all[0].Collider);
    }

    [Theory]
    // The query sphere of radius 0.5 sits at x = 0; each solid's near surface is at x = 0.4 (touching) or 0.6 (clear).
    [InlineData("box", 1.4f, true)]
    [InlineData("box", 1.6f, false)]
    [InlineData("sphere", 1.4f, true)]
    [InlineData("sphere", 1.6f, false)]
    [InlineData("capsule", 1.4f, true)]
    [InlineData("capsule", 1.6f, false)]
    public void OverlapSphere_finds_each_shape_that_reaches_it(string kind, float x, bool expected)
    {
        var c = Make(kind, new Vector3(x, 0f, 0f));
        var results = new Collider[4];

        var n = World.OverlapSphereNonAlloc(Vector3.Zero, 0.5f, results, LayerMask.All);

        Assert.Equal(expected ? 1 : 0, n);
        if (expected)
        {
            Assert.Same(c, results[0]);
        }
    }

    [Theory]
    [InlineData("in mask", 5, 1 << 5, false, true, 1)]
    [InlineData("masked out", 5, 1 << 6, false, true, 0)]
    [InlineData("trigger included", 0, -1, true, true, 1)]
    [InlineData("trigger left out", 0, -1, true, false, 0)]
    public void Overlaps_honour_masks_and_triggers(string _, int layer, int mask, bool trigger, bool hitTriggers, int expected)
    {
        var c = Make("box", Vector3.Zero, layer);
        c.IsTrigger = trigger;
        var results = new Collider[2];

        // The query shapes lie wholly inside the 2 m box, so containment without touching a
        // surface counts as an overlap.
        Assert.Equal(expected, World.OverlapSphereNonAlloc(Vector3.Zero, 0.2f, results, mask, hitTriggers));
        Assert.Equal(expected, World.OverlapBoxNonAlloc(Vector3.Zero, new Vector3(0.2f), results, Quaternion.Identity, mask, hitTriggers));
    }

    [Fact]
    public void OverlapBox_uses_its_orientation_and_stops_at_the_buffer_length()
    {
        // A thin slab 4 m long along its local X; turned 90° about Y it reaches along Z instead.
        var onZ = Sphere("on z", new Vector3(0f, 0f, 1.8f), 0.1f);
        var onX = Sphere("on x", new Vector3(1.8f, 0f, 0f), 0.1f);
        var results = new Collider[4];
        var half = new Vector3(2f, 0.1f, 0.1f);

        // The slab reaches x = 2 and takes in the sphere at 1.8, while the one at z = 1.8 lies far
        // outside its half width of 0.1 m.
        Assert.Equal(1, World.OverlapBoxNonAlloc(Vector3.Zero, half, results, Quaternion.Identity, LayerMask.All));
        Assert.Same(onX, results[0]);
        Assert.Equal(1, World.OverlapBoxNonAlloc(Vector3.Zero, half, results, Quat.Euler(0f, 90f, 0f), LayerMask.All));
        Assert.Same(onZ, results[0]);

        // Five small spheres within 0.4 m of the query centre, more than the buffer of three can
        // take.
        for (var i = 0; i < 5; i++)
        {
            Sphere("crowd", new Vector3(0f, 3f, i * 0.1f), 0.1f);
        }
        var small = new Collider[3];
        Assert.Equal(3, World.OverlapSphereNonAlloc(new Vector3(0f, 3f, 0f), 1f, small, LayerMask.All));
        Assert.Equal(3, World.OverlapBoxNonAlloc(new Vector3(0f, 3f, 0f), Vector3.One, small, Quaternion.Identity, LayerMask.All));
        // A collider written twice would give the right count but the wrong content.
        Assert.Equal(3, small.Distinct().Count());
    }

    /// <summary>
    /// The box clamps each axis, so (3, 3, 0) gives the edge point (1, 1, 0). The capsule's core
    /// runs from y = −1 to 1: from (4, 0.5, 0) the nearest core point is (0, 0.5, 0), and radius 1
    /// leads to (1, 0.5, 0). From (0, 5, 0) the answer is the top, y = 2.
    /// </summary>
    [Theory]
    [InlineData("box", 4f, 0.5f, 0f, 1f, 0.5f, 0f)]
    [InlineData("box", 3f, 3f, 0f, 1f, 1f, 0f)]
    [InlineData("sphere", 4f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData("capsule", 4f, 0.5f, 0f, 1f, 0.5f, 0f)]
    [InlineData("capsule", 0f, 5f, 0f, 0f, 2f, 0f)]
    [InlineData("box", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("sphere", 0.3f, 0.3f, 0f, 0.3f, 0.3f, 0f)]
    [InlineData("capsule", 0.2f, 1.7f, 0.2f, 0.2f, 1.7f, 0.2f)]
    public void ClosestPoint_lies_on_the_surface_or_is_the_point_itself_when_inside(string kind, float px, float py, float pz, float ex, float ey, float ez)
    {
        // Offsets are relative to the solid's centre at (10, 0, 0): box half size 1, sphere radius 1, capsule radius 1 height 4.
        var origin = new Vector3(10f, 0f, 0f);
        var c = Make(kind, origin);
        var point = origin + new Vector3(px, py, pz);
        var expected = origin + new Vector3(ex, ey, ez);

        AssertNear(expected, World.ClosestPoint(c, point));
        AssertNear(expected, c.ClosestPoint(point));
    }

    [Fact]
    public void Wrong_query_arguments_throw_with_their_names()
    {
        Make("box", Vector3.Zero);
        var box = new Collider[1];

        Assert.Equal("ray", Assert.Throws<ArgumentOutOfRangeException>(() => World.Raycast(new Ray(new Vector3(float.NaN, 0f, 0f), Vec.Right), out _)).ParamName);
        Assert.Equal("maxDistance", Assert.Throws<ArgumentOutOfRangeException>(() => World.Raycast(new Ray(Vector3.Zero, Vec.Right), out _, float.NaN)).ParamName);
        Assert.Equal("results", Assert.Throws<ArgumentNullException>(() => World.RaycastNonAlloc(new Ray(Vector3.Zero, Vec.Right), null!)).ParamName);
        Assert.Equal("radius", Assert.Throws<ArgumentOutOfRangeException>(() => World.OverlapSphereNonAlloc(Vector3.Zero, -1f, box, LayerMask.All)).ParamName);
        Assert.Equal("center", Assert.Throws<ArgumentOutOfRangeException>(() => World.OverlapSphereNonAlloc(new Vector3(float.NaN), 1f, box, LayerMask.All)).ParamName);
        Assert.Equal("results", Assert.Throws<ArgumentNullException>(() => World.OverlapBoxNonAlloc(Vector3.Zero, Vector3.One, null!, Quaternion.Identity, LayerMask.All)).ParamName);
        Assert.Equal("halfExtents", Assert.Throws<ArgumentOutOfRangeException>(() => World.OverlapBoxNonAlloc(Vector3.Zero, -Vector3.One, box, Quaternion.Identity, LayerMask.All)).ParamName);
        Assert.Equal("collider", Assert.Throws<ArgumentNullException>(() => World.ClosestPoint(null!, Vector3.Zero)).ParamName);
        // The box at the origin would be found by a valid overlap call, so an empty slot shows
        // that the arguments were checked before anything was written.
        Assert.Null(box[0]);
    }
}
