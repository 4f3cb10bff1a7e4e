/*
 * Answers ray, sphere and box queries by searching the physics library's dynamic tree and testing
 * what it finds more closely. The public query methods check their input, call SyncTransforms,
 * then search. Raycast lets the library pick the nearest hit and filters during the search, while
 * the NonAlloc methods gather broad matches in the shared candidates list, filter them with
 * Accepts and run an exact test. Because that list and the two query fields are reused between
 * calls, one query has to finish its search before another begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Kept in a field so that a raycast need not make a new delegate.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    /// <summary>
    /// The library hands the ray filter nothing but a proxy, so Raycast passes its mask and trigger
    /// choice to RayPreFilter through these two fields. They must be set before the tree is
    /// searched.
    /// </summary>
    private LayerMask queryMask;
    private bool queryTriggers;

    /// <summary>The nearest collider on any layer (triggers left out) that the ray enters within <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => Raycast(ray, out hit, maxDistance, LayerMask.All, false);

    /// <summary>
    /// The nearest collider on <paramref name="mask"/> that the ray enters within <paramref name="maxDistance"/>
    /// metres. A collider the ray starts inside is not hit. Triggers count only with <paramref name="hitTriggers"/>.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask, bool hitTriggers = false)
    {
        hit = default;
        // A zero direction or a distance of 0 or less is an ordinary miss; non-finite vectors and
        // a NaN distance throw inside ValidRay.
        if (!ValidRay(ray, maxDistance))
        {
            return false;
        }
        SyncTransforms();
        queryMask = mask;
        queryTriggers = hitTriggers;
        var origin = Convert.ToJ(ray.Origin);
        var direction = Convert.ToJ(ray.Direction);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An unlimited ray takes the overload without a length, so infinity is never handed to the
        // library as a distance.
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, direction, rayPre, null, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(origin, direction, maxDistance, rayPre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }
        // Until this point hit is still the default value, so callers that get false never see a
        // half-filled result.
        hit = new RaycastHit
        {
            Point = ray.GetPoint(lambda),
            Normal = Convert.ToV(normal),
            Distance = lambda,
            Collider = shape.Collider,
        };
        return true;
    }

    /// <summary>
    /// Up to <c>results.Length</c> colliders on <paramref name="mask"/> that the ray enters within
    /// <paramref name="maxDistance"/> metres, in the world's own order (not sorted by distance). Returns
    /// how many were written; the rest of the buffer is left as it was.
    /// </summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance, LayerMask mask, bool hitTriggers = false)
        => RaycastInto(ray, results, maxDistance, mask, hitTriggers);

    /// <summary>As the other overload, on every layer with triggers left out.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity)
        => RaycastInto(ray, results, maxDistance, LayerMask.All, false);

    /// <summary>Colliders on <paramref name="mask"/> overlapping the sphere (world metres), up to <c>results.Length</c>; returns the count.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, LayerMask mask, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        ThrowIfNotFinite(center, nameof(center));
        // Zero is allowed and turns the query into a point test. NaN fails IsFinite, so it throws
        // as well.
        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Expected a finite radius in metres, 0 or more.");
        }
        SyncTransforms();
        // The cube around the sphere only narrows the search. With radius 2 at the origin its
        // corner (2, 2, 2) is about 3.46 m away, so a collider there is found by the tree but
        // dropped by the distance test below.
        var box = new JBoundingBox(Convert.ToJ(center - new Vector3(radius)), Convert.ToJ(center + new Vector3(radius)));
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        var count = 0;
        var r2 = radius * radius;
        // The loop also ends once the buffer is full, so an empty array gives 0. Which colliders
        // are left out then depends on the tree's order, not on distance.
        for (var i = 0; i < candidates.Count && count < results.Length; i++)
        {
            if (candidates[i] is not ColliderShape s || !Accepts(s.Collider, mask, hitTriggers))
            {
                continue;
            }
            // Compares squares to avoid a square root. A solid exactly at the radius counts as
            // overlapping.
            if (Vector3.DistanceSquared(ClosestPointOn(s, center), center) <= r2)
            {
                results[count++] = s.Collider;
            }
        }
        // Emptied again so the list does not keep references to shapes between queries.
        candidates.Clear();
        return count;
    }

    /// <summary>
    /// Colliders on <paramref name="mask"/> overlapping the box of <paramref name="halfExtents"/> metres
    /// turned by <paramref name="orientation"/>, up to <c>results.Length</c>; returns the count.
    /// </summary>
    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, LayerMask mask, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        ThrowIfNotFinite(center, nameof(center));
        ThrowIfNotFinite(halfExtents, nameof(halfExtents));
        if (halfExtents.X < 0f || halfExtents.Y < 0f || halfExtents.Z < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "Expected half extents of 0 m or more.");
        }
        // One NaN or infinite component makes the whole sum non-finite, so a single check covers
        // all four. A near-zero quaternion, such as the default value, cannot be normalized
        // sensibly and means an unturned box instead.
        if (!float.IsFinite(orientation.X + orientation.Y + orientation.Z + orientation.W) || orientation.LengthSquared() < 1e-12f)
        {
            orientation = Quaternion.Identity;
        }
        orientation = Quaternion.Normalize(orientation);
        SyncTransforms();
        // Serves only to work out the upright box around the turned one. Half extents of 1 m
        // turned 45° about Y need about 1.41 m on X and Z.
        var query = new ColliderGeometry { Kind = ShapeKind.Box, HalfExtents = halfExtents, Rotation = Quaternion.Identity };
        query.WorldBounds(orientation, center, 0f, out var min, out var max);
        var box = new JBoundingBox(Convert.ToJ(min), Convert.ToJ(max));
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        var support = SupportPrimitives.CreateBox(Convert.ToJ(halfExtents));
        var qa = Convert.ToJ(orientation);
        var pa = Convert.ToJ(center);
        var count = 0;
        for (var i = 0; i < candidates.Count && count < results.Length; i++)
        {
            if (candidates[i] is not ColliderShape s || !Accepts(s.Collider, mask, hitTriggers))
            {
                continue;
            }
            s.BodyPose(out var pb, out var qb);
            var jqb = Convert.ToJ(qb);
            var jpb = Convert.ToJ(pb);
            // The tree's boxes are larger than the solids, so the real shapes are compared here.
            // The pose passed is the body's; the collider's own offset is part of its geometry.
            if (NarrowPhase.Overlap(support, s, qa, jqb, pa, jpb))
            {
                results[count++] = s.Collider;
            }
        }
        candidates.Clear();
        return count;
    }

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/> (world metres); the point itself when inside.</summary>
    public Vector3 ClosestPoint(Collider collider, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(collider);
        ThrowIfNotFinite(point, nameof(point));
        return collider.ClosestPoint(point);
    }

    private int RaycastInto(Ray ray, RaycastHit[] results, float maxDistance, LayerMask mask, bool hitTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!ValidRay(ray, maxDistance))
        {
            return 0;
        }
        SyncTransforms();
        var origin = Convert.ToJ(ray.Origin);
        var direction = Convert.ToJ(ray.Direction);
        candidates.Clear();
        // This search takes no length limit, so it can return colliders beyond maxDistance; the
        // comparison with lambda below removes them.
        world.DynamicTree.Query(candidates, origin, direction);
        var count = 0;
        for (var i = 0; i < candidates.Count && count < results.Length; i++)
        {
            if (candidates[i] is not ColliderShape s || !Accepts(s.Collider, mask, hitTriggers))
            {
                continue;
            }
            if (s.RayCast(origin, direction, out var normal, out var lambda) && lambda <= maxDistance)
            {
                results[count++] = new RaycastHit
                {
                    Point = ray.GetPoint(lambda),
                    Normal = Convert.ToV(normal),
                    Distance = lambda,
                    Collider = s.Collider,
                };
            }
        }
        candidates.Clear();
        return count;
    }

    /// <summary>
    /// Rejecting a collider during the search, rather than afterwards, lets the ray go on to the
    /// nearest accepted one behind it.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy) => proxy is ColliderShape s && Accepts(s.Collider, queryMask, queryTriggers);

    /// <summary>
    /// The layer is read at query time. A mask value of 5 (bits 0 and 2) accepts layers 0 and 2 but
    /// not 1.
    /// </summary>
    private static bool Accepts(Collider c, LayerMask mask, bool hitTriggers)
        => (hitTriggers || !c.IsTrigger) && mask.Contains(c.GameObject.Layer);

    /// <summary>
    /// Separates wrong input, which throws, from a ray that cannot hit anything, which returns
    /// false. Positive infinity passes as an unlimited distance.
    /// </summary>
    private static bool ValidRay(Ray ray, float maxDistance)
    {
        if (!Finite(ray.Origin) || !Finite(ray.Direction))
        {
            throw new ArgumentOutOfRangeException(nameof(ray), ray, "Expected a ray with a finite origin and direction.");
        }
        if (float.IsNaN(maxDistance))
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "Expected a number of metres.");
        }
        return maxDistance > 0f && ray.Direction != Vector3.Zero;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Takes the caller's parameter name so the exception points at the public argument.
    /// </summary>
    private static void ThrowIfNotFinite(Vector3 v, string paramName)
    {
        if (!Finite(v))
        {
            throw new ArgumentOutOfRangeException(paramName, v, "Expected a finite position or size in metres.");
        }
    }
}
