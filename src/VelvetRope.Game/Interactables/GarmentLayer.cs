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

    /// <summary>Puts <paramref name="item"/> on the layer.</summary>
    public static void Put(GameObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        LayerMask.SetLayerName(Layer, Name);
        item.Layer = Layer;
    }

    /// <summary>What a fist or a shot touches: everything but tools, hidden items and these sensors.</summary>
    public static LayerMask Bodies => LayerMask.All & ~Bouncer.PointableLayer.Mask & ~HiddenItemLayer.Mask & ~Mask;
}
