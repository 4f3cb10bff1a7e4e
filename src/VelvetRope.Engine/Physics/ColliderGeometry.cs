/*
 * Answers geometric questions about one box, sphere or capsule: farthest point, ray entry, nearest
 * point and enclosing world box. Support, RayCast and ClosestPoint undo Offset and Rotation as
 * needed, solve the problem in the solid's own axis-aligned frame, then turn the result back.
 * WorldBounds instead carries the solid out to the world through the body's pose. The ray helpers
 * at the end work purely in the solid's frame and report no hit when the origin is already inside.
 */
using System.Numerics;

namespace VelvetRope.Engine.Physics;

/// <summary>
/// The switches below treat Capsule as their default branch, so a new kind without its own case
/// would be computed as a capsule.
/// </summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// The solid of one collider in the frame of the body it hangs on: a box, sphere or Y-axis capsule
/// turned by <see cref="Rotation"/> and moved by <see cref="Offset"/>. Metres; scale is already applied.
/// </summary>
internal struct ColliderGeometry
{
    public ShapeKind Kind;
    /// <summary>
    /// Read for boxes only; spheres use Radius, and capsules use Radius with HalfLength.
    /// </summary>
    public Vector3 HalfExtents;
    public float Radius;

    /// <summary>Half the length of a capsule's straight part.</summary>
    public float HalfLength;

    public Vector3 Offset;
    /// <summary>
    /// Must be a unit quaternion, because the methods use its conjugate as the inverse.
    /// </summary>
    public Quaternion Rotation;

    /// <summary>
    /// Compares with small tolerances so rounding noise does not count as a change. The dot product
    /// is taken absolute because a quaternion and its negation describe the same turn.
    /// </summary>
    public readonly bool SameAs(in ColliderGeometry o)
        => Kind == o.Kind && Near(HalfExtents, o.HalfExtents) && MathF.Abs(Radius - o.Radius) < 1e-6f
           && MathF.Abs(HalfLength - o.HalfLength) < 1e-6f && Near(Offset, o.Offset) && MathF.Abs(Quaternion.Dot(Rotation, o.Rotation)) > 0.9999999f;

    /// <summary>The farthest point along <paramref name="direction"/>, grown by <paramref name="margin"/> metres.</summary>
    public readonly Vector3 Support(Vector3 direction, float margin)
    {
        var d = Vector3.Transform(direction, Quaternion.Conjugate(Rotation));
        Vector3 s;
        var unit = Unit(d);
        switch (Kind)
        {
            case ShapeKind.Box:
                // The signs of the direction pick the corner, with zero counting as positive: half
                // extents (1,2,3) and direction (1,-1,0) give (1,-2,3).
                s = new Vector3(
                    d.X < 0f ? -HalfExtents.X : HalfExtents.X,
                    d.Y < 0f ? -HalfExtents.Y : HalfExtents.Y,
                    d.Z < 0f ? -HalfExtents.Z : HalfExtents.Z);
                break;
            case ShapeKind.Sphere:
                s = unit * Radius;
                break;
            default:
                // The farther end of the straight part, pushed out by the radius along the
                // direction.
                s = new Vector3(0f, d.Y < 0f ? -HalfLength : HalfLength, 0f) + unit * Radius;
                break;
        }
        if (margin > 0f)
        {
            // Growth follows the direction rather than the axes, so a box gets rounded edges and
            // corners instead of larger half extents.
            s += unit * margin;
        }
        return Offset + Vector3.Transform(s, Rotation);
    }

    /// <summary>
    /// The first point where a ray from outside enters the solid (body frame). A ray that starts inside
    /// does not hit. <paramref name="lambda"/> is in units of <paramref name="direction"/>.
    /// </summary>
    public readonly bool RayCast(Vector3 origin, Vector3 direction, out Vector3 normal, out float lambda)
    {
        var inv = Quaternion.Conjugate(Rotation);
        // Origin and direction are both turned into the solid's frame. Turning keeps lengths, so
        // lambda found there also holds for the caller's ray.
        var o = Vector3.Transform(origin - Offset, inv);
        var d = Vector3.Transform(direction, inv);
        normal = default;
        lambda = 0f;
        bool hit;
        Vector3 n;
        switch (Kind)
        {
            case ShapeKind.Box:
                hit = RayBox(o, d, HalfExtents, out lambda, out n);
                break;
            case ShapeKind.Sphere:
                hit = RaySphere(o, d, Vector3.Zero, Radius, out lambda);
                n = hit ? Unit(o + d * lambda) : default;
                break;
            default:
                hit = RayCapsule(o, d, out lambda);
                if (hit)
                {
                    var p = o + d * lambda;
                    // Subtracting the nearest point of the axis segment gives a sideways normal on
                    // the straight part and a radial one on the caps.
                    n = Unit(p - new Vector3(0f, Math.Clamp(p.Y, -HalfLength, HalfLength), 0f));
                }
                else
                {
                    n = default;
                }
                break;
        }
        if (!hit)
        {
            return false;
        }
        normal = Vector3.Transform(n, Rotation);
        return true;
    }

    /// <summary>The point of the solid nearest to <paramref name="point"/> (body frame); the point itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 point)
    {
        var p = Vector3.Transform(point - Offset, Quaternion.Conjugate(Rotation));
        Vector3 c;
        switch (Kind)
        {
            case ShapeKind.Box:
                c = Vector3.Clamp(p, -HalfExtents, HalfExtents);
                break;
            case ShapeKind.Sphere:
                // Testing for inside first returns such points unchanged; only outside points are
                // projected onto the surface.
                c = p.LengthSquared() <= Radius * Radius ? p : Unit(p) * Radius;
                break;
            default:
                var axis = new Vector3(0f, Math.Clamp(p.Y, -HalfLength, HalfLength), 0f);
                var r = p - axis;
                c = r.LengthSquared() <= Radius * Radius ? p : axis + Unit(r) * Radius;
                break;
        }
        return Offset + Vector3.Transform(c, Rotation);
    }

