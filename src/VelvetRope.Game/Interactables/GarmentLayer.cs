using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// The physics layer of the sensors on a guest's clothes and beard: trigger colliders that the water stream's and
/// the razor's sphere queries find. Triggers are not hit by rays, so the aim ray still meets the guest's body.
/// </summary>
public static class GarmentLayer
{
    public const int Layer = 10;

    public const string Name = "Garments";

    public static LayerMask Mask => LayerMask.FromLayers(Layer);

    /// <summary>The beards' own layer, so that a hat or a collar close by never fills the razor's few query slots.</summary>
    public const int BeardLayer = 11;

    public const string BeardName = "Beards";

    public static LayerMask BeardMask => LayerMask.FromLayers(BeardLayer);

    /// <summary>Puts <paramref name="item"/> on the garment layer, or on the beard layer when <paramref name="beard"/>.</summary>
    public static void Put(GameObject item, bool beard = false)
    {
        ArgumentNullException.ThrowIfNull(item);
        LayerMask.SetLayerName(Layer, Name);
        LayerMask.SetLayerName(BeardLayer, BeardName);
        item.Layer = beard ? BeardLayer : Layer;
    }

    /// <summary>What a fist or a shot touches: everything but tools, hidden items and these sensors.</summary>
    public static LayerMask Bodies => LayerMask.All & ~Bouncer.PointableLayer.Mask & ~HiddenItemLayer.Mask & ~Mask & ~BeardMask;
}
