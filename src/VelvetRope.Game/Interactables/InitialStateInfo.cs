using System.Numerics;

namespace VelvetRope.Game.Interactables;

/// <summary>The rest pose of one part of an item under the item's root.</summary>
public sealed class InitialStateInfo
{
    public Vector3 initialPos;

    /// <summary>Euler degrees.</summary>
    public Vector3 initialRot;
}
