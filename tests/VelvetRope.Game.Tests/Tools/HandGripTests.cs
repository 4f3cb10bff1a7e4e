/*
 * Takes tools from their tables into the bouncer's right hand, and checks where the grip point
 * ends up and how far the fingers close. Each test reads HandGrip with the hand empty or full,
 * then takes or throws the tool and steps the host long enough for the hand to settle.
 * DistanceToTool measures the gap between the hand and what is drawn of the tool.
 */
using System.Numerics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Prefabs;
using VelvetRope.Game.Tests.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Tools;

/// <summary>Each tool taken from its table sits in the right hand on its grip, and the fingers close round it.</summary>
public sealed class HandGripTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    /// <summary>World metres from <paramref name="point"/> to the nearest of the tool's visible pieces (each piece's box).</summary>
    private static float DistanceToTool(InteractableItemTypePickable tool, Vector3 point)
    {
        // Stays at this value if no piece is drawn, so an invisible tool fails the distance check.
        var nearest = float.MaxValue;
        foreach (var piece in tool.pickItemTransList[0].GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (piece.Mesh is not { } mesh || !piece.IsDrawn)
            {
                continue;
            }
            // The point is clamped to the mesh's bounds in the piece's own space, so the box turns
            // and scales with the piece. A point inside the box is its own closest point and gives
            // 0.
            var local = piece.Transform.InverseTransformPoint(point);
            var closest = Vector3.Clamp(local, mesh.Bounds.Min, mesh.Bounds.Max);
            // Measured back in world space, since a scaled piece would distort a local distance.
            nearest = MathF.Min(nearest, Vector3.Distance(piece.Transform.TransformPoint(closest), point));
        }
        return nearest;
    }

    [Theory]
    [InlineData(InteractableType.ApproveStamp)]
    [InlineData(InteractableType.DisapproveStamp)]
    [InlineData(InteractableType.Scanner)]
    [InlineData(InteractableType.XrayScanner)]
    [InlineData(InteractableType.Knuckle)]
    [InlineData(InteractableType.Pistol)]
    [InlineData(InteractableType.WaterGun)]
    [InlineData(InteractableType.Razor)]
    [InlineData(InteractableType.Lighter)]
    [InlineData(InteractableType.Bee)]
    public void The_grip_point_of_the_right_hand_lies_on_the_tool_and_the_fingers_close_round_it(InteractableType kind)
    {
        // Takes only a tool that lies in a storage place; others of the same kind may exist
        // elsewhere in the scene.
        var tool = door.Runtime.FindObjectsOfType<InteractableItemTypePickable>()
            .First(t => t.InteractableType == kind && t.currentInteractableItemStorage is not null);
        var hand = door.Bouncer.rightHandHandler!;
        var grip = hand.GetComponent<HandGrip>()!;
        Assert.False(grip.Holding);
        Assert.True(grip.Closure < 0.5f, "an empty hand stands open");

        door.Take(tool);
        // The fingers close over time, so the grip is read only after half a second.
        door.Host.StepSeconds(0.5);

        var holdingPoint = hand.HoldingPosTrans!.Position;
        var off = DistanceToTool(tool, holdingPoint);
        // At most one centimetre, which leaves room for rounding and for a grip just outside the
        // box.
        Assert.True(off <= 0.01f, $"{kind}: the hand's grip point is {off * 100f:0.0} cm off the tool");
        Assert.True(grip.Holding);
        Assert.True(grip.Closure > 0.9f, $"{kind}: the fingers closed only {grip.Closure:0.00} of the way");
    }

    [Fact]
    public void The_fingers_open_again_once_the_hand_lets_go()
    {
        var tool = door.Stamp(ApprovalType.Approve);
        var grip = door.Bouncer.rightHandHandler!.GetComponent<HandGrip>()!;
        door.Take(tool);
        door.Host.StepSeconds(0.5);
        Assert.True(grip.Closure > 0.9f);

        // Thrown directly and not through the input action, so the test depends only on the tool
        // letting go of the hand.
        tool.Throw();
        door.Host.StepSeconds(1.0);

        Assert.False(grip.Holding);
        Assert.True(grip.Closure < 0.2f, $"still closed {grip.Closure:0.00} of the way");
    }
}
