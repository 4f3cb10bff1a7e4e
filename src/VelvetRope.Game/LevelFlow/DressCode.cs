using VelvetRope.Engine.Core;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;

namespace VelvetRope.Game.LevelFlow;

/// <summary>
/// How a night's door judges a guest by his look, beside the rule book: with <see cref="DirtyClothes"/> no dirty
/// garment gets in, with <see cref="Beards"/> no hairy beard. The water gun and the razor make a guest fit.
/// Most nights have none.
/// </summary>
public readonly record struct DressCode(bool DirtyClothes, bool Beards)
{
    public static DressCode None => default;

    /// <summary>Whether the night has a dress code at all.</summary>
    public bool Any => DirtyClothes || Beards;

    /// <summary>How many slots of the rules row the dress code takes.</summary>
    public int Slots => (DirtyClothes ? 1 : 0) + (Beards ? 1 : 0);

    /// <summary>
    /// The first thing about <paramref name="guest"/> that this dress code keeps out, or none: a dirty garment
    /// first, then a beard with hair still on it.
    /// </summary>
    public DressFault? FaultOf(GameObject guest)
    {
        ArgumentNullException.ThrowIfNull(guest);
        if (DirtyClothes)
        {
            foreach (var garment in guest.GetComponentsInChildren<InteractableTypeCloths>(includeInactive: true))
            {
                if (garment.InteractableType == InteractableType.Cloth && garment.clothCondition == ClothCondition.Dirty)
                {
                    return new DressFault(garment.clothType);
                }
            }
        }
        if (Beards)
        {
            foreach (var beard in guest.GetComponentsInChildren<InteractableBodyFeatureTypeBeard>(includeInactive: true))
            {
                if (beard.isHairy == IsHairy.Yes)
                {
                    return new DressFault(null);
                }
            }
        }
        return null;
    }
}

/// <summary>What keeps a guest out under the dress code: a dirty <see cref="Garment"/>, or with none, a beard.</summary>
public sealed record DressFault(ClothType? Garment)
{
    /// <summary>"dirty shirt", "dirty shoes", "beard": what he got in with.</summary>
    public string Thing => Garment is { } g ? "dirty " + GarmentName(g) : "beard";

    /// <summary>"a " before one thing, nothing before a pair ("dirty shoes").</summary>
    public string Article => Garment is ClothType.Shoes or ClothType.Gloves or ClothType.Socks ? "" : "a ";

    /// <summary>"a dirty shirt", "dirty shoes", "a beard", as a sentence says it.</summary>
    public string Words => Article + Thing;

    private static string GarmentName(ClothType type) => type == ClothType.None ? "garment" : type.ToString().ToLowerInvariant();
}
