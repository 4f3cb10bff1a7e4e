/*
 * Turns contacts and trigger overlaps into calls on game components. During the library's step
 * OnBeginCollide only records new contacts; ReportCollisions later resolves them to colliders,
 * works out a point and normal, and tells both sides. ReportTriggers builds the present set of
 * overlapping pairs, compares it with the set from its previous run and sends the differences as
 * exits and enters. Trigger handlers run only after that comparison, because they may change the
 * world or run queries that reuse the candidates list. An exception from a handler is logged and
 * the remaining handlers still run.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using VelvetRope.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VelvetRope.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Filled and cleared together with began, so a pair is recorded once per report.
    /// </summary>
    private readonly HashSet<ArbiterKey> beganKeys = [];
    private readonly List<BeginRecord> began = [];
    /// <summary>
    /// Keyed by PairKey. The two dictionaries trade places on each run of ReportTriggers, which
    /// saves allocating a new one.
    /// </summary>
    private Dictionary<long, (Collider A, Collider B)> overlaps = [];
    private Dictionary<long, (Collider A, Collider B)> lastOverlaps = [];
    private readonly List<(Collider A, Collider B, bool Enter)> triggerEvents = [];
    private readonly List<(Vector3 Min, Vector3 Max)> heardBounds = [];

    /// <summary>
    /// Velocities are copied while the contact begins, because the solver changes them before the
    /// report is made. The bodies are kept to tell later which shape belongs to side 1.
    /// </summary>
    private struct BeginRecord
    {
        public ulong Key1;
        public ulong Key2;
        public JBody Body1;
        public JBody Body2;
        public Vector3 Velocity1;
        public Vector3 Velocity2;
    }

    // Runs inside the library's step: only note the pair; game code runs after the step.
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // A pair whose contact begins again before the next report is ignored, so the velocities
        // of its first beginning stand.
        if (!beganKeys.Add(data.Key))
        {
            return;
        }
        began.Add(new BeginRecord
        {
            Key1 = data.Key.Key1,
            Key2 = data.Key.Key2,
            Body1 = arbiter.Body1,
            Body2 = arbiter.Body2,
            Velocity1 = Convert.ToV(arbiter.Body1.Velocity),
            Velocity2 = Convert.ToV(arbiter.Body2.Velocity),
        });
    }

    private void ReportCollisions()
    {
        if (began.Count == 0)
        {
            return;
        }
        for (var i = 0; i < began.Count; i++)
        {
            var r = began[i];
            // A shape that is no longer registered under its id has no collider to report, so the
            // whole pair is dropped.
            if (!shapesById.TryGetValue(r.Key1, out var s1) || !shapesById.TryGetValue(r.Key2, out var s2))
            {
                continue;
            }
            // Side 1 is the shape on the arbiter's first body.
            if (s1.RigidBody != r.Body1)
            {
                (s1, s2) = (s2, s1);
            }
            var a = s1.Collider;
            var b = s2.Collider;
            // Checked before the contact lookup, so pairs nobody listens to cost no Collision
            // objects.
            if (!HasHandler<ICollisionHandler>(a) && !HasHandler<ICollisionHandler>(b))
            {
                continue;
            }
            var p1 = Convert.ToV(r.Body1.Position);
            var p2 = Convert.ToV(r.Body2.Position);
            // Fallback values for when the arbiter is gone or has no contact in use. Bodies at (0,
            // 0, 0) and (0, 2, 0) give the point (0, 1, 0) and the normal (0, 1, 0).
            var point = (p1 + p2) * 0.5f;
            var normal = (p2 - p1).NormalizedOrUp();
            // The lookup depends on the order of the two ids, so the reverse order is tried when
            // the first finds nothing.
            if (world.GetArbiter(r.Key1, r.Key2, out var arbiter) || world.GetArbiter(r.Key2, r.Key1, out arbiter))
            {
                ref var cd = ref arbiter.Handle.Data;
                // The mask tells which of the contact slots are filled. The first filled one
                // supplies the single point and normal reported for the pair.
                var mask = cd.UsageMask;
                if ((mask & ContactData.MaskContact0) != 0)
                {
                    (point, normal) = ContactOf(cd.Contact0, arbiter.Body1, arbiter.Body2);
                }
                else if ((mask & ContactData.MaskContact1) != 0)
                {
                    (point, normal) = ContactOf(cd.Contact1, arbiter.Body1, arbiter.Body2);
                }
                else if ((mask & ContactData.MaskContact2) != 0)
                {
                    (point, normal) = ContactOf(cd.Contact2, arbiter.Body1, arbiter.Body2);
                }
                else if ((mask & ContactData.MaskContact3) != 0)
                {
                    (point, normal) = ContactOf(cd.Contact3, arbiter.Body1, arbiter.Body2);
                }
                // The arbiter found now may hold the bodies in the opposite order to the record;
                // flipping the normal keeps it running from side 1 to side 2.
                if (arbiter.Body1 != r.Body1)
                {
                    normal = -normal;
                }
            }
            // The normal points from side 1 toward side 2.
            Deliver(a, new Collision(a, b, point, -normal, r.Velocity2 - r.Velocity1));
            // Side 2 gets the mirrored view. If body 1 moves at 3 m/s along X into a resting body
            // 2, side 1 is told (−3, 0, 0) and side 2 (3, 0, 0).
            Deliver(b, new Collision(b, a, point, normal, r.Velocity1 - r.Velocity2));
        }
        began.Clear();
        beganKeys.Clear();
    }

    // Halfway between the two bodies' contact points: a contact often begins a little overlapped.
    private static (Vector3 Point, Vector3 Normal) ContactOf(in ContactData.Contact c, JBody body1, JBody body2)
        => ((Convert.ToV(body1.Position) + Convert.ToV(c.RelativePosition1) + Convert.ToV(body2.Position) + Convert.ToV(c.RelativePosition2)) * 0.5f, Convert.ToV(c.Normal));

    // Only pairs that a trigger handler hears are tracked: a handler added to an object that already
    // stands inside a trigger hears it entered at the next step.
    private void ReportTriggers()
    {
        SyncTransforms();
        (overlaps, lastOverlaps) = (lastOverlaps, overlaps);
        // After the swap this dictionary still holds the older set, which must go before the
        // present pairs are added.
        overlaps.Clear();
        GatherHeardBounds();
        for (var i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            // A trigger without a shape finds no pairs, so those it had before turn into exits
            // unless another trigger still finds them.
            if (!t.IsTrigger || t.Shape is not { } ts)
            {
                continue;
            }
            var heard = t.HeardByTriggerHandler();
            // A sensor nobody listens to can only pair with a collider somebody does: with none of those
            // near it, its neighbours need not even be looked up (in a packed line of characters a sensor has dozens).
            if (!heard && !NearHeard(ts))
            {
                continue;
            }
            candidates.Clear();
            var box = ts.WorldBoundingBox;
            world.DynamicTree.Query(candidates, box);
            for (var k = 0; k < candidates.Count; k++)
            {
                // Skips the trigger itself and other shapes on its own body, which would otherwise
                // overlap it permanently.
                if (candidates[k] is not ColliderShape os || os == ts || os.RigidBody == ts.RigidBody)
                {
                    continue;
                }
                var o = os.Collider;
                // A pair that no handler hears is not worth its overlap test: the sensors of hundreds of
                // characters touch each other by the thousand.
                if (!LayersCollide(t.GameObject.Layer, o.GameObject.Layer) || (!heard && !o.HeardByTriggerHandler()))
                {
                    continue;
                }
                // Two overlapping triggers find each other in turn. Both get the same key, so the
                // second find is skipped before the costly overlap test.
                var key = PairKey(t.Id, o.Id);
                if (overlaps.ContainsKey(key) || !Overlap(ts, os))
                {
                    continue;
                }
                // The lower id goes first, whichever side found the pair.
                overlaps[key] = t.Id < o.Id ? (t, o) : (o, t);
            }
        }
        candidates.Clear();
        triggerEvents.Clear();
        foreach (var (key, pair) in lastOverlaps)
        {
            // Present before and missing now means an exit. Exits are queued ahead of enters, so
            // handlers hear them first.
            if (!overlaps.ContainsKey(key))
            {
                triggerEvents.Add((pair.A, pair.B, false));
            }
        }
        foreach (var (key, pair) in overlaps)
        {
            if (!lastOverlaps.ContainsKey(key))
            {
                triggerEvents.Add((pair.A, pair.B, true));
            }
        }
        for (var i = 0; i < triggerEvents.Count; i++)
        {
            var (a, b, enter) = triggerEvents[i];
            // Both sides are told, whichever of them is the trigger. DeliverTrigger skips a
            // destroyed side, while the other still hears of it.
            DeliverTrigger(a, b, enter);
            DeliverTrigger(b, a, enter);
        }
        triggerEvents.Clear();
    }

    // The boxes, where their bodies stand now, of the solids a trigger handler hears.
    private void GatherHeardBounds()
    {
        heardBounds.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Shape is { } s && c.HeardByTriggerHandler())
            {
                heardBounds.Add(CurrentBounds(s));
            }
        }
    }

    // Whether the solid's box, where its body stands now, touches the box of a solid a handler hears.
    // Two solids that overlap have touching boxes, so a sensor this rules out has no pair to report.
    private bool NearHeard(ColliderShape s)
    {
        if (heardBounds.Count == 0)
        {
            return false;
        }
        var (min, max) = CurrentBounds(s);
        for (var i = 0; i < heardBounds.Count; i++)
        {
            var (hmin, hmax) = heardBounds[i];
            // Boxes touch only if their ranges meet on all three axes. Equality counts: 0 to 1 and
            // 1 to 2 meet at 1.
            if (min.X <= hmax.X && max.X >= hmin.X && min.Y <= hmax.Y && max.Y >= hmin.Y && min.Z <= hmax.Z && max.Z >= hmin.Z)
            {
                return true;
            }
        }
        return false;
    }

    // Grown by the contact skin, so rounding never rules out solids that just touch.
    private static (Vector3 Min, Vector3 Max) CurrentBounds(ColliderShape s)
    {
        s.BodyPose(out var position, out var orientation);
        s.Geometry.WorldBounds(orientation, position, ContactSkin, out var min, out var max);
        return (min, max);
    }

    /// <summary>
    /// Puts the lower id in the upper 32 bits, so (7, 3) and (3, 7) both give 3 × 2^32 + 7 =
    /// 12884901895. The uint cast stops a negative id from spreading its sign over the upper half.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>True when two solids overlap where their bodies stand now.</summary>
    private static bool Overlap(ColliderShape a, ColliderShape b)
    {
        // With a sphere involved, overlap reduces to the distance from its centre to the other
        // solid. The swap makes a the sphere.
        if (a.Geometry.Kind == ShapeKind.Sphere || b.Geometry.Kind == ShapeKind.Sphere)
        {
            if (a.Geometry.Kind != ShapeKind.Sphere)
            {
                (a, b) = (b, a);
            }
            a.BodyPose(out var pa, out var qa);
            // The offset is in the body's frame, so it must be turned with the body before the
            // position is added.
            var center = pa + Vector3.Transform(a.Geometry.Offset, qa);
            var r = a.Geometry.Radius;
            return Vector3.DistanceSquared(ClosestPointOn(b, center), center) <= r * r;
        }
        a.BodyPose(out var posA, out var oriA);
        b.BodyPose(out var posB, out var oriB);
        var jqa = Convert.ToJ(oriA);
        var jqb = Convert.ToJ(oriB);
        var jpa = Convert.ToJ(posA);
        var jpb = Convert.ToJ(posB);
        return NarrowPhase.Overlap(a, b, jqa, jqb, jpa, jpb);
    }

    /// <summary>
    /// Moves the point into the body's frame, asks the geometry there and moves the answer back.
    /// For a sphere of radius 1 on an unturned body at (10, 0, 0), the point (13, 0, 0) becomes (3,
    /// 0, 0), then (1, 0, 0), then (11, 0, 0). The conjugate undoes the rotation only for a unit
    /// quaternion.
    /// </summary>
    private static Vector3 ClosestPointOn(ColliderShape s, Vector3 point)
    {
        s.BodyPose(out var position, out var orientation);
        var local = Vector3.Transform(point - position, Quaternion.Conjugate(orientation));
        return position + Vector3.Transform(s.Geometry.ClosestPoint(local), orientation);
    }

    /// <summary>
    /// Looks in the same two places Deliver sends to: the collider's object and its body's object.
    /// A static holder has no component, so only the first applies.
    /// </summary>
    private static bool HasHandler<T>(Collider c)
        where T : class
    {
        if (c.IsDestroyed)
        {
            return false;
        }
        if (c.GameObject.GetComponent<T>() is not null)
        {
            return true;
        }
        var rb = c.Body?.Component;
        return rb is not null && !rb.IsDestroyed && rb.GameObject.GetComponent<T>() is not null;
    }

    private void Deliver(Collider self, Collision collision)
    {
        // Tested at delivery because a handler called earlier in the same report may have
        // destroyed this side.
        if (self.IsDestroyed)
        {
            return;
        }
        var go = self.GameObject;
        SendCollision(go, collision);
        var rb = self.Body?.Component;
        // When the body sits on the collider's own object, this comparison prevents telling its
        // components twice.
        if (rb is not null && !rb.IsDestroyed && rb.GameObject != go)
        {
            SendCollision(rb.GameObject, collision);
        }
    }

    private void SendCollision(GameObject go, Collision collision)
    {
        var comps = go.Components;
        // The count is read on each pass and the object's state checked again, since a handler may
        // add components, deactivate the object or destroy it partway through.
        for (var i = 0; i < comps.Count; i++)
        {
            if (!go.ActiveInHierarchy || go.IsDestroyed)
            {
                return;
            }
            if (comps[i] is ICollisionHandler h && !comps[i].IsDestroyed)
            {
                try
                {
                    h.OnCollisionEnter(collision);
                }
                catch (Exception e)
                {
                    Runtime.Logger.Error($"Exception in {comps[i].GetType().Name}.OnCollisionEnter on '{go.Name}': {e}");
                }
            }
        }
    }

    private void DeliverTrigger(Collider self, Collider other, bool enter)
    {
        if (self.IsDestroyed)
        {
            return;
        }
        var go = self.GameObject;
        SendTrigger(go, other, enter);
        // A collider that has left the world may have no body link, yet its exit still has to
        // reach the body's object, so the body is looked up instead.
        var rb = self.Body?.Component ?? (self.World is null ? self.FindBody() : null);
        if (rb is not null && !rb.IsDestroyed && rb.GameObject != go)
        {
            SendTrigger(rb.GameObject, other, enter);
        }
    }

    private void SendTrigger(GameObject go, Collider other, bool enter)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // Stops as soon as a handler deactivates or destroys the object, so later components
            // on it are not called.
            if (!go.ActiveInHierarchy || go.IsDestroyed)
            {
                return;
            }
            if (comps[i] is ITriggerHandler h && !comps[i].IsDestroyed)
            {
                try
                {
                    if (enter)
                    {
                        h.OnTriggerEnter(other);
                    }
                    else
                    {
                        h.OnTriggerExit(other);
                    }
                }
                catch (Exception e)
                {
                    var hook = enter ? "OnTriggerEnter" : "OnTriggerExit";
                    Runtime.Logger.Error($"Exception in {comps[i].GetType().Name}.{hook} on '{go.Name}': {e}");
                }
            }
        }
    }
}

internal static class VectorExtensions
{
    /// <summary>
    /// Avoids dividing by a length near zero: (0, 0, 5) gives (0, 0, 1), while a zero vector gives
    /// (0, 1, 0). A NaN length fails the comparison and gives up as well.
    /// </summary>
    public static Vector3 NormalizedOrUp(this Vector3 v)
    {
        var l = v.Length();
        return l > 1e-9f ? v / l : Vector3.UnitY;
    }
}
