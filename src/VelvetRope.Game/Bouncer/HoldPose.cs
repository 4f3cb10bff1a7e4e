using System.Numerics;
using VelvetRope.Engine.Core;

namespace VelvetRope.Game.Bouncer;

/// <summary>
/// How a found item is turned and raised in the bouncer's hold (the eye looking along +Z) on its way to the till,
/// for an item that reads better shown than as it came off the guest. Items without one keep their turn.
/// </summary>
public sealed class HoldPose : Component
{
    /// <summary>The item's turn in the hold's space.</summary>
    public Quaternion turn = Quaternion.Identity;

    /// <summary>Metres from the holding point, in the hold's space.</summary>
    public Vector3 offset;
}
