using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Game.Crowd;

namespace VelvetRope.Game.Bouncer;

/// <summary>A point that snaps a carried item onto itself; reached from events wired in the scene.</summary>
public sealed class PickableItemHolder : Behaviour
{
    public DetectableItemBase? currentDetectableItemBase;

    public void HoldDetectableItembase(DetectableItemBase? item)
    {
        currentDetectableItemBase = item;
        if (!Alive(item))
        {
            return;
        }
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalRotation = Quaternion.Identity;
    }
}
