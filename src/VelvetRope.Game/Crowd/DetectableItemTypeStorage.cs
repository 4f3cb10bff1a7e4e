using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.Crowd;

/// <summary>Tags a storage with a row of slots; what it holds are the direct children of its node.</summary>
public class DetectableItemTypeStorage : DetectableItemBase
{
    /// <summary>The highlight shown while the storage is pointed at.</summary>
    public Outline? outline;

    /// <summary>Where the first stored item goes.</summary>
    public Transform? startPositionTrans;

    /// <summary>Step from one slot to the next, metres.</summary>
    public Vector3 positionOffset = Vector3.One;

    public int totalSpace = 5;

    public DetectableItemTypeStorage() => itemType = DetectableItemType.Storage;

    public int _ItemsInStorage => Transform.ChildCount;

    public bool _SpaceAvailable => _ItemsInStorage < totalSpace;

    public void Detected() => SetOutline(true);

    public void UnDetected() => SetOutline(false);

    /// <summary>Places an item in the next free slot; its parent is left as it is.</summary>
    public void Use(Transform itemTrans)
    {
        var start = Present(startPositionTrans) ? startPositionTrans.Position : Transform.Position;
        itemTrans.LocalPosition = start + (positionOffset * _ItemsInStorage);
        itemTrans.LocalRotation = Quaternion.Identity;
    }

    private void SetOutline(bool on)
    {
        if (Alive(outline))
        {
            outline.Enabled = on;
        }
    }

    private static bool Present([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? t) => t is not null && Alive(t.GameObject);
}
