using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// The physics layer of the items guests hide on their bodies: what the hand scanner's sphere looks for. Kept
/// apart from the pointable layer so that a tap or a pointer never picks an item out of a guest's pocket.
/// </summary>
public static class HiddenItemLayer
{
    public const int Layer = 9;

    public const string Name = "HiddenItems";

    public static LayerMask Mask => LayerMask.FromLayers(Layer);

    /// <summary>Puts <paramref name="item"/> on the layer.</summary>
    public static void Put(GameObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        LayerMask.SetLayerName(Layer, Name);
        item.Layer = Layer;
    }
}
