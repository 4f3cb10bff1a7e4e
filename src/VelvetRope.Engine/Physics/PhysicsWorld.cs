using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VelvetRope.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VelvetRope.Engine.Physics;

/// <summary>
/// The run's physics: colliders, bodies, queries and contact and trigger reports. Steps once per physics
/// step of game time (after every FixedUpdate), single-threaded and in a repeatable order, with gravity
/// (0, −9.81, 0) m/s². Reached as <c>Runtime.Physics</c>; lives as long as its runtime.
/// </summary>
public sealed partial class PhysicsWorld : EngineModule, IDisposable
{
    /// <summary>
    /// Metres each solid grows by while the world steps. The solver leaves up to 1 cm of overlap
    /// uncorrected, and a body that lands gently stops wherever its contact began; two skins of a
    /// quarter of that put the true surfaces within 5 mm of touching either way.
    /// </summary>
    internal const float ContactSkin = 0.0025f;

    // A kinematic body that jumps farther than this in one step was placed, not moved: it does not push.
    private const float KinematicTeleportDistance = 1f;

    private readonly World world;
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly Dictionary<ulong, ColliderShape> shapesById = [];
    private readonly List<Collider> rebindQueue = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<JBody> settled = [];
    private readonly int[] collisionMasks = new int[32];
    private readonly Action<Arbiter> beginCollide;
    private int nextColliderId;
    private bool rebindAll;
    private bool syncing;
    private bool disposed;

