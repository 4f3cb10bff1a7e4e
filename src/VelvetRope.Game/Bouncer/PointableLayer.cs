using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Game.Bouncer;

/// <summary>
/// The physics layer of what the bouncer chooses with empty hands: tools, store items and 3D buttons. The
/// look-and-touch rays take at most three hits in no particular order, so the ground, the table top and the
/// guests stay off this layer, or a ray toward a stamp could fill up with them and miss the stamp.
/// </summary>
public static class PointableLayer
{
    public const int Layer = 8;

    public const string Name = "Pointable";

    public static LayerMask Mask => LayerMask.FromLayers(Layer);

    /// <summary>Puts every object under <paramref name="roots"/> that carries something chosen with empty hands on the layer.</summary>
    public static void Mark(IEnumerable<GameObject> roots)
    {
        LayerMask.SetLayerName(Layer, Name);
        var items = new List<IPointable>();
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(items, true);
        }
        foreach (var item in items)
        {
            if (item.ChosenWithEmptyHands)
            {
                item.GameObject.Layer = Layer;
            }
        }
    }
}
