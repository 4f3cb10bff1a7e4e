/*
 * Gives each physics test a headless host of its own and short builders for boxes, spheres and
 * capsules. xUnit creates the test class anew for each case, so the constructor starts a fresh
 * world and Dispose ends it. The builders take no host: the objects they create turn up in the
 * running host's World, which the tests then step and query.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Engine.Tests.Physics;

/// <summary>A host whose frames are one physics step long, and builders for the usual solids.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected PhysicsFixture()
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.02 });
    }

    protected HeadlessHost Host { get; }

    protected PhysicsWorld World => Host.Runtime.Physics;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        // The position is set before the collider is added, so the collider starts out at its
        // place.
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    protected static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>
    /// Height counts the round ends too: radius 1 and height 4 reach 2 m above and below the
    /// centre.
    /// </summary>
    protected static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        return capsule;
    }

    /// <summary>A solid of the named kind whose surface nearest the origin side lies 1 m from its centre along X.</summary>
    protected static Collider Make(string kind, Vector3 position, int layer = 0) => kind switch
    {
        "box" => Box(kind, position, new Vector3(2f, 2f, 2f), layer),
        "sphere" => Sphere(kind, position, 1f, layer),
        "capsule" => Capsule(kind, position, 1f, 4f, layer),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// A NaN in either vector makes the comparison false, so the assertion fails instead of letting
    /// it pass.
    /// </summary>
    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
