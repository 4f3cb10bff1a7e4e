using System.Collections.Immutable;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Navigation;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Splines;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Prefabs;

namespace VelvetRope.Game.Scenes;

/// <summary>The scene points of the pavement that the queue is wired to.</summary>
public sealed record Pavement(SplinePath QueuePath, Transform CheckingSpot, Transform Entrance, Transform Exit, DoorOpenCloseHandler Door);

/// <summary>
/// The walkable street in front of the club: its navigation mesh (the pavement, the doorway and a little
/// of the club behind it, less the rope posts, the table and the bouncer), the queue path with its
/// velvet rope, the bouncer's checking spot, the entrance and exit points, and the club door.
/// Positions are world metres; the pavement's top is at <see cref="Height"/>.
/// </summary>
public static class PavementBuilder
{
    public const float Height = 0.14f;

    /// <summary>Where the guest under inspection stands; he faces the bouncer from here.</summary>
    public static readonly Vector3 CheckingSpot = new(1.0f, Height, 2.9f);

    /// <summary>Just inside the door, where a guest who is let in disappears.</summary>
    public static readonly Vector3 Entrance = new(0f, Height, 6.1f);

    /// <summary>Down the pavement past the club, where a rejected guest disappears.</summary>
    public static readonly Vector3 Exit = new(3.3f, Height, 1.9f);

    /// <summary>The queue's path from its head (near the checking spot) out along the kerb.</summary>
    public static readonly ImmutableArray<Vector3> QueuePoints =
    [
        new(0.2f, Height, 2.3f), new(-0.4f, Height, 1.1f), new(-1.4f, Height, 0.2f), new(-3.6f, Height, -0.4f), new(-9.5f, Height, -0.95f),
    ];

    /// <summary>Where the guest of queue place <paramref name="index"/> waits at the street end before he joins.</summary>
    public static Vector3 StreetEndSpot(int index)
        => new(-10.6f - (1.05f * (index % 9)), Height, -1.2f + (0.55f * (index % 2)) + (1.3f * (index / 9)));

    private static readonly ImmutableArray<(Vector2 Min, Vector2 Max)> Obstacles =
    [
        (new Vector2(1.33f, 3.13f), new Vector2(3.07f, 4.07f)), // the tool table
        (new Vector2(1.36f, 4.3f), new Vector2(1.9f, 4.9f)), // the bouncer
        (new Vector2(-2.7f, 4.2f), new Vector2(-1.1f, 4.4f)), // the short rope by the wall
        (new Vector2(1.1f, 4.2f), new Vector2(1.3f, 4.4f)), // its lone post
    ];

    public static Pavement Build(Transform parent)
    {
        var root = new GameObject("Pavement", parent).Transform;

        var pathObject = new GameObject("QueuePath", root);
        var path = pathObject.AddComponent<SplinePath>();
        path.Points.AddRange(QueuePoints);

        var spot = new GameObject("BouncerCheckingPos", root).Transform;
        spot.Position = CheckingSpot;
        var towardBouncer = GameplaySceneBuilder.BouncerEye - CheckingSpot;
        towardBouncer.Y = 0f;
        spot.Rotation = Quat.LookRotation(towardBouncer);
        var entrance = new GameObject("ClubEntrancePos", root).Transform;
        entrance.Position = Entrance;
        var exit = new GameObject("ExitPos", root).Transform;
        exit.Position = Exit;

        var posts = BuildRope(root, path);
        var surface = new GameObject("PavementNavMesh", root).AddComponent<NavMeshSurface>();
        surface.Mesh = BuildNavMesh(posts);
        var door = BuildDoor(root);
        return new Pavement(path, spot, entrance, exit, door);
    }

    /// <summary>The walkable floor: the pavement from kerb to facade and a corridor through the door.</summary>
    public static NavMesh BuildNavMesh(IReadOnlyList<Vector2> posts)
    {
        var outline = new List<Vector2>
        {
            new(-20f, -1.75f), new(20f, -1.75f), new(20f, 5.9f), new(0.75f, 5.9f),
            new(0.75f, 6.9f), new(-0.75f, 6.9f), new(-0.75f, 5.9f), new(-20f, 5.9f),
        };
        var holes = new List<IReadOnlyList<Vector2>>();
        foreach (var (min, max) in Obstacles)
        {
            holes.Add(Rect(min, max));
        }
        foreach (var p in posts)
        {
            holes.Add(Rect(p - new Vector2(0.09f), p + new Vector2(0.09f)));
        }
        return NavMeshBuilder.FromFloor(outline, holes, Height);
    }