    /// <summary>The world box around the solid for a body at <paramref name="position"/> turned by <paramref name="orientation"/>.</summary>
    public readonly void WorldBounds(Quaternion orientation, Vector3 position, float margin, out Vector3 min, out Vector3 max)
    {
        // The solid's own turn applies first, then the body's; swapping the factors would give a
        // different pose.
        var rot = orientation * Rotation;
        var center = position + Vector3.Transform(Offset, orientation);
        Vector3 ext;
        switch (Kind)
        {
            case ShapeKind.Box:
                var m = Matrix4x4.CreateFromQuaternion(rot);
                // Each world axis sums the absolute share of all three box axes, giving the
                // tightest box. Half extents (1,2,3) turned 90 degrees about Z become (2,1,3).
                ext = new Vector3(
                    MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                    MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                    MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
                break;
            case ShapeKind.Sphere:
                ext = new Vector3(Radius);
                break;
            default:
                ext = Vector3.Abs(Vector3.Transform(new Vector3(0f, HalfLength, 0f), rot)) + new Vector3(Radius);
                break;
        }
        ext += new Vector3(margin);
        min = center - ext;
        max = center + ext;
    }

    private readonly bool RayCapsule(Vector3 o, Vector3 d, out float lambda)
    {
        lambda = 0f;
        var axis = new Vector3(0f, Math.Clamp(o.Y, -HalfLength, HalfLength), 0f);
        // An origin inside or on the surface counts as no hit. The candidates below rely on this
        // to make the smallest one the true entry.
        if ((o - axis).LengthSquared() <= Radius * Radius)
        {
            return false;
        }
        var best = float.PositiveInfinity;
        var a = d.X * d.X + d.Z * d.Z;
        // Seen from above, the straight part is a circle in X and Z. A ray parallel to Y never
        // crosses that circle, so only the caps can be hit.
        if (a > 1e-12f)
        {
            var b = o.X * d.X + o.Z * d.Z;
            var c = o.X * o.X + o.Z * o.Z - Radius * Radius;
            var disc = b * b - a * c;
            if (disc >= 0f)
            {
                // The smaller root is the entry; b leaves out the usual factor 2, hence no 4 or 2
                // in the formula. With radius 1, origin (-3,0,0) and direction (2,0,0): a=4, b=-6,
                // c=8, disc=4, so t=1, at x=-1.
                var t = (-b - MathF.Sqrt(disc)) / a;
                var y = o.Y + d.Y * t;
                // The circle test treats the side as endless, so hits beyond the straight part are
                // dropped and left to the caps.
                if (t >= 0f && y >= -HalfLength && y <= HalfLength)
                {
                    best = t;
                }
            }
        }
        // Whole spheres are tested. A hit on the half buried in the capsule cannot win, since the
        // ray must have entered the solid earlier.
        if (RaySphere(o, d, new Vector3(0f, HalfLength, 0f), Radius, out var top) && top < best)
        {
            best = top;
        }
        if (RaySphere(o, d, new Vector3(0f, -HalfLength, 0f), Radius, out var bottom) && bottom < best)
        {
            best = bottom;
        }
        if (float.IsPositiveInfinity(best))
        {
            return false;
        }
        lambda = best;
        return true;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 center, float radius, out float lambda)
    {
        lambda = 0f;
        var oc = o - center;
        var a = d.LengthSquared();
        var c = oc.LengthSquared() - radius * radius;
        // Rejects a direction of almost no length, which would make the division below
        // meaningless, and an origin inside or on the sphere.
        if (a < 1e-12f || c <= 0f)
        {
            return false;
        }
        var b = Vector3.Dot(oc, d);
        var disc = b * b - a * c;
        if (disc < 0f)
        {
            return false;
        }
        var t = (-b - MathF.Sqrt(disc)) / a;
        // With the origin outside, a negative root means the sphere lies behind the ray.
        if (t < 0f)
        {
            return false;
        }
        lambda = t;
        return true;
    }

    private static bool RayBox(Vector3 o, Vector3 d, Vector3 h, out float lambda, out Vector3 normal)
    {
        lambda = 0f;
        normal = default;
        // The ray is inside the box while it is between both faces on every axis: from the latest
        // entry, tMin, to the earliest exit, tMax.
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Get(o, i);
            var di = Get(d, i);
            var hi = Get(h, i);
            // A ray parallel to these faces never crosses them, so it either stays between them or
            // misses the box.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                {
                    return false;
                }
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var s = -1f;
            // Moving toward negative, the ray meets the positive face first, so the times swap and
            // the normal points to the positive side.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            // The axis entered last supplies the face that is hit; on a tie, as at an edge, the
            // earlier axis keeps it.
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = s;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }
        // An origin inside the box (entry behind it) is no hit.
        if (axis < 0 || tMin < 0f)
        {
            // The axis is still -1 when the direction is near zero on all three axes.
            return false;
        }
        lambda = tMin;
        normal = axis switch
        {
            0 => new Vector3(sign, 0f, 0f),
            1 => new Vector3(0f, sign, 0f),
            _ => new Vector3(0f, 0f, sign),
        };
        return true;
    }

    private static float Get(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static Vector3 Unit(Vector3 v)
    {
        var l = v.Length();
        // The X axis stands in for a vector too short to normalise, which keeps the result finite
        // and of unit length.
        return l > 1e-12f ? v / l : Vector3.UnitX;
    }

    /// <summary>
    /// Compares squared distance, so the tolerance is 1e-6 m.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;
}
