using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VelvetRope.Engine.Physics;

/// <summary>
/// A collider's solid as the physics world sees it. While the world steps, the solid is grown by a thin
/// skin so that resting contacts settle with the surfaces touching rather than sunk into each other by
/// the solver's allowed penetration; queries between steps see the exact solid.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    private readonly PhysicsWorld world;

    public ColliderShape(PhysicsWorld world, Collider collider, in ColliderGeometry geometry)
    {
        this.world = world;
        Collider = collider;
        Geometry = geometry;
    }

    public Collider Collider { get; }

    public ColliderGeometry Geometry { get; }

    private float Margin => world.Stepping ? PhysicsWorld.ContactSkin : 0f;

    public override void SupportMap(in JVector direction, out JVector result)
        => result = Convert.ToJ(Geometry.Support(Convert.ToV(direction), Margin));

    public override void GetCenter(out JVector point) => point = Convert.ToJ(Geometry.Offset);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        // Always the grown box, so the tree stays valid for steps and queries alike.
        Geometry.WorldBounds(Convert.ToQ(orientation), Convert.ToV(position), PhysicsWorld.ContactSkin, out var min, out var max);
        box = new JBoundingBox(Convert.ToJ(min), Convert.ToJ(max));
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var hit = Geometry.RayCast(Convert.ToV(origin), Convert.ToV(direction), out var n, out lambda);
        normal = Convert.ToJ(n);
        return hit;
    }

    /// <summary>Pose of the body this shape hangs on, in world metres.</summary>
    public void BodyPose(out Vector3 position, out Quaternion orientation)
    {
        var body = RigidBody;
        if (body is null)
        {
            position = default;
            orientation = Quaternion.Identity;
            return;
        }
        position = Convert.ToV(body.Position);
        orientation = Convert.ToQ(body.Orientation);
    }
}

/// <summary>Conversions between the engine's vectors and the physics library's.</summary>
internal static class Convert
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