    private static Vector2[] Rect(Vector2 min, Vector2 max) => [min, new(max.X, min.Y), max, new(min.X, max.Y)];

    // Brass posts along the building side of the queue, with the red rope slung between them.
    private static List<Vector2> BuildRope(Transform root, SplinePath path)
    {
        var rope = new GameObject("QueueRope", root).Transform;
        var brass = new Color(0.85f, 0.65f, 0.25f);
        var red = new Color(0.6f, 0.02f, 0.08f);
        var posts = new List<Vector2>();
        Vector3? last = null;
        for (var f = 0.1f; f <= 1.001f; f += 0.1f)
        {
            var at = path.EvaluatePosition(f);
            var ahead = path.EvaluatePosition(MathF.Max(0f, f - 0.02f));
            var along = Vector3.Normalize(ahead - at);
            var side = new Vector3(-along.Z, 0f, along.X);
            if (side.Z < 0f)
            {
                side = -side;
            }
            var post = at + (side * 0.7f);
            Props.Shape("RopePost", PropKind.Cylinder, rope, post + new Vector3(0f, 0.47f, 0f), new Vector3(0.08f, 0.95f, 0.08f), brass);
            Props.Shape("PostTop", PropKind.Sphere, rope, post + new Vector3(0f, 0.97f, 0f), new Vector3(0.13f), brass);
            Props.Shape("PostFoot", PropKind.Cylinder, rope, post + new Vector3(0f, 0.02f, 0f), new Vector3(0.26f, 0.04f, 0.26f), brass);
            if (last is Vector3 previous)
            {
                var a = previous + new Vector3(0f, 0.86f, 0f);
                var b = post + new Vector3(0f, 0.86f, 0f);
                var span = b - a;
                var segment = Props.Shape("Rope", PropKind.Cylinder, rope, (a + b) / 2 - new Vector3(0f, 0.06f, 0f), new Vector3(0.045f, span.Length(), 0.045f), red);
                segment.Transform.Rotation = Quat.FromToRotation(Vector3.UnitY, Vector3.Normalize(span));
            }
            last = post;
            posts.Add(new Vector2(post.X, post.Z));
        }
        return posts;
    }

    private static DoorOpenCloseHandler BuildDoor(Transform root)
    {
        var doorRoot = new GameObject("ClubDoor", root);
        var handler = doorRoot.AddComponent<DoorOpenCloseHandler>();
        handler.doorOpenCloseAngle = new Vector3(0f, 90f, 0f);
        var wood = new Color(0.16f, 0.03f, 0.05f);
        var brass = new Color(0.9f, 0.7f, 0.3f);
        var door = ClubFrontBuilder.DoorPosition;
        foreach (var side in new[] { -1f, 1f })
        {
            // Each leaf turns about its hinge at the outer edge of the doorway.
            var hinge = new GameObject(side < 0 ? "LeftLeaf" : "RightLeaf", doorRoot.Transform).Transform;
            hinge.Position = new Vector3(side * 0.85f, door.Y, door.Z - 0.12f);
            Props.Box("Leaf", hinge, new Vector3(-side * 0.42f, 1.3f, 0f), new Vector3(0.83f, 2.56f, 0.07f), wood);
            Props.Box("Panel", hinge, new Vector3(-side * 0.42f, 1.65f, -0.04f), new Vector3(0.55f, 0.9f, 0.02f), new Color(0.24f, 0.05f, 0.08f));
            Props.Shape("Handle", PropKind.Sphere, hinge, new Vector3(-side * 0.74f, 1.1f, -0.06f), new Vector3(0.07f), brass);
            handler.doorTransList.Add(hinge);
        }
        var sensor = new GameObject("DoorwaySensor", doorRoot.Transform);
        sensor.Transform.Position = new Vector3(0f, door.Y + 1f, door.Z - 0.25f);
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.5f, 2f, 1.2f);
        box.IsTrigger = true;
        sensor.AddComponent<DoorwayDetector>().door = handler;
        return handler;
    }
}
