using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.World.Guests;

/// <summary>The carried props, as the rules row draws them.</summary>
public sealed class CarriedItemLooks : IItemLooks
{
    public bool HasLook(InteractableType kind) => CarriedItemProps.HasLook(kind);

    public GameObject BuildForPicture(InteractableType kind, Transform stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var prop = CarriedItemProps.BuildLook(kind, stage);
        // A light of its own: the street's lamps are far above, and the moon alone leaves dark props unreadable.
        _ = Props.PointLight("Icon Key Light", stage, new Vector3(-0.35f, 0.45f, -0.6f), new Color(1f, 0.97f, 0.92f), 1.6f, 3f);
        return prop;
    }
}