    public PhysicsWorld()
    {
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = new LayerFilter(this),
        };
        Array.Fill(collisionMasks, -1);
        beginCollide = OnBeginCollide;
        rayPre = RayPreFilter;
    }

    /// <summary>Gravity in metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => Convert.ToV(world.Gravity);
        set => world.Gravity = Convert.ToJ(value);
    }

    /// <summary>Colliders now in the world.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>True while the library steps (the solids carry their contact skin then).</summary>
    internal bool Stepping { get; private set; }

    /// <summary>Stops or restarts contacts between two layers (both ways); queries are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31)
        {
            Diagnostics.Log.Warning($"Layers {layerA} and {layerB} are not both 0 to 31; collision setting unchanged.");
            return;
        }
        if (ignore)
        {
            collisionMasks[layerA] &= ~(1 << layerB);
            collisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            collisionMasks[layerA] |= 1 << layerB;
            collisionMasks[layerB] |= 1 << layerA;
        }
    }

    /// <summary>True when contacts between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
        => layerA is >= 0 and <= 31 && layerB is >= 0 and <= 31 && (collisionMasks[layerA] & (1 << layerB)) == 0;

    internal bool LayersCollide(int a, int b) => (collisionMasks[a] & (1 << b)) != 0;

    /// <summary>
    /// Brings the world up to date with every transform that moved, every collider that changed and every
    /// body that came or went. Steps and queries call it; game code need not.
    /// </summary>
    public void SyncTransforms() => Sync(forStep: false);

    // Before a step a kinematic body is placed by PrepareKinematic, which starts it from where the last
    // step left it; following its transform first would only move it twice.
    private void Sync(bool forStep)
    {
        if (syncing || disposed)
        {
            return;
        }
        syncing = true;
        try
        {
            if (rebindAll)
            {
                rebindAll = false;
                foreach (var c in colliders)
                {
                    if (WantedBody(c) != c.Body)
                    {
                        rebindQueue.Add(c);
                    }
                }
                ProcessRebinds();
            }
            for (var i = 0; i < bodies.Count; i++)
            {
                var pb = bodies[i];
                if (pb.Owner.Version != pb.Version && !(forStep && pb.IsKinematic))
                {
                    FollowTransform(pb);
                }
                var list = pb.Colliders;
                for (var k = 0; k < list.Count; k++)
                {
                    var c = list[k];
                    if (c.Dirty || c.Transform.Version != c.SyncedVersion)
                    {
                        RefreshCollider(c);
                    }
                }
            }
            ProcessRebinds();
        }
        finally
        {
            syncing = false;
        }
    }

    internal void Register(Collider c)
    {
        if (disposed || c.World is not null)
        {
            return;
        }
        if (c.Id == 0)
        {
            c.Id = ++nextColliderId;
        }
        c.World = this;
        colliders.Add(c);
        Attach(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this)
        {
            return;
        }
        if (!disposed)
        {
            Detach(c);
        }
        colliders.Remove(c);
        c.World = null;
        c.Body = null;
        c.Shape = null;
        rebindQueue.Remove(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (disposed || rb.Handle is not null)
        {
            return;
        }
        var t = rb.Transform;
        var body = world.CreateRigidBody();
        body.Position = Convert.ToJ(t.Position);
        body.Orientation = Convert.ToJ(t.Rotation);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.Friction = rb.Friction;
        body.Restitution = rb.Bounciness;
        body.EnableCcd = rb.ContinuousCollision;
        body.Damping = (0f, body.Damping.angular);
        body.Tag = rb;
        body.BeginCollide += beginCollide;
        var pb = new PhysicsBody(body, t, rb)
        {
            Version = t.Version,
            StepPosition = t.Position,
            StepRotation = t.Rotation,
        };
        bodies.Add(pb);
        rb.Handle = pb;
        rb.World = this;
        SetMass(pb);
        if (!rb.IsKinematic)
        {
            rb.GetStoredVelocities(out var v, out var w);
            body.Velocity = Convert.ToJ(v);
            body.AngularVelocity = Convert.ToJ(w);
        }
        rebindAll = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        var pb = rb.Handle;
        if (pb is null || rb.World != this)
        {
            return;
        }
        rb.StoreVelocities(Convert.ToV(pb.Body.Velocity), Convert.ToV(pb.Body.AngularVelocity));
        var moved = pb.Colliders.ToArray();
        foreach (var c in moved)
        {
            Detach(c);
        }
        bodies.Remove(pb);
        rb.Handle = null;
        rb.World = null;
        if (!disposed)
        {
            WakeAround(pb.Body);
            world.Remove(pb.Body);
            foreach (var c in moved)
            {
                Attach(c);
            }
        }
    }

    internal void UpdateMass(Rigidbody rb)
    {
        if (rb.Handle is not null)
        {
            SetMass(rb.Handle);
        }
    }

    internal void KinematicChanged(Rigidbody rb)
    {
        var pb = rb.Handle;
        if (pb is null)
        {
            return;
        }
        var body = pb.Body;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            pb.StepPosition = Convert.ToV(body.Position);
            pb.StepRotation = Convert.ToQ(body.Orientation);
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            // A kinematic body's velocity only carried it to its transform; it is not thrown with it.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            SetMass(pb);
        }
        body.SetActivationState(true);
    }

    protected internal override void OnFixedStep(float deltaSeconds)
    {
        if (disposed || deltaSeconds <= 0f)
        {
            return;
        }
        Sync(forStep: true);
        var dynamicBodies = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.IsKinematic)
            {
                PrepareKinematic(pb, deltaSeconds);
            }
            else if (pb.IsDynamic)
            {
                pb.Component!.ApplyPending(deltaSeconds);
                dynamicBodies++;
            }
        }
        beganKeys.Clear();
        began.Clear();
        var stepped = dynamicBodies > 0 || HasContactWork();
        if (stepped)
        {
            Stepping = true;
            try
            {
                world.Step(deltaSeconds, false);
            }
            finally
            {
                Stepping = false;
            }
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.IsKinematic)
            {
                var t = pb.Owner;
                pb.StepPosition = t.Position;
                pb.StepRotation = t.Rotation;
                if (Settle(pb.Body, Convert.ToJ(pb.StepPosition), Convert.ToJ(pb.StepRotation)))
                {
                    if (stepped)
                    {
                        Refile(pb.Body);
                    }
                    else
                    {
                        settled.Add(pb.Body);
                    }
                }
                pb.Version = t.Version;
            }
            else if (pb.IsDynamic && pb.Body.IsActive)
            {
                var t = pb.Owner;
                t.SetPositionAndRotation(Convert.ToV(pb.Body.Position), Convert.ToQ(pb.Body.Orientation));
                // Reading the pose back settles the transform, so the next move by the game shows in its version.
                _ = t.Position;
                pb.Version = t.Version;
            }
        }
        if (!stepped)
        {
            // The broad phase's own upkeep of a step, which grows each moving body's tree box by its speed.
            world.DynamicTree.Update(false, deltaSeconds);
            for (var i = 0; i < settled.Count; i++)
            {
                Refile(settled[i]);
            }
            settled.Clear();
        }
    }

    // With no dynamic body and no contact or constraint left, a step has nothing to solve: the pairs the
    // broad phase keeps are all between static and kinematic solids, which never touch. It would only carry
    // the kinematic bodies, which are put at their transforms after it anyway, and sweep the library's pair
    // table, whose smallest size costs tens of microseconds even when nearly empty. A body that stopped
    // being dynamic while touching something leaves a contact, so the steps go on until the library drops it.
    private bool HasContactWork()
    {
        var data = world.RawData;
        return data.Contacts.Length > 0 || data.Constraints.Length > 0 || data.SmallConstraints.Length > 0;
    }

    protected internal override void OnAfterFixedStep()
    {
        if (disposed)
        {
            return;
        }
        ReportCollisions();
        ReportTriggers();
    }

    protected internal override void OnShutdown() => Dispose();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var c in colliders)
        {
            c.World = null;
            c.Body = null;
            c.Shape = null;
        }
        foreach (var pb in bodies)
        {
            if (pb.Component is not null)
            {
                pb.Component.Handle = null;
                pb.Component.World = null;
            }
        }
        colliders.Clear();
        bodies.Clear();
        world.Dispose();
    }

    private static void SetMass(PhysicsBody pb)
    {
        var rb = pb.Component;
        if (rb is null)
        {
            return;
        }
        if (pb.Body.Shapes.Count == 0)
        {
            var inertia = JSymmetricMatrix.Identity;
            pb.Body.SetMassInertia(inertia, rb.Mass, false);
        }
        else
        {
            pb.Body.SetMassInertia(rb.Mass);
        }
    }

    private void PrepareKinematic(PhysicsBody pb, float dt)
    {
        var body = pb.Body;
        var target = pb.Owner.Position;
        var targetRot = pb.Owner.Rotation;
        var from = pb.StepPosition;
        var fromRot = pb.StepRotation;
        if (Vector3.Distance(target, from) > KinematicTeleportDistance)
        {
            from = target;
            fromRot = targetRot;
        }
        // Moving a body re-files its shapes in the broad phase, so it is moved only when it is not there yet.
        var jFrom = Convert.ToJ(from);
        if (body.Position != jFrom)
        {
            body.Position = jFrom;
        }
        var jFromRot = Convert.ToJ(fromRot);
        if (!SameRotation(body.Orientation, jFromRot))
        {
            body.Orientation = jFromRot;
        }
        var v = (target - from) / dt;
        var delta = Quaternion.Normalize(targetRot * Quaternion.Conjugate(fromRot));
        if (delta.W < 0f)
        {
            delta = -delta;
        }
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var w = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            w = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        body.Velocity = Convert.ToJ(v);
        body.AngularVelocity = Convert.ToJ(w);
        if (v != Vector3.Zero || w != Vector3.Zero)
        {
            body.SetActivationState(true);
        }
    }

    // The step carried the body to within rounding of its transform (with no step, it stands where the last
    // one left it); it is put there exactly. Through the body's setters every kinematic body would be filed
    // anew in the broad phase twice a step, which costs more than the step itself with hundreds of them; the tree's
    // box, grown for the motion, still holds it, and only a body that left it is filed again (Refile).
    private static bool Settle(JBody body, in JVector position, in JQuaternion orientation)
    {
        ref var data = ref body.Data;
        if (data.Position == position && SameRotation(data.Orientation, orientation))
        {
            return false;
        }
        data.Position = position;
        data.Orientation = orientation;
        return true;
    }

    private void Refile(JBody body)
    {
        var tree = world.DynamicTree;
        foreach (var s in body.Shapes)
        {
            s.UpdateWorldBoundingBox();
            if (!tree.Nodes[((IDynamicTreeProxy)s).NodePtr].ExpandedBox.Contains(s.WorldBoundingBox))
            {
                tree.Update(s);
            }
        }
    }

    private static bool SameRotation(JQuaternion a, JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    private void FollowTransform(PhysicsBody pb)
    {
        var t = pb.Owner;
        var position = t.Position;
        var rotation = t.Rotation;
        var body = pb.Body;
        if (pb.IsStatic)
        {
            WakeAround(body);
        }
        body.Position = Convert.ToJ(position);
        body.Orientation = Convert.ToJ(rotation);
        if (pb.IsStatic)
        {
            WakeAround(body);
        }
        else
        {
            body.SetActivationState(true);
        }
        pb.Version = t.Version;
    }

    /// <summary>The body a collider should belong to now: its nearest body in the world, or its own static holder.</summary>
    private PhysicsBody? WantedBody(Collider c)
    {
        var rb = c.FindBody();
        if (rb is not null)
        {
            return rb.Handle;
        }
        return c.Body is { IsStatic: true } ? c.Body : null;
    }

    private void RefreshCollider(Collider c)
    {
        var pb = c.Body!;
        if (c.Transform != pb.Owner && WantedBody(c) != pb)
        {
            if (!rebindQueue.Contains(c))
            {
                rebindQueue.Add(c);
            }
            return;
        }
        if (pb.IsStatic && c.FindBody() is not null)
        {
            if (!rebindQueue.Contains(c))
            {
                rebindQueue.Add(c);
            }
            return;
        }
        var geometry = ComputeGeometry(c, pb);
        c.SyncedVersion = c.Transform.Version;
        if (!c.Dirty && c.Shape is not null && c.Shape.Geometry.SameAs(geometry))
        {
            return;
        }
        c.Dirty = false;
        ReplaceShape(c, pb, geometry);
    }

    private void ProcessRebinds()
    {
        for (var i = 0; i < rebindQueue.Count; i++)
        {
            var c = rebindQueue[i];
            if (c.World != this)
            {
                continue;
            }
            Detach(c);
            Attach(c);
        }
        rebindQueue.Clear();
    }

    private void Attach(Collider c)
    {
        var rb = c.FindBody();
        PhysicsBody pb;
        if (rb?.Handle is { } handle)
        {
            pb = handle;
        }
        else
        {
            var t = c.Transform;
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = Convert.ToJ(t.Position);
            body.Orientation = Convert.ToJ(t.Rotation);
            body.Friction = 0.5f;
            pb = new PhysicsBody(body, t, null) { Version = t.Version };
            bodies.Add(pb);
        }
        c.Body = pb;
        pb.Colliders.Add(c);
        var geometry = ComputeGeometry(c, pb);
        c.SyncedVersion = c.Transform.Version;
        c.Dirty = false;
        ReplaceShape(c, pb, geometry);
    }

    private void Detach(Collider c)
    {
        var pb = c.Body;
        if (pb is null)
        {
            return;
        }
        if (c.Shape is not null)
        {
            WakeAround(c.Shape.WorldBoundingBox);
            shapesById.Remove(c.Shape.ShapeId);
            pb.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Shape = null;
        }
        pb.Colliders.Remove(c);
        c.Body = null;
        if (pb.IsStatic)
        {
            bodies.Remove(pb);
            world.Remove(pb.Body);
        }
        else
        {
            SetMass(pb);
        }
    }

    private void ReplaceShape(Collider c, PhysicsBody pb, in ColliderGeometry geometry)
    {
        if (c.Shape is not null)
        {
            WakeAround(c.Shape.WorldBoundingBox);
            shapesById.Remove(c.Shape.ShapeId);
            pb.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        var shape = new ColliderShape(this, c, geometry);
        pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapesById[shape.ShapeId] = shape;
        c.Shape = shape;
        SetMass(pb);
        pb.Body.SetActivationState(true);
        WakeAround(shape.WorldBoundingBox);
    }

    /// <summary>The collider's solid in the frame of <paramref name="pb"/>'s transform.</summary>
    private static ColliderGeometry ComputeGeometry(Collider c, PhysicsBody pb)
    {
        var t = c.Transform;
        var geometry = c.BuildGeometry(Vector3.Abs(t.LossyScale));
        if (t != pb.Owner)
        {
            var inv = Quaternion.Conjugate(pb.Owner.Rotation);
            var relRot = Quaternion.Normalize(inv * t.Rotation);
            var relPos = Vector3.Transform(t.Position - pb.Owner.Position, inv);
            geometry.Offset = relPos + Vector3.Transform(geometry.Offset, relRot);
            geometry.Rotation = relRot;
        }
        return geometry;
    }

    private void WakeAround(JBody body)
    {
        foreach (var s in body.Shapes)
        {
            WakeAround(s.WorldBoundingBox);
        }
    }

    private void WakeAround(in JBoundingBox box)
    {
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        foreach (var p in candidates)
        {
            if (p is RigidBodyShape { RigidBody: { } other } && other.MotionType == MotionType.Dynamic && !other.IsActive)
            {
                other.SetActivationState(true);
            }
        }
        candidates.Clear();
    }

    /// <summary>Keeps triggers and switched-off layer pairs out of contact generation.</summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            {
                return true;
            }
            var ca = a.Collider;
            var cb = b.Collider;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                return false;
            }
            return owner.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
        }
    }
}
