using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;

namespace VelvetRope.Game.Tools;

/// <summary>
/// The layers the x-ray sees: a guest's body, his bones (seen only by the x-ray) and what he hides. Only
/// objects that carry a renderer and no collider are put on them, so physics and the aim rays never notice.
/// </summary>
public static class XrayLayers
{
    public const int GuestBody = 20;

    public const int Bones = 21;

    public const int HiddenItems = 22;

    /// <summary>What the x-ray camera draws.</summary>
    public static LayerMask SeenByXray => LayerMask.FromLayers(GuestBody, Bones, HiddenItems);

    /// <summary><paramref name="mask"/> without the bones, for a camera that shows the world as it looks.</summary>
    public static LayerMask WithoutBones(LayerMask mask) => new(mask.Value & ~(1 << Bones));

    /// <summary>Names the layers and puts the drawn parts of <paramref name="guest"/> on the body layer and what he carries on the items layer.</summary>
    public static void MarkGuest(PartyPerson guest)
    {
        ArgumentNullException.ThrowIfNull(guest);
        LayerMask.SetLayerName(GuestBody, "GuestBody");
        LayerMask.SetLayerName(Bones, "XrayBones");
        LayerMask.SetLayerName(HiddenItems, "HiddenItems");
        foreach (var r in guest.GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.GetComponent<Collider>() is not null)
            {
                continue;
            }
            // What he hides registers with him only once the build is done, so it is told apart here by what it is.
            if (r.GetComponentInParent<InteractableItemTypePickable>() is not null)
            {
                r.GameObject.Layer = HiddenItems;
            }
            else if (r.GameObject.Layer == 0)
            {
                r.GameObject.Layer = GuestBody;
            }
        }
        MarkCarriedItems(guest);
    }

    /// <summary>Puts the drawn parts of every item on <paramref name="guest"/>'s list that hangs under him on the items layer.</summary>
    public static void MarkCarriedItems(PartyPerson guest)
    {
        foreach (var carried in guest.interactableItemBaseItHasList)
        {
            if (carried is not Component item || !EngineObject.Alive(item) || !item.Transform.IsChildOf(guest.Transform))
            {
                continue;
            }
            foreach (var r in item.GameObject.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (r.GameObject.Layer != HiddenItems && r.GetComponent<Collider>() is null)
                {
                    r.GameObject.Layer = HiddenItems;
                }
            }
        }
    }
}
